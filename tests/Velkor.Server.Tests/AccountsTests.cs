/*
 * Runs sign-in, nickname, leaderboard and achievement requests against a real server started for
 * the test, once per storage backend that `TestServer.Backends` supplies. A test starts its own
 * server, makes game clients from it, posts requests through them and checks the reply's result
 * code before trusting the data. The client holds the session token from sign-in and sends it with
 * later requests, so the tests set `Token` to change who is asking. The leaderboard test also
 * plays charts, because only played scores count there, and it works out the expected ranking
 * itself.
 */
using Velkor.Protocol.CloudDb;
using Velkor.Server.CloudDb;
using Velkor.Protocol;
using F = Velkor.Protocol.FormFields;

namespace Velkor.Server.Tests;

public class AccountsTests
{
    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Sign_in_makes_a_player_and_its_token_signs_the_same_player_in_again(string backend)
    {
        // The server starts with no players, so ids, ranks and list lengths checked below depend
        // only on what this test does.
        await using var server = await TestServer.StartAsync(backend);
        using var ann = server.Client();
        var first = await ann.SignInAsync("Ann");
        Assert.Equal(ResCode.OK, first.res);
        Assert.Equal(32, first.player_id.Length);
        Assert.True(first.token.Length >= 40);

        var again = await ann.PostAsync<SignInReply>(ApiRequests.SignIn);                  // token, no nickname
        Assert.Equal((first.player_id, "Ann", first.token), (again.player_id, again.nick_name, again.token));
        // A nickname sent along with a valid token renames the player; the id must stay the same.
        var renamed = await ann.PostAsync<SignInReply>(ApiRequests.SignIn, (F.NickName, "Annie"));
        Assert.Equal((first.player_id, "Annie"), (renamed.player_id, renamed.nick_name));

        // A wrong token has to be refused even with a usable nickname beside it. If the server
        // fell back to the nickname, a client with a broken token would silently become a new
        // player.
        ann.Token = "not-a-token";
        Assert.Equal(ResCode.NOT_SIGNED_IN, (await ann.PostAsync<SignInReply>(ApiRequests.SignIn, (F.NickName, "Eve"))).res);
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Nicknames_are_checked(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        using var client = server.Client();
        // The two refusals differ: a name of the wrong shape (empty, 25 characters, leading space,
        // control character) gives `BAD_FORM`, while a well-formed name with a `|` or a forbidden
        // word inside it gives `NICKNAME_REFUSED`. Spaces within a name and Korean letters are
        // fine.
        var cases = new (string Nick, int Res)[]
        {
            ("네온 Ann", ResCode.OK), ("", ResCode.BAD_FORM), (new string('a', 25), ResCode.BAD_FORM), (" Ann", ResCode.BAD_FORM),
            ("a\tb", ResCode.BAD_FORM), ("Ann|Bob", ResCode.NICKNAME_REFUSED), ("bullshitter", ResCode.NICKNAME_REFUSED),
        };
        foreach (var (nick, res) in cases)
        {
            // Without this, the token kept from the first accepted name would turn the later
            // sign-ins into renames of that player.
            client.Token = null;
            // The nickname sits on both sides of the comparison only so that a failure shows which
            // case broke.
            Assert.Equal((nick, res), (nick, (await client.SignInAsync(nick)).res));
        }
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Leaderboards_rank_the_top_and_the_players_own_place(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var players = new List<GameClient>();
        var best = new Dictionary<string, int>();
        foreach (var (nick, jitter) in new[] { ("A", 60.0), ("B", 0.0), ("C", 60.0), ("D", 120.0) })
        {
            // These clients must outlive the loop, so they have no `using` and are disposed at the
            // end of the test.
            var p = await server.Client().LoginAsync(nick);
            var (reply, total) = await p.PlayAsync("Neon Harbor_4_2", seed: 1, jitterMs: jitter);
            Assert.Equal(ResCode.OK, reply.res);
            best[nick] = total;
            players.Add(p);
        }
        // The best of all charts counts; what a game submits changes nothing.
        var (_, other) = await players[3].PlayAsync("Neon Harbor_4_1", seed: 1, jitterMs: 120);
        // D now has two charts. Only the higher total may count, so the scores are not added up.
        best["D"] = Math.Max(best["D"], other);
        // The submit is answered with OK although the value is ignored. Had `int.MaxValue` been
        // stored, B would lead the board below and the comparison would fail.
        Assert.Equal(ResCode.OK, (await players[1].PostAsync<ResRecord>(ApiRequests.LeaderboardSubmit,
            (F.LeaderboardId, LeaderboardIds.BEST_SCORE), (F.Score, int.MaxValue))).res);
        await players[3].PostAsync<ResRecord>(ApiRequests.LeaderboardSubmit, (F.LeaderboardId, LeaderboardIds.WIN_POINTS), (F.Score, int.MaxValue));
        // Total plays follow the play counter.
        for (int i = 0; i < 4; i++) await players[3].IncrementAsync(NodePath.Of(CloudDbRules.USER_PLAY, players[3].PlayerId));

        var board = await players[3].PostAsync<LeaderboardReply>(ApiRequests.LeaderboardTop, (F.LeaderboardId, LeaderboardIds.BEST_SCORE));
        // A and C played alike (the same seed and offsets): equal scores share a rank, the earlier first.
        var order = best.OrderByDescending(b => b.Value).ThenBy(b => b.Key).ToList();
        // A rank is one more than the number of strictly higher scores, so ties leave a gap: 900,
        // 800, 800, 500 rank 1, 2, 2, 4.
        var ranks = order.Select(b => 1 + order.Count(o => o.Value > b.Value));
        Assert.Equal(order.Zip(ranks, (b, r) => $"{b.Key}:{r}:{b.Value}"), board.entries.Select(e => $"{e.nick_name}:{e.rank}:{e.score}"));
        Assert.Equal(1 + order.Count(o => o.Value > best["D"]), board.my_rank);
        var plays = await players[0].PostAsync<LeaderboardReply>(ApiRequests.LeaderboardTop, (F.LeaderboardId, LeaderboardIds.TOTAL_PLAYS));
        // D alone raised the play counter, four times. The charts played above do not show up
        // here, so playing through `PlayAsync` does not raise it.
        Assert.Equal(4, Assert.Single(plays.entries).score);
        // Rank 0 means the asking player is not on this board.
        Assert.Equal(0, plays.my_rank);
        // D's submit to this board was answered too, yet it left no entry.
        Assert.Empty((await players[0].PostAsync<LeaderboardReply>(ApiRequests.LeaderboardTop, (F.LeaderboardId, LeaderboardIds.WIN_POINTS))).entries);
        Assert.Equal(ResCode.UNKNOWN_ITEM, (await players[0].PostAsync<LeaderboardReply>(ApiRequests.LeaderboardTop, (F.LeaderboardId, "x"))).res);
        foreach (var p in players) p.Dispose();
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Achievements_unlock_once_and_list(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        using var ann = await server.Client().LoginAsync("Ann");
        using var bob = await server.Client().LoginAsync("Bob");

        Assert.Equal(ResCode.OK, (await ann.PostAsync<ResRecord>(ApiRequests.AchievementUnlock, (F.AchievementId, "velkor.battle_win_10"))).res);
        // Unlocking again is OK and not an error, so a game may repeat the request; the
        // `Assert.Single` below proves that it adds no second entry.
        Assert.Equal(ResCode.OK, (await ann.PostAsync<ResRecord>(ApiRequests.AchievementUnlock, (F.AchievementId, "velkor.battle_win_10"))).res);
        Assert.Equal(ResCode.UNKNOWN_ITEM, (await ann.PostAsync<ResRecord>(ApiRequests.AchievementUnlock, (F.AchievementId, "velkor.cheat"))).res);

        Assert.Equal("velkor.battle_win_10", Assert.Single((await ann.PostAsync<AchievementListReply>(ApiRequests.AchievementList)).achievements).achievement_id);
        Assert.Empty((await bob.PostAsync<AchievementListReply>(ApiRequests.AchievementList)).achievements);
    }
}
