using Velkor.Protocol.Battle;
using Velkor.Rules.Play;
using Velkor.Server.Data;

namespace Velkor.Server.Matchmaking;

/// <summary>
/// What one seat may send its opponent: a well-formed battle message, about itself, on a chart we ship, with
/// scores that a real play of that chart could have reached by now. It follows the room from both directions:
/// the two introductions ("UserInfo|") decide the host, only the host's "Chart|" is taken and only once per
/// round (a new round begins with an agreed rematch), so no seat can restart the play midway; and it keeps the
/// seat's own load, its last score and result, and the opponent's, from which the battle is decided.
/// </summary>
public sealed class RelayCheck(BattleCharts charts, string playerId, TimeProvider clock)
{
    /// <summary>The count-in between a loaded game screen and its first note.</summary>
    public static readonly TimeSpan CountIn = TimeSpan.FromSeconds(3);
    /// <summary>Clock difference, delivery and the player's sync offset together.</summary>
    public static readonly TimeSpan Slack = TimeSpan.FromSeconds(2);
    /// <summary>A note may be hit this many tunes before it reaches the line.</summary>
    private const double EARLY_TUNES = 1;

    private ChartInfo? _chart;
    private DateTimeOffset _chartAt;
    private DateTimeOffset? _loadAt;
    private int _lastScore;
    private UserInfoMessage? _mine, _theirs;
    private int? _myResult, _theirResult;
    private int _theirLastScore;
    private bool _decided;

    public ChartInfo? Chart => _chart;

    /// <summary>Whether this round's battle has been decided already (<see cref="TryDecide"/>).</summary>
    public bool Decided => _decided;

    /// <summary>Null when the message may go; otherwise why not. A message that goes updates the state.</summary>
    public string? Refusal(string text)
    {
        if (!BattleMessages.TryParse(text, out var message)) return "not a battle message";
        switch (message)
        {
            case UserInfoMessage info when info.PlayerId != playerId:
                return "another player's id";
            case UserInfoMessage info:
                if (_chart is not null) return "introduction during a play";
                if (info.HostRandomNum is < 0 or > 999) return "host number out of range";
                _mine = info;
                return null;
            case ChartMessage choice:
                if (charts.Find(choice.MusicNoteId) is not { } chart) return "unknown chart";
                if (_chart is not null) return "chart during a play";
                if (_mine is null || _theirs is null) return "chart before both players are known";
                if (!_mine.IsHostAgainst(_theirs)) return "chart from the guest";
                StartPlay(chart);
                return null;
            case RematchMessage { State: RematchMessage.Agree }:
                NewRound();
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
                if (_myResult is not null) return "a second result";
                if (result.Score > _chart.MaxScore) return "result above the chart's maximum";
                if (result.Score < _lastScore) return "result below the last score";
                // Before the last note could pass a play can only have failed, with what it scored so far.
                if (clock.GetUtcNow() < EarliestEnd(_chart) && result.Score > PerfectSoFar(_chart)) return "result ahead of the notes played";
                if (result.NoMiss && clock.GetUtcNow() < EarliestEnd(_chart)) return "clean result before the play could end";
                _myResult = result.Score;
                return null;
            default:
                return null;
        }
    }

    /// <summary>A message the opponent sent this seat (its own seat checked it): its introduction, its chart
    /// choice, its scores and result, an agreed rematch.</summary>
    public void Received(string text)
    {
        if (!BattleMessages.TryParse(text, out var message)) return;
        switch (message)
        {
            case UserInfoMessage info when _chart is null:
                _theirs = info;
                break;
            case ChartMessage choice when _chart is null && charts.Find(choice.MusicNoteId) is { } chart:
                StartPlay(chart);
                break;
            case ScoreMessage score when _chart is not null:
                _theirLastScore = Math.Max(_theirLastScore, score.Score);
                break;
            case ResultMessage result when _chart is not null:
                _theirResult ??= result.Score;
                break;
            case RematchMessage { State: RematchMessage.Agree }:
                NewRound();
                break;
        }
    }

    /// <summary>This seat's battle, decided once: when both results are in, or when the opponent has gone
    /// (<paramref name="opponentGone"/>) after this seat's result, on the opponent's last score. A tie is a win.
    /// Null while undecided, or when the play never started.</summary>
    public bool? TryDecide(bool opponentGone)
    {
        if (_decided || _chart is null || _myResult is not { } mine) return null;
        if (_theirResult is not { } theirs)
        {
            if (!opponentGone) return null;
            theirs = _theirLastScore;
        }
        _decided = true;
        return mine >= theirs;
    }

    /// <summary>This seat leaves a play that has begun and is not decided: it loses. Null when there is nothing
    /// to lose.</summary>
    public bool? TryForfeit()
    {
        if (_decided || _chart is null) return null;
        _decided = true;
        return false;
    }

    /// <summary>A new room: nothing chosen, nothing loaded.</summary>
    public void Reset() => NewRound();

    /// <summary>A rematch: the players introduce themselves again and the new host chooses.</summary>
    private void NewRound()
    {
        _mine = null;
        _theirs = null;
        _chart = null;
        _loadAt = null;
        _lastScore = 0;
        _myResult = null;
        _theirResult = null;
        _theirLastScore = 0;
        _decided = false;
    }

    private void StartPlay(ChartInfo chart)
    {
        _chart = chart;
        _chartAt = clock.GetUtcNow();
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

    /// <summary>An upper bound of the running total after <paramref name="notes"/> flawless grades
    /// (<see cref="ScoreLimits.PerfectAfter"/>, the play's own rules at their most generous).</summary>
    public int PerfectScore(ChartInfo chart, int notes)
    {
        var (maxScore, baseScore, comboScore) = charts.Rules.ForLevel(chart.Level);
        return ScoreLimits.PerfectAfter(new ScoreRecord(baseScore, comboScore, maxScore), chart.Level, chart.Notes!.Count, notes);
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
