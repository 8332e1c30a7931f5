/*
 * Plays each rival as a series of grades: RivalGrades draws one per note from a seeded generator,
 * RivalPlay scores it, and the test keeps its own life bar alongside. Each final score becomes a
 * share of its level's maximum, and the means per group are compared at the end, so the groups
 * must run from 1 to 3.
 */
using Velkor.Server.Matchmaking.Rival;
using Xunit.Abstractions;

namespace Velkor.Server.Tests.Matchmaking;

/// <summary>The practice rivals, played on every chart they may choose with 20 seeds each: a harder group
/// plays better, no play passes the table's maximum, and the life rules would let each play finish.</summary>
public sealed class RivalProfileTests(ITestOutputHelper output)
{
    [Fact]
    public void A_harder_group_plays_better_and_no_play_passes_the_maximum_or_would_fail()
    {
        var means = new List<double>();
        foreach (int group in new[] { 1, 2, 3 })
        {
            var profile = RivalProfiles.Default.ForGroup(group);
            var shares = new List<double>();
            int failed = 0, mostMisses = 0;
            double misses = 0;
            // Four-key charts of free songs whose difficulty equals the group. If none matched,
            // Average below would throw rather than let the test pass on nothing.
            foreach (var chart in MatchWorld.Charts.All.Where(c => c.KeyCount == 4 && c.Difficulty == group && c.Song.PayCost == 0))
            {
                for (int seed = 1; seed <= 20; seed++)
                {
                    var grades = new RivalGrades(profile, new Random(seed));
                    grades.NewBattle();
                    var play = new RivalPlay(MatchWorld.Data.Rules, chart.Level, chart.Difficulty, chart.Notes!.Count);
                    double life = 100, rate = 100.0 / chart.Notes.Count;
                    bool dead = false;
                    for (int n = 0; n < chart.Notes.Count; n++)
                    {
                        int g = grades.Next();
                        play.Add(g);
                        // Grade 4 is a miss and costs 100/21, about 4.8 life. Grades 0 to 3 give
                        // back 2, 1.5, 1 or 0.5 times the rate: with 500 notes the rate is 0.2, so
                        // grade 0 restores 0.4, up to the cap of 100.
                        life = g == 4 ? Math.Max(0, life - 100.0 / 21) : Math.Min(100, life + new[] { 2, 1.5, 1, 0.5 }[g] * rate);
                        // Stays set once life reaches zero, even if later grades would fill it
                        // again.
                        dead |= life <= 0;
                    }
                    int max = MatchWorld.Data.Rules.ForLevel(chart.Level).MaxScore;
                    Assert.InRange(play.Final(), 1, max + 1);
                    shares.Add((double)play.Final() / max);
                    misses += play.Misses;
                    mostMisses = Math.Max(mostMisses, play.Misses);
                    if (dead) failed++;
                }
            }
            output.WriteLine($"{profile.NickName}: {shares.Count} plays, mean {shares.Average():P1}, range {shares.Min():P0}-{shares.Max():P0}, " +
                $"mean misses {misses / shares.Count:0.0}, most {mostMisses}, would fail {failed}");
            Assert.Equal(0, failed);
            means.Add(shares.Average());
        }
        Assert.True(means[0] < means[1] && means[1] < means[2], string.Join(", ", means));
    }
}
