using Velkor.Data;
using Velkor.Engine;
using Velkor.Engine.Headless;
using Velkor.Engine.Platform;
using Velkor.Profile;
using Velkor.Screens;

namespace Velkor.Bench.Screens;

/// <summary>
/// The game as the player runs it, on the headless backend: the densest shipped chart chosen,
/// loaded through the loading screen and played on auto-play by the game screen.
/// </summary>
public sealed class GameScreenSession : IDisposable
{
    public const string Title = "Aurora Checkpoint";
    private readonly string _data = Path.Combine(Path.GetTempPath(), "velkor-bench-game-" + Guid.NewGuid().ToString("N"));

    /// <summary>On the headless backend at a simulated frame rate.</summary>
    public GameScreenSession(double fps) : this(null, fps) { }

    /// <summary>On a given backend (the SDL offscreen driver), or headless when none is given.</summary>
    public GameScreenSession(IBackend? backend, double fps = 60)
    {
        EngineLog.Quiet(); // for the whole run
        GameServices.Reset();
        if (backend == null)
        {
            Headless = new HeadlessEngine(Resources.LocateAssets(), _data, fps, recordDrawItems: false);
            Engine = Headless.Engine;
        }
        else Engine = new EngineContext(backend, new EngineOptions(Resources.LocateAssets(), _data));
        GameHost.Bind(Engine);
        Manager = MainLevel.Build(Engine, SCREEN_INDEX.NONE, ScreenTemplates.For);
        UserInfo.I.SettingMusicInfo();
        UserInfo.I.SetFirstNoteGame(false);
    }

    public HeadlessEngine? Headless { get; }
    public EngineContext Engine { get; }
    public MainSystemManager Manager { get; }

    /// <summary>Loads the chart and waits until its notes are running.</summary>
    public void StartPlay()
    {
        if (!PlayLauncher.Start(new PlayRequest(Title, KEY_TYPE._5KEY, DIFFICULTY_TYPE.HARD, Auto: true)))
            throw new InvalidOperationException("no chart " + Title);
        var until = Engine.Time.RealTime + 60;
        while (Game?.IsPlaying != true)
        {
            if (Engine.Time.RealTime > until) throw new InvalidOperationException("the play did not start");
            Engine.RunFrame();
        }
    }

    public Velkor.Gameplay.NoteGame? Game => Manager.FindScreen(SCREEN_INDEX.GAME)?.GetComponent<Velkor.Gameplay.NoteGame>();

    public void Dispose()
    {
        Engine.Dispose();
        GameServices.Reset();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
