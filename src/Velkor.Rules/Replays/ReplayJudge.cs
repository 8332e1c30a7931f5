using Velkor.Rules.Charts;
using Velkor.Rules.Play;

namespace Velkor.Rules.Replays;

/// <summary>
/// A replay judged again by the rules alone: its events fed to a run of the chart's mode with the options it was
/// played with. The server re-judges score updates with it; the run keeps whole microseconds, so the events give
/// back the play bit for bit.
/// </summary>
public static class ReplayJudge
{
    /// <summary>The replay's events as the run takes them.</summary>
    public static IEnumerable<LaneEvent> LaneEvents(Replay replay)
    {
        foreach (var e in replay.Events) yield return new LaneEvent(e.Seconds, e.Lane, e.Down);
    }

    /// <summary>What the play was started with: the song's tempo and the replay's items.</summary>
    public static PlaySetup Setup(Replay replay, float bpm) => new() { Bpm = bpm, LifeItem = replay.LifeItem, PerfectItem = replay.PerfectItem };

    /// <summary>The totals the replay's events give on the mode; the mode must be the replay's chart at its keys and difficulty.</summary>
    public static ReplayTotals Judge(Replay replay, ModeInfo mode, PlayTables tables, float bpm) =>
        Totals(PlayRun.Judge(mode, tables, Setup(replay, bpm), LaneEvents(replay)));

    public static ReplayTotals Totals(PlayTotals t) => new()
    {
        TotalScore = t.TotalScore, NoteScore = t.NoteScore, ComboScore = t.ComboScore, FeverScore = t.FeverScore,
        ComboBonus = t.ComboBonus, FeverBonus = t.FeverBonus, MaxCombo = t.MaxCombo, Grades = (int[])t.Judgement.Clone(),
        GameOver = t.IsGameOver,
    };

    /// <summary>The replay's mode of a chart file's modes (keys, and difficulty counted from 1 as the replay counts it), or null.</summary>
    public static ModeInfo? ModeOf(Replay replay, IReadOnlyList<ModeInfo> modes) =>
        modes.FirstOrDefault(m => m.keyCount == replay.Keys && m.difficulty == replay.Difficulty - 1);
}
