/*
 * Fades a sprite's alpha linearly against the engine clock, moving from waiting to fading to idle.
 * Play sets the starting alpha and enters one of the first two states, Update advances it each
 * frame, and Stop ends it early. At most one of the two flags is set at a time.
 */
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Presentation;

public enum FADE_INOUT { FADE_IN = 0, FADE_OUT = 1 }

/// <summary>Fades its sprite in or out after an optional wait.</summary>
public sealed class FadeInOut : Component
{
    public float fadeSeconds = 1f;
    public float waitSeconds = 1f;
    public FADE_INOUT fadeFlag = FADE_INOUT.FADE_OUT;
    public bool playAutomatically = true;
    public float startTime;
    public float startTimeWaiting;
    // Explicit flags: a play started at clock time 0 must still run (0 cannot mean "not running").
    private bool _waiting;
    private bool _fading;

    public Sprite? sprite;

    public bool IsRunning => _waiting || _fading;

    private float Now => (float)(Engine?.Time.Time ?? 0);

    protected override void Awake() => sprite ??= Node.GetComponent<Sprite>();

    protected override void Start()
    {
        if (playAutomatically) Play();
    }

    public void Play()
    {
        sprite ??= Node.GetComponent<Sprite>();
        if (sprite != null) sprite.Alpha = fadeFlag == FADE_INOUT.FADE_OUT ? 1f : 0f;
        if (waitSeconds > 0)
        {
            startTimeWaiting = Now;
            _waiting = true;
            _fading = false;
        }
        else
        {
            startTime = Now;
            _fading = true;
            _waiting = false;
        }
    }

    public void Stop()
    {
        _waiting = false;
        _fading = false;
        startTime = 0;
        startTimeWaiting = 0;
        // Jumps to the alpha a finished fade would have reached: 0 for FADE_OUT, 1 for FADE_IN.
        if (sprite != null) sprite.Alpha = fadeFlag == FADE_INOUT.FADE_OUT ? 0f : 1f;
    }

    protected override void Update()
    {
        if (sprite == null) return;
        var now = Now;
        if (_waiting)
        {
            // The small tolerance ends the wait on the due frame even when float rounding leaves
            // the elapsed time a hair short.
            if (now - startTimeWaiting > waitSeconds - 1e-6f)
            {
                startTime = now;
                _waiting = false;
                _fading = true;
            }
            return;
        }
        if (!_fading) return;
        var t = Math.Min(fadeSeconds, now - startTime);
        // A zero or negative duration skips the division and finishes at once. With fadeSeconds 2
        // and 0.5 seconds elapsed, k is 0.25, so FADE_OUT gives alpha 0.75.
        var k = fadeSeconds <= 0 ? 1f : t / fadeSeconds;
        sprite.Alpha = fadeFlag == FADE_INOUT.FADE_OUT ? 1f - k : k;
        if (t >= fadeSeconds) _fading = false;
    }
}
