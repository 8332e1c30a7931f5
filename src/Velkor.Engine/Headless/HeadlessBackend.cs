using Velkor.Engine.Audio;
using Velkor.Engine.Input;
using Velkor.Engine.Platform;
using Velkor.Engine.Rendering;

namespace Velkor.Engine.Headless;

/// <summary>
/// No window, no device: a virtual clock stepped by a fixed frame time, audio mixed silently by
/// exactly the frame's duration (positions are exact), input scripted by the test, and each frame's
/// drawing kept so tests can ask what is on screen. Screenshots are rasterised in software.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly VirtualClock _clock = new();
    private EngineContext? _engine;
    private double _audioCarry;
    private DrawList? _last;
    private readonly List<InputEvent> _script = [];

    public HeadlessBackend(int width = 1280, int height = 720, double frameRate = 60)
    {
        SurfaceSize = (width, height);
        FrameSeconds = 1.0 / frameRate;
    }

    public IClock Clock => _clock;
    public VirtualClock VirtualClock => _clock;
    public (int Width, int Height) SurfaceSize { get; set; }
    public bool HardwareRendering => false;
    public float RenderScale { get; set; } = 1f;
    public bool IsFullscreen { get; private set; }
    public bool SetFullscreen(bool on)
    {
        IsFullscreen = on;
        return true;
    }

    /// <summary>Addresses the game asked to open (tests read them; nothing is opened).</summary>
    public List<string> OpenedUrls { get; } = [];
    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }

    /// <summary>How far the clock moves each frame.</summary>
    public double FrameSeconds { get; set; }

    public void Attach(EngineContext engine)
    {
        _engine = engine;
        engine.Jobs.Inline = true;
    }

    /// <summary>Queues an event to arrive at its timestamp (delivered with the first frame at or after it).</summary>
    public void Schedule(InputEvent e)
    {
        var i = _script.Count;
        while (i > 0 && _script[i - 1].Timestamp > e.Timestamp) i--;
        _script.Insert(i, e);
    }

    public void PollEvents(InputState input, ReferenceFrame frame)
    {
        var now = _clock.Now;
        var n = 0;
        while (n < _script.Count && _script[n].Timestamp <= now) input.Push(_script[n++]);
        if (n > 0) _script.RemoveRange(0, n);
    }

    public void Present(DrawList frame) => _last = frame;

    public void AfterFrame(double frameSeconds)
    {
        // Audio advances by exactly the frame time, then the clock moves to the next frame.
        if (_engine != null)
        {
            _audioCarry += FrameSeconds * AudioMixer.SampleRate;
            var frames = (long)_audioCarry;
            _audioCarry -= frames;
            _engine.Audio.Advance(frames);
        }
        _clock.Advance(FrameSeconds);
    }

    public bool SaveScreenshot(string path)
    {
        if (!TryCaptureLastFrame(out var pixels, out var w, out var h)) return false;
        PngWriter.Write(path, pixels, w, h);
        return true;
    }

    public bool TryCaptureLastFrame(out byte[] rgba, out int width, out int height)
    {
        (width, height) = SurfaceSize;
        rgba = _last == null ? [] : SoftwareRasterizer.Render(_last, width, height);
        return _last != null;
    }

    /// <summary>The pictures put on the clipboard, newest last (tests look at them).</summary>
    public List<byte[]> Clipboard { get; } = [];

    public bool SetClipboardPicture(byte[] png)
    {
        Clipboard.Add(png);
        return true;
    }

    /// <summary>
    /// Keeps the virtual clock from running ahead of the wall clock (a headless game that talks to
    /// others in real time, such as a battle). Off by default: tests run as fast as they can.
    /// </summary>
    public bool PaceToWallClock { get; set; }

    private System.Diagnostics.Stopwatch? _wall;

    public void WaitForNextFrame(int targetFrameRate)
    {
        if (!PaceToWallClock) return;
        _wall ??= System.Diagnostics.Stopwatch.StartNew();
        var ahead = _clock.Now - _wall.Elapsed.TotalSeconds;
        if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
    }

    public void Dispose() { }
}
