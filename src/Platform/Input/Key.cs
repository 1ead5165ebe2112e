namespace SkyEscort.Platform.Input;

/// <summary>Keys the game reads.</summary>
public enum Key
{
    None = 0, Escape, Enter, Space, LeftControl, RightControl, LeftShift, Tab, Backspace,
    Left, Right, Up, Down, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    // Added after the letters, so a recording's key numbers keep their meaning (a recording packs keys as bits of
    // one 64-bit word: at most 64 keys).
    Minus, Equal, Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Count,
}
