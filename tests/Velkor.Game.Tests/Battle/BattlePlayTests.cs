/*
 * Checks the game screen's side of a battle: what it sends to the opponent, how it waits for them,
 * and what happens when the window is left or the play fails. Harness supplies the game and the
 * recorder of plug-in calls, and OpenBattle brings a chart to the game screen, where it waits for
 * the opponent. From there each test changes the shared UserInfo profile or schedules an input
 * event, then advances the virtual clock and reads the screen and the recorded calls. The order of
 * those calls matters, so several tests look at the last ones.
 */
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Game.Tests.Screens;
using Velkor.Gameplay;
using Velkor.Net;
using Velkor.Profile;
using Velkor.Protocol.Battle;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Game.Tests.Battle;

/// <summary>Battle plays on the headless game, with the matchmaking plug-in captured: what the game screen sends and shows.</summary>
public sealed class BattlePlayTests
{
    /// <summary>
    /// A tuple cannot be put in a using statement as a whole, so each test takes the harness out
    /// and disposes it through a discard-like variable.
    /// </summary>
    private static (PlayHarness H, BattlePlayCapture Sent) Harness()
    {
        var h = new PlayHarness();
        return (h, BattlePlayCapture.Install());
    }

    /// <summary>Starts a battle play of a shipped chart the way the match leaves the profile, up to the game screen.</summary>
    private static NoteGame OpenBattle(PlayHarness h, string title, KEY_TYPE keys, DIFFICULTY_TYPE difficulty, bool auto)
    {
        var user = UserInfo.I;
        user.SetFirstNoteGame(false);
        Assert.True(PlayLauncher.Start(new PlayRequest(title, keys, difficulty, auto)));
        user._eCurrGameMode = GAME_MODE.MULTI;
        // The wait for the opponent ends as soon as isEnemyLoadComplete is true, so it must be
        // false before the screen opens.
        user.isEnemyLoadComplete = user.isEnemyDisconnect = user.isGetEnemyResult = false;
        user.enemyNickName = "Rival";
        user.enemyTiers = "gold_two";
        user.enemyNationName = "q3";
        Assert.True(h.Headless.RunUntil(() => h.Game != null, 30), "the game screen did not open");
        h.Headless.RunFrames(2);
        return h.Game!;
    }

    // loaded ──┬─ opponent loads (2 s) ─ count (3 s) ─ play ─ … ─ end
    // sent:    LoadCompelete|                         Score|… (growing, ≤ 10 a second)   Result|total|True
    [Fact]
    public void A_battle_play_sends_its_load_its_growing_score_and_its_result_and_shows_both_ranks()
    {
        var (h, capture) = Harness();
        using var _ = h;
        var game = OpenBattle(h, "Rain on Tin", KEY_TYPE._4KEY, DIFFICULTY_TYPE.EASY, auto: true);
        // The load message goes out without waiting for the opponent's, and nothing else is sent
        // before the play.
        Assert.Equal(["LoadCompelete|"], capture.Sent);
        Assert.True(game.multiObj!.ActiveSelf);
        Assert.False(game.stopBT!.Node.ActiveSelf);
        Assert.Equal(("q3", "gold_two"), (game.multiFalgSprite[1]!.SpriteName, game.multiTiersSprite[1]!.SpriteName));
        Assert.True(Indicator.I!.CheckView());

        // Two seconds without the opponent must not start the count; only the flag set next does.
        h.Headless.RunFor(2);
        Assert.False(game.IsReadyCounting);
        UserInfo.I.isEnemyLoadComplete = true;
        h.Headless.RunFrames(2);
        Assert.True(game.IsReadyCounting);
        Assert.False(Indicator.I.CheckView());
        Assert.True(h.Headless.RunUntil(() => game.IsPlaying && game.scoreNumber!.Value > 0, 20));

        // The opponent's score comes through the profile, as the message dispatcher leaves it.
        UserInfo.I.enemyScore = 987654;
        // One frame is enough, as the game screen reads the opponent's score from the profile
        // while it runs.
        h.Headless.RunFrames(1);
        Assert.Equal("987,654", game.multiScoreText[1]!.Text);
        // Index 0 is this player and index 1 the opponent, whose 987,654 is far ahead this early
        // in the play.
        Assert.Equal(("2nd", "1st"), (game.multiRankText[0]!.Text, game.multiRankText[1]!.Text));
        // The leader's score stands higher, which is the larger Y.
        Assert.True(game.multiScoreText[1]!.Node.LocalPosition.Y > game.multiScoreText[0]!.Node.LocalPosition.Y);
        // Called directly and checked with no frame in between, so the ranks must swap within the
        // call; the profile still holds 987654.
        game.SetEnemyScore(1);
        Assert.Equal(("1st", "2nd"), (game.multiRankText[0]!.Text, game.multiRankText[1]!.Text));

        Assert.True(h.Headless.RunUntil(() => capture.Sent.Any(m => m.StartsWith("Result|", StringComparison.Ordinal)), 300), "no result was sent");
        var shownAtEnd = game.scoreNumber!.Value;
        // This is the clock's reading, not the length of the play, so the limit below is a loose
        // one: at 100 seconds it allows 1002 scores.
        var playSeconds = h.Headless.Now;
        var sent = capture.Sent;
        var result = UserInfo.I.my_Result_Info;
        Assert.Equal(new ResultMessage(result.totalScore, NoMiss: true).Encode(), sent[^1]);

        // Drops the load message in front and the result at the end; whatever lies between must be
        // a score message.
        var scores = sent.Skip(1).SkipLast(1).Select(m => Assert.IsType<ScoreMessage>(Parse(m)).Score).ToList();
        Assert.True(scores.Count > 20, "too few scores: " + scores.Count);
        Assert.True(scores.Count <= playSeconds * 10 + 2, "more than ten a second: " + scores.Count);
        // Pairs each score with the next, so 100, 250, 400 gives (100, 250) and (250, 400).
        // Strictly growing means an unchanged score is not sent again.
        Assert.All(scores.Zip(scores.Skip(1)), p => Assert.True(p.First < p.Second));
        // The limit on sending must not swallow the last change: the final score sent is the one
        // on screen.
        Assert.Equal(shownAtEnd, scores[^1]);
        Assert.Equal(shownAtEnd, int.Parse(game.multiScoreText[0]!.Text.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture));
        // The result's total may be higher than the last running score, so the two are not
        // required to be equal.
        Assert.True(scores[^1] <= result.totalScore);
    }

    private static BattleMessage Parse(string text)
    {
        Assert.True(BattleMessages.TryParse(text, out var message), text);
        return message!;
    }

    [Fact]
    public void An_opponent_that_never_loads_is_taken_as_gone_after_30_seconds_and_the_play_starts_alone()
    {
        var (h, capture) = Harness();
        using var _ = h;
        var game = OpenBattle(h, "Neon Harbor", KEY_TYPE._3KEY, DIFFICULTY_TYPE.EASY, auto: true);
        // Stops half a second short of the limit, and the 0.6 seconds run below then carry the
        // clock just past it.
        h.Headless.RunFor(NoteGame.ENEMY_LOAD_WAIT - 0.5);
        Assert.False(game.IsReadyCounting);
        Assert.True(game.loding_text!.Node.ActiveSelf);
        Assert.False(UserInfo.I.isEnemyDisconnect);

        h.Headless.RunFor(0.6);
        Assert.True(UserInfo.I.isEnemyDisconnect);
        Assert.True(game.IsReadyCounting);
        Assert.False(game.loding_text.Node.ActiveSelf);
        Assert.False(Indicator.I!.CheckView());
        h.Headless.RunFor(NoteGame.READY_DELAY_TIME + 0.1);
        Assert.True(game.IsPlaying);

        // Scores are made, but a gone opponent is sent nothing more.
        Assert.True(h.Headless.RunUntil(() => game.scoreNumber!.Value > 0, 30));
        // Leaves time for several scores to be sent if the game still did so; the load message
        // must remain the only one.
        h.Headless.RunFor(2);
        Assert.Equal(["LoadCompelete|"], capture.Sent);
    }

    /// <summary>
    /// The first case leaves during the wait for the opponent, the others two seconds into the
    /// play.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void Leaving_the_window_in_a_battle_loses_it_and_retry_searches_again_from_the_album(bool duringPlay, bool retry)
    {
        var (h, capture) = Harness();
        using var _ = h;
        var game = OpenBattle(h, "Neon Harbor", KEY_TYPE._3KEY, DIFFICULTY_TYPE.EASY, auto: true);
        CNetwork.I!.SetOnline(true);
        // A player in a battle came through the album and has seen its notice.
        MainInfo.IsNoticeClosed = true;
        if (duringPlay)
        {
            UserInfo.I.isEnemyLoadComplete = true;
            Assert.True(h.Headless.RunUntil(() => game.IsPlaying, 10));
            h.Headless.RunFor(2);
        }
        h.Headless.Backend.Schedule(new InputEvent(InputKind.Minimized, h.Headless.Now));
        h.Headless.RunFrames(3);

        var popup = game._multiLosePopup!;
        Assert.True(popup.IsOpen);
        Assert.Equal(duringPlay, popup._isGameStart);
        Assert.False(game.IsPlaying);
        Assert.False(game.pausePopup!.Node.ActiveSelf);
        // The room is left as soon as the popup opens, before the player chooses between retry and
        // quit.
        Assert.Equal(BattlePlayCapture.LeaveRoom, capture.Calls[^1]);
        // No lose point has been counted at this moment.
        Assert.Equal(0, UserInfo.I.GetLosePoint());

        // Quitting is also the back key's.
        if (retry) popup.OnRetry();
        else
        {
            h.Headless.Backend.Schedule(InputEvent.KeyPress(Key.Escape, h.Headless.Now));
            // The release follows 0.02 seconds later to make a complete key stroke.
            h.Headless.Backend.Schedule(InputEvent.KeyRelease(Key.Escape, h.Headless.Now + 0.02));
        }
        Assert.True(h.Headless.RunUntil(() => h.Manager.curScreenIndex == SCREEN_INDEX.ALBUM, 3));
        h.Headless.RunFrames(2);
        // Retry must start a new search with the indicator up once the album is back; quitting
        // must do neither.
        Assert.Equal(retry, capture.Searched);
        Assert.Equal(retry, Indicator.I!.CheckView());
    }

    [Fact]
    public void Clicking_another_window_during_a_battle_play_neither_loses_nor_pauses_it()
    {
        var (h, capture) = Harness();
        using var _ = h;
        var game = OpenBattle(h, "Neon Harbor", KEY_TYPE._3KEY, DIFFICULTY_TYPE.EASY, auto: true);
        UserInfo.I.isEnemyLoadComplete = true;
        Assert.True(h.Headless.RunUntil(() => game.IsPlaying, 10));
        // Losing focus is a different event from Minimized, which is the one that costs the battle
        // in the test above.
        h.Headless.Backend.Schedule(new InputEvent(InputKind.FocusLost, h.Headless.Now));
        h.Headless.RunFrames(3);

        Assert.True(game.IsPlaying);
        Assert.False(game.IsPaused);
        Assert.False(game._multiLosePopup!.IsOpen);
        Assert.DoesNotContain(BattlePlayCapture.LeaveRoom, capture.Calls);
    }

    [Fact]
    public void Leaving_the_window_after_the_play_ended_keeps_the_result()
    {
        var (h, capture) = Harness();
        using var _ = h;
        var game = OpenBattle(h, "Neon Harbor", KEY_TYPE._3KEY, DIFFICULTY_TYPE.EASY, auto: true);
        UserInfo.I.isEnemyLoadComplete = true;
        // The result has been sent but its screen is not open yet, so the game screen is still the
        // one that receives the event.
        Assert.True(h.Headless.RunUntil(() => capture.Sent.Any(m => m.StartsWith("Result|", StringComparison.Ordinal)), 300));
        h.Headless.Backend.Schedule(new InputEvent(InputKind.Minimized, h.Headless.Now));
        h.Headless.RunFrames(3);
        Assert.False(game._multiLosePopup!.IsOpen);
        Assert.DoesNotContain(BattlePlayCapture.LeaveRoom, capture.Calls);
        Assert.True(h.Headless.RunUntil(() => h.Manager.curScreenIndex == SCREEN_INDEX.RESULT, 10));
    }

    [Fact]
    public void Leaving_the_window_while_a_battle_loads_stops_the_loading_and_leaves_the_room()
    {
        var (h, capture) = Harness();
        // OpenBattle is not used because it runs until the game screen is open, and this test has
        // to act during loading.
        using var _ = h;
        UserInfo.I.SetFirstNoteGame(false);
        Assert.True(PlayLauncher.Start(new PlayRequest("Neon Harbor", KEY_TYPE._3KEY, DIFFICULTY_TYPE.EASY, true)));
        UserInfo.I._eCurrGameMode = GAME_MODE.MULTI;
        UserInfo.I.isEnemyDisconnect = false;
        h.Headless.RunFrames(3);
        h.Headless.Backend.Schedule(new InputEvent(InputKind.Minimized, h.Headless.Now));
        h.Headless.RunFrames(3);

        Assert.True(h.Manager.FindScreen(SCREEN_INDEX.GAMELOAD)!.GetComponentInChildren<Velkor.Content.GameLoad>()!.isLoadStop);
        Assert.Equal(65, (PopupManager.I!.popupList[^1] as PopupBase)?._iIndex);
        // Leaving the room is the only call, so no load message was sent either.
        Assert.Equal([BattlePlayCapture.LeaveRoom], capture.Calls);
        // Gives a loading that had not really stopped the time to open the game screen.
        h.Headless.RunFor(8);
        Assert.Null(h.Game);
    }

    [Fact]
    public void A_failed_battle_play_sends_its_result_then_leaves_the_room_and_retry_goes_back_to_the_album()
    {
        var (h, capture) = Harness();
        using var _ = h;
        // With auto off and no keys pressed, the notes go by unplayed until the play fails.
        var game = OpenBattle(h, "Hyperlane 200", KEY_TYPE._5KEY, DIFFICULTY_TYPE.HARD, auto: false);
        UserInfo.I.isEnemyLoadComplete = true;
        Assert.True(h.Headless.RunUntil(() => game.failPopup!.IsOpen, 240), "no fail popup");

        var calls = capture.Calls;
        // The result has to come just before leaving the room, since a message sent after that
        // would have no room to go through.
        Assert.Equal(BattlePlayCapture.LeaveRoom, calls[^1]);
        // A recorded call is the command followed by the message, so the prefix is cut off before
        // parsing.
        Assert.IsType<ResultMessage>(Parse(calls[^2][BattlePlayCapture.SendPrefix.Length..]));
        Assert.False(((ResultMessage)Parse(calls[^2][BattlePlayCapture.SendPrefix.Length..])).NoMiss);

        game.failPopup!.OnRetry();
        Assert.True(h.Headless.RunUntil(() => h.Manager.curScreenIndex == SCREEN_INDEX.ALBUM, 3));
    }
}
