/*
 * Plays the client against a real server on loopback, first with single requests and then as one
 * long session from the start-up screen to watching a stored replay. Each test opens its own
 * OnlineWorld, triggers something, and steps frames with RunUntil until the callback, screen or
 * label it needs is there. Much of the game is reached through statics such as UserInfo.I and
 * Ready.Current, so a screen has to be open before its objects are read. In the long test each
 * step builds on the one before: the score of the play is later compared with the database, the
 * ranking row and the replay.
 */
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Platform;
using Velkor.Gameplay;
using Velkor.Native;
using Velkor.Net;
using Velkor.Profile;
using Velkor.Protocol;
using Velkor.Protocol.CloudDb;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Game.Tests.Net;

/// <summary>The client against a real server on loopback with a temporary SQLite database.</summary>
public class OnlineClientTests
{
    private const string Chart = "Neon Harbor_4_2";

    [Fact]
    public async Task The_login_chain_and_every_game_request_get_their_replies_from_the_server()
    {
        await using var w = await OnlineWorld.StartAsync();
        w.BuildLevel();
        w.SignIn();
        var n = w.Network;
        var uid = UserInfo.I.GetAccountID();
        // SignIn waits for the account and the database only, so the balance may still be on its
        // way; the purchases below should not start without it.
        Assert.True(w.RunUntil(() => n._iLastDiamond > 0));
        Assert.Equal(GameServicesAccount.I.PlayerId, n._strPlayerID);

        // A failed request stores null under its key, so the count tells how many have answered,
        // whatever the outcome.
        var replies = new Dictionary<string, object?>();
        n.ReqAccountMusics(n._strNickName, uid, r => replies["musics"] = r);
        n.ReqAccountSkins(n._strNickName, uid, r => replies["skins"] = r);
        n.ReqFreeDia(uid, r => replies["ad"] = r);
        n.ReqConsumableItem(uid, UseItemsCodec.Write([4001]), r => replies["items"] = r);
        n.ReqMultiPlay(uid, r => replies["multi"] = r);
        n.ReqBuyItem(n._strNickName, uid, 3001, r => replies["item"] = r);
        n.ReqBuyMusic(n._strNickName, uid, 1, r => replies["music"] = r);
        n.ReqScoreUpdate(n._strNickName, uid, Chart, 5000, "KR", r => replies["update"] = r);
        Assert.True(w.RunUntil(() => replies.Count == 8));
        // A score without its replay is refused: the server keeps only scores it judged itself.
        Assert.Null(replies["update"]);
        // Dropping the expected null leaves seven entries, and the ranking makes eight again, all
        // of which must then be non-null. Asking for the ranking only after the refusal lets the
        // empty list below prove that the refused score left nothing behind.
        replies.Remove("update");
        n.ReqScoreTops(n._strNickName, uid, Chart, r => replies["tops"] = r);
        Assert.True(w.RunUntil(() => replies.Count == 8));

        Assert.All(replies, r => Assert.True(r.Value != null, r.Key + " failed"));
        // The purchases run at the same time, so only the grant itself is fixed.
        Assert.Equal(5, ((Packet_ResAdReward)replies["ad"]!).get_dia);
        Assert.Equal([4001], ((Packet_ResUseItem)replies["items"]!).item_ids);
        Assert.Empty(((Packet_ResScoreTops)replies["tops"]!).scores);
        Assert.False(Indicator.I!.CheckView());
    }

    [Fact]
    public async Task A_refused_request_reaches_its_handler_as_a_failure()
    {
        await using var w = await OnlineWorld.StartAsync();
        w.BuildLevel();
        w.SignIn();
        var done = false;
        // Starts as an object, so the null check below can pass only if the handler was really
        // called with null.
        Packet_ResScoreUpdate? reply = new();
        // Above what the chart can give: the server refuses it.
        w.Network.ReqScoreUpdate("Mina", UserInfo.I.GetAccountID(), Chart, int.MaxValue, "KR", r => { reply = r; done = true; });
        Assert.True(w.RunUntil(() => done));
        Assert.Null(reply);
        Assert.Contains("[Packet is failed]", w.Lines);
    }

    /// <summary>
    /// The parts compare as numbers: 1.10.0 is newer than 1.9.5, although as text it would sort
    /// before it. An equal or older server version opens nothing, and neither does an empty app
    /// version.
    /// </summary>
    [Theory]
    [InlineData("1.10.0", "1.9.5", true)]
    [InlineData("1.9.5", "1.9.5", false)]
    [InlineData("1.9.0", "1.9.5", false)]
    [InlineData("1.10.0", "", false)]
    public async Task The_server_version_opens_the_update_popup_only_when_it_is_newer(string server, string app, bool popup)
    {
        await using var w = await OnlineWorld.StartAsync(app, server);
        w.BuildLevel();
        OnlineLogin.Begin();
        // Without a popup the test waits for the account id, which shows that the login chain got
        // past the version check; looking earlier would prove nothing about a missing popup.
        Assert.True(w.RunUntil(() => popup ? PopupManager.I!.CheckPopup() : UserInfo.I.GetAccountID() > 0));
        Assert.Equal(popup, PopupManager.I!.popupList.OfType<PopupBase>().Any(p => p._iIndex == CNetwork.POPUP_NEWER_VERSION));
        if (!popup) return;
        PopupManager.I.popupList.OfType<PopupBase>().Single().OnOK();
        // The opener only records its target, so pressing OK starts no browser.
        Assert.Equal(["https://velkor.invalid/"], w.Opener.Opened);
    }
}

/// <summary>Launch → sign-in → album → ready (top five) → play → result (reports) → ranking tab, against a real server.</summary>
public class OnlineFlowTests
{
    private const string Title = "Neon Harbor";
    /// <summary>
    /// The scores of the other players are stored under this key and the profile is pointed at it
    /// below, so it has to agree with the title, key type and difficulty chosen there.
    /// </summary>
    private const string Chart = "Neon Harbor_4_2";

    [Fact]
    public async Task A_signed_in_play_shows_the_top_five_reports_its_result_and_opens_the_ranking_tab()
    {
        await using var w = await OnlineWorld.StartAsync();
        // The lower score goes in first, so Bo above Ann on the ready screen must come from
        // sorting and not from the order of insertion.
        await w.OtherPlayerScores("Ann", Chart, 3000);
        await w.OtherPlayerScores("Bo", Chart, 7000);
        GameHost.Start(w.Headless.Engine);

        // The start-up screen: any key once the start text shows signs in and opens the album.
        Assert.True(w.RunUntil(() => w.Manager.curScreenIndex == SCREEN_INDEX.LOAD));
        w.Headless.RunFor(SHOW_START);
        var now = w.Headless.Now;
        // Input is scheduled on the engine's clock, not real time, so both events are placed from
        // Headless.Now.
        w.Headless.Backend.Schedule(InputEvent.KeyPress(Key.Enter, now));
        w.Headless.Backend.Schedule(InputEvent.KeyRelease(Key.Enter, now + 0.05));
        Assert.True(w.RunUntil(() => w.Manager.curScreenIndex == SCREEN_INDEX.ALBUM));
        // The three become true through separate replies, and the steps below need all of them.
        Assert.True(w.RunUntil(() => w.Network.IsOnline() && CloudDatabase.I.IsAvailable && UserInfo.I.GetAccountID() > 0));
        var bar = MainInfo.Current!;
        Assert.True(w.RunUntil(() => bar.onlineSprite!.SpriteName == "icon_online_0"));
        Assert.Equal(UserInfo.I.GetNickName(), bar.texts[(int)TOP_UI_TEXT.NICK_NAME]!.Text);

        // The ready screen of the chart: the two other players' scores, best first.
        var user = UserInfo.I;
        // Sets directly what choosing the song on the album would set. It has to be done before
        // MoveScene, because the ready screen opens for the chart the profile names.
        user.SetFirstNoteGame(false);
        user._musicinfoCurrPlay = user.GetMusicInfo(Title);
        user._musicinfoCurrPlay!._lCurrPlayMusicNoteID = Chart;
        user.SetKeyType(KEY_TYPE._4KEY);
        user.SetDifficultyType(DIFFICULTY_TYPE.NORMAL);
        MainSystemManager.MoveScene(SCREEN_INDEX.READY_ALBUM);
        var ready = Ready.Current!;
        w.Headless.RunFrames(1);
        ready.OnTap(1);
        var rank = ready.Node.FindInDescendants("RankUI")!.GetComponent<RankUI>()!;
        // Looks the label up again on each call, so RunUntil sees the current text while the
        // ranking is still loading.
        string Row(int k, string child) => rank.ranks[k].Find(child)!.GetComponent<Velkor.Engine.Widgets.Label>()!.Text;
        Assert.True(w.RunUntil(() => Row(0, "Id") == "Bo"), string.Join("\n", w.Lines.Where(l => l.Contains("rank") || l.Contains("task") || l.Contains("Cloud"))));
        // Only two scores are stored, so the third row shows its dash.
        Assert.Equal(["Bo", "Ann", "-"], [Row(0, "Id"), Row(1, "Id"), Row(2, "Id")]);
        Assert.Equal("7,000", Row(0, "Score"));

        // The play: the player's keys, near every note; its replay goes with the score, and the server keeps
        // the score the replay judges to.
        var plays = user.GetTotalPlay();
        // The play is counted when it starts, not when it ends, so the old count has to be read
        // before this call.
        ready.OnStart();
        Assert.Equal(plays + 1, user.GetTotalPlay());
        Assert.True(w.RunUntil(() => w.Manager.curScreenIndex == SCREEN_INDEX.GAME, 60));
        var game = w.Manager.FindScreen(SCREEN_INDEX.GAME)!.GetComponent<NoteGame>()!;
        Assert.True(w.RunUntil(() => game.IsPlaying, 30));
        var nc = game._noteController!;
        var lanes = LaneKeys.Get(GameServices.Preferences, 4);
        // The presses are timed from the start of the song, which lies START_TUNE tunes before
        // _startTime. If that lead were 2 seconds and _startTime 12, the song would start at 10
        // and a press at 1.5 would be scheduled for 11.5. The values are read once IsPlaying
        // holds.
        var start = nc._startTime - NoteController.START_TUNE * nc._timePerTune;
        foreach (var (seconds, lane, down) in Velkor.Game.Tests.Replays.ScriptedPlayer.Presses(game.modeInfo!, game.musicBPM, seed: 5, spreadMs: 15, skipShare: 0))
            w.Headless.Backend.Schedule(down ? InputEvent.KeyPress(lanes[lane], start + seconds) : InputEvent.KeyRelease(lanes[lane], start + seconds));
        Assert.True(w.RunUntil(() => w.Manager.curScreenIndex == SCREEN_INDEX.RESULT, 240));

        // Tries the node of that name first, then searches the whole screen for the component.
        var result = w.Manager.FindScreen(SCREEN_INDEX.RESULT)!.FindInDescendants("AlbumResult")?.GetComponent<AlbumResult>()
            ?? w.Manager.FindScreen(SCREEN_INDEX.RESULT)!.GetComponentInChildren<AlbumResult>()!;
        // The button becoming usable is taken as the sign that the reports are stored, since the
        // database is read straight after.
        Assert.True(w.RunUntil(() => result._goRanking!.Interactable, 30));
        var me = w.Network._strPlayerID;
        var score = user.my_Result_Info.totalScore;
        // The play has to beat Bo's 7000, or the ranking below would not have this player on top.
        Assert.True(score > 7000);
        var mine = await w.ReadAsync(NodePath.Of(Chart, me));
        Assert.Equal(score, mine.value!.Child("score")!.Integer);
        // The database is new for this test, so one play leaves each counter at exactly 1. The
        // title is converted first, because the counter is kept under the converted form.
        Assert.Equal(1, (await w.ReadAsync(NodePath.Of(OnlineResultReports.USER_PLAY_ROOT, me))).value!.Integer);
        Assert.Equal(1, (await w.ReadAsync(NodePath.Of(OnlineResultReports.TOTAL_PLAY_ROOT, Defines.ConvertToSpecialChar(Title)))).value!.Integer);

        // The ranking button: the ready screen on its ranking tab, the new best on top.
        result.OnRanking();
        Assert.True(w.RunUntil(() => w.Manager.curScreenIndex == SCREEN_INDEX.READY_ALBUM && Ready.Current is { curIndex: 1 }));
        // Fetched afresh, since the ready screen has been opened a second time.
        var again = Ready.Current!.Node.FindInDescendants("RankUI")!.GetComponent<RankUI>()!;
        Assert.True(w.RunUntil(() => again.ranks[0].Find("Id")!.GetComponent<Velkor.Engine.Widgets.Label>()!.Text == user.GetNickName()));

        // Its play button watches the replay the server kept of that best (VELKOR_SHOTS: ready_ranking_replay.png).
        var watch = again.ranks[0].Find("Watch")!;
        Assert.True(watch.ActiveSelf);
        // Runs only when the variable names a folder. Open tutorials are closed so they do not
        // cover the picture, and the limit of five keeps one that will not close from hanging the
        // test.
        if (Environment.GetEnvironmentVariable("VELKOR_SHOTS") is { Length: > 0 } shots)
        {
            for (var i = 0; i < 5 && Ready.Current!.consumableItemTutorial is { Node.ActiveSelf: true } tutorial; i++)
            {
                tutorial.Close();
                w.Headless.RunFrames(2);
            }
            w.Headless.RunFrames(30);
            w.Headless.Engine.SaveScreenshot(Path.Combine(shots, "ready_ranking_replay.png"));
        }
        watch.GetComponent<Velkor.Engine.Widgets.Button>()!.Click();
        Assert.True(w.RunUntil(() => w.Manager.FindScreen(SCREEN_INDEX.GAME)?.GetComponent<NoteGame>() is { IsWatching: true }, 60), "the top-five replay did not open");
        var watched = w.Manager.FindScreen(SCREEN_INDEX.GAME)!.GetComponent<NoteGame>()!.Watched!;
        // The claimed score and the player id together tie the opened replay to the play made
        // above, not to one of the seeded scores.
        Assert.Equal(score, watched.Claimed.TotalScore);
        Assert.Equal(me, watched.PlayerId);
    }

    /// <summary>
    /// Engine seconds to run on the load screen before Enter is pressed, so that the start text is
    /// showing by then.
    /// </summary>
    private const double SHOW_START = 3;
}
