/*
 * Builds raw SDL events by hand, passes them through SdlInputTranslator and checks the engine
 * events the input harness returns for the next frame. Send joins the two halves: it translates
 * one event against a 1280 × 720 reference frame and a window size the test may vary. Events pile
 * up in the harness until NextFrame, so a test sends its whole sequence first and then compares
 * the list in order. xUnit makes a new instance for each test, so touch ids and key states start
 * empty every time.
 */
using System.Runtime.InteropServices;
using SDL;
using Velkor.Engine.Input;
using Velkor.Engine.Rendering;

namespace Velkor.Engine.Sdl.Tests;

public sealed class SdlInputTranslatorTests : IDisposable
{
    private readonly InputHarness _harness = new();
    private readonly SdlInputTranslator _translator = new();
    private readonly ReferenceFrame _frame = new();

    /// <summary>
    /// The reference frame has its origin in the centre and y pointing up, so this size makes x run
    /// from -640 to 640 and y from 360 at the top to -360 at the bottom.
    /// </summary>
    public SdlInputTranslatorTests() => _frame.Resize(1280, 720);

    public void Dispose() => _harness.Dispose();

    /// <summary>
    /// The window size is the unit of the event's mouse coordinates; it may differ from the
    /// reference size, and the translator scales one to the other.
    /// </summary>
    private void Send(SDL_Event e, float windowW = 1280, float windowH = 720) =>
        _translator.Translate(e, _harness.Input, _frame, windowW, windowH);

    /// <summary>
    /// SDL_Event is a union, so the type is written through the same member as the rest of the
    /// data. The default mouse id 1 only has to differ from SDL_TOUCH_MOUSEID, which marks mouse
    /// events SDL makes from touches.
    /// </summary>
    private static SDL_Event Mouse(SDL_EventType type, float x, float y, SDLButton button = SDLButton.SDL_BUTTON_LEFT, SDL_MouseID which = (SDL_MouseID)1, ulong ns = 0)
    {
        var e = new SDL_Event();
        e.button.type = type;
        e.button.timestamp = ns;
        e.button.which = which;
        e.button.button = (byte)button;
        e.button.x = x;
        e.button.y = y;
        return e;
    }

    /// <summary>
    /// SDL gives finger positions as fractions of the window from 0 to 1, not in window units:
    /// (0.5, 0.5) is the centre whatever the window size.
    /// </summary>
    private static SDL_Event Finger(SDL_EventType type, ulong finger, float x, float y, SDL_TouchID touch = (SDL_TouchID)7)
    {
        var e = new SDL_Event();
        e.tfinger.type = type;
        e.tfinger.touchID = touch;
        e.tfinger.fingerID = (SDL_FingerID)finger;
        e.tfinger.x = x;
        e.tfinger.y = y;
        return e;
    }

    [Theory]
    // Window in the same units as the surface: the centre is the reference origin.
    [InlineData(1280, 720, 640, 360, 0, 0)]
    // A high-density (or half render scale) surface: window units are twice as large as surface pixels.
    [InlineData(640, 360, 0, 0, -640, 360)]
    [InlineData(640, 360, 640, 360, 640, -360)]
    public void MousePositionsLandInTheReferenceFrame(float windowW, float windowH, float x, float y, float refX, float refY)
    {
        // With a 640 × 360 window, point (0, 0) becomes 0 / 640 × 1280 - 640 = -640 and 360 - 0 =
        // 360, the top left corner. The timestamp goes from nanoseconds to seconds, so
        // 2,500,000,000 must arrive as 2.5.
        Send(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, x, y, ns: 2_500_000_000), windowW, windowH);
        var e = Assert.Single(_harness.NextFrame());
        Assert.Equal(InputKind.PointerDown, e.Kind);
        Assert.Equal(0, e.PointerId);
        Assert.Equal(refX, e.X, 3);
        Assert.Equal(refY, e.Y, 3);
        Assert.Equal(2.5, e.Timestamp, 9);
    }

    [Fact]
    public void OnlyTheLeftButtonAndRealMouseMakePointerZero()
    {
        // None of these three may produce an event. A touch also arrives as a finger event, so
        // letting its mirrored mouse press or motion through would count it twice.
        Send(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 10, 10, SDLButton.SDL_BUTTON_RIGHT));
        Send(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 10, 10, which: SDL3.SDL_TOUCH_MOUSEID));
        var motion = new SDL_Event();
        motion.motion.type = SDL_EventType.SDL_EVENT_MOUSE_MOTION;
        motion.motion.which = SDL3.SDL_TOUCH_MOUSEID;
        Send(motion);
        Assert.Empty(_harness.NextFrame());

        // A left release is passed on even though no press came before it here.
        Send(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 10, 10));
        Assert.Equal(InputKind.PointerUp, Assert.Single(_harness.NextFrame()).Kind);
    }

    [Fact]
    public void TouchesGetSmallIdsFromOneThatAreReusedAfterRelease()
    {
        // Finger 1001 takes id 1 and 1002 takes id 2; the release of 1001 frees id 1, and 1003
        // then gets it instead of 3.
        Send(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 1001, 0.5f, 0.5f));
        Send(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 1002, 0f, 0f));
        Send(Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 1002, 1f, 1f));
        Send(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 1001, 0.5f, 0.5f));
        Send(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 1003, 0.25f, 0.5f));
        // Mouse clicks that SDL mirrors as touches are not fingers.
        Send(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 1, 0.5f, 0.5f, SDL3.SDL_MOUSE_TOUCHID));
        var events = _harness.NextFrame();

        Assert.Equal(
            [(InputKind.PointerDown, 1), (InputKind.PointerDown, 2), (InputKind.PointerMove, 2), (InputKind.PointerUp, 1), (InputKind.PointerDown, 1)],
            events.Select(e => (e.Kind, e.PointerId)).ToArray());
        Assert.Equal((0f, 0f), (events[0].X, events[0].Y));
        Assert.Equal((-640f, 360f), (events[1].X, events[1].Y));
        Assert.Equal((640f, -360f), (events[2].X, events[2].Y));
        // Fingers 1002 and 1003 are still down; the mirrored mouse click has taken no slot.
        Assert.Equal(2, _translator.ActiveTouches);
        Assert.Equal(2, _harness.Input.Pointers.Count);
    }

    [Fact]
    public void KeysKeepTheirRepeatFlagAndUnknownKeysAreDropped()
    {
        // Four events go in and three come out, because Caps Lock has no engine key.
        foreach (var (type, code, repeat) in new[]
        {
            (SDL_EventType.SDL_EVENT_KEY_DOWN, SDL_Scancode.SDL_SCANCODE_D, false),
            (SDL_EventType.SDL_EVENT_KEY_DOWN, SDL_Scancode.SDL_SCANCODE_D, true),
            (SDL_EventType.SDL_EVENT_KEY_DOWN, SDL_Scancode.SDL_SCANCODE_CAPSLOCK, false),
            (SDL_EventType.SDL_EVENT_KEY_UP, SDL_Scancode.SDL_SCANCODE_D, false),
        })
        {
            var e = new SDL_Event();
            e.key.type = type;
            e.key.scancode = code;
            e.key.repeat = repeat;
            e.key.timestamp = 1_000_000;
            Send(e);
        }
        var events = _harness.NextFrame();
        Assert.Equal(
            [(InputKind.KeyDown, Key.D, false), (InputKind.KeyDown, Key.D, true), (InputKind.KeyUp, Key.D, false)],
            events.Select(e => (e.Kind, e.Key, e.Repeat)).ToArray());
        Assert.All(events, e => Assert.Equal(0.001, e.Timestamp, 9));
        // The key went down and up within one frame, and the release must still be visible to a
        // caller that polls.
        Assert.True(_harness.Input.GetKeyUp(Key.D));
    }

    [Fact]
    public unsafe void TextAndWindowCloseArrive()
    {
        // The text event holds a bare pointer to UTF-8 bytes, so this memory must stay allocated
        // until the translator has read it; the finally block frees it even when an assertion
        // fails.
        var utf8 = Marshal.StringToCoTaskMemUTF8("한글 ok");
        try
        {
            var text = new SDL_Event();
            text.text.type = SDL_EventType.SDL_EVENT_TEXT_INPUT;
            text.text.text = (byte*)utf8;
            Send(text);
            var close = new SDL_Event();
            close.window.type = SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED;
            Send(close);
            var events = _harness.NextFrame();
            Assert.Equal([InputKind.Text, InputKind.Quit], events.Select(e => e.Kind).ToArray());
            Assert.Equal("한글 ok", _harness.Input.TextThisFrame);
            Assert.True(_harness.Input.QuitRequested);
        }
        finally
        {
            Marshal.FreeCoTaskMem(utf8);
        }
    }

    /// <summary>
    /// SDL numbers its digit scancodes 1 to 9 and then 0, on the main row and on the keypad, so the
    /// zeros need rows of their own: a plain offset from the 1 key would misplace them. F13 stands
    /// for keys the engine does not know, which give Key.None.
    /// </summary>
    [Theory]
    [InlineData(SDL_Scancode.SDL_SCANCODE_A, Key.A)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_Z, Key.Z)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_1, Key.Num1)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_9, Key.Num9)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_0, Key.Num0)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_0, Key.Keypad0)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_7, Key.Keypad7)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_F12, Key.F12)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_ENTER, Key.Enter)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_APOSTROPHE, Key.Quote)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_RALT, Key.RightAlt)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_F13, Key.None)]
    public void ScancodesMapToGameKeys(SDL_Scancode code, Key key) => Assert.Equal(key, ScancodeMap.ToKey(code));
}
