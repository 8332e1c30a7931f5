using Velkor.Engine.Audio;
using Velkor.Engine.Input;
using Velkor.Engine.Net;
using Velkor.Engine.Platform;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;

namespace Velkor.Engine;

/// <summary>Where the engine finds its files.</summary>
public sealed record EngineOptions(string AssetsRoot, string DataFolder)
{
    /// <summary>Keep per-element draw records (tests query what is on screen).</summary>
    public bool RecordDrawItems { get; init; }
    /// <summary>Pack sprites and glyphs into shared atlas pages (off: a texture per picture, to compare looks).</summary>
    public bool PackAtlases { get; init; } = true;

    /// <summary>Bounds on outside files (picture sizes, particles per emitter).</summary>
    public InputLimits Limits { get; init; } = InputLimits.Default;
}

/// <summary>
/// One running engine: the world of nodes, the clock and frame time, input, the audio mixer,
/// shipped resources, the data folder and preferences, sprites and fonts, downloads, drawing.
/// </summary>
public sealed class EngineContext : IDisposable
{
    private readonly DrawList _drawList = new();
    private string? _nextFrameLine;
    private readonly FrameFingerprint _shown = new();
    private double _lastShownAt = double.NegativeInfinity;

    /// <summary>A frame that shows nothing new is still drawn this often (whatever a fingerprint cannot see).</summary>
    public const double IdleRedrawSeconds = 2;

    public EngineContext(IBackend backend, EngineOptions options)
    {
        Backend = backend;
        Resources = new Resources(options.AssetsRoot);
        DataFolder = new DataFolder(options.DataFolder);
        AtomicFile.RemoveStale(DataFolder.Path);
        Prefs = new PreferenceStore(DataFolder.Combine("prefs.json"));
        Limits = options.Limits;
        Atlas = new TextureAtlas { PackPictures = options.PackAtlases };
        Sprites = new SpriteLibrary(Resources, Atlas) { Limits = options.Limits };
        Fonts = new FontLibrary(Resources, Atlas);
        Downloads = new Downloads(this);
        Renderer = new Renderer(this);
        World = new World(this);
        _drawList.RecordItems = options.RecordDrawItems;
        var (w, h) = backend.SurfaceSize;
        Screen.Resize(w, h);
        backend.Attach(this);
    }

    public IBackend Backend { get; }
    public EngineTime Time { get; } = new();
    public InputState Input { get; } = new();
    public AudioMixer Audio { get; } = new();
    /// <summary>The decoded audio of the last files decoded (a song played again is not decoded again).</summary>
    public AudioClipCache AudioClips { get; } = new();
    public ReferenceFrame Screen { get; } = new();
    public Resources Resources { get; }
    public DataFolder DataFolder { get; }
    public PreferenceStore Prefs { get; }
    public InputLimits Limits { get; }
    /// <summary>The shared pages sprites and glyphs are packed into.</summary>
    public TextureAtlas Atlas { get; }
    public SpriteLibrary Sprites { get; }
    internal FontLibrary Fonts { get; }
    public Downloads Downloads { get; }
    public BackgroundJobs Jobs { get; } = new();
    internal Renderer Renderer { get; }
    public World World { get; }
    public Widgets.UiSystem Ui { get; } = new();

    /// <summary>The last frame's drawing (tests read its items).</summary>
    public DrawList LastFrame => _drawList;

    public bool QuitRequested { get; private set; }

    /// <summary>Each frame after the backend's events are queued and before they are read (scripted input).</summary>
    public event Action<EngineContext>? InputPolling;

    /// <summary>Each frame right after the backend has shown it (start-up timing).</summary>
    public event Action<EngineContext>? FramePresented;

    public void Quit() => QuitRequested = true;

    /// <summary>The next drawn frame logs this line (start-up and screen timings read it).</summary>
    public void LogNextFrame(string line) => _nextFrameLine = line;

    /// <summary>One frame: time, input, downloads, frame steps and routines, drawing, end-of-frame routines.</summary>
    public void RunFrame()
    {
        var before = Time.RealTime;
        Time.Advance(Backend.Clock.Now);
        var (w, h) = Backend.SurfaceSize;
        if (w != Screen.PixelWidth || h != Screen.PixelHeight) Screen.Resize(w, h);
        Backend.PollEvents(Input, Screen);
        InputPolling?.Invoke(this);
        Input.BeginFrame();
        if (Input.QuitRequested) QuitRequested = true;
        Downloads.Poll();
        Jobs.Poll();
        Ui.Process(Input);
        World.Step();
        Renderer.Build(_drawList);
        Present();
        if (Time.FrameCount == 1) EngineLog.Info("[Frame] first drawn");
        if (_nextFrameLine != null)
        {
            EngineLog.Info(_nextFrameLine);
            _nextFrameLine = null;
        }
        World.EndOfFrame();
        Backend.AfterFrame(Time.RealTime - before);
    }

    /// <summary>
    /// Draws the frame when it shows something new (or a play asks for every frame, or the window
    /// needs it, or the idle time is up): a menu where nothing moves costs no drawing.
    /// </summary>
    private void Present()
    {
        var surface = Backend.SurfaceSize;
        var now = Time.RealTime;
        if (!DrawEveryFrame && !Backend.TakeRedrawRequest() && now - _lastShownAt < IdleRedrawSeconds && _shown.Matches(_drawList, surface))
        {
            FramesNotDrawn++;
            return;
        }
        Backend.Present(_drawList);
        FramePresented?.Invoke(this);
        _shown.Remember(_drawList, surface);
        _lastShownAt = now;
        FramesDrawn++;
    }

    /// <summary>Draw every frame, changed or not (a play: its pacing and timing stay those of the display); ambient motion then moves every frame too.</summary>
    public bool DrawEveryFrame
    {
        get => Time.SmoothAmbient;
        set => Time.SmoothAmbient = value;
    }

    /// <summary>Frames handed to the backend to draw, and frames left out because they showed nothing new.</summary>
    public long FramesDrawn { get; private set; }
    public long FramesNotDrawn { get; private set; }

    /// <summary>Runs frames until quit (or the condition says stop).</summary>
    public void Run(Func<bool>? keepGoing = null)
    {
        while (!QuitRequested && (keepGoing == null || keepGoing()))
        {
            RunFrame();
            Backend.WaitForNextFrame(Time.TargetFrameRate);
        }
    }

    public bool SaveScreenshot(string path) => Backend.SaveScreenshot(path);

    public void Dispose()
    {
        World.Clear();
        Backend.Dispose();
    }
}
