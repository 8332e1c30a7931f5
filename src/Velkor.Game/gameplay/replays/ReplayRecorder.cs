using Velkor.Profile;
using Velkor.Rules.Charts;
using Velkor.Rules.Replays;

namespace Velkor.Gameplay;

/// <summary>
/// Keeps every lane key of one play as it reached the timeline, in song time, and makes the replay of it
/// at the end. The list is sized for the chart up front, so a play adds no allocation per press.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly List<ReplayEvent> _events;
    private readonly SongClock _clock;
    private long _lastUs = long.MinValue;

    public ReplayRecorder(ModeInfo mode, float bpm)
    {
        _clock = new SongClock(mode, bpm);
        // A down and an up per note, and room for presses between notes.
        _events = new List<ReplayEvent>(2 * mode.ScorableNoteCount() + 256);
    }

    public IReadOnlyList<ReplayEvent> Events => _events;

    /// <summary>A lane key at the play tune it is judged at.</summary>
    public void Record(int lane, bool down, double tune)
    {
        var us = ReplayEvent.ToMicroseconds(_clock.SecondsAt(tune));
        // An event handed in late may be judged a hair before the previous one; the file keeps time order.
        if (us < _lastUs) us = _lastUs;
        _lastUs = us;
        _events.Add(new ReplayEvent(us, lane, down));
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
