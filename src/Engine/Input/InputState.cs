using System.Numerics;

namespace Halberon.Engine.Input;

/// <summary>
/// Raw input for the current frame, polled once at the start of each frame: the primary pointer (first touch
/// or left mouse button), keys and the scroll wheel. "Held" includes the frame the pointer went down.
/// </summary>
public static class InputState
{
    private static readonly InputFrame Frame = new();
    private static IInputSource source = NullSource.Instance;
    private static bool polled;

    /// <summary>Where input comes from; the window backend sets its own, tests a <see cref="ScriptedInputSource"/>.</summary>
    public static IInputSource Source
    {
        get => source;
        set => source = value ?? NullSource.Instance;
    }

    public static bool PointerDown => Frame.PointerWentDown;
    public static bool PointerUp => Frame.PointerWentUp;
    public static bool PointerHeld => Frame.PointerHeld || Frame.PointerWentDown;

    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public static Vector2 PointerPosition => Frame.PointerPosition;

    /// <summary>How far the pointer moved since the last frame.</summary>
    public static Vector2 PointerDelta { get; private set; }

    public static int TouchCount => PointerHeld ? 1 : 0;
    public static Vector2 ScrollDelta => Frame.Scroll;

    /// <summary>Text typed this frame, for text entry.</summary>
    public static ReadOnlySpan<char> TypedCharacters => Frame.TypedCharacters;

    public static bool GetKey(Key key) => Frame.IsKeyHeld(key) || Frame.KeyWentDown(key);
    public static bool GetKeyDown(Key key) => Frame.KeyWentDown(key);
    public static bool GetKeyUp(Key key) => Frame.KeyWentUp(key);
    public static bool AnyKeyDown => Frame.AnyKeyWentDown() || Frame.PointerWentDown;

    /// <summary>The device's back key: Escape, on release.</summary>
    public static bool BackPressed => Frame.KeyWentUp(Key.Escape);

    /// <summary>Reads the source for a new frame; the frame loop calls it in the input phase.</summary>
    public static void Poll()
    {
        var before = Frame.PointerPosition;
        Frame.BeginPoll();
        source.Poll(Frame);
        PointerDelta = polled ? Frame.PointerPosition - before : Vector2.Zero;
        polled = true;
    }

    /// <summary>Back to no source and nothing pressed.</summary>
    public static void Reset()
    {
        source = NullSource.Instance;
        Frame.BeginPoll();
        Frame.PointerHeld = false;
        Frame.PointerPosition = Vector2.Zero;
        for (var k = 1; k < Keys.Count; k++)
            Frame.SetKey((Key)k, false, false, false);
        PointerDelta = Vector2.Zero;
        polled = false;
    }

    private sealed class NullSource : IInputSource
    {
        public static readonly NullSource Instance = new();
        public void Poll(InputFrame frame) { }
    }
}
