/*
 * Builds a play without a screen and runs it frame by frame until the recorder reports its end.
 * The constructor loads the rule tables, picks the mode, writes the options into the shared
 * profile and sets up the engine. Start then hands the mode to the timeline and schedules the
 * presses, RunToEnd drives the frames and Result gathers the outcome. Start has to come before
 * RunToEnd, which takes its frame limit from the controller's end time. The profile and game data
 * are reached through singletons rather than owned here, so callers reset GameServices around a
 * play.
 */
using Velkor.Data;
using Velkor.Engine.Audio;
using Velkor.Engine.Headless;
using Velkor.Engine.Input;
using Velkor.Engine.Platform;
using Velkor.Gameplay;
using Velkor.Profile;
using Velkor.Rules.Charts;

namespace Velkor.Tools.Simulate;

/// <summary>
/// One mode of a chart played headless: the profile and rules set up as the ready and loading
/// screens leave them, a timeline on a headless engine, scripted key events at exact times.
/// </summary>
public sealed class PlaySimulation : IDisposable
{
    /// <summary>
    /// Ties the made-up song to its made-up note row: PrepareProfile uses it as the id of both, and
    /// as the key for removing a row left by an earlier simulation.
    /// </summary>
    public const string NOTE_ID = "simulate_note";
    /// <summary>Seconds a play may run past its last note before the simulation gives up.</summary>
    public const double END_GRACE_SECONDS = 30;

    private readonly SimulationOptions _options;
    /// <summary>
    /// Named with a fresh GUID for each instance, so simulations running side by side don't share a
    /// folder; Dispose deletes it.
    /// </summary>
    private readonly string _dataFolder;

    public HeadlessEngine Headless { get; }
    public NoteController Controller { get; }
    public PlayRecorder Recorder { get; } = new();
    public ModeInfo Mode { get; }
    /// <summary>The chart's sample names by number.</summary>
    public Dictionary<int, string> SampleNames { get; } = new();
    /// <summary>
    /// Counts the frames run by RunFrames and RunToEnd. The constructor's warm-up frame goes
    /// straight to the headless engine and is not included.
    /// </summary>
    public long Frames { get; private set; }
    /// <summary>Seconds of silent music the simulator plays for a chart's music sample (enough to time its start).</summary>
    public const double SILENT_MUSIC_SECONDS = 2;

    public PlaySimulation(SimulationOptions options)
    {
        _options = options;
        var assets = options.AssetsRoot ?? Resources.LocateAssetsOrNull();
        if (options.LoadRuleTables) LoadRuleTables(assets);
        // Picking the mode before touching the profile means that a chart without a playable mode
        // throws while the profile is still unchanged and no engine exists.
        Mode = PickMode(options, SampleNames);
        PrepareProfile(options);
        _dataFolder = Path.Combine(Path.GetTempPath(), "velkor-simulate-" + Guid.NewGuid().ToString("N"));
        // Without an assets folder the data folder serves as the asset root too, so the engine
        // still gets a path.
        Headless = new HeadlessEngine(assets ?? _dataFolder, _dataFolder, options.Fps);
        var node = Headless.Engine.World.CreateNode("NoteController");
        node.AddComponent<AudioSource>();
        Controller = node.AddComponent<NoteController>();
        Controller.isPreciseInput = options.PreciseInput;
        node.AddComponent<SimulatedLanes>().controller = Controller;
        Recorder.controller = Controller;
        // One frame so that the components have started before the play begins.
        Headless.RunFrames(1);
    }

    /// <summary>
    /// Without an assets folder the current GameServices.Resources stays in use. The counts are
    /// checked afterwards, so missing tables stop the run here with a message instead of surfacing
    /// in the middle of a play: the judge table needs at least JUDGE_COUNT rows, the other two at
    /// least one.
    /// </summary>
    private static void LoadRuleTables(string? assets)
    {
        if (assets != null) GameServices.Resources = new Resources(assets);
        var data = GameDataManager.I;
        data.LoadJSON_JudgeData();
        data.LoadJSON_ScoreData();
        data.LoadJSON_FeverData();
        if (data._listJudgeData.Count < SkillManager.JUDGE_COUNT || data._listScoreData.Count == 0 || data._listFeverData.Count == 0)
            throw new ToolException($"the rule tables GameData/judge_ser, score_ser and fever_ser are missing or incomplete under {assets ?? "(no assets folder found)"}");
    }

    /// <summary>
    /// Fills samples as a side effect of parsing; the constructor passes SampleNames, which
    /// SilentMusic reads later.
    /// </summary>
    private static ModeInfo PickMode(SimulationOptions options, Dictionary<int, string> samples)
    {
        var modes = new List<ModeInfo>();
        NoteParser.Parse(options.ChartText, modes, samples);
        var mode = ModeInfo.Find(modes, options.Keys, options.Difficulty)
            ?? throw new ToolException($"the chart has no mode with {options.Keys} keys at difficulty {options.Difficulty} ({modes.Count} modes read)");
        var error = mode.GetPlayableError();
        if (error != null) throw new ToolException(error);
        return mode;
    }

    private static void PrepareProfile(SimulationOptions options)
    {
        var user = UserInfo.I;
        user._iGameSlowRate = 1;
        user.game_isGameOver = false;
        user.game_isQuit = false;
        user.isAutoPlay = options.Auto;
        // One flag per lane, all set or all clear: autoplay cannot be chosen for single lanes
        // here.
        var auto = new bool[options.Keys];
        if (options.Auto) Array.Fill(auto, true);
        user.game_autoTrack = auto;
        user.SetSync(options.SyncMs);
        // Options count difficulty from 0 as the chart does, while the profile and the note row
        // count from 1: hard is 2 in the options and 3 here.
        user.SetDifficultyType((DIFFICULTY_TYPE)(options.Difficulty + 1));
        var data = GameDataManager.I;
        // Removing before adding keeps a single row under this id, so a lookup cannot meet the
        // level of an earlier simulation.
        data._listMusicNoteData.RemoveAll(n => n.id == NOTE_ID);
        data._listMusicNoteData.Add(new MusicNoteData
        {
            id = NOTE_ID,
            music_id = NOTE_ID,
            key_type = options.Keys,
            diff_type = options.Difficulty + 1,
            note_level = options.Level,
        });
        // The cast drops a fraction, so 128.5 is stored as 128; Start passes the uncut tempo to
        // PlayNote and to the clock.
        user._musicinfoCurrPlay = new MusicInfo(new MusicData { id = NOTE_ID, bbppmm = (int)options.Bpm }) { _lCurrPlayMusicNoteID = NOTE_ID };
        var items = ConsumableItemInfo.I;
        items.CleanItem();
        items.SetLife(options.LifeItem);
        items.SetPerfect(options.PerfectItem);
    }

    /// <summary>
    /// Starts the play and schedules the presses from its start. Without samples the chart's music
    /// plays as a short silence, so that its start is timed.
    /// </summary>
    public void Start(Dictionary<int, AudioClip>? samples = null)
    {
        samples ??= SilentMusic();
        if (!Controller.PlayNote(_options.Bpm, _options.PlaySpeed, Mode, samples, Recorder, 1f))
            throw new ToolException("the mode could not be started");
        var start = Controller._startTime;
        // The clock is set before any frame runs because the recorder ignores presses while it has
        // none, which would leave the largest judging error at 0.
        Recorder.clock = new ChartClock(Mode, _options.Bpm, start);
        Controller.onPressJudged = Recorder.OnPress;
        foreach (var press in _options.Presses)
        {
            // Lanes count from 0, so a 4-key chart takes lanes 0 to 3. The key count is not known
            // when a presses file is parsed, which is why the upper bound is checked here.
            if (press.Lane >= _options.Keys) throw new ToolException($"press on lane {press.Lane} of a {_options.Keys}-key chart");
            var key = SimulatedLanes.LaneKey(press.Lane);
            // Press times are relative to the play's start, the engine's are absolute: with a
            // start at 0.25 s, a press at 1.5 s is scheduled for 1.75 s.
            var at = start + press.Seconds;
            Headless.Backend.Schedule(press.Down ? InputEvent.KeyPress(key, at) : InputEvent.KeyRelease(key, at));
        }
    }

    /// <summary>
    /// Picks the music by ".mp3" in the sample name, matching case; other samples get no clip.
    /// </summary>
    private Dictionary<int, AudioClip> SilentMusic()
    {
        var clips = new Dictionary<int, AudioClip>();
        foreach (var (index, name) in SampleNames)
            if (name.Contains(".mp3", StringComparison.Ordinal)) clips[index] = AudioClip.Silence(name, SILENT_MUSIC_SECONDS);
        return clips;
    }

    /// <summary>
    /// Stops early once the play has ended, so Frames may grow by less than asked.
    /// </summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !Recorder.ended; i++)
        {
            Headless.Engine.RunFrame();
            Frames++;
        }
    }

    /// <summary>Runs frames until the play ends (or well past its last note) and reads the result.</summary>
    public SimulationResult RunToEnd()
    {
        // With an end time of 90 s at 60 frames per second the limit is (90 + 30) * 60 + 1 = 7201
        // frames. Frames already run through RunFrames count towards it. Reaching it leaves ended
        // false in the result, and nothing is thrown.
        var limit = (long)((Controller._endTime + END_GRACE_SECONDS) * _options.Fps) + 1;
        while (!Recorder.ended && Frames < limit)
        {
            Headless.Engine.RunFrame();
            Frames++;
        }
        return Result();
    }

    /// <summary>
    /// Scores come from the profile, the end state and judging error from the recorder. The grade
    /// counts are cloned so that later changes to the profile's array don't reach the result.
    /// Errors in seconds become milliseconds, and a controller without game audio gives NaN for the
    /// music start.
    /// </summary>
    public SimulationResult Result()
    {
        var info = UserInfo.I.my_Result_Info;
        return new SimulationResult
        {
            totalScore = info.totalScore,
            noteScore = info.noteScore,
            comboScore = info.comboScore,
            feverScore = info.feverScore,
            comboBonus = info.comboBonus,
            feverBonus = info.feverBonus,
            maxCombo = info.maxCombo,
            judgement = (int[])info.judgement.Clone(),
            isGameOver = Recorder.isGameOver,
            endTune = Controller._endTune,
            frames = Frames,
            ended = Recorder.ended,
            maxJudgeErrorMs = Recorder.maxJudgeError * 1000,
            musicStartErrorMs = Controller._gameAudio?.musicStartError * 1000 ?? double.NaN,
        };
    }

    /// <summary>
    /// The engine was given this folder, so it is shut down before the folder is deleted. An
    /// IOException during the delete is swallowed: a leftover temp folder should not turn a
    /// finished play into a failure.
    /// </summary>
    public void Dispose()
    {
        Headless.Dispose();
        try { if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
