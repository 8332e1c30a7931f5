/*
 * Covers the node database from two sides: through the server's requests, where the access rules
 * apply, and directly through `CloudStore`, where they do not. Nodes are addressed by `NodePath`
 * and hold integers, decimals, text or objects. The request tests check who may write where and
 * with what values, that parallel increments add up, and that data outlives a restart. The store
 * tests open the server's own database to plant rows the rules would refuse, or to check how
 * subtrees are replaced and rebuilt.
 */
using Velkor.Protocol;
using Velkor.Protocol.CloudDb;
using Velkor.Server.CloudDb;
using Velkor.Server.Storage;

namespace Velkor.Server.Tests;

public class CloudDbTests
{
    private const string CHART = "Neon Harbor_4_2";

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task My_music_add_and_remove_round_trip_in_order_of_adding_and_survive_a_restart(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        using var ann = await server.Client().LoginAsync("Ann");
        var list = NodePath.Of(CloudDbRules.MY_MUSIC, ann.PlayerId, "mymusic");

        // The values are set out of order (300, 100, 200 at the end), so the sorted read below
        // cannot pass by returning the order of writing or of the keys. They act as the time of
        // adding.
        Assert.Equal(ResCode.OK, await ann.SetAsync(list.Child("paper_comets"), DbValue.Of(638_700_000_000_000_300L)));
        Assert.Equal(ResCode.OK, await ann.SetAsync(list.Child("neon_harbor"), DbValue.Of(638_700_000_000_000_100L)));
        Assert.Equal(ResCode.OK, await ann.SetAsync(list.Child("glass_circuit"), DbValue.Of(638_700_000_000_000_200L)));
        Assert.Equal(ResCode.OK, await ann.RemoveAsync(list.Child("glass_circuit")));
        // The token is reused after the restart, so the session has to survive it as well as the
        // list.
        await server.RestartAsync();

        using var again = server.Client();
        again.Token = ann.Token;
        var read = await again.ReadAsync(list, DbOrder.ByValue);
        Assert.Equal(["neon_harbor", "paper_comets"], read.children.Select(c => c.Key));
        // The exact value matters: numbers of this size are beyond 2^53, where a double can only
        // step by 128, so a trip through floating point would change the final 100.
        Assert.Equal(638_700_000_000_000_100L, read.children[0].Value.Integer);
        Assert.False((await again.ReadAsync(list.Child("glass_circuit"))).exists);
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Concurrent_increments_from_twenty_clients_lose_none(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var clients = new List<GameClient>();
        for (int i = 0; i < 20; i++) clients.Add(await server.Client().LoginAsync("P" + i));
        var total = NodePath.Of(CloudDbRules.TOTAL_PLAY, "Neon Harbor");

        // 20 clients send 50 increments each without waiting for one another, 1000 in total on one
        // node. A read followed by a separate write would let two requests start from the same
        // count and lose one.
        var replies = await Task.WhenAll(clients.SelectMany(c => Enumerable.Range(0, 50).Select(_ => c.IncrementAsync(total))));

        Assert.All(replies, r => Assert.Equal(ResCode.OK, r.res));
        Assert.Equal(1000, (await clients[0].ReadAsync(total)).value!.Integer);
        Assert.Equal(1000, replies.Select(r => r.value!.Integer).Distinct().Count()); // every step saw its own count
        foreach (var c in clients) c.Dispose();
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Writes_outside_the_players_own_nodes_are_refused_and_change_nothing(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        using var ann = await server.Client().LoginAsync("Ann");
        using var bob = await server.Client().LoginAsync("Bob");
        // Ann's three nodes are filled first, so that Bob's refused writes have something to
        // damage; the reads at the end of the test compare them with what Ann wrote.
        var annScore = NodePath.Of(CHART, ann.PlayerId);
        var annMusic = NodePath.Of(CloudDbRules.MY_MUSIC, ann.PlayerId, "mymusic", "neon_harbor");
        var annPlays = NodePath.Of(CloudDbRules.USER_PLAY, ann.PlayerId);
        // The chart's score node holds no more than the verified best (a score update with its replay first).
        int verified = (await ann.PlayAsync(CHART, jitterMs: 30)).Total;
        // One point above the verified total is already refused, and the total itself is accepted
        // in the next call, which pins the limit exactly.
        Assert.Equal(ResCode.UNVERIFIED_SCORE, await ann.SetAsync(annScore, DbValue.Object(("score", DbValue.Of(verified + 1)), ("nick", DbValue.Of("Ann")))));
        Assert.Equal(ResCode.OK, await ann.SetAsync(annScore, DbValue.Object(("score", DbValue.Of(verified)), ("nick", DbValue.Of("Ann")))));
        Assert.Equal(ResCode.OK, await ann.SetAsync(annMusic, DbValue.Of(1L)));
        // Incrementing a node that does not exist yet starts from zero, so the first reply is 1.
        Assert.Equal(1, (await ann.IncrementAsync(annPlays)).value!.Integer);

        Assert.Equal(ResCode.FORBIDDEN, await bob.SetAsync(annScore.Child("score"), DbValue.Of(1)));
        Assert.Equal(ResCode.FORBIDDEN, await bob.RemoveAsync(annMusic));
        Assert.Equal(ResCode.FORBIDDEN, (await bob.IncrementAsync(annPlays)).res);
        Assert.Equal(ResCode.FORBIDDEN, await bob.SetAsync(NodePath.Of("anything", bob.PlayerId), DbValue.Of(1)));
        // The shared play counter belongs to no player: it cannot be set, and it only moves by
        // increments. A step of 50 is refused in the next line, while the concurrency test above
        // shows that the default step is allowed.
        Assert.Equal(ResCode.FORBIDDEN, await bob.SetAsync(NodePath.Of(CloudDbRules.TOTAL_PLAY, "Neon Harbor"), DbValue.Of(999)));
        Assert.Equal(ResCode.IMPLAUSIBLE_SCORE, (await bob.IncrementAsync(NodePath.Of(CloudDbRules.TOTAL_PLAY, "Neon Harbor"), 50)).res);
        // This score is beyond what the chart can give, so it gets `IMPLAUSIBLE_SCORE`, unlike the
        // reachable but unproven total above, which gets `UNVERIFIED_SCORE`.
        Assert.Equal(ResCode.IMPLAUSIBLE_SCORE, await ann.SetAsync(annScore.Child("score"), DbValue.Of(9_000_000)));
        Assert.Equal(ResCode.FORBIDDEN, await ann.SetAsync(annScore.Child("nick"), DbValue.Of("a|b")));
        Assert.Equal(ResCode.BAD_FORM, await ann.SetAsync(annScore.Child("score"), DbValue.Of("lots")));
        // The path is Ann's own and the value is valid, so the unknown song alone causes the
        // refusal.
        Assert.Equal(ResCode.UNKNOWN_ITEM, await ann.SetAsync(NodePath.Of(CloudDbRules.MY_MUSIC, ann.PlayerId, "mymusic", "no_such_song"), DbValue.Of(1L)));
        Assert.Equal(ResCode.BAD_FORM, await ann.SetAsync(annMusic, DbValue.Of("yesterday")));
        // Owning the branch is not enough: under the player's id, a child other than `mymusic` is
        // refused too.
        Assert.Equal(ResCode.FORBIDDEN, await ann.SetAsync(NodePath.Of(CloudDbRules.MY_MUSIC, ann.PlayerId, "junk"), DbValue.Of(1L)));
        bob.Token = null;
        // Reading needs a signed-in player, though not the owner of the node.
        Assert.Equal(ResCode.NOT_SIGNED_IN, (await bob.ReadAsync(annScore)).res);

        var score = (await ann.ReadAsync(annScore)).value!;
        Assert.Equal(((long)verified, "Ann"), (score.Child("score")!.Integer, score.Child("nick")!.Text));
        Assert.True((await ann.ReadAsync(annMusic)).exists);
        Assert.Equal(1, (await ann.ReadAsync(annPlays)).value!.Integer);
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task The_top_five_by_child_score_skips_malformed_children(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        using var ann = await server.Client().LoginAsync("Ann");
        // Rows an older writer may have left: a text score and a child without one, written past the rules.
        await using (var db = Database.Open(server.Options.Db, server.Options.DataDir))
        {
            // Writing through the store goes past the server's rules, which would refuse a text
            // score. The block closes this second connection before the server is asked to read.
            var store = new CloudStore(db);
            for (int i = 1; i <= 6; i++)
                await store.SetAsync(NodePath.Of(CHART, "p" + i), DbValue.Object(("score", DbValue.Of(i * 100)), ("nick", DbValue.Of("N" + i))), default);
            // The text "9999" would beat the real scores if it were converted to a number, and
            // would take one of the five places if text were sorted after numbers.
            await store.SetAsync(NodePath.Of(CHART, "bad"), DbValue.Object(("score", DbValue.Of("9999")), ("nick", DbValue.Of("X"))), default);
            await store.SetAsync(NodePath.Of(CHART, "none"), DbValue.Object(("nick", DbValue.Of("Y"))), default);
        }

        // The limit keeps the highest five but returns them in ascending order. Of the scores 100
        // to 600, p1 with 100 drops out and p2 comes first.
        var top = await ann.ReadAsync(NodePath.Of(CHART), DbOrder.ByChild("score"), 5);

        Assert.Equal(["p2", "p3", "p4", "p5", "p6"], top.children.Select(c => c.Key));
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_set_replaces_the_subtree_and_a_read_rebuilds_objects(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        await using var db = Database.Open(server.Options.Db, server.Options.DataDir);
        var store = new CloudStore(db);
        var node = NodePath.Of("root", "p1");

        // The list goes through three states: {a:1, b:2.5}, then {c:"x"} because a set drops the
        // old children, then {c:{deep:3}} because writing below a leaf replaces its text.
        await store.SetAsync(node, DbValue.Object(("list", DbValue.Object(("a", DbValue.Of(1L)), ("b", DbValue.Of(2.5))))), default);
        await store.SetAsync(node.Child("list"), DbValue.Object(("c", DbValue.Of("x"))), default);
        await store.SetAsync(node.Child("list").Child("c").Child("deep"), DbValue.Of(3L), default); // a leaf becomes an object
        await store.SetAsync(NodePath.Of("root", "p10"), DbValue.Of(7L), default);                  // a neighbour, not a child

        // The key p10 begins with p1, so a subtree lookup by bare text prefix would pull the
        // neighbour into this result, or delete it on a set.
        Assert.Equal("""{"list":{"c":{"deep":3}}}""", CloudDbCodec.WriteValue((await store.ReadAsync(node, default))!));
        Assert.Null(await store.IncrementAsync(node.Child("list"), 1, default)); // an object is no counter
        // 7 + 1 gives 8, which also shows that the writes under p1 left p10 alone.
        Assert.Equal(8, await store.IncrementAsync(NodePath.Of("root", "p10"), 1, default));
    }
}
