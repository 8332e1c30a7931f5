/*
 * Calls the native plug-in entry points as the game does and checks what they cause on an
 * OnlineWorld: pages opened, files written, boards and popups. Most tests build a level and sign
 * in first, then run frames until a callback or popup shows that the server has answered. Scores
 * sent by the client and board entries are separate here, so a test that needs a ranked row puts
 * it on the server itself.
 */
using Velkor.Native;
using Velkor.Net;
using Velkor.Protocol;
using Velkor.Screens;

namespace Velkor.Game.Tests.Net;

/// <summary>The desktop plug-ins against a real server: pages, the boast picture, analytics and the leaderboard view.</summary>
public class DesktopPluginsTests
{
    [Fact]
    public async Task The_publisher_commands_open_the_pages_and_the_boast_picture_lands_in_its_folder()
    {
        await using var w = await OnlineWorld.StartAsync();
        w.BuildLevel();
        NativeCall_Lunaro.CallHome();
        NativeCall_Lunaro.CallMarket();
        Assert.Equal([Velkor.Screens.Settings.WebPages.PublisherPage, w.Network._strURLNewestApp], w.Opener.Opened);

        var picture = Path.Combine(GameServices.DataFolder.Path, "ScreenShot.png");
        File.WriteAllBytes(picture, [137, 80, 78, 71]);
        NativeCall_FaceBook.ScreenshotPostURL(picture, "look");
        var folder = GameServices.DataFolder.Combine(DesktopPlugins.BOAST_FOLDER);
        Assert.Equal(folder, w.Opener.Opened[^1]);
        // Exactly one file may be in the folder, under whatever name it was given, and its bytes
        // must match the source picture.
        Assert.Equal([137, 80, 78, 71], File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder))));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Analytics_reach_the_server_and_a_reported_score_changes_no_board(bool testServer)
    {
        await using var w = await OnlineWorld.StartAsync();
        w.BuildLevel();
        w.SignIn();
        w.Network._bTestServer = testServer;
        NativeCall_GoogleAnalytics.SendEvent(NativeCall_GoogleAnalytics.CATEGORY.PLAY, NativeCall_GoogleAnalytics.ACTION.START, "Neon Harbor", 4);
        NativeCall_GameCenter.SubmitScore(LeaderboardIds.BEST_SCORE, 4321);
        LeaderboardReply? board = null;
        // A view request after both: it answers once the two before it were handled.
        w.Headless.RunFrames(1);
        // One frame starts the two sends above, and this pause gives them time to reach the server
        // before the board is asked for.
        Thread.Sleep(300);
        GameServicesAccount.I.LoadLeaderboard(LeaderboardIds.BEST_SCORE, r => board = r);
        Assert.True(w.RunUntil(() => board != null));
        // The boards follow the server's own records: a report, sent or not, puts nothing there.
        Assert.Empty(board!.entries);
        Assert.DoesNotContain(w.Lines, l => l.StartsWith("[GameServices][analytics not sent"));
    }

    /// <summary>
    /// Asking with null must open the BEST_SCORE board: in that row the score is put on BEST_SCORE
    /// and still has to appear.
    /// </summary>
    [Theory]
    [InlineData(LeaderboardIds.BEST_SCORE, null)]
    [InlineData(LeaderboardIds.WIN_POINTS, LeaderboardIds.WIN_POINTS)]
    public async Task The_leaderboard_view_shows_the_top_scores_and_the_players_own_rank(string board, string? asked)
    {
        await using var w = await OnlineWorld.StartAsync();
        w.BuildLevel();
        w.SignIn();
        var reported = false;
        GameServicesAccount.I.ReportScore(board, 98765, ok => reported = ok);
        Assert.True(w.RunUntil(() => reported));
        // Reporting a score adds no board entry, so the row is written on the server; without it
        // the popup would have no score to show.
        await w.PutLeaderboardAsync(board, GameServicesAccount.I.PlayerId, 98765);
        NativeCall_GameCenter.ShowLeaderBoardUI(asked);
        var popup = Velkor.Screens.Popups.PopupManager.I!.popupList.OfType<LeaderboardPopup>().Single();
        // The popup exists before its rows are filled, so the test waits for text in the first row
        // before reading the rest.
        Assert.True(w.RunUntil(() => popup.Row(0)!.Text.Length > 0));
        Assert.Equal("98,765", popup.Score(0)!.Text);
        Assert.StartsWith("1.  ", popup.Row(0)!.Text);
        Assert.Contains("1", popup.Footer);
        var shots = Environment.GetEnvironmentVariable("VELKOR_SHOTS");
        // A picture is saved only when VELKOR_SHOTS names a folder, and only by the null row, so
        // the two rows do not write the same file.
        if (shots != null && asked == null) w.Headless.Engine.SaveScreenshot(Path.Combine(shots, "leaderboard.png"));
        popup.Close();
        w.Headless.RunFrames(1);
        Assert.False(Velkor.Screens.Popups.PopupManager.I.CheckPopup());
    }

    /// <summary>The server's rate limit answers res 11: the player sees one "Slow Down" popup, however many
    /// requests it refused.</summary>
    [Fact]
    public async Task Requests_over_the_rate_limit_show_one_popup()
    {
        await using var w = await OnlineWorld.StartAsync(configure: o =>
        {
            // A burst of 1 refilled at 1 a second leaves no room for five reports sent back to
            // back: about one passes and the others are refused.
            o.Settings.WriteBurst = 1;
            o.Settings.WritesPerSecond = 1;
        });
        w.BuildLevel();
        w.SignIn();
        int answered = 0;
        // The callback ignores its result and counts refused reports as well, so reaching 5 means
        // that every request was answered.
        for (int i = 0; i < 5; i++) GameServicesAccount.I.ReportScore(LeaderboardIds.BEST_SCORE, 1, _ => answered++);
        Assert.True(w.RunUntil(() => answered == 5));
        // Two more frames give any further popup the chance to open before they are counted.
        w.Headless.RunFrames(2);
        var popups = Velkor.Screens.Popups.PopupManager.I!.popupList.OfType<Velkor.Screens.Popups.PopupBase>()
            .Where(p => p._iIndex == Velkor.Net.TooManyRequestsPopup.POPUP_TOO_MANY_REQUESTS);
        Assert.Single(popups);
        var shots = Environment.GetEnvironmentVariable("VELKOR_SHOTS");
        if (shots != null) w.Headless.Engine.SaveScreenshot(Path.Combine(shots, "too-many-requests.png"));
    }
}
