/*
 * Numbers the keys without gaps from 0, so a key's value doubles as its index into the per-key
 * array in InputFrame.
 */
namespace Halberon.Engine.Input;

/// <summary>Keyboard keys the game reads. <see cref="Escape"/> is also the device's back key.</summary>
public enum Key
{
    None = 0,
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    LeftAlt,
    RightAlt,
    Left,
    Right,
    Up,
    Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    BackQuote,
    Minus,
    Equals,
    Delete,
    Home,
    End,
    PageUp,
    PageDown,
}

internal static class Keys
{
    /// <summary>
    /// Includes None; a gap in the values would leave the last keys beyond this count, where
    /// InputFrame ignores them.
    /// </summary>
    public static readonly int Count = Enum.GetValues<Key>().Length;
}
