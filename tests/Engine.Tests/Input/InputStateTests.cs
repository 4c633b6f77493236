/*
 * Checks pointer, key and scroll state frame by frame, fed by a scripted source. The constructor
 * installs the script and adds an Update system that writes each frame's pointer state as text, so
 * a test queues input, steps the host and compares the lines. The base constructor resets the
 * engine first, so that system is not wiped.
 */
using System.Numerics;
using Halberon.Engine.Input;

namespace Halberon.Engine.Tests.Input;

public sealed class InputStateTests : EngineTest
{
    private readonly ScriptedInputSource script = new();
    private readonly List<string> frames = new();

    public InputStateTests()
    {
        InputState.Source = script;
        // D, H and U stand for down, held and up in that frame, followed by the position; an idle
        // frame has only the position.
        EngineLoop.AddSystem(FramePhase.Update, () => frames.Add(
            $"{(InputState.PointerDown ? "D" : "")}{(InputState.PointerHeld ? "H" : "")}{(InputState.PointerUp ? "U" : "")}" +
            $"@{InputState.PointerPosition.X},{InputState.PointerPosition.Y}"));
    }

    [Fact]
    public void Press_drag_release_is_seen_frame_by_frame()
    {
        script.PointerDown(new Vector2(10, 20)).NextFrame()
            .MovePointer(new Vector2(15, 20)).NextFrame()
            .MovePointer(new Vector2(30, 25)).NextFrame()
            .PointerUp();
        Host.Step(5);
        // The press frame is both down and held, the release frame is up but no longer held, and
        // the fifth frame keeps the last position.
        Assert.Equal(new[] { "DH@10,20", "H@15,20", "H@30,25", "U@30,25", "@30,25" }, frames);
    }

    [Fact]
    public void A_tap_inside_one_frame_goes_down_held_and_up_together()
    {
        script.NextFrame().Tap(new Vector2(5, 6));
        Host.Step(3);
        Assert.Equal(new[] { "@0,0", "DHU@5,6", "@5,6" }, frames);
        Assert.Equal(Vector2.Zero, InputState.PointerDelta);
    }

    [Fact]
    public void A_script_extended_after_polling_replays_nothing_already_played()
    {
        script.Tap(new Vector2(1, 1));
        Host.Step(2);
        // The script's frames continue from where polling stands: the added NextFrame gives one
        // idle frame, then the second tap plays.
        script.NextFrame().Tap(new Vector2(2, 2));
        Host.Step(3);
        Assert.Equal(new[] { "DHU@1,1", "@1,1", "@1,1", "DHU@2,2", "@2,2" }, frames);
        Assert.False(script.HasPending);
    }

    [Fact]
    public void Keys_and_the_back_key()
    {
        var seen = new List<string>();
        EngineLoop.AddSystem(FramePhase.Update, () => seen.Add(
            $"{InputState.GetKeyDown(Key.Space)}{InputState.GetKey(Key.Space)}{InputState.GetKeyUp(Key.Space)}/{InputState.BackPressed}"));
        // Two NextFrame calls leave one frame in which the key is only held. Down, up and back
        // each last a single frame.
        script.KeyDown(Key.Space).NextFrame().NextFrame().KeyUp(Key.Space).Back();
        Host.Step(4);
        Assert.Equal(new[] { "TrueTrueFalse/False", "FalseTrueFalse/False", "FalseFalseTrue/True", "FalseFalseFalse/False" }, seen);
    }

    [Fact]
    public void Scroll_lasts_one_frame_and_reset_forgets_everything()
    {
        script.Scroll(new Vector2(0, 1)).Scroll(new Vector2(0, 2)).PointerDown(new Vector2(1, 1));
        Host.Step();
        // Scrolls within one frame add up, 1 + 2 = 3, and are gone in the next, while the pointer
        // stays held until released.
        Assert.Equal(new Vector2(0, 3), InputState.ScrollDelta);
        Host.Step();
        Assert.Equal(Vector2.Zero, InputState.ScrollDelta);
        Assert.True(InputState.PointerHeld);

        InputState.Reset();
        Assert.False(InputState.PointerHeld);
        // Reset also drops the source, so a test's script does not reach the next one.
        Assert.IsNotType<ScriptedInputSource>(InputState.Source);
    }
}
