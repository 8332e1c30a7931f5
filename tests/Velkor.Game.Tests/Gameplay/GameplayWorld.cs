/*
 * Gives a test fresh game singletons filled with fixed rule tables, and records the engine's log
 * lines while it lives. The constructor resets the services, starts listening to the log and fills
 * the tables; Simulation then builds plays that use those tables. Dispose ends those plays, stops
 * listening and resets the services again. The singletons are shared by the whole process, so the
 * tables set here are visible to any code using them until that reset.
 */
using Velkor.Data;
using Velkor.Engine.Platform;
using Velkor.Profile;
using Velkor.Tools.Simulate;

namespace Velkor.Game.Tests.Gameplay;

/// <summary>
/// A clean single-instance root with small rule tables of our own: judge weights 1 / 0.85 / 0.7 /
/// 0.4 / 0, level 1 with base score 600000 and combo score 1000, fever weight 10 at every level,
/// difficulty NORMAL, and the log lines of the test.
/// </summary>
public sealed class GameplayWorld : IDisposable
{
    public const int BASE_SCORE = 600000;
    public const int COMBO_SCORE = 1000;
    public const float FEVER_WEIGHT = 10f;

    private readonly List<(LogLevel Level, string Text)> _log = new();
    private readonly IDisposable _quiet;
    private readonly List<PlaySimulation> _simulations = new();

    public GameplayWorld()
    {
        // Reset comes first, so the rows below go into fresh tables and not on top of an earlier
        // test's.
        GameServices.Reset();
        _quiet = EngineLog.Quiet();
        EngineLog.Line += OnLine;
        var data = GameDataManager.I;
        float[] weights = [1f, 0.85f, 0.7f, 0.4f, 0f];
        // The array index is the grade number: 0 (RYX) weighs 1, 2 (GREATE) weighs 0.7 and 4
        // (MISS) weighs 0.
        for (var i = 0; i < weights.Length; i++) data._listJudgeData.Add(new JudgeData { judge_grade = i, judge_weight = weights[i] });
        for (var level = 1; level <= 3; level++)
            data._listScoreData.Add(new ScoreData { music_level = level, base_score = BASE_SCORE, combo_score = COMBO_SCORE, max_score = BASE_SCORE + COMBO_SCORE + 29000 + 1000 * level });
        for (var d = 1; d <= 3; d++)
            for (var k = 0; k < 5; k++) data._listFeverData.Add(new FeverData { diff_type = d, fever_count = k, fever_weight = FEVER_WEIGHT });
        UserInfo.I.SetDifficultyType(DIFFICULTY_TYPE.NORMAL);
        SetLevel(1);
    }

    /// <summary>The chart level of the current play.</summary>
    public static void SetLevel(int level)
    {
        var data = GameDataManager.I;
        data._listMusicNoteData.RemoveAll(n => n.id == "test_note");
        data._listMusicNoteData.Add(new MusicNoteData { id = "test_note", note_level = level });
        UserInfo.I._musicinfoCurrPlay = new MusicInfo(new MusicData { id = "test" }) { _lCurrPlayMusicNoteID = "test_note" };
    }

    public IReadOnlyList<string> Errors => Lines(LogLevel.Error);

    public void ClearLog() => _log.Clear();
    public IReadOnlyList<string> Warnings => Lines(LogLevel.Warning);
    public IReadOnlyList<string> Infos => Lines(LogLevel.Info);
    public IReadOnlyList<string> Debugs => Lines(LogLevel.Debug);

    private List<string> Lines(LogLevel level)
    {
        // Returns a copy taken under the same lock OnLine uses, so lines logged later do not
        // change a list already handed out.
        lock (_log) return _log.Where(l => l.Level == level).Select(l => l.Text).ToList();
    }

    /// <summary>A headless play of a chart with the test's tables (not the shipped ones).</summary>
    public PlaySimulation Simulation(string chartXml, int keys, float bpm = 120f, double fps = 60, bool auto = false,
        IEnumerable<ScriptedPress>? presses = null, bool precise = true, int syncMs = 0, bool lifeItem = false, bool perfectItem = false)
    {
        var simulation = new PlaySimulation(new SimulationOptions
        {
            ChartText = chartXml,
            Keys = keys,
            Difficulty = 1,
            Bpm = bpm,
            Fps = fps,
            Auto = auto,
            Presses = presses?.ToList() ?? new List<ScriptedPress>(),
            PreciseInput = precise,
            SyncMs = syncMs,
            LifeItem = lifeItem,
            PerfectItem = perfectItem,
            LoadRuleTables = false,
        });
        // The recorder gets a list here so that tests can read single judgements and not just
        // totals.
        simulation.Recorder.log = new();
        _simulations.Add(simulation);
        return simulation;
    }

    private void OnLine(LogLevel level, string text)
    {
        lock (_log) _log.Add((level, text));
    }

    public void Dispose()
    {
        // Plays go before the reset, while the services they were built on are still in place.
        foreach (var s in _simulations) s.Dispose();
        EngineLog.Line -= OnLine;
        _quiet.Dispose();
        GameServices.Reset();
    }
}
