/*
 * Turns SDL gamepad events into engine key events and owns the SDL handles of the connected pads.
 * Translate is the entry point: device events open or close a handle, button events go through
 * ButtonKey, and axis events go through Axis to Press, which reduces an analog value to a key that
 * is down or up. The open handles and the held axis keys live in two collections keyed by SDL's
 * joystick id, and removing a pad clears its entries from both. Dispose closes whatever is still
 * open, so it has to run while SDL is still able to close gamepads.
 */
using SDL;
using Velkor.Engine.Input;
using Velkor.Engine.Platform;

namespace Velkor.Engine.Sdl;

/// <summary>
/// Game controllers through SDL's gamepad layer: each one is opened when SDL reports it (at start-up and when it
/// is plugged in) and closed when it goes. Buttons become key events with the event's own timestamp, like keys;
/// the triggers and the left stick's four directions press past half way and release below a quarter, so a
/// resting stick never chatters.
/// </summary>
public sealed unsafe class SdlGamepads : IDisposable
{
    /// <summary>
    /// Axis values are signed 16-bit, so 16384 is about half of 32767 and 8192 a quarter. Between
    /// the two a key keeps the state it had.
    /// </summary>
    private const short PressAt = 16384, ReleaseBelow = 8192;

    /// <summary>
    /// Holds SDL_Gamepad pointers as nint, because C# does not allow pointer types as generic
    /// arguments.
    /// </summary>
    private readonly Dictionary<SDL_JoystickID, nint> _open = [];
    /// <summary>
    /// Axis keys currently down, kept per pad so that two controllers do not release each other's
    /// keys.
    /// </summary>
    private readonly HashSet<(SDL_JoystickID Pad, Key Key)> _axisHeld = [];

    public int Count => _open.Count;

    /// <summary>Handles a gamepad event; false when the event is not one.</summary>
    public bool Translate(in SDL_Event e, InputState input)
    {
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                // The lookup comes first, so a repeated report for an open pad does not open a
                // second handle. If SDL returns null the pad stays untracked, but the event still
                // counts as handled.
                if (!_open.ContainsKey(e.gdevice.which) && SDL3.SDL_OpenGamepad(e.gdevice.which) is var pad && pad != null)
                {
                    _open[e.gdevice.which] = (nint)pad;
                    EngineLog.Info($"input: game controller connected: {SDL3.SDL_GetGamepadName(pad)}");
                }
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                var which = e.gdevice.which;
                if (_open.Remove(which, out var gone))
                {
                    SDL3.SDL_CloseGamepad((SDL_Gamepad*)gone);
                    _axisHeld.RemoveWhere(h => h.Pad == which);
                    EngineLog.Info("input: game controller disconnected");
                }
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP:
                var key = ButtonKey((SDL_GamepadButton)e.gbutton.button);
                // A button without a mapping pushes nothing, yet the event is still reported as
                // handled.
                if (key != Key.None)
                    input.Push(new InputEvent(e.Type == SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN ? InputKind.KeyDown : InputKind.KeyUp,
                        SdlTime.ToSeconds(e.gbutton.timestamp), key));
                return true;
            case SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION:
                Axis(e.gaxis, input);
                return true;
            default:
                return false;
        }
    }

    private void Axis(in SDL_GamepadAxisEvent a, InputState input)
    {
        var t = SdlTime.ToSeconds(a.timestamp);
        switch ((SDL_GamepadAxis)a.axis)
        {
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFT_TRIGGER: Press(a.which, Key.PadLeftTrigger, a.value, t, input); break;
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER: Press(a.which, Key.PadRightTrigger, a.value, t, input); break;
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX:
                // One axis drives two opposite keys, and both are checked on every event. A jump
                // from -20000 to 20000 therefore releases left and presses right with the same
                // timestamp. The negation is done in int, so -32768 becomes 32768 without
                // overflow.
                Press(a.which, Key.PadStickLeft, -a.value, t, input);
                Press(a.which, Key.PadStickRight, a.value, t, input);
                break;
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY:
                // SDL's y grows downwards.
                Press(a.which, Key.PadStickUp, -a.value, t, input);
                Press(a.which, Key.PadStickDown, a.value, t, input);
                break;
        }
    }

    private void Press(SDL_JoystickID pad, Key key, int value, double t, InputState input)
    {
        var held = _axisHeld.Contains((pad, key));
        // Only a change of state pushes an event: 20000 presses, a following 10000 does nothing,
        // and 8191 releases.
        if (!held && value >= PressAt)
        {
            _axisHeld.Add((pad, key));
            input.Push(new InputEvent(InputKind.KeyDown, t, key));
        }
        else if (held && value < ReleaseBelow)
        {
            _axisHeld.Remove((pad, key));
            input.Push(new InputEvent(InputKind.KeyUp, t, key));
        }
    }

    internal static Key ButtonKey(SDL_GamepadButton button) => button switch
    {
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH => Key.PadA,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST => Key.PadB,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST => Key.PadX,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH => Key.PadY,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK => Key.PadBack,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START => Key.PadStart,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_STICK => Key.PadLeftStick,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_STICK => Key.PadRightStick,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER => Key.PadLeftShoulder,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER => Key.PadRightShoulder,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP => Key.PadUp,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN => Key.PadDown,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT => Key.PadLeft,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT => Key.PadRight,
        _ => Key.None,
    };

    public void Dispose()
    {
        foreach (var pad in _open.Values) SDL3.SDL_CloseGamepad((SDL_Gamepad*)pad);
        // Clearing the handles makes a second Dispose harmless, since nothing is left to close
        // twice.
        _open.Clear();
        _axisHeld.Clear();
    }
}
