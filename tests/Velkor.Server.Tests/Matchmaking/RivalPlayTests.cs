using Velkor.Server.Data;
using Velkor.Server.Matchmaking.Rival;

namespace Velkor.Server.Tests.Matchmaking;

/// <summary>The rival's score follows the play's rules: a clean play reaches the score table's maximum, a miss
/// keeps only what was gathered.</summary>
public sealed class RivalPlayTests
{
    [Theory]
    [InlineData(1, 1, 500)]
    [InlineData(7, 2, 931)]
    [InlineData(12, 3, 1881)]
    public void A_clean_play_ends_on_the_tables_maximum_and_a_miss_loses_the_top_up(int level, int difficulty, int notes)
    {
        var rules = MatchWorld.Data.Rules;
        var clean = new RivalPlay(rules, level, difficulty, notes);
        var missed = new RivalPlay(rules, level, difficulty, notes);
        for (int i = 0; i < notes; i++)
        {
            Assert.True(clean.Add(0));
            missed.Add(i == notes / 2 ? ScoreRules.MISS : 0);
        }
        Assert.InRange(clean.Final() - rules.ForLevel(level).MaxScore, -1, 1);
        Assert.True(missed.Final() < clean.Final());
        Assert.Equal(1, missed.Misses);
        Assert.True(clean.Total <= clean.Final());
    }
}
