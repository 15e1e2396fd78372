namespace Varnel.Platform;

public enum Key
{
    None, Escape, Enter, Space, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End, F11,
    A, C, V, X, Z, Super,
    // Keys that web pages take (games, shortcuts); the calculator takes the digits too.
    B, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, W, Y,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F12,
    PageUp, PageDown, Insert, Shift, Ctrl, Alt,
    // The arithmetic keys (a calculator's keyboard).
    Plus, Minus, Multiply, Divide, Percent, Equals,
}

[Flags]
public enum KeyModifiers { None = 0, Alt = 1, Ctrl = 2, Super = 4, Shift = 8 }
