using Microsoft.Extensions.Time.Testing;
using Velkor.Protocol.Battle;
using Velkor.Server.Matchmaking;

namespace Velkor.Server.Tests.Matchmaking;

/// <summary>What a seat may send: well-formed messages about itself, on a shipped chart, with scores a real play
/// could have reached by the time they are sent.</summary>
public sealed class RelayCheckTests
{
    private readonly FakeTimeProvider _clock = new();
    private readonly RelayCheck _check;
    private readonly Data.ChartInfo _chart = MatchWorld.Chart(4, 2);

    public RelayCheckTests() => _check = new RelayCheck(MatchWorld.Charts, "me", _clock);

    private double Tune => BattleCharts.SecondsPerTune(_chart);

    /// <summary>Both players introduced; this seat hosts (the higher number) unless <paramref name="host"/> is false.</summary>
    private void Introduce(bool host = true)
    {
        Assert.Null(_check.Refusal("UserInfo|Mina|" + (host ? 900 : 100) + "|3|me|q0|bronz_one"));
        _check.Received("UserInfo|Ola|500|0|them|q0|bronz_one");
    }

    /// <summary>Introduced, hosting, the chart chosen and loaded at once.</summary>
    private void StartPlay()
    {
        Introduce();
        Assert.Null(_check.Refusal(new ChartMessage(_chart.Number).Encode()));
        Assert.Null(_check.Refusal("LoadCompelete|"));
    }

    [Theory]
    [InlineData("UserInfo|Mina|10|3|me|q0|bronz_one", null)]
    [InlineData("UserInfo|Mina|10|3|someone-else|q0|bronz_one", "another player's id")]
    [InlineData("Chart|123456", "unknown chart")]
    [InlineData("Score|10", "score before a chart")]
    [InlineData("Result|10|False", "result before a chart")]
    [InlineData("Rematch|ask", null)]
    [InlineData("Score|1|2", "not a battle message")]
    public void Messages_without_a_play(string text, string? refusal) => Assert.Equal(refusal, _check.Refusal(text));

    [Fact]
    public void Scores_must_keep_pace_with_the_notes_and_never_fall()
    {
        Introduce();
        Assert.Null(_check.Refusal(new ChartMessage(_chart.Number).Encode()));
        _clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Null(_check.Refusal("LoadCompelete|"));
        // Count-in, then the first notes: a perfect play of every note up to now passes, far more does not.
        _clock.Advance(RelayCheck.CountIn + TimeSpan.FromSeconds(8 * Tune));
        var notes = _chart.Notes!.Positions;
        int passed = notes.Count(p => p <= 7.5);
        int fair = _check.PerfectScore(_chart, passed);
        Assert.Null(_check.Refusal("Score|" + fair));
        Assert.Equal("score below the last one", _check.Refusal("Score|" + (fair - 1)));
        Assert.Equal("score ahead of the notes played", _check.Refusal("Score|" + (fair + _check.PerfectScore(_chart, 40))));
        Assert.Equal("score above the chart's maximum", _check.Refusal("Score|" + (_chart.MaxScore + 1)));
        Assert.Equal("clean result before the play could end", _check.Refusal("Result|" + fair + "|True"));
        // A failed result is bound like a score: not below the last one, not ahead of the notes played.
        Assert.Equal("result below the last score", _check.Refusal("Result|" + (fair - 1) + "|False"));
        Assert.Equal("result ahead of the notes played", _check.Refusal("Result|" + (fair + _check.PerfectScore(_chart, 40)) + "|False"));
        // A failed play ends early, with a miss; once.
        Assert.Null(_check.Refusal("Result|" + fair + "|False"));
        Assert.Equal("a second result", _check.Refusal("Result|" + fair + "|False"));
    }

    /// <summary>Only the host chooses, once per round: a chart in the middle of a play (from either side) no longer
    /// restarts the checks.</summary>
    [Fact]
    public void A_chart_comes_from_the_host_before_the_play_only()
    {
        string chart = new ChartMessage(_chart.Number).Encode();
        Assert.Equal("chart before both players are known", _check.Refusal(chart));
        Introduce(host: false);
        Assert.Equal("chart from the guest", _check.Refusal(chart));
        _check.Received(chart);
        Assert.Null(_check.Refusal("LoadCompelete|"));
        _clock.Advance(RelayCheck.CountIn + TimeSpan.FromSeconds(40 * Tune));
        Assert.Null(_check.Refusal("Score|1000"));
        Assert.Equal("chart during a play", _check.Refusal(chart));
        Assert.Equal("introduction during a play", _check.Refusal("UserInfo|Mina|999|3|me|q0|bronz_one"));
        // The host's second choice, sent anyway, does not restart this seat's play either: the last score still binds.
        _check.Received(chart);
        Assert.Equal("score below the last one", _check.Refusal("Score|999"));
    }

    [Fact]
    public void The_battle_is_decided_on_both_results_or_the_last_score_of_a_gone_opponent()
    {
        StartPlay();
        _clock.Advance(RelayCheck.CountIn + TimeSpan.FromSeconds(40 * Tune));
        Assert.Null(_check.Refusal("Score|3000"));
        _check.Received("Score|2000");
        Assert.Null(_check.TryDecide(opponentGone: false));
        Assert.Null(_check.Refusal("Result|3000|False"));
        Assert.Null(_check.TryDecide(opponentGone: false));
        _check.Received("Result|3000|False");
        Assert.True(_check.TryDecide(opponentGone: false)); // a tie is a win
        Assert.Null(_check.TryDecide(opponentGone: true)); // once

        var gone = new RelayCheck(MatchWorld.Charts, "me", _clock);
        Assert.Null(gone.Refusal("UserInfo|Mina|900|3|me|q0|bronz_one"));
        gone.Received("UserInfo|Ola|500|0|them|q0|bronz_one");
        Assert.Null(gone.Refusal(new ChartMessage(_chart.Number).Encode()));
        _clock.Advance(RelayCheck.CountIn + TimeSpan.FromSeconds(40 * Tune));
        gone.Received("Score|2500");
        Assert.Null(gone.Refusal("Result|2000|False"));
        Assert.False(gone.TryDecide(opponentGone: true));
    }

    [Fact]
    public void A_clean_result_after_the_last_note_passes_and_a_rematch_starts_over()
    {
        StartPlay();
        _clock.Advance(RelayCheck.CountIn + TimeSpan.FromSeconds((_chart.Notes!.Positions[^1] + 1) * Tune));
        Assert.Null(_check.Refusal("Score|" + (_chart.MaxScore - 50000)));
        Assert.Null(_check.Refusal("Result|" + _chart.MaxScore + "|True"));

        // An agreed rematch: both introduce themselves again, the host chooses, the last score no longer binds,
        // the clock starts again.
        _check.Received("Rematch|Agree");
        Introduce(host: false);
        _check.Received(new ChartMessage(_chart.Number).Encode());
        Assert.Equal("score ahead of the notes played", _check.Refusal("Score|" + (_chart.MaxScore - 50000)));
        Assert.Null(_check.Refusal("Score|0"));
    }
}
