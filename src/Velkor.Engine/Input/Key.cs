namespace Velkor.Engine.Input;

/// <summary>Keys the game uses. Escape is the back key.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    Space, Enter, Escape, Backspace, Tab, Delete,
    Left, Right, Up, Down, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Semicolon, Comma, Period, Slash, Quote, LeftBracket, RightBracket, Minus, Equals, Backslash, Grave,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    // A game controller's buttons (SDL's gamepad layout: A is the bottom face button); the triggers and the left
    // stick's four directions press like buttons.
    PadA, PadB, PadX, PadY, PadBack, PadStart, PadLeftStick, PadRightStick, PadLeftShoulder, PadRightShoulder,
    PadUp, PadDown, PadLeft, PadRight, PadLeftTrigger, PadRightTrigger,
    PadStickUp, PadStickDown, PadStickLeft, PadStickRight,
}
