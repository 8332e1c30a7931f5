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
        // A failed play ends early, with a miss.
        Assert.Null(_check.Refusal("Result|" + fair + "|False"));
    }

    [Fact]
    public void A_clean_result_after_the_last_note_passes_and_a_new_chart_starts_over()
    {
        _check.Refusal(new ChartMessage(_chart.Number).Encode());
        _check.Refusal("LoadCompelete|");
        _clock.Advance(RelayCheck.CountIn + TimeSpan.FromSeconds((_chart.Notes!.Positions[^1] + 1) * Tune));
        Assert.Null(_check.Refusal("Score|" + (_chart.MaxScore - 50000)));
        Assert.Null(_check.Refusal("Result|" + _chart.MaxScore + "|True"));

        // The opponent's chart choice for a rematch: the last score no longer binds, the clock starts again.
        _check.Received(new ChartMessage(_chart.Number).Encode());
        Assert.Equal("score ahead of the notes played", _check.Refusal("Score|" + (_chart.MaxScore - 50000)));
        Assert.Null(_check.Refusal("Score|0"));
    }
}
