using SDL;
using Velkor.Engine.Input;
using Velkor.Engine.Rendering;

namespace Velkor.Engine.Sdl;

/// <summary>
/// Turns SDL events into engine input events: keys by scancode, text, the mouse as pointer 0
/// (left button), touches as pointers 1 and up, window close as quit. Positions go from window
/// units to surface pixels to the reference frame; timestamps stay on SDL's tick clock.
/// </summary>
public sealed class SdlInputTranslator
{
    public const int MousePointer = 0;

    // Active touches: SDL's (device, finger) pair to the small pointer id the game sees.
    private readonly Dictionary<(ulong Touch, ulong Finger), int> _fingers = [];

    public int ActiveTouches => _fingers.Count;

    /// <summary>Pushes what the event means for the game, if anything.</summary>
    /// <param name="windowWidth">Window width in the units mouse events use.</param>
    /// <param name="windowHeight">Window height in the units mouse events use.</param>
    public void Translate(in SDL_Event e, InputState input, ReferenceFrame frame, float windowWidth, float windowHeight)
    {
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                input.Push(new InputEvent(InputKind.Quit, SdlTime.ToSeconds(e.common.timestamp)));
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                input.Push(new InputEvent(InputKind.FocusLost, SdlTime.ToSeconds(e.common.timestamp)));
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_HIDDEN:
                input.Push(new InputEvent(InputKind.Minimized, SdlTime.ToSeconds(e.common.timestamp)));
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            case SDL_EventType.SDL_EVENT_KEY_UP:
                Key(e.key, input);
                break;
            case SDL_EventType.SDL_EVENT_DROP_FILE:
                if (e.drop.GetData() is { Length: > 0 } path)
                    input.Push(new InputEvent(InputKind.FileDropped, SdlTime.ToSeconds(e.drop.timestamp), Text: path));
                break;
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                var text = e.text.GetText();
                if (!string.IsNullOrEmpty(text))
                    input.Push(new InputEvent(InputKind.Text, SdlTime.ToSeconds(e.text.timestamp), Text: text));
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                MouseButton(e.button, input, frame, windowWidth, windowHeight);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                // Touches also arrive as synthetic mouse events; the finger events carry them.
                if (e.motion.which == SDL3.SDL_TOUCH_MOUSEID) break;
                Push(input, InputKind.PointerMove, MousePointer, e.motion.timestamp,
                    WindowToPixels(e.motion.x, e.motion.y, frame, windowWidth, windowHeight), frame);
                break;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
            case SDL_EventType.SDL_EVENT_FINGER_UP:
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                Finger(e.tfinger, input, frame);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                // Scroll lists under the mouse; "flipped" wheels report the other way round.
                var amount = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -e.wheel.y : e.wheel.y;
                var (wx, wy) = WindowToPixels(e.wheel.mouse_x, e.wheel.mouse_y, frame, windowWidth, windowHeight);
                var at = frame.FromPixels(wx, wy);
                input.Push(new InputEvent(InputKind.Wheel, SdlTime.ToSeconds(e.wheel.timestamp), PointerId: MousePointer, X: at.X, Y: at.Y, Y2: amount));
                break;
        }
    }

    /// <summary>Forgets every touch (the window lost its touches, e.g. on a device reset).</summary>
    public void ResetTouches() => _fingers.Clear();

    private static void Key(in SDL_KeyboardEvent k, InputState input)
    {
        var key = ScancodeMap.ToKey(k.scancode);
        if (key == Input.Key.None) return;
        var kind = k.type == SDL_EventType.SDL_EVENT_KEY_DOWN ? InputKind.KeyDown : InputKind.KeyUp;
        input.Push(new InputEvent(kind, SdlTime.ToSeconds(k.timestamp), key, Repeat: k.repeat));
    }

    private static void MouseButton(in SDL_MouseButtonEvent b, InputState input, ReferenceFrame frame, float windowWidth, float windowHeight)
    {
        if (b.which == SDL3.SDL_TOUCH_MOUSEID || b.Button != SDLButton.SDL_BUTTON_LEFT) return;
        var kind = b.type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN ? InputKind.PointerDown : InputKind.PointerUp;
        Push(input, kind, MousePointer, b.timestamp, WindowToPixels(b.x, b.y, frame, windowWidth, windowHeight), frame);
    }

    private void Finger(in SDL_TouchFingerEvent f, InputState input, ReferenceFrame frame)
    {
        // Mouse clicks mirrored as touches would double the mouse pointer.
        if (f.touchID == SDL3.SDL_MOUSE_TOUCHID) return;
        var key = ((ulong)f.touchID, (ulong)f.fingerID);
        var pixels = (f.x * frame.PixelWidth, f.y * frame.PixelHeight);
        switch (f.type)
        {
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                if (!_fingers.TryGetValue(key, out var id))
                {
                    id = FreeTouchId();
                    _fingers[key] = id;
                }
                Push(input, InputKind.PointerDown, id, f.timestamp, pixels, frame);
                break;
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                if (_fingers.TryGetValue(key, out var moving))
                    Push(input, InputKind.PointerMove, moving, f.timestamp, pixels, frame);
                break;
            default:
                if (_fingers.Remove(key, out var lifted))
                    Push(input, InputKind.PointerUp, lifted, f.timestamp, pixels, frame);
                break;
        }
    }

    /// <summary>The lowest id from 1 that no held finger uses, so ids stay small and are reused.</summary>
    private int FreeTouchId()
    {
        var id = 1;
        while (_fingers.ContainsValue(id)) id++;
        return id;
    }

    private static (float X, float Y) WindowToPixels(float x, float y, ReferenceFrame frame, float windowWidth, float windowHeight)
    {
        // The surface can differ from the window: high-density displays and a reduced render scale.
        var sx = windowWidth > 0 ? frame.PixelWidth / windowWidth : 1f;
        var sy = windowHeight > 0 ? frame.PixelHeight / windowHeight : 1f;
        return (x * sx, y * sy);
    }

    private static void Push(InputState input, InputKind kind, int pointer, ulong timestampNs, (float X, float Y) pixels, ReferenceFrame frame)
    {
        var p = frame.FromPixels(pixels.X, pixels.Y);
        input.Push(new InputEvent(kind, SdlTime.ToSeconds(timestampNs), PointerId: pointer, X: p.X, Y: p.Y));
    }
}
