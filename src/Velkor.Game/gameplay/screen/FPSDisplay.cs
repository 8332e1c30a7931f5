/*
 * Measures the frame rate during a play and writes the current, average, highest and lowest values
 * to labels. Start hides the node unless enabledForTestServer is set. SetIsPlaying(true) starts a
 * routine that waits, clears the figures through Init and then sets isPlaying, which lets Update
 * take a sample about once a second.
 */
using System.Globalization;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Profile;

namespace Velkor.Gameplay;

/// <summary>A frame-rate display for test servers; hidden otherwise.</summary>
public sealed class FPSDisplay : Component
{
    public const float DELAY = 1f;
    public Label? fpsText, averageText, maxText, minText, qualityText, effectText, screen;
    /// <summary>
    /// Starts high so that samples can lower it; it stays at 100 until one falls below.
    /// </summary>
    public int min = 100;
    public int max;
    public float _totalFps;
    public int count;
    public float _curTime;
    public bool isPlaying;
    public bool enabledForTestServer;

    protected override void Start()
    {
        if (!enabledForTestServer)
        {
            Node.SetActive(false);
            return;
        }
        var e = Engine!;
        if (screen != null) screen.Text = $"{e.Screen.PixelWidth} X {e.Screen.PixelHeight}/{e.Screen.PixelWidth} X {e.Screen.PixelHeight}";
        Init();
    }

    public void Init()
    {
        min = 100;
        max = 0;
        count = 0;
        _curTime = 0;
        _totalFps = 0;
        if (minText != null) minText.Text = "Min FPS: ";
        if (maxText != null) maxText.Text = "Max FPS: ";
        if (qualityText != null) qualityText.Text = UserInfo.I.GetGraphicQuality() switch { 1 => "Quality: High", 2 => "Quality: Midium", _ => "Quality: Low" };
        if (effectText != null) effectText.Text = UserInfo.I.GetGraphicEffect() == 0 ? "Effect: ON" : "Effect: OFF";
    }

    /// <summary>Measuring starts 2 seconds after the play starts (the first frames are loading hitches) and stops at its end.</summary>
    public void SetIsPlaying(bool playing)
    {
        // Cancels a wait still running, so that an earlier routine cannot switch measuring on
        // after a stop or restart.
        StopAllRoutines();
        if (!playing) { isPlaying = false; return; }
        // An inactive component starts no routine and keeps isPlaying as it was.
        if (IsActiveAndEnabled) StartRoutine(StartMeasuring());
    }

    private System.Collections.IEnumerator StartMeasuring()
    {
        yield return Wait.RealSeconds(StartDelay);
        Init();
        isPlaying = true;
    }

    public const float StartDelay = 2f;

    protected override void Update()
    {
        if (!isPlaying || Engine == null) return;
        // Unscaled time keeps the figures independent of the game's time scale.
        var dt = Engine.Time.UnscaledDeltaTime;
        _curTime += dt;
        // A frame of zero length is passed over without resetting the timer, so the next usable
        // frame is sampled and nothing is divided by zero.
        if (_curTime < DELAY || dt <= 0) return;
        _curTime = 0;
        // The rate of this one frame, cut to a whole number: 0.016 seconds gives 62. The average
        // below sums the uncut rates.
        var f = (int)(1 / dt);
        if (fpsText != null) fpsText.Text = "FPS : " + f.ToString(CultureInfo.InvariantCulture);
        count++;
        _totalFps += 1 / dt;
        if (averageText != null) averageText.Text = "AVG : " + ((int)(_totalFps / count)).ToString(CultureInfo.InvariantCulture);
        // Samples of 10 or less are kept out of the minimum but still count in the average.
        if (f > 10 && f < min) min = f;
        if (f > max) max = f;
        if (maxText != null) maxText.Text = "Max FPS: " + max.ToString(CultureInfo.InvariantCulture);
        if (minText != null) minText.Text = "Min FPS: " + min.ToString(CultureInfo.InvariantCulture);
    }
}
