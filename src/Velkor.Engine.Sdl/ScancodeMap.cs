/*
 * Translates an SDL scancode into the engine's Key without keeping any state. Runs of neighbouring
 * keys are converted by their offset from the first key of the run, and the rest go through a
 * table that ends in Key.None.
 */
using SDL;
using Velkor.Engine.Input;

namespace Velkor.Engine.Sdl;

/// <summary>
/// Physical key positions to the game's keys. Scancodes, not key codes: lane keys stay where
/// they are whatever the keyboard layout.
/// </summary>
public static class ScancodeMap
{
    public static Key ToKey(SDL_Scancode code)
    {
        // Carries the distance from A over to Key, so SDL's C, two after A, becomes Key.A + 2.
        // This needs the letters in Key to stay consecutive and in the same order; the three
        // ranges below need the same of theirs.
        if (code >= SDL_Scancode.SDL_SCANCODE_A && code <= SDL_Scancode.SDL_SCANCODE_Z)
            return Key.A + (code - SDL_Scancode.SDL_SCANCODE_A);
        // SDL places 0 after 9, so 0 is outside this run and has its own entry in the table.
        if (code >= SDL_Scancode.SDL_SCANCODE_1 && code <= SDL_Scancode.SDL_SCANCODE_9)
            return Key.Num1 + (code - SDL_Scancode.SDL_SCANCODE_1);
        // Function keys above F12 match nothing here and end as Key.None.
        if (code >= SDL_Scancode.SDL_SCANCODE_F1 && code <= SDL_Scancode.SDL_SCANCODE_F12)
            return Key.F1 + (code - SDL_Scancode.SDL_SCANCODE_F1);
        // Keypad digits keep keys of their own, separate from the number row; keypad 0 also
        // follows 9 in SDL and is in the table.
        if (code >= SDL_Scancode.SDL_SCANCODE_KP_1 && code <= SDL_Scancode.SDL_SCANCODE_KP_9)
            return Key.Keypad1 + (code - SDL_Scancode.SDL_SCANCODE_KP_1);
        // Keypad Enter shares Key.Enter with Return, and the AC_BACK key acts as Escape, so the
        // game cannot tell those pairs apart.
        return code switch
        {
            SDL_Scancode.SDL_SCANCODE_0 => Key.Num0,
            SDL_Scancode.SDL_SCANCODE_KP_0 => Key.Keypad0,
            SDL_Scancode.SDL_SCANCODE_SPACE => Key.Space,
            SDL_Scancode.SDL_SCANCODE_RETURN or SDL_Scancode.SDL_SCANCODE_KP_ENTER => Key.Enter,
            SDL_Scancode.SDL_SCANCODE_ESCAPE or SDL_Scancode.SDL_SCANCODE_AC_BACK => Key.Escape,
            SDL_Scancode.SDL_SCANCODE_BACKSPACE => Key.Backspace,
            SDL_Scancode.SDL_SCANCODE_TAB => Key.Tab,
            SDL_Scancode.SDL_SCANCODE_DELETE => Key.Delete,
            SDL_Scancode.SDL_SCANCODE_LEFT => Key.Left,
            SDL_Scancode.SDL_SCANCODE_RIGHT => Key.Right,
            SDL_Scancode.SDL_SCANCODE_UP => Key.Up,
            SDL_Scancode.SDL_SCANCODE_DOWN => Key.Down,
            SDL_Scancode.SDL_SCANCODE_HOME => Key.Home,
            SDL_Scancode.SDL_SCANCODE_END => Key.End,
            SDL_Scancode.SDL_SCANCODE_PAGEUP => Key.PageUp,
            SDL_Scancode.SDL_SCANCODE_PAGEDOWN => Key.PageDown,
            SDL_Scancode.SDL_SCANCODE_LSHIFT => Key.LeftShift,
            SDL_Scancode.SDL_SCANCODE_RSHIFT => Key.RightShift,
            SDL_Scancode.SDL_SCANCODE_LCTRL => Key.LeftControl,
            SDL_Scancode.SDL_SCANCODE_RCTRL => Key.RightControl,
            SDL_Scancode.SDL_SCANCODE_LALT => Key.LeftAlt,
            SDL_Scancode.SDL_SCANCODE_RALT => Key.RightAlt,
            SDL_Scancode.SDL_SCANCODE_SEMICOLON => Key.Semicolon,
            SDL_Scancode.SDL_SCANCODE_COMMA => Key.Comma,
            SDL_Scancode.SDL_SCANCODE_PERIOD => Key.Period,
            SDL_Scancode.SDL_SCANCODE_SLASH => Key.Slash,
            SDL_Scancode.SDL_SCANCODE_APOSTROPHE => Key.Quote,
            SDL_Scancode.SDL_SCANCODE_LEFTBRACKET => Key.LeftBracket,
            SDL_Scancode.SDL_SCANCODE_RIGHTBRACKET => Key.RightBracket,
            SDL_Scancode.SDL_SCANCODE_MINUS => Key.Minus,
            SDL_Scancode.SDL_SCANCODE_EQUALS => Key.Equals,
            SDL_Scancode.SDL_SCANCODE_BACKSLASH => Key.Backslash,
            SDL_Scancode.SDL_SCANCODE_GRAVE => Key.Grave,
            _ => Key.None,
        };
    }
}
