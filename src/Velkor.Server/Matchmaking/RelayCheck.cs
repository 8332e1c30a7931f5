using Velkor.Protocol.Battle;
using Velkor.Server.Data;

namespace Velkor.Server.Matchmaking;

/// <summary>
/// What one seat may send its opponent: a well-formed battle message, about itself, on a chart we ship, with
/// scores that a real play of that chart could have reached by now. It follows the room's chart from both
/// directions ("Chart|" from either side starts a new play) and the seat's own load and last score.
/// </summary>
public sealed class RelayCheck(BattleCharts charts, string playerId, TimeProvider clock)
{
    /// <summary>The count-in between a loaded game screen and its first note.</summary>
    public static readonly TimeSpan CountIn = TimeSpan.FromSeconds(3);
    /// <summary>Clock difference, delivery and the player's sync offset together.</summary>
    public static readonly TimeSpan Slack = TimeSpan.FromSeconds(2);
    /// <summary>A note may be hit this many tunes before it reaches the line.</summary>
    private const double EARLY_TUNES = 1;
    /// <summary>Rounding of the game's single-precision sums.</summary>
    private const int ROUNDING = 2;

    private ChartInfo? _chart;
    private DateTimeOffset _chartAt;
    private DateTimeOffset? _loadAt;
    private int _lastScore;

    public ChartInfo? Chart => _chart;

    /// <summary>Null when the message may go; otherwise why not. A message that goes updates the state.</summary>
    public string? Refusal(string text)
    {
        if (!BattleMessages.TryParse(text, out var message)) return "not a battle message";
        switch (message)
        {
            case UserInfoMessage info when info.PlayerId != playerId:
                return "another player's id";
            case ChartMessage choice:
                if (charts.Find(choice.MusicNoteId) is not { } chart) return "unknown chart";
                StartPlay(chart);
                return null;
            case LoadCompleteMessage:
                _loadAt = clock.GetUtcNow();
                return null;
            case ScoreMessage score:
                if (_chart is null) return "score before a chart";
                if (score.Score > _chart.MaxScore) return "score above the chart's maximum";
                if (score.Score < _lastScore) return "score below the last one";
                if (score.Score > PerfectSoFar(_chart)) return "score ahead of the notes played";
                _lastScore = score.Score;
                return null;
            case ResultMessage result:
                if (_chart is null) return "result before a chart";
                if (result.Score > _chart.MaxScore) return "result above the chart's maximum";
                if (result.NoMiss && clock.GetUtcNow() < EarliestEnd(_chart)) return "clean result before the play could end";
                return null;
            default:
                return null;
        }
    }

    /// <summary>A message the opponent sent this seat: its chart choice starts a new play here too.</summary>
    public void Received(string text)
    {
        if (BattleMessages.TryParse(text, out var message) && message is ChartMessage choice && charts.Find(choice.MusicNoteId) is { } chart)
            StartPlay(chart);
    }

    /// <summary>A new room: nothing chosen, nothing loaded.</summary>
    public void Reset()
    {
        _chart = null;
        _loadAt = null;
        _lastScore = 0;
    }

    private void StartPlay(ChartInfo chart)
    {
        _chart = chart;
        _chartAt = clock.GetUtcNow();
        _loadAt = null;
        _lastScore = 0;
    }

    /// <summary>The earliest moment the first note could be at the line, less the slack.</summary>
    private DateTimeOffset PlayStart()
    {
        var loaded = _loadAt is { } at && at > _chartAt ? at : _chartAt;
        return loaded + CountIn - Slack;
    }

    /// <summary>The most a flawless play could have by now: every note up to a tune ahead of the line, plus one.</summary>
    private int PerfectSoFar(ChartInfo chart)
    {
        var notes = chart.Notes!;
        double tunes = (clock.GetUtcNow() - PlayStart()).TotalSeconds * notes.MaxSpeed / BattleCharts.SecondsPerTune(chart)
            - 0.5 + EARLY_TUNES;
        int passed = CountUpTo(notes.Positions, tunes);
        return PerfectScore(chart, Math.Min(notes.Count, passed + 1));
    }

    private DateTimeOffset EarliestEnd(ChartInfo chart)
    {
        var notes = chart.Notes!;
        double tunes = notes.Positions[^1] + 0.5 - EARLY_TUNES;
        return PlayStart() + TimeSpan.FromSeconds(Math.Max(0, tunes) * BattleCharts.SecondsPerTune(chart) / notes.MaxSpeed);
    }

    /// <summary>An upper bound of the running total after <paramref name="notes"/> flawless grades: full note
    /// score, the combo steps every 50, and the largest fever share (a quarter of its rate) on every note.</summary>
    public int PerfectScore(ChartInfo chart, int notes)
    {
        var (_, baseScore, _) = charts.Rules.ForLevel(chart.Level);
        int whole = chart.Notes!.Count;
        double noteRate = (double)baseScore / whole;
        double feverRate = (29000.0 + 1000.0 * chart.Level) / whole;
        long steps = notes / 50;
        double combo = 0.8 * 50 * steps * (steps + 1) / 2;
        return (int)Math.Min(int.MaxValue, Math.Ceiling(notes * (noteRate + feverRate / 4) + combo) + ROUNDING);
    }

    private static int CountUpTo(IReadOnlyList<double> sorted, double position)
    {
        int lo = 0, hi = sorted.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (sorted[mid] <= position) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}
