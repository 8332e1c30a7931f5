/*
 * Runs battles end to end through encoded messages, so that matching, loading, scoring and the
 * result follow one another as they would with a real opponent. Both tests first go through
 * PlayToResult, which hosts a match, plays it on auto and returns the finished result view. The
 * first then checks which points were awarded, and the second carries on from that view into a
 * rematch. The opponent acts only when a test sends a message for it, so each wait has to be met
 * before the next message goes in.
 */
using Velkor.Battle;
using Velkor.Data;
using Velkor.Protocol.Battle;
using Velkor.Screens;

namespace Velkor.Game.Tests.Battle;

/// <summary>Whole battles through the message dispatcher: match, chart, play, result, rematch.</summary>
public sealed class BattlePlayFlowTests
{
    /// <summary>Matches as host (easy), plays the chosen chart on auto and ends on the battle result after the opponent's result.</summary>
    private static MultiResult PlayToResult(BattleHarness h, string opponentId, int opponentScore)
    {
        // Set before the match, since the battle loads and starts without further input from the
        // test.
        h.User.isAutoPlay = true;
        h.User.SetFirstNoteGame(false);
        h.Match(NativeCall_MultiPlay.MATCHGROUP.EASY);
        h.Receive(h.Opponent(thisSideHosts: true, id: opponentId));
        Assert.True(h.Headless.RunUntil(() => h.Manager.curScreenIndex == SCREEN_INDEX.GAME, 30), "the battle did not load");
        h.RunSeconds(1);
        h.Receive(new LoadCompleteMessage());
        h.RunSeconds(8);
        // A score halfway, 500 for a final 1000, which the result message below then replaces.
        h.Receive(new ScoreMessage(opponentScore / 2));
        Assert.True(h.Headless.RunUntil(() => h.SentMessages.Any(m => m.StartsWith("Result|", StringComparison.Ordinal)), 300), "no result was sent");
        // Sent only after this side's own result, so the opponent is the later one to finish.
        h.Receive(new ResultMessage(opponentScore, NoMiss: false));
        Assert.True(h.Headless.RunUntil(() => MultiResult.Current is { _isDirectOver: true }, 30), "the battle result did not finish");
        return MultiResult.Current!;
    }

    [Theory]
    [InlineData("p-rival", true)]
    [InlineData("practice-rival:1", false)]
    public void A_won_battle_gives_its_points_unless_the_opponent_is_the_practice_rival(string opponentId, bool pointsChange)
    {
        using var h = new BattleHarness();
        var view = PlayToResult(h, opponentId, opponentScore: 1000);

        Assert.True(view._isWin);
        Assert.Equal(1000, h.User.enemyScore);
        Assert.Equal(!pointsChange, view._isPractice);
        // Win points and tier experience are compared as a pair: a counted win ends at (1, 1), a
        // practice win at (0, 0).
        Assert.Equal(pointsChange ? (1, 1) : (0, 0), (h.User.GetWinPoint(), TiersInfo.I.GetTiersExp()));
        var sent = h.SentMessages.ToList();
        // The part before the first bar names the message; "LoadCompelete" is spelled as it is
        // sent.
        Assert.Equal(["UserInfo", "Chart", "LoadCompelete"], sent.Take(3).Select(m => m.Split('|')[0]));
        Assert.StartsWith("Result|", sent[^1]);
    }

    // result ── opponent: Rematch|ask ── Play again: Rematch|Agree, UserInfo| ── opponent: UserInfo|, Chart| ── loading
    [Fact]
    public void A_rematch_the_player_accepts_plays_the_opponents_next_chart()
    {
        using var h = new BattleHarness();
        var view = PlayToResult(h, "p-rival", opponentScore: 1000);
        var chart = h.Action.Chart!;

        h.Receive(new RematchMessage(RematchMessage.Ask));
        Assert.True(view._isRematchAsk);
        view.OnPlayAgain();
        var sent = h.SentMessages.TakeLast(2).ToList();
        Assert.Equal("Rematch|Agree", sent[0]);
        Assert.StartsWith("UserInfo|", sent[1]);
        Assert.Equal(MATCH_STEP.MATCHED, h.Action.Step);

        // The opponent hosts this time and names the chart.
        h.Receive(h.Opponent(thisSideHosts: false));
        // This side is not the host now, so loading waits for a chart from the opponent; the first
        // battle's chart is sent again.
        h.Receive(BattleChart.ToMessage(chart));
        Assert.True(h.Headless.RunUntil(() => h.Manager.curScreenIndex == SCREEN_INDEX.GAMELOAD, 5), "the rematch did not load");
        Assert.Equal(GAME_MODE.MULTI, h.User._eCurrGameMode);
        // The first battle left this flag true, and the rematch must not start with the old result
        // counted as received.
        Assert.False(h.User.isGetEnemyResult);
        Assert.DoesNotContain(h.Plugin.Commands, c => c == Velkor.Protocol.Battle.MatchFrames.LeaveRoom);
    }
}
