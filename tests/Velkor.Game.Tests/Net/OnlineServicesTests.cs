/*
 * Drives the online services over scripted HTTP answers, so that a test can fix the status and
 * body of a route and afterwards read what was sent. Online puts the RouteHandler under
 * ServerConnection and waits for the anonymous database sign-in; without that step the services
 * report themselves unavailable. Replies are handled while frames run, so a test starts its calls
 * and waits with RunUntil before it asserts. The sign-in tests at the end leave the database out,
 * pass reply strings to NativeManager and look at the FakeTransport for the packets that follow.
 */
using System.Net;
using Velkor.Data;
using Velkor.Native;
using Velkor.Net;
using Velkor.Profile;
using Velkor.Protocol;
using Velkor.Protocol.CloudDb;
using Velkor.Screens;

namespace Velkor.Game.Tests.Net;

/// <summary>The result reports, the top five and the my-music list over a cloud database that answers as each test says.</summary>
public class OnlineServicesTests
{
    private const string Ok = """{"res":0}""";

    /// <summary>A signed-in, online client whose services go to <paramref name="routes"/>.</summary>
    private static NetHarness Online(RouteHandler routes)
    {
        // The harness comes first because its constructor resets GameServices. The handler has to
        // be in place before the sign-in below, which is itself answered by one of the added
        // routes.
        var h = new NetHarness();
        routes.On(HttpMethod.Post, ApiPaths.AchievementList, HttpStatusCode.OK, """{"res":0,"achievements":[]}""")
            .On(HttpMethod.Post, ApiPaths.SignIn, HttpStatusCode.OK, """{"res":0,"player_id":"p-1","nick_name":"Mina","token":"t"}""");
        ServerConnection.I.UseHandler(routes);
        var signedIn = false;
        // A faulted task leaves the flag false, so a failed sign-in shows up as a timeout in the
        // assertion.
        CloudDatabase.I.SignInAnonymously(t => signedIn = t.IsCompleted && !t.IsFaulted);
        Assert.True(h.RunUntil(() => signedIn));
        h.Network.SetOnline(true);
        return h;
    }

    /// <summary>
    /// Builds the body of a database read. The value is raw JSON and is left out when null:
    /// Read(true, "7") gives {"res":0,"exists":true,"value":7,"children":[]}.
    /// </summary>
    private static string Read(bool exists, string? value = null, string children = "") =>
        $$"""{"res":0,"exists":{{(exists ? "true" : "false")}}{{(value == null ? "" : ",\"value\":" + value)}},"children":[{{children}}]}""";

    /// <summary>
    /// The new score is 500. A failed read leaves the old score unknown and 900 is higher, so
    /// neither is overwritten; a missing entry and 400 both are.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.InternalServerError, "oops", false)]
    [InlineData(HttpStatusCode.OK, """{"res":0,"exists":true,"value":{"score":900,"nick":"Mina"},"children":[]}""", false)]
    [InlineData(HttpStatusCode.OK, """{"res":0,"exists":false,"children":[]}""", true)]
    [InlineData(HttpStatusCode.OK, """{"res":0,"exists":true,"value":{"score":400,"nick":"Mina"},"children":[]}""", true)]
    public void The_best_score_is_written_only_over_a_lower_score_that_was_read(HttpStatusCode status, string oldScore, bool written)
    {
        var routes = new RouteHandler()
            .On(HttpMethod.Get, ApiPaths.CloudDb + "/Neon Harbor_4_2/p-1", status, oldScore)
            .On(HttpMethod.Put, ApiPaths.CloudDb, HttpStatusCode.OK, Ok)
            .On(HttpMethod.Post, ApiPaths.CloudDb, HttpStatusCode.OK, Read(true, "7"));
        using var h = Online(routes);
        var done = new List<int>();
        // A play with its replay, whose score the server took.
        UserInfo.I.lastReplay = new Velkor.Rules.Replays.Replay { ChartFile = "neon_harbor", Keys = 4, Difficulty = 2, PlayerId = "p-1" };
        // The delegate reports the score as taken at once, so the test depends only on the
        // database routes.
        new OnlineResultReports((_, _, taken) => taken(true)).RecordResult(new ResultReport("Neon Harbor_4_2", "Neon Harbor", "p-1", "Mina", 500), done.Add);
        // Three steps report their number when they finish, in no fixed order, which is why the
        // list is sorted before it is compared.
        Assert.True(h.RunUntil(() => done.Count == 3));
        // The write follows the read on another request: wait for it, or give a wrong one time to show.
        bool Put() { lock (routes.Requests) return routes.Requests.Any(r => r.Method == HttpMethod.Put); }
        Assert.Equal(written, h.RunUntil(Put, written ? 10 : 0.5));

        Assert.Equal([1, 2, 3], done.Order());
        var puts = routes.Sent(HttpMethod.Put, ApiPaths.CloudDb).ToList();
        // One read of the old score and two counter increments; the write is counted separately.
        Assert.Equal(3, routes.Sent(HttpMethod.Get, ApiPaths.CloudDb).Count + routes.Sent(HttpMethod.Post, ApiPaths.CloudDb).Count);
        Assert.Equal(written ? 1 : 0, puts.Count);
        if (written) Assert.Equal("""{"nick":"Mina","score":500}""", puts[0].Body);
        // Both counters go up at the database, whatever the score read did.
        Assert.Equal(["/velkor/db/0_total_play/Neon Harbor", "/velkor/db/1_user_play/p-1"],
            routes.Sent(HttpMethod.Post, ApiPaths.CloudDb).Select(r => r.Path).Order());
        // The request carries the step and not a new total, so the client needs no read first and
        // two players finishing together cannot overwrite each other's count.
        Assert.All(routes.Sent(HttpMethod.Post, ApiPaths.CloudDb), r => Assert.Equal("increment=1", r.Body));
    }

    [Fact]
    public void The_top_five_skips_a_malformed_child_and_puts_the_best_first()
    {
        // Child b has text for a score and c has none, so both are dropped. Ann's 300 comes before
        // Dan's 900 here, so the expected order shows that the client sorts.
        var children = """
            {"key":"a","value":{"score":300,"nick":"Ann"}},{"key":"b","value":{"score":"x","nick":"Bad"}},
            {"key":"c","value":{"nick":"NoScore"}},{"key":"d","value":{"score":900,"nick":"Dan"}}
            """;
        var routes = new RouteHandler().On(HttpMethod.Get, ApiPaths.CloudDb, HttpStatusCode.OK, Read(true, null, children));
        using var h = Online(routes);
        List<RankInfo>? ranks = null;
        // True says only that the query was started; the ranks come later through the callback.
        Assert.True(TopFive.Query("Neon Harbor_4_2", r => ranks = r));
        Assert.True(h.RunUntil(() => ranks != null));
        Assert.Equal(["Dan", "Ann"], ranks!.Select(r => r.nick_name));
        Assert.Equal([900, 300], ranks!.Select(r => r.score));
        // The five highest scores are the last five in ascending order, hence limitToLast.
        Assert.Equal("/velkor/db/Neon Harbor_4_2?orderBy=score&limitToLast=5", routes.Requests.Last().Path);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void My_music_writes_go_to_the_players_node_and_report_whether_the_database_took_them(bool accepted)
    {
        // A refusal has to reach the callback as false. The read route succeeds in both cases, so
        // only the writes differ.
        var answer = accepted ? (HttpStatusCode.OK, Ok) : (HttpStatusCode.Forbidden, """{"res":7}""");
        var routes = new RouteHandler()
            .On(HttpMethod.Put, ApiPaths.CloudDb, answer.Item1, answer.Item2)
            .On(HttpMethod.Delete, ApiPaths.CloudDb, answer.Item1, answer.Item2)
            .On(HttpMethod.Get, ApiPaths.CloudDb, HttpStatusCode.OK, Read(true, null, """{"key":"b_song","value":2},{"key":"a_song","value":5}"""));
        using var h = Online(routes);
        var store = new CloudMyMusicStore();
        var results = new List<bool>();
        IReadOnlyList<string>? names = null;
        store.Add("p-1", "neon_harbor", 42, results.Add);
        store.Remove("p-1", "neon_harbor", results.Add);
        store.Read("p-1", (ok, list) => names = list);
        Assert.True(h.RunUntil(() => results.Count == 2 && names != null));
        Assert.Equal([accepted, accepted], results);
        // The names keep the order of their values, 2 before 5, and are not sorted by name.
        Assert.Equal(["b_song", "a_song"], names);
        var put = Assert.Single(routes.Sent(HttpMethod.Put, ApiPaths.CloudDb));
        Assert.Equal("/velkor/db/2_user_mymusic/p-1/mymusic/neon_harbor", put.Path);
        Assert.Equal("42", put.Body);
        // The number passed to Add is stored as the node's value, and the list is read back
        // ordered by that value.
        Assert.Equal("/velkor/db/2_user_mymusic/p-1/mymusic?orderBy=$value", routes.Sent(HttpMethod.Get, ApiPaths.CloudDb).Single().Path);
    }

    /// <summary>
    /// Uses the bare harness, so the game is online but no database sign-in has happened. The query
    /// refuses at once and leaves no busy indicator behind.
    /// </summary>
    [Fact]
    public void Without_a_database_nothing_is_asked_or_changed()
    {
        using var h = new NetHarness();
        h.Network.SetOnline(true);
        Assert.False(TopFive.Query("Neon Harbor_4_2", _ => { }));
        Assert.False(new CloudMyMusicStore().IsAvailable);
        Assert.False(new OnlineResultReports().IsAvailable);
        Assert.False(h.IndicatorShown);
    }
}

public class GameCenterReplyTests
{
    [Fact]
    public void A_sign_in_reply_makes_the_game_online_fits_the_profile_and_starts_the_login_chain()
    {
        using var h = new NetHarness();
        // The replies of the login chain: version, account, balance. Version 1.0.0 is older than
        // the harness's 1.9.5, so no update popup gets in the way.
        h.Fake.Reply<Packet_ReqAppVersion>("""{"res":0,"ver":"1.0.0"}""").Reply<Packet_ReqAccountID>("""{"res":0,"account_uid":3}""")
            .Reply<Packet_ReqAccountDiamond>("""{"res":0,"dia":0}""");
        // Loaded before the reply arrives, because the sign-in writes the player id into this
        // profile.
        UserInfo.I.LoadCustomInfo();
        NativeManager.SendReply(NativeManager.GameCenterLoginCallback, "p-9|Noor");
        // A fixed number of frames is enough, as the fake transport involves no socket to wait
        // for.
        h.Headless.RunFrames(6);
        Assert.True(h.Network.IsOnline());
        Assert.Equal("p-9", h.Network._strPlayerID);
        Assert.Equal("p-9", UserInfo.I._customInfo.account_id);
        Assert.Equal("Noor", UserInfo.I.GetNickName());
        Assert.Equal(3, UserInfo.I.GetAccountID());
    }

    /// <summary>
    /// The words fail and cancel are expected outcomes and log no error. The third reply has no bar
    /// between id and nickname, so it counts as malformed and is logged.
    /// </summary>
    [Theory]
    [InlineData("fail", false)]
    [InlineData("cancel", false)]
    [InlineData("lonely", true)]
    public void A_failed_or_malformed_reply_keeps_the_game_offline(string reply, bool logged)
    {
        using var h = new NetHarness();
        // Shown beforehand, so that the last check can tell an indicator that was cleared from one
        // that was never up.
        Velkor.Screens.Indicator.I!.Show(false, Velkor.Net.CNetwork.LoginIndicator);
        NativeManager.SendReply(NativeManager.GameCenterLoginCallback, reply);
        h.Headless.RunFrames(2);
        Assert.False(h.Network.IsOnline());
        // No packet was sent, so the login chain did not start.
        Assert.Empty(h.Fake.Sent);
        Assert.Equal(logged, h.Errors.Contains("[Login Result is failed]"));
        if (logged) Assert.False(h.IndicatorShown);
    }
}
