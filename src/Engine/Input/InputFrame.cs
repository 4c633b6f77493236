using System.Numerics;

namespace Halberon.Engine.Input;

/// <summary>
/// What a source reports at one poll: held states now, plus the went-down and went-up edges since the last
/// poll (so a press and release between two polls still counts as both).
/// </summary>
public sealed class InputFrame
{
    private readonly byte[] keys = new byte[Keys.Count];

    private const byte Held = 1, WentDown = 2, WentUp = 4;

    private char[] typed = new char[16];
    private int typedCount;

    /// <summary>Characters typed since the last poll, in order (UTF-16).</summary>
    public ReadOnlySpan<char> TypedCharacters => typed.AsSpan(0, typedCount);

    public void AddTypedCharacter(char c)
    {
        if (typedCount == typed.Length)
            Array.Resize(ref typed, typed.Length * 2);
        typed[typedCount++] = c;
    }

    public bool PointerHeld { get; set; }
    public bool PointerWentDown { get; set; }
    public bool PointerWentUp { get; set; }

    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Wheel movement since the last poll; y positive away from the user.</summary>
    public Vector2 Scroll { get; set; }

    public void SetKey(Key key, bool held, bool wentDown, bool wentUp)
    {
        if ((uint)key >= (uint)keys.Length || key == Key.None)
            return;
        keys[(int)key] = (byte)((held ? Held : 0) | (wentDown ? WentDown : 0) | (wentUp ? WentUp : 0));
    }

    public bool IsKeyHeld(Key key) => Flag(key, Held);
    public bool KeyWentDown(Key key) => Flag(key, WentDown);
    public bool KeyWentUp(Key key) => Flag(key, WentUp);

    internal bool AnyKeyWentDown()
    {
        foreach (var k in keys)
        {
            if ((k & WentDown) != 0)
                return true;
        }
        return false;
    }

    /// <summary>Edges and scroll are per poll; held states and the position carry on.</summary>
    internal void BeginPoll()
    {
        PointerWentDown = false;
        PointerWentUp = false;
        Scroll = Vector2.Zero;
        typedCount = 0;
        for (var i = 0; i < keys.Length; i++)
            keys[i] &= Held;
    }

    private bool Flag(Key key, byte flag) => (uint)key < (uint)keys.Length && (keys[(int)key] & flag) != 0;
}
