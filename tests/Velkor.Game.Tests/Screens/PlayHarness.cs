using Velkor.Data;
using Velkor.Engine.Headless;
using Velkor.Engine.Platform;
using Velkor.Gameplay;
using Velkor.Profile;
using Velkor.Screens;

namespace Velkor.Game.Tests.Screens;

/// <summary>
/// The game on the headless backend with the main level built and the shipped tables loaded;
/// it can put a shipped chart into the profile the way the loading screen leaves it.
/// </summary>
internal sealed class PlayHarness : IDisposable
{
    private readonly string _data;

    public PlayHarness(double fps = 60, SCREEN_INDEX start = SCREEN_INDEX.NONE, string? dataFolder = null, int width = 1280, int height = 720,
        bool packAtlases = true)
    {
        _data = dataFolder ?? Directory.CreateTempSubdirectory("velkor-play-").FullName;
        GameServices.Reset();
        Headless = new HeadlessEngine(Resources.LocateAssets(), _data, fps, width, height, packAtlases: packAtlases);
        GameHost.Bind(Headless.Engine);
        Manager = MainLevel.Build(Headless.Engine, start, ScreenTemplates.For);
        UserInfo.I.SettingMusicInfo();
        // The album's first-use tutorial would stand over every screen test; the tutorial's own tests switch it back on.
        UserInfo.I.SetUITutorialComplete();
    }

    public HeadlessEngine Headless { get; }
    public MainSystemManager Manager { get; }
    public string DataFolder => _data;

    /// <summary>Chooses a chart and plays it as the player would: through the loading screen, until the game screen shows.</summary>
    public NoteGame OpenGame(string title, KEY_TYPE keys, DIFFICULTY_TYPE difficulty, bool auto)
    {
        UserInfo.I.SetFirstNoteGame(false);
        if (!PlayLauncher.Start(new PlayRequest(title, keys, difficulty, auto))) throw new InvalidOperationException("no chart " + title);
        if (!Headless.RunUntil(() => Game != null, 30)) throw new InvalidOperationException("the game screen did not open");
        Headless.RunFrames(2);
        return Game!;
    }

    public NoteGame? Game => Manager.FindScreen(SCREEN_INDEX.GAME)?.GetComponent<NoteGame>();

    public void Dispose()
    {
        Headless.Dispose();
        GameServices.Reset();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
