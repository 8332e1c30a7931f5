/*
 * Checks the battle result view from its opening until the room is left or a new match is made.
 * The tests build a MultiResultScene, open the view with two scores, let RunToEnd finish the
 * presentation, and then read sprites, texts and stored points or drive the rematch through
 * Rematch, OnPlayAgain and OnExit. Outgoing messages are read from s.Capture.Calls, score
 * submissions from s.Reports and agreed matches from s.MatchMade. Tier points and the waiting
 * indicator live in shared instances, so a test creates the scene first and sets its starting
 * values afterwards.
 */
using Velkor.Battle;
using Velkor.Data;
using Velkor.Protocol;
using Velkor.Screens;
using static Velkor.Battle.NativeCall_MultiPlay;

namespace Velkor.Game.Tests.Battle;

public sealed class MultiResultTests
{
    /// <summary>
    /// A win adds tier points by group: EASY 0 to 1, NORMAL 0 to 3, HARD 4 to 9, and NON leaves 2
    /// as it is. A loss in EASY takes one, 7 to 6, while a loss at 0 stays at 0. The two 500 to 500
    /// rows pin the tie as a win.
    /// </summary>
    [Theory]
    [InlineData(500, 500, MATCHGROUP.EASY, 0, true, 1)]
    [InlineData(500, 500, MATCHGROUP.NORMAL, 0, true, 3)]
    [InlineData(900, 500, MATCHGROUP.HARD, 4, true, 9)]
    [InlineData(600, 500, MATCHGROUP.NON, 2, true, 2)]
    [InlineData(400, 500, MATCHGROUP.HARD, 0, false, 0)]
    [InlineData(0, 1, MATCHGROUP.EASY, 7, false, 6)]
    public void The_points_follow_the_winner_a_tie_is_a_win_and_tier_points_go_by_group(
        int myScore, int enemyScore, MATCHGROUP group, int tierExp, bool win, int tierExpAfter)
    {
        using var s = new MultiResultScene();
        TiersInfo.I.SetTiersExp(tierExp);
        var view = s.Open(myScore, enemyScore, group);
        s.RunToEnd();

        Assert.Equal(win, view._isWin);
        Assert.Equal(win ? "win" : "lose", view.titleSprite!.SpriteName);
        // The background is mirrored by a negative X scale on a win, so one image serves both
        // results.
        Assert.Equal(win ? -1f : 1f, view.background!.LocalScale.X);
        Assert.Equal(win ? 1 : 0, s.User.GetWinPoint());
        Assert.Equal(win ? 0 : 1, s.User.GetLosePoint());
        Assert.Equal(tierExpAfter, TiersInfo.I.GetTiersExp());
        // The label keeps the count from before the battle and appends the gain: it reads 0(+1)
        // although GetWinPoint already returns 1. Index 0 is the player's side and index 1 the
        // opponent's, whose 7 gains the point when the player loses.
        Assert.Equal(win ? "Win Points 0(+1)" : "Win Points 0", view.winPointTexts[0]!.Text);
        Assert.Equal(win ? "Win Points 7" : "Win Points 7(+1)", view.winPointTexts[1]!.Text);
        var submitted = s.Reports.Where(c => c.StartsWith("gamecenter.submitScore", StringComparison.Ordinal)).ToList();
        // The submitted number is the new total of win points, 0 + 1, and not the battle score. A
        // loss submits nothing.
        Assert.Equal(win ? ["gamecenter.submitScore " + LeaderboardIds.WIN_POINTS + " 1"] : [], submitted);
        Assert.True(view._goExit!.Node.ActiveSelf && view._goPlayAgain!.Node.ActiveSelf && view._goRank!.Node.ActiveSelf);

        // The points change once, however long the view stays.
        s.Scene.Headless.RunFor(2);
        Assert.Equal(win ? 1 : 0, s.User.GetWinPoint());
    }

    [Theory]
    [InlineData(900, 500)]
    [InlineData(100, 500)]
    public void A_battle_against_the_practice_rival_changes_no_points_and_says_so(int myScore, int enemyScore)
    {
        using var s = new MultiResultScene();
        // Starting at 5 instead of 0 leaves room for a deduction to show in the losing row, where
        // a start at 0 would hide it. In HARD a counted win would have raised the 5.
        TiersInfo.I.SetTiersExp(5);
        // The opponent's id is what marks the battle as practice. The scores and the group are
        // those of an ordinary win or loss.
        var view = s.Open(myScore, enemyScore, MATCHGROUP.HARD, enemyId: "practice-rival:3");
        s.RunToEnd();

        Assert.True(view.practiceText!.Node.ActiveSelf);
        Assert.Equal("Practice battle", view.practiceText.Text);
        Assert.Equal((0, 0, 5), (s.User.GetWinPoint(), s.User.GetLosePoint(), TiersInfo.I.GetTiersExp()));
        Assert.DoesNotContain(s.Reports, c => c.StartsWith("gamecenter.submitScore", StringComparison.Ordinal));
        Assert.DoesNotContain("(+1)", view.winPointTexts[0]!.Text + view.winPointTexts[1]!.Text);
    }

    [Fact]
    public void A_win_that_reaches_a_new_tier_shows_it()
    {
        using var s = new MultiResultScene();
        TiersInfo.I.SetTiersExp(9);
        var view = s.Open(800, 100, MATCHGROUP.EASY);
        // The old tier is still on display after opening. At 9 points it is bronz_three, and the
        // EASY win's single point makes 10, which is bronz_two once the presentation has run.
        Assert.Equal("bronz_three", view.tiersSprites[0]!.SpriteName);
        s.RunToEnd();
        Assert.Equal("bronz_two", view.tiersSprites[0]!.SpriteName);
        Assert.True(view.changeTiersEffect!.Node.ActiveSelf);
        // The tier held before the win stays in myOldTiers even after the sprite has moved on.
        Assert.Equal(TIERS.BRONZ_THREE, s.User.myOldTiers);
    }

    /// <summary>
    /// Records unlocks in call order and keeps duplicates, so comparing it with a one-element array
    /// also fails when the same achievement is unlocked twice.
    /// </summary>
    private sealed class Unlocks : List<int>, IAchievementUnlocker
    {
        public void UnLockAchievement(int achievementId) => Add(achievementId);
    }

    /// <summary>
    /// 9 wins plus this one make 10 and unlock id 7. 8 plus one make 9, and 100 against 400 is a
    /// loss that leaves 9, so neither unlocks anything.
    /// </summary>
    [Theory]
    [InlineData(9, 500, new[] { 7 })]
    [InlineData(8, 500, new int[0])]
    [InlineData(9, 100, new int[0])]
    public void The_tenth_win_unlocks_the_first_battle_achievement(int winsBefore, int myScore, int[] unlocked)
    {
        using var s = new MultiResultScene();
        var unlocks = new Unlocks();
        // The recorder must be in place before the view opens, because the unlock is reported
        // while the result is being presented.
        GameServices.Get<AchievementBridge>().Unlocker = unlocks;
        s.Open(myScore, 400, before: user => user.SetWinPoint(winsBefore));
        s.RunToEnd();
        Assert.Equal(unlocked, unlocks);
    }

    public enum WaitEnd { ResultArrives, OpponentGone, TimeOut }

    /// <summary>
    /// The opponent's last known score is 300 on opening. An arriving result of 700 replaces it and
    /// turns the win into a loss, since 500 &gt;= 700 is false. When the opponent leaves or the
    /// wait runs out, 300 stands and the player wins.
    /// </summary>
    [Theory]
    [InlineData(WaitEnd.ResultArrives, 2.0, 700, 700)]
    [InlineData(WaitEnd.OpponentGone, 2.0, 300, 300)]
    [InlineData(WaitEnd.TimeOut, MultiResult.ENEMY_RESULT_WAIT, 300, 300)]
    public void Without_the_opponents_result_the_view_waits_then_decides_on_the_last_score(WaitEnd end, double decidedAt, int lastScore, int shown)
    {
        using var s = new MultiResultScene();
        var view = s.Open(500, 300, enemyResult: false);
        Assert.True(Indicator.I!.CheckView());
        // Stops half a second before the deciding moment. The 0.6 s run further down then crosses
        // it by 0.1 s, so the time-out row brackets ENEMY_RESULT_WAIT from both sides.
        s.Scene.Headless.RunFor(decidedAt - 0.5);
        Assert.False(view._isInit);
        // The opponent's score reads 0 during the wait, although 300 is already known.
        Assert.Equal("0", view.scoreTexts[1]!.Text);

        // Score and flag are both set between two frames, so the view cannot see the flag with the
        // old score.
        if (end == WaitEnd.ResultArrives) { s.User.enemyScore = lastScore; s.User.isGetEnemyResult = true; }
        if (end == WaitEnd.OpponentGone) s.User.isEnemyDisconnect = true;
        s.Scene.Headless.RunFor(0.6);
        Assert.True(view._isInit);
        Assert.False(Indicator.I.CheckView());
        s.RunToEnd();
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), view.scoreTexts[1]!.Text);
        Assert.Equal(500 >= shown, view._isWin);
    }

    /// <summary>
    /// A side's mark depends on that side alone: the player's on having no misses, the opponent's
    /// on the reported flag. Neither changes the winner, which stays with 500 against 400.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, false)]
    [InlineData(1, true, false, true)]
    [InlineData(0, false, true, false)]
    [InlineData(0, true, true, true)]
    public void Full_combo_marks_show_for_the_sides_without_a_miss(int myMisses, bool enemyAllCombo, bool myMark, bool enemyMark)
    {
        using var s = new MultiResultScene();
        var view = s.Open(500, 400, myMisses: myMisses, enemyAllCombo: enemyAllCombo);
        s.RunToEnd();
        Assert.Equal(myMark, view.allComboAnimations[0]!.Node.ActiveSelf);
        Assert.Equal(enemyMark, view.allComboAnimations[1]!.Node.ActiveSelf);
        Assert.Equal("win", view.titleSprite!.SpriteName);
    }

    [Fact]
    public void The_opponents_rematch_request_counts_down_from_10_and_then_the_room_is_left()
    {
        using var s = new MultiResultScene();
        var view = s.Open(500, 400);
        s.RunToEnd();
        view.Rematch("ask");
        var counts = new List<string>();
        for (var i = 0; i < 10; i++)
        {
            // Samples fall in the middle of each second, at 0.5, 1.5 and so on up to 9.5 s, so a
            // frame of drift cannot move one to the neighbouring number. At 0.5 s the text shows
            // 10 and at 9.5 s it shows 1.
            s.Scene.Headless.RunFor(i == 0 ? 0.5 : 1.0);
            counts.Add(view.waitText!.Text);
        }
        Assert.Equal(Enumerable.Range(1, 10).Reverse().Select(n => "Rematch in " + n), counts);
        Assert.Equal("Press New Battle", view.rematchText!.Text);
        Assert.DoesNotContain(BattlePlayCapture.LeaveRoom, s.Capture.Calls);

        // Brings the total to 10.1 s, just past the end of the countdown. The request lapses and
        // the room is left once, with no Deny sent.
        s.Scene.Headless.RunFor(0.6);
        Assert.Equal("", view.waitText!.Text);
        Assert.False(view._isRematchAsk);
        Assert.Equal([BattlePlayCapture.LeaveRoom], s.Capture.Calls);
    }

    [Fact]
    public void Exit_with_a_pending_request_denies_it_before_leaving_the_room()
    {
        using var s = new MultiResultScene();
        var view = s.Open(500, 400);
        s.RunToEnd();
        view.Rematch("ask");
        // 3 of the 10 seconds pass, so the request is still open when the player leaves.
        s.Scene.Headless.RunFor(3);
        view.OnExit();
        // The comparison is ordered: the Deny has to go out while the player is still in the room.
        Assert.Equal([BattlePlayCapture.SendPrefix + "Rematch|Deny", BattlePlayCapture.LeaveRoom], s.Capture.Calls);
        Assert.Equal(SCREEN_INDEX.ALBUM, s.Scene.Manager.curScreenIndex);
    }

    [Fact]
    public void Exit_without_a_request_only_leaves_the_room()
    {
        using var s = new MultiResultScene();
        var view = s.Open(500, 400);
        s.RunToEnd();
        view.OnExit();
        Assert.Equal([BattlePlayCapture.LeaveRoom], s.Capture.Calls);
    }

    [Fact]
    public void Play_again_accepts_the_opponents_request_and_the_match_is_made_again()
    {
        using var s = new MultiResultScene();
        var view = s.Open(500, 400);
        s.RunToEnd();
        view.Rematch("ask");
        // OnPlayAgain has two meanings. With a request pending it answers Agree, and without one
        // it sends its own ask. No frame is run before the checks, so the match step has to happen
        // inside this call.
        view.OnPlayAgain();
        // The match step runs at once, so the opponent's next "UserInfo|" finds it taken.
        Assert.Equal([MultiResult.REMATCH_ROOM], s.MatchMade);
        Assert.Equal([BattlePlayCapture.SendPrefix + "Rematch|Agree"], s.Capture.Calls);
        Assert.Equal("", view.waitText!.Text);
        // The agreed rematch is not counted down or left.
        s.Scene.Headless.RunFor(12);
        Assert.DoesNotContain(BattlePlayCapture.LeaveRoom, s.Capture.Calls);
    }

    /// <summary>
    /// CrossedAsk is the case where both sides press play again. The opponent's ask arrives while
    /// the own one is open and counts as an agreement, so neither waits for the other.
    /// </summary>
    public enum Answer { Agree, Deny, CrossedAsk, None }

    // Play again asks; then the opponent agrees, denies, asks at the same time, or says nothing.
    [Theory]
    [InlineData(Answer.Agree, true, false)]
    [InlineData(Answer.CrossedAsk, true, false)]
    [InlineData(Answer.Deny, false, true)]
    [InlineData(Answer.None, false, true)]
    public void Play_again_asks_for_a_rematch_and_the_answer_decides(Answer answer, bool matchMade, bool searchesAnew)
    {
        using var s = new MultiResultScene();
        var view = s.Open(500, 400);
        s.RunToEnd();
        view.OnPlayAgain();
        Assert.Equal([BattlePlayCapture.SendPrefix + "Rematch|ask"], s.Capture.Calls);
        Assert.False(view._goPlayAgain!.Node.ActiveSelf);
        s.Scene.Headless.RunFor(2);
        // The asking side counts down the same ten seconds: 10 minus the 2 that have passed.
        Assert.Equal("Rematch in 8", view.waitText!.Text);

        if (answer == Answer.None)
        {
            // 2 + 7.9 = 9.9 s is still inside the countdown, and another 0.2 s makes 10.1 and ends
            // it. Silence then leads to the same outcome as a Deny.
            s.Scene.Headless.RunFor(7.9);
            Assert.False(s.Capture.Searched);
            s.Scene.Headless.RunFor(0.2);
        }
        else view.Rematch(answer switch { Answer.Agree => "Agree", Answer.Deny => "Deny", _ => "ask" });
        // Checked before another frame runs after an answer, so an agreement must make the match
        // within the Rematch call.
        Assert.Equal(matchMade ? [MultiResult.REMATCH_ROOM] : [], s.MatchMade);
        s.Scene.Headless.RunFrames(2);

        // Without an agreement the room is left and a new search starts with the indicator
        // showing. After an agreement none of the three may happen.
        Assert.Equal(searchesAnew, s.Capture.Searched);
        Assert.Equal(searchesAnew, s.Capture.Calls.Contains(BattlePlayCapture.LeaveRoom));
        Assert.Equal(searchesAnew, Indicator.I!.CheckView());
        Assert.Equal("", view.waitText.Text);
        if (!searchesAnew) return;

        // The search found nobody: the view is still there to leave.
        Indicator.I.HideAll();
        view.OnExit();
        Assert.Equal(SCREEN_INDEX.ALBUM, s.Scene.Manager.curScreenIndex);
    }

    [Fact]
    public void The_leaderboard_button_opens_the_win_points_board()
    {
        using var s = new MultiResultScene();
        var view = s.Open(500, 400);
        s.RunToEnd();
        view.OnRank();
        Assert.Equal(["gamecenter.showLeaderBoardUI " + LeaderboardIds.WIN_POINTS], s.Capture.Calls);
    }

    [Fact]
    public void Play_again_with_the_opponent_gone_sends_nothing_and_goes_back_to_the_album()
    {
        using var s = new MultiResultScene();
        var view = s.Open(500, 400);
        s.RunToEnd();
        // Set after RunToEnd, so the result was presented normally and only the button press meets
        // the missing opponent.
        s.User.isEnemyDisconnect = true;
        view.OnPlayAgain();
        Assert.DoesNotContain(s.Capture.Calls, c => c.StartsWith(BattlePlayCapture.SendPrefix, StringComparison.Ordinal));
        Assert.Equal(SCREEN_INDEX.ALBUM, s.Scene.Manager.curScreenIndex);
    }
}
