using System.Numerics;
using System.Text;
using Halberon.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Halberon.Engine.Raylib;

/// <summary>
/// Window input: the first touch or the left mouse button is the primary pointer, read in the picture's pixels with y up. Keys and
/// the button come from the window's own press and release events once <see cref="HookWindowEvents"/> succeeded, so
/// none is lost between two polls; otherwise from the state at each poll. Given a reporter, it says what it took in
/// at each poll (pointer moves, presses and releases in window pixels from the top left, key presses and releases,
/// typed characters), so a script driving the window waits on what arrived.
/// </summary>
internal sealed class RaylibInputSource(WindowState window, Action<string>? report = null) : IInputSource
{
    // The window library's key codes, which Raylib's keys share, end below this; its mouse buttons below 8.
    private const int KeyCodes = 512;
    private const int MouseButtons = 8;

    private readonly PressLog keys = new(KeyCodes);
    private readonly PressLog buttons = new(MouseButtons);
    private bool hooked;
    private (int X, int Y) reportedPointer = (int.MinValue, int.MinValue);
    private int polls;

    private static readonly (Key Key, KeyboardKey Native)[] KeyMap = BuildKeyMap();

    private static readonly (Key Key, KeyboardKey Native)[] RepeatKeys =
    {
        (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
    };

    /// <summary>Listens to the open window's key and button events; false, with the reason, when they cannot be reached.</summary>
    public bool HookWindowEvents(out string? reason)
    {
        hooked = WindowEventHooks.TryInstall(buttons.Record, keys.Record, out reason);
        return hooked;
    }

    /// <summary>Takes the events that arrived since the last window poll; once per window frame, before anything reads input.</summary>
    public void BeginFrame()
    {
        keys.NextFrame();
        buttons.NextFrame();
    }

    /// <summary>Whether the key went down in this frame.</summary>
    public bool KeyWentDown(KeyboardKey key) => hooked ? keys[(int)key].WentDown : RL.IsKeyPressed(key);

    public void Poll(InputFrame frame)
    {
        var touching = RL.GetTouchPointCount() > 0;
        var position = touching ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        polls++;
        frame.PointerPosition = window.ToPicture(position);
        (bool held, bool wentDown, bool wentUp) = hooked
            ? buttons[(int)MouseButton.Left]
            : ((bool)RL.IsMouseButtonDown(MouseButton.Left), (bool)RL.IsMouseButtonPressed(MouseButton.Left), (bool)RL.IsMouseButtonReleased(MouseButton.Left));
        frame.PointerWentDown = wentDown;
        frame.PointerWentUp = wentUp;
        frame.PointerHeld = held || touching;
        frame.Scroll = RL.GetMouseWheelMoveV();
        if (report != null)
            ReportPointer(report, position, wentDown, wentUp);
        foreach (var (key, native) in KeyMap)
        {
            var (keyHeld, keyWentDown, keyWentUp) = hooked
                ? keys[(int)native]
                : ((bool)RL.IsKeyDown(native), (bool)RL.IsKeyPressed(native), (bool)RL.IsKeyReleased(native));
            frame.SetKey(key, keyHeld, keyWentDown, keyWentUp);
            if (report != null && keyWentDown)
                report($"Halberon: input frame {polls}: key down {key}");
            if (report != null && keyWentUp)
                report($"Halberon: input frame {polls}: key up {key}");
        }
        // Held keys repeat as presses for text entry, the way the desktop types.
        foreach (var key in RepeatKeys)
        {
            if (RL.IsKeyPressedRepeat(key.Native))
                frame.SetKey(key.Key, true, true, false);
        }
        Span<char> utf16 = stackalloc char[2];
        for (var codepoint = RL.GetCharPressed(); codepoint > 0; codepoint = RL.GetCharPressed())
        {
            if (!Rune.IsValid(codepoint))
                continue;
            var written = new Rune(codepoint).EncodeToUtf16(utf16);
            for (var i = 0; i < written; i++)
                frame.AddTypedCharacter(utf16[i]);
            report?.Invoke($"Halberon: input frame {polls}: typed U+{codepoint:X4}");
        }
    }

    private void ReportPointer(Action<string> say, Vector2 position, bool wentDown, bool wentUp)
    {
        var at = ((int)MathF.Round(position.X), (int)MathF.Round(position.Y));
        if (at != reportedPointer)
        {
            reportedPointer = at;
            say($"Halberon: input frame {polls}: pointer at {at.Item1},{at.Item2}");
        }
        if (wentDown)
            say($"Halberon: input frame {polls}: pointer down at {at.Item1},{at.Item2}");
        if (wentUp)
            say($"Halberon: input frame {polls}: pointer up at {at.Item1},{at.Item2}");
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.BackQuote, KeyboardKey.Grave), (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal),
            (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
        };
        for (var i = 0; i < 26; i++)
            map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++)
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++)
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
