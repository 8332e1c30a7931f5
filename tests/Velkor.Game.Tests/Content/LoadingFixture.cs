using System.Globalization;
using System.Text;
using Velkor.Content;
using Velkor.Data;
using Velkor.Engine.Headless;
using Velkor.Engine.Platform;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Game.Tests.Content;

/// <summary>
/// A headless game with a small assets folder of its own: a music table of fixture songs (one per
/// way a load can go), their charts and music, the texts and popup the loading screen shows, and
/// a minimal skin of every part. The main level is built on the album, as after start-up.
/// </summary>
internal sealed class LoadingFixture : IDisposable
{
    public const string Good = "Good Song";
    public const string NoChart = "No Chart";
    public const string BrokenChart = "Broken Chart";
    public const string NoMusicFile = "No Music File";
    public const string UndecodableMusic = "Bad Music";
    public const string NoMusicSample = "No Music Sample";
    public const string NoNormalMode = "Easy Only";
    public const string SixLanes = "Six Lanes";
    public const string NoNotes = "No Notes";
    public const string CutMusic = "Cut Music";
    /// <summary>Priced: not shipped; its music pack (<see cref="PricedPack"/>) comes from the content folder or the cache.</summary>
    public const string Priced = "Priced Song";

    private readonly string _root = Directory.CreateTempSubdirectory("velkor-loading-").FullName;
    private readonly List<(LogLevel Level, string Text)> _log = new();
    private readonly IDisposable _quiet;

    /// <param name="dataFolder">The game's data folder (a small disk, say); one of its own when null.</param>
    public LoadingFixture(string? dataFolder = null, double frameRate = 60)
    {
        GameServices.Reset();
        _quiet = EngineLog.Quiet();
        EngineLog.Line += OnLine;
        WriteAssets();
        Headless = new HeadlessEngine(Assets, dataFolder ?? Path.Combine(_root, "data"), frameRate);
        Headless.Engine.Prefs.SetInt("LanguageType", (int)LANGUAGE.ENGLISH);
        GameHost.Bind(Headless.Engine);
        GameServices.Random = new Random(7);
        MainLevel.Build(Headless.Engine, SCREEN_INDEX.ALBUM, ScreenTemplates.For);
        Headless.RunFrames(1);
    }

    public HeadlessEngine Headless { get; }
    public string Assets => Path.Combine(_root, "assets");
    public static MainSystemManager Manager => MainSystemManager.I!;
    public IReadOnlyList<string> Errors { get { lock (_log) return _log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList(); } }

    /// <summary>The live loading screen, or null.</summary>
    public GameLoad? Loading => Manager.FindScreen(SCREEN_INDEX.GAMELOAD)?.GetComponent<GameLoad>();

    /// <summary>The open table-driven popups.</summary>
    public List<PopupBase> OpenPopups()
    {
        var list = new List<PopupBase>();
        PopupManager.I!.Node.GetComponentsInChildren(list, includeInactive: false);
        return list.Where(p => !p.Node.IsDestroyed).ToList();
    }

    public bool Start(string title, KEY_TYPE keys = KEY_TYPE._4KEY, DIFFICULTY_TYPE difficulty = DIFFICULTY_TYPE.NORMAL) =>
        PlayLauncher.Start(new PlayRequest(title, keys, difficulty, false));

    /// <summary>Makes a chart the chosen one, as the ready screen does, without opening the loading screen.</summary>
    public static void Choose(string title, KEY_TYPE keys = KEY_TYPE._4KEY, DIFFICULTY_TYPE difficulty = DIFFICULTY_TYPE.NORMAL)
    {
        var user = UserInfo.I;
        if (user._dicMusicInfo.Count == 0) user.SettingMusicInfo();
        var music = user.GetMusicInfo(title)!;
        music._lCurrPlayMusicNoteID = MyGameInfo.I.GetMusicNoteData(title, keys, difficulty)!.id;
        user._musicinfoCurrPlay = music;
    }

    // ---- the assets ----

    private void WriteAssets()
    {
        Write("assets.marker", "");
        var songs = new[] { Good, NoChart, BrokenChart, NoMusicFile, UndecodableMusic, NoMusicSample, NoNormalMode, SixLanes, NoNotes, CutMusic, Priced };
        var music = new StringBuilder("title\ttitle_kr\tfile_name\tartist\tbpm\tbpm_grade\tdisk_tap\tlevel_3_1\tlevel_4_1\tlevel_4_2\tlevel_4_3\tlevel_5_1\tlevel_5_2\tlevel_5_3\tpay_cost\n");
        foreach (var s in songs) music.Append(s).Append('\t').Append(s).Append('\t').Append(FileName(s)).Append("\tThe Fixtures\t120\t3\t2_1\t0\t1\t2\t0\t0\t0\t0\t").Append(s == Priced ? 30 : 0).Append('\n');
        Write("TableData/MusicTable.txt", music.ToString());
        Write("TableData/text_english.txt", "id\ttext\n8014\t4 Keys\n8016\tEASY\n8017\tNORMAL\n8019\tLv.\n9890\tPress any key to skip\n9201\tFirst tip\n9202\tSecond tip\n");
        Write("TableData/popup_english.txt", "id\ttype\ttitle\tcontent\timg\tbtn01\tbtn02\n65\t1\tLoading Stopped\tBack to the album.\t0\t\tOK\n");
        Write("GameData/common_client.json", "[{\"id\":1,\"name\":\"tip_text_id\",\"value\":0,\"start_id\":9201,\"end_id\":9202}]");
        for (var t = 0; t < 4; t++)
        for (var p = SKIN_PARTS.NOTE; p < SKIN_PARTS.COUNT; p++)
        {
            // Skin 1 ships only its note part, so its other parts fall back to the base skin.
            if (t == 1 && p != SKIN_PARTS.NOTE) continue;
            var name = SkinLoader.GetResourceName(p, (SKIN_TYPE)t);
            Write(name + ".json", "{\"name\":\"" + Path.GetFileName(name) + "\",\"children\":[{\"name\":\"part\"}]}");
        }

        Chart(Good, Mode(1, Notes(4)) + Mode(0, Notes(4)) + Samples((3, "kick.wav"), (7, "good_song.mp3"), (9, "other.mp3")));
        Wav(Good);
        Write("ryx/" + FileName(BrokenChart) + ".ryx", "<VkChart><VkMode nDifficuty=\"1\"");
        Wav(BrokenChart);
        Chart(NoMusicFile, Mode(1, Notes(4)) + Samples((1, "no_music_file.mp3")));
        Chart(UndecodableMusic, Mode(1, Notes(4)) + Samples((1, "bad_music.mp3")));
        Write("music/" + FileName(UndecodableMusic) + ".mp3", "this is not audio at all, just text in a file named mp3");
        Chart(NoMusicSample, Mode(1, Notes(4)) + Samples((1, "kick.wav")));
        Wav(NoMusicSample);
        Chart(NoNormalMode, Mode(0, Notes(4)) + Samples((1, "easy_only.mp3")));
        Wav(NoNormalMode);
        Chart(SixLanes, Mode(1, Notes(6)) + Samples((1, "six_lanes.mp3")));
        Wav(SixLanes);
        Chart(NoNotes, Mode(1, Tracks(4, notes: false)) + Samples((1, "no_notes.mp3")));
        Wav(NoNotes);
        // Its notes go on to 8 s; the song stops after a tenth of a second.
        Chart(CutMusic, Mode(1, Notes(4)) + Samples((1, "cut_music.mp3")));
        Wav(CutMusic, seconds: 0.1);
    }

    /// <summary>
    /// The priced song's pack: its chart (a key-sound note on the auto track at tune 2 with sample 3),
    /// its song, two key sounds (one named with "%" for the chart's "_"), a "none.wav" placeholder and a
    /// second song entry that must be ignored.
    /// </summary>
    public static byte[] PricedPack()
    {
        var chart = "<?xml version=\"1.0\"?><VkChart>" + Mode(1, Notes(4) + Track(3, Note(2, 3) + Note(3, 4))) + Mode(0, Notes(4))
                    + Samples((3, "kick.wav"), (4, "hi_hat.wav"), (5, "none.wav"), (7, "priced_song.mp3")) + "</VkChart>";
        (string Name, byte[] Bytes)[] entries =
        [
            ("priced_song.ryx", Encoding.ASCII.GetBytes(chart)),
            ("priced_song.mp3", WavBytes(10)),
            ("kick.wav", WavBytes(0.05, level: 8000)),
            ("hi%hat.wav", WavBytes(0.02, level: 4000)),
            ("none.wav", WavBytes(0.01)),
            ("second.mp3", WavBytes(1)),
        ];
        var stream = new MemoryStream();
        Velkor.Content.Packs.PackIndex.Write(stream, entries.Select(e => e.Name).ToList(), entries.Select(e => e.Bytes.Length).ToList());
        foreach (var (_, bytes) in entries) stream.Write(Velkor.Content.Packs.VelkorMusicPacking.ShiftBitLeft(bytes));
        return stream.ToArray();
    }

    public static string FileName(string title) => title.ToLowerInvariant().Replace(' ', '_');

    private void Chart(string title, string body) => Write("ryx/" + FileName(title) + ".ryx", "<?xml version=\"1.0\"?><VkChart>" + body + "</VkChart>");

    private static string Mode(int difficulty, string tracks) =>
        $"<VkMode nDifficuty=\"{difficulty}\" nKeyCount=\"4\" nNumTune=\"4\">{tracks}{Track(3, Note(0, 7))}</VkMode>";

    private static string Notes(int lanes) => Tracks(lanes, notes: true);

    private static string Tracks(int lanes, bool notes)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < lanes; i++) sb.Append(notes ? Track(2, Note(1 + i, 0)) : "<VkTrack nType=\"2\"></VkTrack>");
        return sb.ToString();
    }

    private static string Track(int type, string notes) => $"<VkTrack nType=\"{type}\">{notes}</VkTrack>";

    private static string Note(int tune, float data) =>
        string.Format(CultureInfo.InvariantCulture, "<VkNoteInfo nTune=\"{0}\" fGrid=\"0\" nType=\"0\" fData=\"{1}\" fVolume=\"1\" fPan=\"0\" />", tune, data);

    private static string Samples(params (int Index, string Name)[] samples) =>
        string.Concat(samples.Select(s => $"<VkAudio nIdx=\"{s.Index}\" strFileName=\"{s.Name}\" />"));

    /// <summary>Quiet as the song's packaged "mp3" (the decoder reads WAVE by its header), as long as the charts' notes.</summary>
    private void Wav(string title, double seconds = 10)
    {
        var path = Path.Combine(Assets, "music", FileName(title) + ".mp3");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, WavBytes(seconds));
    }

    /// <summary>A mono 16-bit WAVE file of a constant level (0: silence).</summary>
    public static byte[] WavBytes(double seconds, short level = 0)
    {
        const int rate = 8000;
        var frames = (int)(rate * seconds);
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(frames * 2);
            for (var i = 0; i < frames; i++) w.Write(level);
        }
        return ms.ToArray();
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(Assets, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private void OnLine(LogLevel level, string text)
    {
        lock (_log) _log.Add((level, text));
    }

    public void Dispose()
    {
        Headless.Dispose();
        EngineLog.Line -= OnLine;
        _quiet.Dispose();
        GameServices.Reset();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
