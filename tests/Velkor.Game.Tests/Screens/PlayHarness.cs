using Velkor.Data;
using Velkor.Engine.Audio;
using Velkor.Engine.Headless;
using Velkor.Engine.Platform;
using Velkor.Engine.Scene;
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
    private readonly string _data = Directory.CreateTempSubdirectory("velkor-play-").FullName;

    public PlayHarness(double fps = 60, SCREEN_INDEX start = SCREEN_INDEX.NONE)
    {
        GameServices.Reset();
        Headless = new HeadlessEngine(Resources.LocateAssets(), _data, fps);
        GameHost.Bind(Headless.Engine);
        Manager = MainLevel.Build(Headless.Engine, start, ScreenTemplates.For);
        UserInfo.I.SettingMusicInfo();
    }

    public HeadlessEngine Headless { get; }
    public MainSystemManager Manager { get; }
    public string DataFolder => _data;

    /// <summary>Chooses a chart and fills the profile as the loading pipeline does (chart mode, music, skin parts).</summary>
    public void Prepare(string title, KEY_TYPE keys, DIFFICULTY_TYPE difficulty, bool auto)
    {
        var user = UserInfo.I;
        var music = user.GetMusicInfo(title) ?? throw new InvalidOperationException("no song " + title);
        var chart = MyGameInfo.I.GetMusicNoteData(title, keys, difficulty) ?? throw new InvalidOperationException("no chart");
        user._musicinfoCurrPlay = music;
        music._lCurrPlayMusicNoteID = chart.id;
        user.isAutoPlay = auto;
        user.SetDifficultyType(difficulty);
        var resources = Headless.Engine.Resources;
        var modes = new List<ModeInfo>();
        user.dicAudioName.Clear();
        NoteParser.Parse(resources.LoadText("ryx/" + music.GetFileName() + ".ryx")!, modes, user.dicAudioName);
        user.modeInfo = ModeInfo.Find(modes, (int)keys, (int)difficulty - 1);
        user.dicAudio.Clear();
        foreach (var (id, name) in user.dicAudioName)
            if (name.EndsWith(".mp3", StringComparison.Ordinal))
                user.dicAudio[id] = AudioDecoders.Decode(name, resources.LoadBytes("music/" + music.GetFileName() + ".mp3")!);
        user.dicSkin.Clear();
        string[] parts = ["note", "judgement", "bg", "fever", "touch"];
        for (var p = 0; p < parts.Length; p++)
        {
            var t = (int)user.GetCurrSkin((SKIN_PARTS)p);
            var template = NodeTemplates.Load(resources, $"Skin/skin{t}/skin{t}_{parts[p]}");
            if (template != null) user.dicSkin[p] = template;
        }
    }

    public NoteGame? Game => Manager.FindScreen(SCREEN_INDEX.GAME)?.GetComponent<NoteGame>();

    public void Dispose()
    {
        Headless.Dispose();
        GameServices.Reset();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
