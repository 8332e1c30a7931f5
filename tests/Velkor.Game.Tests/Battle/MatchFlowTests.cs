/*
 * Plays the plug-in's replies and the opponent's messages into a BattleHarness and checks the
 * match step, the profile fields about the opponent and the frames sent back. Match() brings the
 * game to MATCHED with its own user info sent; the opponent's user info then settles who hosts. A
 * host sends a chart and enters BATTLE, while the other side stays in CHART_WAIT until a chart
 * arrives. Messages are accepted only in the step they belong to, so the order of the Receive and
 * Reply calls is part of each test.
 */
using Velkor.Battle;
using Velkor.Data;
using Velkor.Profile;
using Velkor.Protocol.Battle;
using Velkor.Screens;

namespace Velkor.Game.Tests.Battle;

/// <summary>From the search to the battle's loading screen, through the replies and messages a real match brings.</summary>
public class MatchFlowTests
{
    //   me:       startQuickGame|G  ..WaitGame  StartGame|room  -> UserInfo|me      -> Chart|N (host) -> loading
    //   opponent:                                               <- UserInfo|rival
    [Theory]
    [InlineData(NativeCall_MultiPlay.MATCHGROUP.EASY, DIFFICULTY_TYPE.EASY)]
    [InlineData(NativeCall_MultiPlay.MATCHGROUP.NORMAL, DIFFICULTY_TYPE.NORMAL)]
    [InlineData(NativeCall_MultiPlay.MATCHGROUP.HARD, DIFFICULTY_TYPE.HARD)]
    public void The_host_draws_a_free_four_key_chart_of_its_group_sends_it_and_both_load_it_as_a_battle(NativeCall_MultiPlay.MATCHGROUP group, DIFFICULTY_TYPE difficulty)
    {
        using var h = new BattleHarness();
        h.Match(group);
        Assert.Equal(MatchFrames.StartQuickGame((int)group), h.Plugin.Commands[0]);
        // Exactly one message may have gone out by now: the chart must wait until the opponent's
        // user info has decided the host.
        Assert.True(BattleMessages.TryParse(Assert.Single(h.SentMessages), out var sent));
        var mine = Assert.IsType<UserInfoMessage>(sent);
        Assert.Equal(new UserInfoMessage("Player", h.User.hostRandomNum, h.User.GetWinPoint(), "p-me", "q0", "bronz_three"), mine);

        h.Receive(h.Opponent(thisSideHosts: true));

        Assert.True(h.Action.IsHost);
        Assert.True(BattleMessages.TryParse(h.SentMessages.Last(), out var chartMessage));
        // The message carries only a number, so the chart is looked up from it; the checks below
        // then hold for what the opponent would load, not just for what this side chose.
        var chart = BattleChartIds.Find(Assert.IsType<ChartMessage>(chartMessage).MusicNoteId)!;
        Assert.Equal((4, (int)difficulty), (chart.key_type, chart.diff_type));
        Assert.Equal(0, GameDataManager.I.GetMusicData(chart.music_id)!.pay_cost);
        Assert.True(h.Headless.RunUntil(() => h.Manager.curScreenIndex == SCREEN_INDEX.GAMELOAD, 5));
        Assert.Equal(GAME_MODE.MULTI, h.User._eCurrGameMode);
        Assert.Equal(chart.id, h.User._musicinfoCurrPlay!._lCurrPlayMusicNoteID);
        Assert.Equal(MATCH_STEP.BATTLE, h.Action.Step);
    }

    [Fact]
    public void The_other_side_waits_for_the_hosts_chart_and_loads_exactly_that_one()
    {
        using var h = new BattleHarness();
        h.Match(NativeCall_MultiPlay.MATCHGROUP.HARD);
        h.Receive(h.Opponent(thisSideHosts: false));
        Assert.Equal(MATCH_STEP.CHART_WAIT, h.Action.Step);
        // Still only this side's user info: a side that does not host must not send a chart of its
        // own.
        Assert.Single(h.SentMessages);

        // The last candidate is sent, so a side that ignored the message and took the first one
        // would be caught wherever the list holds more than one.
        var chart = BattleChart.Candidates(DIFFICULTY_TYPE.HARD)[^1];
        h.Receive(BattleChart.ToMessage(chart));

        Assert.True(h.Headless.RunUntil(() => h.Manager.curScreenIndex == SCREEN_INDEX.GAMELOAD, 5));
        Assert.Equal(chart.id, h.User._musicinfoCurrPlay!._lCurrPlayMusicNoteID);
        Assert.Equal(GAME_MODE.MULTI, h.User._eCurrGameMode);
    }

    [Theory]
    [InlineData("another difficulty")]
    [InlineData("five keys")]
    [InlineData("no such chart")]
    public void A_chart_this_side_would_not_have_drawn_calls_the_battle_off(string which)
    {
        using var h = new BattleHarness();
        h.Match(NativeCall_MultiPlay.MATCHGROUP.EASY);
        h.Receive(h.Opponent(thisSideHosts: false));
        var easy = BattleChart.Candidates(DIFFICULTY_TYPE.EASY)[0];
        // Two of the numbers name real charts that break one rule each: the right key count with
        // HARD in an EASY group, and an EASY chart of a candidate song with five keys. The third
        // is found in no chart list.
        var number = which switch
        {
            "another difficulty" => BattleChartIds.Of(BattleChart.Candidates(DIFFICULTY_TYPE.HARD)[0]),
            "five keys" => BattleChartIds.Of(MyGameInfo.I.GetMusicNoteData(easy.music_id, KEY_TYPE._5KEY, DIFFICULTY_TYPE.EASY)!),
            _ => 999_999,
        };
        h.Receive(new ChartMessage(number));

        Assert.Equal(MATCH_STEP.IDLE, h.Action.Step);
        Assert.Contains(MultiPlayAction.POPUP_CALLED_OFF, h.OpenPopupIds);
        Assert.Equal(MatchFrames.LeaveRoom, h.Plugin.Commands[^1]);
        Assert.NotEqual(SCREEN_INDEX.GAMELOAD, h.Manager.curScreenIndex);
        // The refusal has to come before the profile is switched to MULTI, or the next ordinary
        // play would start in battle mode.
        Assert.Equal(GAME_MODE.ALBUM, h.User._eCurrGameMode);
    }

    [Fact]
    public void The_opponent_goes_into_the_profile_filtered_with_only_the_pictures_we_ship()
    {
        using (var h = new BattleHarness())
        {
            h.Match();
            // Empty entries are skipped because every string contains the empty string, which
            // would make the DoesNotContain check below fail whatever the filter did.
            var rude = FilterManager.Instance.dicText.Values.First(v => v.Length > 0);
            h.Receive(h.Opponent(thisSideHosts: false, nick: "x" + rude, flag: "../../etc", tier: "platinum"));
            Assert.Equal(FilterManager.Instance.FilterAndChange("x" + rude, BattleOpponent.FILTER_REPLACEMENT), h.User.enemyNickName);
            Assert.DoesNotContain(rude, h.User.enemyNickName);
            // The unknown flag falls back to "q0" and the unknown tier to "non", while the win
            // points pass through unchanged.
            Assert.Equal(("q0", "non", 7), (h.User.enemyNationName, h.User.enemyTiers, h.User.enemyWinPoint));
        }
        using (var h = new BattleHarness())
        {
            h.Match();
            h.Receive(h.Opponent(thisSideHosts: false, flag: "q3", tier: "gold_star"));
            Assert.Equal(("Rival", "q3", "gold_star"), (h.User.enemyNickName, h.User.enemyNationName, h.User.enemyTiers));
        }
    }

    [Fact]
    public void A_second_match_in_one_run_clears_the_opponent_flags_before_its_user_info_goes_out()
    {
        using var h = new BattleHarness();
        h.Match();
        h.Receive(h.Opponent(thisSideHosts: true));
        // These two messages set three of the flags, NoMiss becoming isEnemyAllCombo; leaving the
        // room below sets the fourth, isEnemyDisconnect.
        h.Receive(new LoadCompleteMessage());
        h.Receive(new ResultMessage(123456, NoMiss: true));
        Assert.True(h.User.isGetEnemyResult && h.User.isEnemyAllCombo && h.User.isEnemyLoadComplete);
        NativeCall_MultiPlay.Instance.leaveRoom();
        Assert.True(h.User.isEnemyDisconnect);

        h.Match();

        // States holds what the profile looked like as each command went out. Checking the flags
        // only after Match() would not show whether they were cleared before or after the user
        // info was sent.
        var userInfos = h.Plugin.States.Where(s => s.Command.StartsWith("sendMessage|UserInfo|", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, userInfos.Count);
        Assert.True(userInfos[1].EnemyFlagsClear);
        Assert.Equal(MATCH_STEP.MATCHED, h.Action.Step);
    }

    [Fact]
    public void After_leaving_the_room_nothing_more_is_sent()
    {
        using var h = new BattleHarness();
        h.Match();
        // Counting from here leaves out the commands of the match itself, so the two leaves and
        // two messages below must add up to a single LeaveRoom.
        var before = h.Plugin.Commands.Count;
        var multiPlay = NativeCall_MultiPlay.Instance;
        multiPlay.leaveRoom();
        multiPlay.leaveRoom();
        multiPlay.sendMessage(new ScoreMessage(100));
        multiPlay.sendMessage("Score|200");
        Assert.Equal([MatchFrames.LeaveRoom], h.Plugin.Commands.Skip(before));
    }

    [Fact]
    public void During_the_battle_the_opponent_messages_reach_the_profile()
    {
        using var h = new BattleHarness();
        h.Match();
        h.Receive(h.Opponent(thisSideHosts: true));

        // The head is spelled as the parser expects it; a corrected spelling here would no longer
        // stand for the message under test.
        h.Receive("LoadCompelete|");
        Assert.True(h.User.isEnemyLoadComplete);
        h.Receive("Score|1200");
        Assert.Equal(1200, h.User.enemyScore);
        h.Receive("Score|5400");
        // A result replaces the running score instead of adding to it: 1200, then 5400, then 9000.
        // Its last field, False, leaves isEnemyAllCombo unset.
        h.Receive("Result|9000|False");
        Assert.Equal((9000, true, false), (h.User.enemyScore, h.User.isGetEnemyResult, h.User.isEnemyAllCombo));
        // No battle result is open yet: the request is logged, not lost silently.
        h.Receive("Rematch|ask");
        Assert.Contains(h.Warnings, w => w.Contains("rematch message with no battle result open", StringComparison.Ordinal));
    }

    [Fact]
    public void An_agreed_rematch_runs_the_match_step_again_in_the_same_room()
    {
        using var h = new BattleHarness();
        h.Match();
        h.Receive(h.Opponent(thisSideHosts: true));
        var sent = h.SentMessages.Count();

        // StartGame during BATTLE counts as the rematch, whereas the same reply with no search
        // running makes the game leave the room.
        h.Reply(MatchFrames.StartGame, "rematch");

        Assert.Equal(MATCH_STEP.MATCHED, h.Action.Step);
        Assert.StartsWith("UserInfo|", h.SentMessages.Last());
        Assert.Equal(sent + 1, h.SentMessages.Count());
        Assert.DoesNotContain(MatchFrames.LeaveRoom, h.Plugin.Commands);
    }

    // Each is sent while the battle waits for the opponent's "UserInfo|": only that is in turn.
    [Theory]
    [InlineData("Score|100")]
    [InlineData("Result|100|True")]
    [InlineData("LoadCompelete|")]
    [InlineData("Chart|10141")]
    [InlineData("Rematch|Agree")]
    [InlineData("UserInfo|a|b|c")]
    [InlineData("Score|-5")]
    [InlineData("Score|1e9")]
    [InlineData("Hello")]
    [InlineData("UserInfo|Ri\u0001val|5|0|p-x|q0|non")]
    public void Messages_out_of_turn_or_malformed_change_nothing_and_are_logged(string text)
    {
        using var h = new BattleHarness();
        h.Match();
        var sent = h.Plugin.Commands.Count;

        // The rows fail for different reasons. "Score|100" is well formed but too early,
        // "UserInfo|a|b|c" has too few fields, "Score|-5" and "Score|1e9" are not plain
        // non-negative digits, and the last row hides a control character in the nickname.
        h.Receive(text);

        Assert.Equal(MATCH_STEP.MATCHED, h.Action.Step);
        Assert.Equal((0, false, false, false), (h.User.enemyScore, h.User.isGetEnemyResult, h.User.isEnemyLoadComplete, h.User.isEnemyAllCombo));
        Assert.Null(h.Action.Theirs);
        // All commands are counted, not just messages, so a LeaveRoom sent in answer to a bad
        // message would show up too.
        Assert.Equal(sent, h.Plugin.Commands.Count);
        Assert.Contains(h.Warnings, w => w.Contains("[MultiPlayAction][message", StringComparison.Ordinal));
    }

    [Fact]
    public void A_user_info_after_the_match_is_settled_is_refused()
    {
        using var h = new BattleHarness();
        h.Match();
        h.Receive(h.Opponent(thisSideHosts: true));
        var first = h.User.enemyNickName;
        // Every field differs from the first user info, so a partial overwrite would show in the
        // nickname or in the win points, which must stay at 7.
        h.Receive(new UserInfoMessage("Impostor", 999, 500, "p-x", "q2", "gold_star"));
        Assert.Equal(first, h.User.enemyNickName);
        Assert.Equal(7, h.User.enemyWinPoint);
        Assert.Contains(h.Warnings, w => w.Contains("out of turn", StringComparison.Ordinal));
    }

    [Fact]
    public void A_match_made_after_the_search_was_given_up_is_left_at_once()
    {
        using var h = new BattleHarness();
        // No search was started, so the step is IDLE when the room is offered. Leaving is the only
        // command, and no user info reaches the stranger.
        h.Reply("StartGame", "late-room");
        Assert.Equal(MATCH_STEP.IDLE, h.Action.Step);
        Assert.Equal([MatchFrames.LeaveRoom], h.Plugin.Commands);
        Assert.Empty(h.SentMessages);
    }

    [Fact]
    public void An_opponent_gone_before_the_chart_calls_the_battle_off_and_one_gone_later_leaves_it_to_the_play()
    {
        using (var h = new BattleHarness())
        {
            h.Match();
            h.Reply("DisconnectedFromRoom");
            Assert.Equal(MATCH_STEP.IDLE, h.Action.Step);
            Assert.Contains(MultiPlayAction.POPUP_CALLED_OFF, h.OpenPopupIds);
        }
        using (var h = new BattleHarness())
        {
            h.Match();
            h.Receive(h.Opponent(thisSideHosts: true));
            // The reply is the same as above, but the chart is settled now: only the flag is set,
            // and the step stays in BATTLE.
            h.Reply("DisconnectedFromRoom");
            Assert.True(h.User.isEnemyDisconnect);
            Assert.Equal(MATCH_STEP.BATTLE, h.Action.Step);
            Assert.DoesNotContain(MultiPlayAction.POPUP_CALLED_OFF, h.OpenPopupIds);
        }
    }
}
