/*
 * Checks how a search or match that stalls is given up. Each test builds its own BattleHarness,
 * brings the match to a step by feeding it plug-in replies and opponent messages in the order a
 * match brings them, and then lets the clock, the back key or an error reply act. The outcome is
 * read from the action's step, the open popups and, in some tests, the waiting indicator and the
 * last command given to the plug-in.
 */
using Velkor.Battle;
using Velkor.Protocol.Battle;
using Velkor.Screens;

namespace Velkor.Game.Tests.Battle;

/// <summary>Every wait of a battle ends on the virtual clock, with the popup that says why.</summary>
public class BattleWaitTests
{
    /// <summary>
    /// The order of the values is the order of the match, because the test compares them with &gt;=
    /// to decide which replies to play.
    /// </summary>
    public enum Reached { Asked, Searching, Matched, AwaitingChart }

    //   asked ─30 s─▶ 10502   searching ─90 s─▶ 10501   matched ─15 s─▶ 10502   awaiting the chart ─15 s─▶ 10502
    [Theory]
    [InlineData(Reached.Asked, BattleWaits.FIRST_ANSWER_SECONDS, MultiPlayAction.POPUP_CALLED_OFF)]
    [InlineData(Reached.Searching, BattleWaits.SEARCH_SECONDS, MultiPlayAction.POPUP_NO_OPPONENT)]
    [InlineData(Reached.Matched, BattleWaits.USER_INFO_SECONDS, MultiPlayAction.POPUP_CALLED_OFF)]
    [InlineData(Reached.AwaitingChart, BattleWaits.CHART_SECONDS, MultiPlayAction.POPUP_CALLED_OFF)]
    public void A_wait_ends_at_its_limit_and_not_before(Reached reached, double limit, int popup)
    {
        using var h = new BattleHarness();
        NativeCall_MultiPlay.Instance.SetMatchGroup(NativeCall_MultiPlay.MATCHGROUP.EASY);
        NativeCall_MultiPlay.Instance.startQuickGame();
        // The replies add up: Matched plays WaitGame and StartGame, and AwaitingChart plays both
        // and then the opponent's user info. This side must not host there, since a host sends a
        // chart itself and goes on without waiting for one.
        if (reached >= Reached.Searching) h.Reply(MatchFrames.WaitGame);
        if (reached >= Reached.Matched) h.Reply(MatchFrames.StartGame, "room-1");
        if (reached == Reached.AwaitingChart) h.Receive(h.Opponent(thisSideHosts: false));
        var step = h.Action.Step;

        // The two runs straddle the limit: for 30 seconds the checks fall at 29 and 30.1, counted
        // from the moment the step was reached.
        h.RunSeconds(limit - 1);
        Assert.Equal(step, h.Action.Step);
        Assert.True(Indicator.I!.CheckView());
        Assert.Empty(h.OpenPopupIds);

        h.RunSeconds(1.1);
        Assert.Equal(MATCH_STEP.IDLE, h.Action.Step);
        Assert.Equal([popup], h.OpenPopupIds);
        Assert.False(Indicator.I!.CheckView());
        // The queue or the room is left, so matchmaking does not pair a player who gave up.
        Assert.Equal(MatchFrames.LeaveRoom, h.Plugin.Commands[^1]);
    }

    [Fact]
    public void The_back_key_calls_a_search_off_without_a_popup_and_leaves_the_queue()
    {
        using var h = new BattleHarness();
        var popup = PopupMultiPlay.Open()!;
        h.Headless.RunFrames(1);
        popup.StartMultiPlay(0);
        h.RunSeconds(1.2);
        h.Reply(MatchFrames.WaitGame);
        var now = h.Headless.Now;
        h.Headless.Backend.Schedule(Velkor.Engine.Input.InputEvent.KeyPress(Velkor.Engine.Input.Key.Escape, now));
        h.Headless.Backend.Schedule(Velkor.Engine.Input.InputEvent.KeyRelease(Velkor.Engine.Input.Key.Escape, now + 0.03));
        h.Headless.RunFrames(3);
        Assert.Equal(MATCH_STEP.IDLE, h.Action.Step);
        Assert.Empty(h.OpenPopupIds);
        Assert.False(Indicator.I!.CheckView());
        Assert.Equal(MatchFrames.LeaveRoom, h.Plugin.Commands[^1]);
        // The battle popup stays, so another group can be chosen.
        Assert.Same(popup, PopupMultiPlay.Current);
    }

    [Fact]
    public void A_lost_connection_during_the_search_calls_it_off_at_once()
    {
        using var h = new BattleHarness();
        NativeCall_MultiPlay.Instance.SetMatchGroup(NativeCall_MultiPlay.MATCHGROUP.NORMAL);
        NativeCall_MultiPlay.Instance.startQuickGame();
        h.Reply(MatchFrames.WaitGame);
        h.Reply(MatchFrames.Error, "connection lost");
        Assert.Equal(MATCH_STEP.IDLE, h.Action.Step);
        Assert.Equal([MultiPlayAction.POPUP_CALLED_OFF], h.OpenPopupIds);
    }

    [Fact]
    public void A_refused_message_during_the_battle_does_not_end_it()
    {
        using var h = new BattleHarness();
        h.Match();
        // The opponent's user info moves the match to BATTLE, so the same Error reply that ends a
        // search leaves the step alone.
        h.Receive(h.Opponent(thisSideHosts: true));
        h.Reply(MatchFrames.Error, "refused");
        Assert.Equal(MATCH_STEP.BATTLE, h.Action.Step);
        Assert.DoesNotContain(MultiPlayAction.POPUP_CALLED_OFF, h.OpenPopupIds);
    }
}
