using System.Globalization;
using System.Numerics;
using Velkor.Engine.Input;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Presentation;
using Velkor.Profile;

namespace Velkor.Gameplay;

/// <summary>
/// Turns keys, mouse and touches into lane presses. Lanes are equal bands across the lower part
/// of the screen; a touch near a border presses both lanes. Key presses are reported in the order
/// they happened, each with its own timestamp, so quick taps inside one frame are not lost. A lane
/// is held while any device holds it, so a key and the mouse used together report each physical
/// press once, and neither device's pass releases a lane the other still holds.
/// </summary>
public sealed class TouchAction : Component
{
    public const int DEFAULT_SCREEN_WIDTH = 1280;
    public const int DEFAULT_SCREEN_HEIGHT = 720;
    public const int TOUCH_WIDTH = 1200;

    private static readonly Key[][] Layouts =
    [
        [Key.D, Key.J, Key.K],
        [Key.S, Key.D, Key.J, Key.K],
        [Key.S, Key.D, Key.J, Key.K, Key.L],
        [],
        [Key.S, Key.D, Key.F, Key.Space, Key.J, Key.K, Key.L],
    ];

    public TouchControllerDelegate? _delegate;
    public bool isActive;
    public int keyCount;
    public Key[] arrayKeyCode = [];
    /// <summary>The controller's buttons of the lanes (none for key counts that cannot be bound).</summary>
    public Key[] arrayPadCode = [];
    public bool[] arrayKeyDown = [];
    public bool[] arrayTouchDown = [];
    public bool[] arrayKeyStatus = [];
    public bool inputTouch;
    public float Touch_Can_Height;
    public float touchWidth;
    public float touchStartPos;
    public float touchEndPos;
    public int mouseDownIndex = -1;
    public float curTime;

    public bool IsActive => isActive;

    /// <summary>Surface size used for the band (pixels); taken from the engine at Init.</summary>
    public int screenWidth = DEFAULT_SCREEN_WIDTH;
    public int screenHeight = DEFAULT_SCREEN_HEIGHT;

    public void Init(int _keyCount, TouchControllerDelegate __delegate)
    {
        _delegate = __delegate;
        Measure();
        DEBUG.Log("setting key - " + _keyCount.ToString(CultureInfo.InvariantCulture) + " height: " + Touch_Can_Height.ToString(CultureInfo.InvariantCulture));
        keyCount = _keyCount;
        arrayKeyDown = new bool[_keyCount];
        arrayTouchDown = new bool[_keyCount];
        arrayKeyStatus = new bool[_keyCount];
        mouseDownIndex = -1;
        arrayPadCode = PadLanes.Get(GameServices.Preferences, _keyCount);
        if (LaneKeys.IsBindable(_keyCount)) arrayKeyCode = LaneKeys.Get(GameServices.Preferences, _keyCount);
        else if (_keyCount is >= 3 and <= 7 && Layouts[_keyCount - 3].Length == _keyCount) arrayKeyCode = Layouts[_keyCount - 3];
        else
        {
            arrayKeyCode = [];
            DEBUG.LogWarning("warning - the key count is not correct");
        }
        isActive = true;
    }

    /// <summary>The band from the screen size and the playfield camera.</summary>
    private void Measure()
    {
        var engine = Engine;
        if (engine != null)
        {
            screenWidth = engine.Screen.PixelWidth;
            screenHeight = engine.Screen.PixelHeight;
            var camera = engine.World.Find("Cameras/FrontCamera")?.GetComponent<Camera>();
            if (camera != null && camera.WorldToPixels(new Vector3(0, -30, 0), engine.Screen, out var px, out _))
                Touch_Can_Height = screenHeight - px.Y;
            else Touch_Can_Height = screenHeight * 0.5f;
        }
        SetBand(screenWidth, screenHeight);
    }

    /// <summary>The lane band across the screen (pixels).</summary>
    public void SetBand(int width, int height)
    {
        screenWidth = width;
        screenHeight = height;
        touchWidth = height / (float)width > 0.5625f ? width * TOUCH_WIDTH / (float)DEFAULT_SCREEN_WIDTH : height * DEFAULT_SCREEN_WIDTH / (float)DEFAULT_SCREEN_HEIGHT;
        touchStartPos = (width - touchWidth) / 2f;
        touchEndPos = width - touchStartPos;
    }

    /// <summary>The lane keys of a key count as the player reads them ("S D J K"), bound keys included; empty for none.</summary>
    public static string KeyNames(int keyCount)
    {
        if (LaneKeys.IsBindable(keyCount)) return LaneKeys.Describe(LaneKeys.Get(GameServices.Preferences, keyCount));
        if (keyCount < 3 || keyCount > 7) return "";
        return LaneKeys.Describe(Layouts[keyCount - 3]);
    }

    public bool IsTouched(int index) => index < keyCount && index >= 0 && arrayKeyStatus[index];

    /// <summary>Once per frame while the play runs and is not paused.</summary>
    public void UpdateTouch()
    {
        if (!isActive || Engine == null) return;
        // A resized window moves the lane band and the top of the touch area.
        if (Engine.Screen.PixelWidth != screenWidth || Engine.Screen.PixelHeight != screenHeight) Measure();
        var input = Engine.Input;
        // Keys, in the order they happened.
        var events = input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind is not (InputKind.KeyDown or InputKind.KeyUp) || e.Repeat) continue;
            // A controller button counts like a key, judged at its own timestamp.
            var lane = Array.IndexOf(arrayKeyCode, e.Key);
            if (lane < 0) lane = Array.IndexOf(arrayPadCode, e.Key);
            if (lane < 0) continue;
            if (e.Kind == InputKind.KeyDown)
            {
                arrayKeyDown[lane] = true;
                inputTouch = false;
            }
            else arrayKeyDown[lane] = false;
            Report(e.Timestamp);
        }
        // Touches and the mouse button (pointer positions are reference units, y up from the centre).
        Array.Clear(arrayTouchDown);
        var pointers = input.Pointers;
        var now = Engine.Time.RealTime;
        var touchTime = now;
        for (var i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (p.Phase == PointerPhase.Ended) continue;
            if (Engine.Ui.IsCaptured(p.Id)) continue; // a press on a button (pause) is not a lane press
            var px = Engine.Screen.ToPixels(new Vector2(p.X, p.Y));
            var (a, b) = MapTouch(px.X, screenHeight - px.Y);
            if (a >= 0) { arrayTouchDown[a] = true; inputTouch = true; }
            if (b >= 0) { arrayTouchDown[b] = true; inputTouch = true; }
            if (p.Phase == PointerPhase.Began) touchTime = Math.Min(touchTime, p.Timestamp);
        }
        Report(touchTime);
    }

    /// <summary>Reports each lane whose held state changed; a lane is held by a key or a pointer.</summary>
    private void Report(double timestamp)
    {
        for (var i = 0; i < keyCount; i++)
        {
            var held = arrayKeyDown[i] || arrayTouchDown[i];
            if (held == arrayKeyStatus[i]) continue;
            arrayKeyStatus[i] = held;
            _delegate?.ChangedKey(i, held, timestamp);
        }
    }

    /// <summary>The lanes under a touch at pixel (x, y), y from the bottom; −1 for none.</summary>
    public (int First, int Second) MapTouch(float x, float y)
    {
        if (y < 0 || y > Touch_Can_Height || keyCount <= 0) return (-1, -1);
        if (x <= touchStartPos) return (0, -1);
        if (x >= touchEndPos) return (keyCount - 1, -1);
        var p = (x - touchStartPos) / (touchWidth / keyCount);
        var first = (int)MathF.Floor(p);
        var frac = p - first;
        var second = frac > 0.9f ? first + 1 : frac < 0.1f ? first - 1 : -1;
        if (second < 0 || second >= keyCount) second = -1;
        return (Math.Min(first, keyCount - 1), second);
    }

    /// <summary>A touch report as text: "n,x|y,x|y..." with y from the top of the screen.</summary>
    public void TouchStart(string param)
    {
        if (_delegate == null) return;
        Array.Clear(arrayTouchDown);
        var parts = param.Split(',');
        if (parts.Length > 0 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            for (var i = 1; i <= n && i < parts.Length; i++)
            {
                var xy = parts[i].Split('|');
                if (xy.Length != 2 || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ||
                    !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)) continue;
                var yb = screenHeight - y;
                int lane;
                if (yb < 0 || x < 0 || yb > Touch_Can_Height || x > screenWidth) continue;
                if (x <= touchStartPos) lane = 0;
                else if (x >= touchEndPos) lane = keyCount - 1;
                else lane = Math.Min(keyCount - 1, (int)MathF.Floor((x - touchStartPos) / (touchWidth / keyCount)));
                arrayTouchDown[lane] = true;
                inputTouch = true;
            }
        }
        var now = Engine?.Time.RealTime ?? 0;
        Report(now);
        curTime = (float)now;
    }
}
