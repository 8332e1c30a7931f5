using Velkor.Profile;
using Velkor.Rules.Charts;
using Velkor.Rules.Play;
using Velkor.Rules.Replays;

namespace Velkor.Gameplay;

/// <summary>
/// Keeps every lane key of one play exactly as the rules' run took it (whole microseconds of song time), and
/// makes the replay of it at the end. The list is sized for the chart up front, so a play adds no allocation
/// per press.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly List<ReplayEvent> _events;
    private long _lastUs = long.MinValue;

    public ReplayRecorder(ModeInfo mode)
    {
        // A down and an up per note, and room for presses between notes.
        _events = new List<ReplayEvent>(2 * mode.ScorableNoteCount() + 256);
    }

    public IReadOnlyList<ReplayEvent> Events => _events;

    /// <summary>An event as the run took it (the run's hook).</summary>
    public void Add(LaneEvent e)
    {
        var us = e.Microseconds;
        // The run takes an event from before its time at its time, so the order holds; kept in order regardless.
        if (us < _lastUs) us = _lastUs;
        _lastUs = us;
        _events.Add(new ReplayEvent(us, e.Lane, e.Down));
    }

    /// <summary>The replay of the finished play: the header from the play's options, the claimed totals from its result.</summary>
    public Replay Finish(PlayHeader header, ResultInfo result, bool gameOver) => new()
    {
        ChartHash = header.ChartHash, ChartFile = ReplayCodec.Fit(header.ChartFile), Keys = header.Keys, Difficulty = header.Difficulty,
        Speed = header.Speed, LifeItem = header.LifeItem, PerfectItem = header.PerfectItem, SyncMs = header.SyncMs,
        // A text longer than the file keeps (a long nickname or id) is cut, not a reason to lose the replay.
        Battle = header.Battle, GameVersion = ReplayCodec.Fit(header.GameVersion), Nickname = ReplayCodec.Fit(header.Nickname),
        PlayerId = ReplayCodec.Fit(header.PlayerId),
        Events = _events.ToArray(),
        Claimed = Totals(result, gameOver),
    };

    public static ReplayTotals Totals(ResultInfo result, bool gameOver) => new()
    {
        TotalScore = result.totalScore, NoteScore = result.noteScore, ComboScore = result.comboScore, FeverScore = result.feverScore,
        ComboBonus = result.comboBonus, FeverBonus = result.feverBonus, MaxCombo = result.maxCombo,
        Grades = (int[])result.judgement.Clone(), GameOver = gameOver,
    };
}

/// <summary>What a replay tells of the play besides its events: the chart, the options and the player.</summary>
public sealed record PlayHeader(byte[] ChartHash, string ChartFile, int Keys, int Difficulty, int Speed, bool LifeItem, bool PerfectItem,
    int SyncMs, bool Battle, string GameVersion, string Nickname, string PlayerId);
