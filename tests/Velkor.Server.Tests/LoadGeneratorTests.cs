/*
 * Runs the HTTP and battle load generators briefly at small size, to check that their own reports
 * show traffic, no errors and nothing lost.
 */
using Velkor.LoadTest;

namespace Velkor.Server.Tests;

public class LoadGeneratorTests
{
    [Fact]
    public async Task A_short_run_of_a_few_players_has_no_error_and_loses_no_increment()
    {
        var report = await LoadGenerator.RunAsync(new LoadOptions
        {
            Players = 3, PhaseTime = TimeSpan.FromMilliseconds(200), WarmUp = TimeSpan.FromMilliseconds(100),
        });

        Assert.True(report.ScoreUpdate.Requests > 0 && report.Bare.Requests > 0, report.ToString());
        Assert.Equal(0, report.Errors);
        Assert.True(report.IncrementsSent > 0, report.ToString());
        Assert.Equal(0, report.LostIncrements);
    }

    [Fact]
    public async Task A_short_battle_run_delivers_every_message_once_and_in_order()
    {
        var report = await BattleLoad.RunAsync(pairs: 2, TimeSpan.FromSeconds(1), redis: null);

        // Two pairs make four players, each sending PER_SECOND messages for the one second of the
        // run. Checking the exact number keeps the zero losses below from passing on an idle run.
        Assert.Equal(2 * 2 * BattleLoad.PER_SECOND, report.Sent);
        Assert.Equal((0L, 0L, 0L), (report.Lost, report.OutOfOrder, report.Errors));
    }
}
