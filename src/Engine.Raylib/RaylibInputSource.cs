using System.Numerics;
using System.Text;
using Halberon.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Halberon.Engine.Raylib;

/// <summary>
/// Window input: the first touch or the left mouse button is the primary pointer, read in the picture's pixels with y up. Keys and
/// the button come from the window's own press and release events once <see cref="HookWindowEvents"/> succeeded, so
/// none is lost between two polls; otherwise from the state at each poll.
/// </summary>
internal sealed class RaylibInputSource(WindowState window) : IInputSource
{
    // The window library's key codes, which Raylib's keys share, end below this; its mouse buttons below 8.
    private const int KeyCodes = 512;
    private const int MouseButtons = 8;

    private readonly PressLog keys = new(KeyCodes);
    private readonly PressLog buttons = new(MouseButtons);
    private bool hooked;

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
        frame.PointerPosition = window.ToPicture(position);
        (bool held, bool wentDown, bool wentUp) = hooked
            ? buttons[(int)MouseButton.Left]
            : ((bool)RL.IsMouseButtonDown(MouseButton.Left), (bool)RL.IsMouseButtonPressed(MouseButton.Left), (bool)RL.IsMouseButtonReleased(MouseButton.Left));
        frame.PointerWentDown = wentDown;
        frame.PointerWentUp = wentUp;
        frame.PointerHeld = held || touching;
        frame.Scroll = RL.GetMouseWheelMoveV();
        foreach (var (key, native) in KeyMap)
        {
            if (hooked)
            {
                var (keyHeld, keyWentDown, keyWentUp) = keys[(int)native];
                frame.SetKey(key, keyHeld, keyWentDown, keyWentUp);
            }
            else
            {
                frame.SetKey(key, RL.IsKeyDown(native), RL.IsKeyPressed(native), RL.IsKeyReleased(native));
            }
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
        }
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
