using System.Numerics;

namespace Halberon.Engine.Input;

/// <summary>
/// Input for tests: calls queue events for the next poll; <see cref="NextFrame"/> moves later calls one poll on.
/// A press and a release queued for the same poll make a tap inside one frame.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly List<List<Action<InputFrame>>> frames = new() { new() };

    // Polled frames' lists, emptied and kept for reuse, so a steady run of polls allocates nothing.
    private readonly Stack<List<Action<InputFrame>>> spare = new();
    private int writeFrame;

    public ScriptedInputSource PointerDown(Vector2 position) => Queue(f =>
    {
        f.PointerPosition = position;
        if (!f.PointerHeld)
            f.PointerWentDown = true;
        f.PointerHeld = true;
    });

    public ScriptedInputSource MovePointer(Vector2 position) => Queue(f => f.PointerPosition = position);

    public ScriptedInputSource PointerUp() => Queue(f =>
    {
        if (f.PointerHeld || f.PointerWentDown)
            f.PointerWentUp = true;
        f.PointerHeld = false;
    });

    public ScriptedInputSource Tap(Vector2 position) => PointerDown(position).PointerUp();

    public ScriptedInputSource KeyDown(Key key) => Queue(f =>
        f.SetKey(key, true, f.KeyWentDown(key) || !f.IsKeyHeld(key), f.KeyWentUp(key)));

    public ScriptedInputSource KeyUp(Key key) => Queue(f =>
        f.SetKey(key, false, f.KeyWentDown(key), f.KeyWentUp(key) || f.IsKeyHeld(key) || f.KeyWentDown(key)));

    public ScriptedInputSource PressKey(Key key) => KeyDown(key).KeyUp(key);

    /// <summary>The device's back key, which arrives as Escape being released.</summary>
    public ScriptedInputSource Back() => PressKey(Key.Escape);

    public ScriptedInputSource Type(string text) => Queue(f =>
    {
        foreach (var c in text)
            f.AddTypedCharacter(c);
    });

    public ScriptedInputSource Scroll(Vector2 delta) => Queue(f => f.Scroll += delta);

    /// <summary>Events queued from now on reach the poll after the current one.</summary>
    public ScriptedInputSource NextFrame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            writeFrame++;
            while (frames.Count <= writeFrame)
                frames.Add(Rent());
        }
        return this;
    }

    /// <summary>True while queued events remain.</summary>
    public bool HasPending
    {
        get
        {
            foreach (var f in frames)
            {
                if (f.Count > 0)
                    return true;
            }
            return false;
        }
    }

    public void Poll(InputFrame frame)
    {
        var events = frames[0];
        frames.RemoveAt(0);
        if (frames.Count == 0)
            frames.Add(Rent());
        writeFrame = Math.Max(0, writeFrame - 1);
        foreach (var apply in events)
            apply(frame);
        events.Clear();
        spare.Push(events);
    }

    private List<Action<InputFrame>> Rent() => spare.Count > 0 ? spare.Pop() : new();

    private ScriptedInputSource Queue(Action<InputFrame> apply)
    {
        frames[writeFrame].Add(apply);
        return this;
    }
}
