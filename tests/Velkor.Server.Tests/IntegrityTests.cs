/*
 * Sends forged, malformed and excessive requests to a started server and checks both the answer
 * and what is left in storage. The theories run once for each backend TestServer lists and start a
 * server of their own, so no data passes between cases. GameClient carries the HTTP calls and
 * MatchClient the battle sockets; where a client could not create the needed state, the test opens
 * the server's database and writes it through CloudStore. Tests of forged input usually end with
 * an honest request, to show that the refusal was not a blanket one. ChunkedPostAsync is a raw
 * socket helper for a body without a declared length.
 */
using System.Net;
using System.Net.Http.Headers;
using Microsoft.Extensions.Logging;
using Velkor.Protocol;
using Velkor.Protocol.Battle;
using Velkor.Protocol.CloudDb;
using Velkor.Server.CloudDb;
using Velkor.Server.Storage;
using Velkor.Server.Tests.Matchmaking;
using F = Velkor.Protocol.FormFields;

namespace Velkor.Server.Tests;

/// <summary>The attacks of a cheating or hostile client against the real server, one row each: refused, with
/// nothing changed.</summary>
public class IntegrityTests
{
    private const string FREE_CHART = "Neon Harbor_4_2";
    private const string PRICED_CHART = "Thunder Garden_4_2";

    /// <summary>
    /// Sends every forged request first, then looks for traces through a second player's session,
    /// and only then plays honestly. That order matters: the honest play stores a score and a node
    /// that the emptiness checks would otherwise find.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Forged_scores_and_numbers_are_refused_and_change_nothing(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        using var cheat = await server.Client().LoginAsync("Cheat");
        using var victim = await server.Client().LoginAsync("Victim");
        var priced = NodePath.Of(PRICED_CHART, cheat.PlayerId);
        var free = NodePath.Of(FREE_CHART, cheat.PlayerId);
        // Sends no replay field, yet the rows below expect FORBIDDEN and not UNVERIFIED_SCORE, so
        // the chart and nickname refusals must take precedence over the replay's.
        Task<Packet_ResScoreUpdate> Update(string chart, int score, string nick) => cheat.PostAsync<Packet_ResScoreUpdate>(ApiRequests.ScoreUpdate,
            (F.MusicNoteId, chart), (F.Score, score), (F.NickName, nick), (F.Country, "KR"));
        DbValue Node(int score, string nick) => DbValue.Object(("score", DbValue.Of(score)), ("nick", DbValue.Of(nick)));

        // The leaderboard rows expect OK: the submission is acknowledged but must have no effect.
        // For them the answer proves nothing, and the empty boards checked further down are the
        // real test.
        var attacks = new (string Attack, int Res, Func<Task<int>> Send)[]
        {
            ("leaderboard best score 2^31-1", ResCode.OK, async () => (await cheat.PostAsync<ResRecord>(ApiRequests.LeaderboardSubmit,
                (F.LeaderboardId, LeaderboardIds.BEST_SCORE), (F.Score, int.MaxValue))).res),
            ("leaderboard win points 2^31-1", ResCode.OK, async () => (await cheat.PostAsync<ResRecord>(ApiRequests.LeaderboardSubmit,
                (F.LeaderboardId, LeaderboardIds.WIN_POINTS), (F.Score, int.MaxValue))).res),
            ("leaderboard total plays 2^31-1", ResCode.OK, async () => (await cheat.PostAsync<ResRecord>(ApiRequests.LeaderboardSubmit,
                (F.LeaderboardId, LeaderboardIds.TOTAL_PLAYS), (F.Score, int.MaxValue))).res),
            ("score update, unbought priced chart", ResCode.FORBIDDEN, async () => (await Update(PRICED_CHART, 1000, "Cheat")).res),
            ("score update, another nickname", ResCode.FORBIDDEN, async () => (await Update(FREE_CHART, 1000, "Victim")).res),
            ("chart node, unbought priced chart", ResCode.FORBIDDEN, () => cheat.SetAsync(priced, Node(1000, "Cheat"))),
            ("chart node, another nickname", ResCode.FORBIDDEN, () => cheat.SetAsync(free, Node(1000, "Victim"))),
            ("chart node nick, another nickname", ResCode.FORBIDDEN, () => cheat.SetAsync(free.Child("nick"), DbValue.Of("Victim"))),
            ("play counter set to 2^31-1", ResCode.FORBIDDEN, () => cheat.SetAsync(NodePath.Of(CloudDbRules.USER_PLAY, cheat.PlayerId), DbValue.Of(int.MaxValue))),
        };
        // The attack's name is part of both tuples so that a failure says which row broke. The
        // rows run one after another.
        foreach (var (attack, res, send) in attacks) Assert.Equal((attack, res), (attack, await send()));

        foreach (var board in LeaderboardIds.All)
            Assert.Empty((await victim.PostAsync<LeaderboardReply>(ApiRequests.LeaderboardTop, (F.LeaderboardId, board))).entries);
        Assert.Empty((await victim.PostAsync<Packet_ResScoreTops>(ApiRequests.ScoreTops, (F.MusicNoteId, PRICED_CHART))).scores);
        Assert.Empty((await victim.PostAsync<Packet_ResScoreTops>(ApiRequests.ScoreTops, (F.MusicNoteId, FREE_CHART))).scores);
        // A node exists as soon as it has any child, so checking the free chart's node also covers
        // the forged write to its nick child.
        foreach (var node in new[] { priced, free, NodePath.Of(CloudDbRules.USER_PLAY, cheat.PlayerId) })
            Assert.False((await victim.ReadAsync(node)).exists, node.Text);

        // The honest forms still pass: a real play under the own name on a free chart.
        var (honest, total) = await cheat.PlayAsync(FREE_CHART, jitterMs: 30);
        Assert.Equal(ResCode.OK, honest.res);
        // Uses the total of the update just accepted, so the node's score and nickname both agree
        // with a play the server has judged.
        Assert.Equal(ResCode.OK, await cheat.SetAsync(free, Node(total, "Cheat")));
    }

    /// <summary>A replayed real play is ranked at the score the server judges it to; the same replay claiming one
    /// point more, another player's or chart's replay, or none at all, is refused with nothing stored; the best
    /// play's replay is served to anyone signed in.</summary>
    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Scores_are_what_their_replays_judge_to(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        using var ann = await server.Client().LoginAsync("Ann");
        using var bob = await server.Client().LoginAsync("Bob");
        // Ann's play sets the reference total. Its result code is not checked here; the ranking
        // read after the refused attempts shows that it was stored.
        var (_, real) = await ann.PlayAsync(FREE_CHART, seed: 3, jitterMs: 40, claim: null);

        // Bob repeats Ann's seed and jitter in the first two rows, so only one thing is wrong in
        // each: the claimed total, or the player inside the replay. The last two rows send a plain
        // score with the replay missing or unreadable.
        var cheats = new (string Attack, Func<Task<int>> Send)[]
        {
            ("the total raised by 1", async () => (await bob.PlayAsync(FREE_CHART, seed: 3, jitterMs: 40, claim: real + 1)).Reply.res),
            ("another player's replay", async () => (await bob.PlayAsync(FREE_CHART, seed: 3, jitterMs: 40, replayPlayer: ann.PlayerId)).Reply.res),
            ("another chart's replay", async () => (await bob.PlayAsync(FREE_CHART, seed: 3, replayChart: "Neon Harbor_4_1")).Reply.res),
            ("no replay", async () => (await bob.PostAsync<Packet_ResScoreUpdate>(ApiRequests.ScoreUpdate, (F.MusicNoteId, FREE_CHART),
                (F.Score, 1000), (F.NickName, "Bob"), (F.Country, "KR"))).res),
            ("a broken replay", async () => (await bob.PostAsync<Packet_ResScoreUpdate>(ApiRequests.ScoreUpdate, (F.MusicNoteId, FREE_CHART),
                (F.Score, 1000), (F.NickName, "Bob"), (F.Country, "KR"), (F.Replay, "AAAA"))).res),
        };
        foreach (var (attack, send) in cheats) Assert.Equal((attack, ResCode.UNVERIFIED_SCORE), (attack, await send()));
        var top = await bob.PostAsync<Packet_ResScoreTops>(ApiRequests.ScoreTops, (F.MusicNoteId, FREE_CHART));
        // The whole list is compared, so a single stored attempt by Bob would show up as an extra
        // row.
        Assert.Equal([("Ann", real)], top.scores.Select(s => (s.nick_name, s.score)));

        // The honest replay of Bob's own play, and the replay of the best served back.
        var (honest, bobs) = await bob.PlayAsync(FREE_CHART, seed: 3, jitterMs: 40);
        // The total depends on seed and jitter and not on the player here: Bob's seed 3 and jitter
        // 40 give exactly Ann's total. This also shows that the raised claim above was one point
        // over a score Bob could really have reached.
        Assert.Equal((ResCode.OK, real), (honest.res, bobs));
        // Sent through Http directly, which skips the step that adds the token, so this first
        // request is anonymous and must get 401.
        using var request = new HttpRequestMessage(HttpMethod.Get, ApiPaths.ScoreReplay + "?music_note_id=" + Uri.EscapeDataString(FREE_CHART) + "&rank=1");
        using var anonymous = await bob.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.Unauthorized, anonymous.StatusCode);
        // An HttpRequestMessage cannot be sent twice, so the signed request is a new message with
        // the same address.
        using var signed = new HttpRequestMessage(HttpMethod.Get, request.RequestUri);
        signed.Headers.Authorization = new AuthenticationHeaderValue(F.BearerScheme, bob.Token);
        using var served = await bob.Http.SendAsync(signed);
        Assert.Equal(HttpStatusCode.OK, served.StatusCode);
        var replay = Velkor.Rules.Replays.ReplayCodec.Read(await served.Content.ReadAsByteArrayAsync());
        // Bob now has the same score as Ann, and rank 1 is still Ann's earlier play. The stored
        // replay must name her and carry the judged total.
        Assert.Equal((ann.PlayerId, real), (replay.PlayerId, replay.Claimed.TotalScore));
    }

    /// <summary>
    /// Each case is a sign-in with one nickname. The refused ones are a blocked word in disguise,
    /// names with invisible or direction-changing characters, and names reserved for practice
    /// rivals. The accepted ones mark where the rules stop.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Names_are_compared_folded_and_invisible_or_reserved_ones_are_refused(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        using var client = server.Client();
        // The blocked word is varied by case, a soft hyphen (U+00AD), a zero-width space (U+200B),
        // fullwidth letters and a combining accent (U+0301). The fullwidth bar in "Ann｜Bob"
        // becomes a plain "|" under NFKC, the character that separates fields in battle messages.
        // U+3164 alone is refused, but with a visible x after it the name passes, and "Practice
        // Rival" passes without a level behind it. The 400-letter name fails as a bad form and not
        // as a refused name.
        var cases = new (string Nick, int Res)[]
        {
            ("BullShit", ResCode.NICKNAME_REFUSED), ("bull\u00ADshit", ResCode.NICKNAME_REFUSED), ("bull\u200Bshit", ResCode.NICKNAME_REFUSED),
            ("ｂｕｌｌｓｈｉｔ", ResCode.NICKNAME_REFUSED), ("BULLSHIT", ResCode.NICKNAME_REFUSED), ("bu\u0301llshit", ResCode.NICKNAME_REFUSED),
            ("\u202EAnn", ResCode.NICKNAME_REFUSED), ("Ann\u2066", ResCode.NICKNAME_REFUSED), ("\u200B\u200B", ResCode.NICKNAME_REFUSED),
            ("\u3164", ResCode.NICKNAME_REFUSED), ("\u3164\u3164x", ResCode.OK), ("\uFFFF", ResCode.NICKNAME_REFUSED), ("\uE000Ann", ResCode.NICKNAME_REFUSED),
            ("Practice Rival Easy", ResCode.NICKNAME_REFUSED), ("practice  RIVAL hard", ResCode.NICKNAME_REFUSED),
            ("PracticeRivalNormal", ResCode.NICKNAME_REFUSED), ("Ann｜Bob", ResCode.NICKNAME_REFUSED), (new string('a', 400), ResCode.BAD_FORM),
            ("Practice Rival", ResCode.OK), ("네온 Ann", ResCode.OK),
        };
        foreach (var (nick, res) in cases)
        {
            // A successful sign-in stores its token, which the next one would then send. Clearing
            // it makes each case a fresh sign-up.
            client.Token = null;
            Assert.Equal((nick, res), (nick, (await client.SignInAsync(nick)).res));
        }

        // The NFKC form is the one kept and shown: fullwidth letters are plain ones.
        client.Token = null;
        var reply = await client.SignInAsync("ＡＢＣ");
        Assert.Equal((ResCode.OK, "ABC"), (reply.res, reply.nick_name));
    }

    /// <summary>
    /// Covers two inputs that could surface as server errors: an increment past the largest long,
    /// and a huge body of unknown length. Both must give BAD_FORM and leave no failure in the log.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_full_counter_and_a_broken_body_are_the_clients_fault_and_change_nothing(string backend)
    {
        // Attached before the server starts, so it collects the warnings and errors of the whole
        // run for the last check.
        var logs = new LogCollector(LogLevel.Warning);
        await using var server = await TestServer.StartAsync(backend, o => o.Logging = b => b.AddProvider(logs));
        using var ann = await server.Client().LoginAsync("Ann");
        var plays = NodePath.Of(CloudDbRules.USER_PLAY, ann.PlayerId);
        // Written straight into the database, because a client may not set its own play counter.
        // With long.MaxValue stored, an increment of 1 has no valid result.
        await using (var db = Database.Open(server.Options.Db, server.Options.DataDir))
            await new CloudStore(db).SetAsync(plays, DbValue.Of(long.MaxValue), default);

        Assert.Equal(ResCode.BAD_FORM, (await ann.IncrementAsync(plays)).res);
        var kept = (await ann.ReadAsync(plays)).value!;
        // The kind is compared too: a counter turned into a real number on overflow would fail
        // even if its value looked close.
        Assert.Equal((DbValueKind.Integer, long.MaxValue), (kept.Kind, kept.Integer));

        // 64 MiB sent chunked, with no length to refuse it by; the answer may come before the body is sent.
        // A server that answers early resets the connection it stopped reading; a loaded client may lose the
        // answer to that reset, so it asks again (never more than a few times).
        string body = "";
        // An empty body means the answer was lost, and only that is retried. 64 << 20 is
        // 67,108,864 bytes, sent as 1,024 chunks of 65,536.
        for (int attempt = 0; attempt < 5 && body.Length == 0; attempt++)
            body = await ChunkedPostAsync(new Uri(server.BaseUrl), ApiPaths.ScoreUpdate, ann.Token!, 64 << 20);
        Assert.True(ReplyCodec.TryRead<ResRecord>(body, out var refused), body);
        Assert.Equal(ResCode.BAD_FORM, refused.res);
        // "   at " is how a stack trace line begins, so this catches a logged exception as well as
        // a message that says something failed.
        Assert.DoesNotContain(logs.Lines, l => l.Contains("failed", StringComparison.Ordinal) || l.Contains("   at ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Fires sign-ups from one address as fast as 64 parallel clients can, then compares three
    /// counts: accepted replies, refused replies and stored players.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Twenty_thousand_sign_ups_from_one_address_are_throttled(string backend)
    {
        // The limits as shipped.
        await using var server = await TestServer.StartAsync(backend, o => o.Settings = new ServerSettings());
        int ok = 0, limited = 0;
        // Keeps at most 64 sign-ups in flight, since each one opens an HttpClient of its own.
        // Without it, all 20,000 would start at once.
        using var gate = new SemaphoreSlim(64);
        await Task.WhenAll(Enumerable.Range(0, 20_000).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                using var client = server.Client();
                int res = (await client.SignInAsync("Bot" + i)).res;
                // The conditional ref picks which counter to raise. The increment must be atomic
                // because the tasks run in parallel. A code that is neither of the two lands in
                // limited, but the assertion below then fails the run.
                Interlocked.Increment(ref res == ResCode.OK ? ref ok : ref limited);
                Assert.True(res is ResCode.OK or ResCode.TOO_MANY_REQUESTS, "res " + res);
            }
            finally { gate.Release(); }
        }));
        // The burst, and at most one minute's refill while the run lasts.
        var settings = new ServerSettings();
        Assert.InRange(ok, settings.SignInBurst, settings.SignInBurst + settings.SignInsPerMinute);
        Assert.Equal(20_000 - ok, limited);
        await using var db = Database.Open(server.Options.Db, server.Options.DataDir);
        await using var session = await db.OpenAsync();
        // Counted in the table itself: every accepted sign-up made one player, and a refused one
        // left no row behind.
        Assert.Equal(ok, await session.ScalarAsync<long>(null, "SELECT COUNT(*) FROM players", default));
    }

    /// <summary>
    /// Sends 100 increments at once with one session's token, against a small budget of 30 writes
    /// that refills by one a second.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Writes_of_one_session_are_throttled_and_a_refused_one_counts_nothing(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, o => o.Settings = new ServerSettings { WriteBurst = 30, WritesPerSecond = 1 });
        using var ann = await server.Client().LoginAsync("Ann");
        var plays = NodePath.Of(CloudDbRules.USER_PLAY, ann.PlayerId);
        var replies = await Task.WhenAll(Enumerable.Range(0, 100).Select(_ => ann.IncrementAsync(plays)));
        int counted = replies.Count(r => r.res == ResCode.OK);
        Assert.All(replies, r => Assert.True(r.res is ResCode.OK or ResCode.TOO_MANY_REQUESTS));
        Assert.InRange(counted, 29, 35); // the burst less the sign-in's account request, and a few seconds' refill
        // The stored counter must equal the number of OK replies. A lower value would mean a lost
        // increment, a higher one that a throttled request was counted anyway.
        Assert.Equal(counted, (await ann.ReadAsync(plays)).value!.Integer);
    }

    /// <summary>The index answers the same children as ordering the whole node would: ties by key, reals among
    /// integers, by value and by a child.</summary>
    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Ordered_reads_through_the_index_match_the_whole_node_order(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        using var ann = await server.Client().LoginAsync("Ann");
        await using var db = Database.Open(server.Options.Db, server.Options.DataDir);
        var store = new CloudStore(db);
        // The fixed seed gives the same scores on every run and backend, so a mismatch can be
        // reproduced.
        var random = new Random(7);
        var byChild = NodePath.Of("board");
        var byValue = NodePath.Of("values");
        for (int i = 0; i < 300; i++)
        {
            // Every seventh score is a real such as 12.5, and the others are integers from 0 to
            // 49. That leaves at most 100 different values for 300 children, so ties are certain
            // and the order by key gets tested.
            DbValue score = i % 7 == 0 ? DbValue.Of(random.Next(50) + 0.5) : DbValue.Of((long)random.Next(50));
            await store.SetAsync(byChild.Child("p" + i), DbValue.Object(("score", score), ("nick", DbValue.Of("N" + i))), default);
            await store.SetAsync(byValue.Child("k" + i), score, default);
        }
        foreach (var (node, order) in new[] { (byChild, DbOrder.ByChild("score")), (byValue, DbOrder.ByValue) })
            foreach (int limit in new[] { 1, 5, 50 })
            {
                // The expected list comes from reading the whole node from the store and ordering
                // it in memory. The server's answer to the same order and limit is then held
                // against it.
                var whole = ChildOrder.Apply(await store.ReadAsync(node, default), order, limit);
                var read = await ann.ReadAsync(node, order, limit);
                // Compares keys and written values in sequence, so the right children in the wrong
                // order fail too.
                Assert.Equal(whole.Select(c => c.Key + "=" + CloudDbCodec.WriteValue(c.Value)),
                    read.children.Select(c => c.Key + "=" + CloudDbCodec.WriteValue(c.Value)));
            }
    }

    /// <summary>A whole-node read holds at most 10,000 leaves; a crowded node is read ordered, in pages of at most
    /// 1,000 children; a chart's node always has a score.</summary>
    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_crowded_node_is_read_in_pages_only(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        using var ann = await server.Client().LoginAsync("Ann");
        var crowded = NodePath.Of("crowded");
        // One leaf more than a whole read allows, written directly to the store. The five-digit
        // keys run from k00000 to k10000, so key order and number order agree.
        await using (var db = Database.Open(server.Options.Db, server.Options.DataDir))
            await new CloudStore(db).SetAsync(crowded, DbValue.Object(Enumerable.Range(0, CloudDbEndpoints.MAX_READ_LEAVES + 1)
                .Select(i => KeyValuePair.Create("k" + i.ToString("D5"), DbValue.Of((long)i)))), default);

        Assert.Equal(ResCode.BAD_FORM, (await ann.ReadAsync(crowded)).res);
        var page = await ann.ReadAsync(crowded, DbOrder.ByValue, 1000);
        // The limit counts from the end: the page holds the values 9001 to 10000 in ascending
        // order, so its last key is k10000.
        Assert.Equal((ResCode.OK, 1000, "k10000"), (page.res, page.children.Count, page.children[^1].Key));
        // The limit is on what a read returns and not on where it lies: one child of the crowded
        // node is still readable by itself.
        Assert.True((await ann.ReadAsync(crowded.Child("k00007"))).exists);

        var mine = NodePath.Of(FREE_CHART, ann.PlayerId);
        // Both writes use Ann's own nickname, so the name is not the reason for refusal. The first
        // would make a chart node with no score, and the second would create one through its nick
        // child.
        Assert.Equal(ResCode.BAD_FORM, await ann.SetAsync(mine, DbValue.Object(("nick", DbValue.Of("Ann")))));
        Assert.Equal(ResCode.FORBIDDEN, await ann.SetAsync(mine.Child("nick"), DbValue.Of("Ann")));
    }

    /// <summary>A battle on the real server: names and points in "UserInfo|" come from the server, the guest
    /// cannot choose, a chart midway is refused, a result ahead of the notes is refused, and the win points the
    /// server decided reach the leaderboard.</summary>
    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_battle_is_decided_by_the_server_and_a_lying_seat_is_refused(string backend)
    {
        // The long rival wait keeps that timer from running out while the two players are still
        // being matched.
        await using var server = await TestServer.StartAsync(backend, o => o.Settings.RivalWaitSeconds = 600);
        await using var a = await MatchClient.SignInAsync(server.BaseUrl, "Mina");
        await using var b = await MatchClient.SignInAsync(server.BaseUrl, "Joon");
        await a.SendFrameAsync(MatchFrames.StartQuickGame(2));
        // Waiting for this reply before the second player queues fixes who came first. Mina is
        // then the one who may choose the chart, and Joon is the guest.
        await a.ExpectAsync("WaitGame");
        await b.SendFrameAsync(MatchFrames.StartQuickGame(2));
        await b.ExpectAsync("WaitGame");
        Assert.Equal(await b.ExpectAsync("StartGame"), await a.ExpectAsync("StartGame"));

        await a.SendAsync(new UserInfoMessage("Mina", 900, 0, a.PlayerId, "q0", "bronz_three"));
        // Joon sends a name of 300 letters, the highest possible points and a top rank. Mina must
        // receive "Joon", 0 points and bronz_three instead, while the 100 passes through as sent.
        await b.SendAsync(new UserInfoMessage(new string('x', 400)[..300], 100, int.MaxValue, b.PlayerId, "q0", "legend_god"));
        Assert.StartsWith("UserInfo|Mina|900|0|", await b.ExpectAsync("MessageReceived"));
        Assert.Equal(new UserInfoMessage("Joon", 100, 0, b.PlayerId, "q0", "bronz_three").Encode(), await a.ExpectAsync("MessageReceived"));

        int chart = MatchWorld.Chart(4, 1).Number;
        await b.SendAsync(new ChartMessage(chart)); // the guest
        Assert.Equal("refused", await b.ExpectAsync("Error"));
        await a.SendAsync(new ChartMessage(chart));
        Assert.Equal("Chart|" + chart, await b.ExpectAsync("MessageReceived"));
        // Both seats report loading before play starts, and each reads the other's message.
        // ExpectAsync takes the next frame in line, so one left unread here would fail a later
        // check.
        await a.SendAsync(new LoadCompleteMessage());
        await b.SendAsync(new LoadCompleteMessage());
        await b.ExpectAsync("MessageReceived");
        await a.ExpectAsync("MessageReceived");
        await b.SendAsync(new ChartMessage(chart)); // a restart midway, from either side
        Assert.Equal("refused", await b.ExpectAsync("Error"));
        await a.SendAsync(new ChartMessage(chart));
        Assert.Equal("refused", await a.ExpectAsync("Error"));

        // The lie of the issue: a result far ahead of what could have been played.
        await b.SendAsync(new ResultMessage(381610, false));
        Assert.Equal("refused", await b.ExpectAsync("Error"));
        // An ordinary score comes first, and the final result then repeats it, unlike the refused
        // result that no score led up to.
        await a.SendAsync(new ScoreMessage(60));
        await b.ExpectAsync("MessageReceived");
        await a.SendAsync(new ResultMessage(60, false));
        await b.ExpectAsync("MessageReceived");
        // Joon's refused result did not end his part: this lower one is accepted, and 60 against
        // 10 makes Mina the winner.
        await b.SendAsync(new ResultMessage(10, false));
        await a.ExpectAsync("MessageReceived");

        using var reader = await server.Client().LoginAsync("Reader");
        LeaderboardReply board = new();
        // The win may reach the leaderboard a little after the last frame, so it is polled up to
        // 50 times at 100 ms, about five seconds.
        for (int i = 0; i < 50 && board.entries.Length == 0; i++)
        {
            await Task.Delay(100);
            board = await reader.PostAsync<LeaderboardReply>(ApiRequests.LeaderboardTop, (F.LeaderboardId, LeaderboardIds.WIN_POINTS));
        }
        // One win is worth one point. The loser has no entry, and the int.MaxValue he claimed
        // appears nowhere.
        Assert.Equal(["Mina:1"], board.entries.Select(e => e.nick_name + ":" + e.score));
    }

    /// <summary>/metrics answers the Prometheus text format with the request and the server's own instruments.</summary>
    [Fact]
    public async Task Metrics_are_served_in_the_prometheus_text_format()
    {
        await using var server = await TestServer.StartAsync(TestServer.SQLITE);
        using var ann = await server.Client().LoginAsync("Ann");
        // Ann has not bought this chart, so the update is refused. A refused score is enough to
        // make the score counter and the route's timing appear, and the reply is therefore not
        // checked.
        await ann.PostAsync<Packet_ResScoreUpdate>(ApiRequests.ScoreUpdate, (F.MusicNoteId, PRICED_CHART), (F.Score, 1), (F.NickName, "Ann"), (F.Country, "KR"));
        string text = "";
        // The counter may be missing from the first answers, so the page is fetched up to 30
        // times, 200 ms apart, until it shows.
        for (int i = 0; i < 30 && !text.Contains("velkor_scores_total", StringComparison.Ordinal); i++)
        {
            await Task.Delay(200);
            using var response = await ann.Http.GetAsync(ApiPaths.Metrics);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.StartsWith("text/plain", response.Content.Headers.ContentType!.MediaType);
            text = await response.Content.ReadAsStringAsync();
        }
        foreach (var name in new[] { "http_server_request_duration_seconds_bucket", "velkor_scores_total", "velkor_match_seats",
                     "velkor_match_waiting", "velkor_db_sqlite_sessions", "dotnet_gc_collections_total", "aspnetcore_rate_limiting_requests_total" })
            Assert.Contains(name, text);
        // The label must hold the route of the update sent above, which ties the request timings
        // to a real endpoint.
        Assert.Contains("http_route=\"/velkor/api/game/play/score/update\"", text);
    }

    /// <summary>POSTs <paramref name="length"/> bytes as chunks over a plain socket, reading the answer while
    /// it writes (a server may answer early and stop reading); returns the answer's body.</summary>
    private static async Task<string> ChunkedPostAsync(Uri server, string path, string token, long length)
    {
        // A plain socket gives control over the chunks and allows reading while the body is still
        // being written, so an early answer is not missed.
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync(server.Host, server.Port);
        var stream = tcp.GetStream();
        string head = $"POST {path} HTTP/1.1\r\nHost: {server.Authority}\r\nContent-Type: {FormCodec.CONTENT_TYPE}\r\n" +
            $"Authorization: {F.BearerScheme} {token}\r\nTransfer-Encoding: chunked\r\n\r\n";
        // Runs beside the read loop. If the whole body were written first, a server that stops
        // reading could block the write while its answer waited unread.
        var writing = Task.Run(async () =>
        {
            try
            {
                await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head));
                // A chunk's size line is hexadecimal: 10000 means 65,536 bytes, the same as the
                // 0x10000 letters behind it. A length that is no multiple of this is rounded up to
                // the next full chunk.
                var chunk = System.Text.Encoding.ASCII.GetBytes("10000\r\n" + new string('a', 0x10000) + "\r\n");
                for (long sent = 0; sent < length; sent += 0x10000) await stream.WriteAsync(chunk);
                // The chunk of size zero marks the end of the body.
                await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes("0\r\n\r\n"));
            }
            catch (IOException) { } // the server stopped reading: it has answered
        });
        var answer = new MemoryStream();
        var buffer = new byte[8192];
        // Covers the whole answer and not each read. When it expires, the cancellation is not
        // caught below, so a silent server fails the test instead of being asked again.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (true)
        {
            int n;
            try { n = await stream.ReadAsync(buffer, timeout.Token); }
            catch (IOException) { break; }
            if (n == 0) break;
            answer.Write(buffer, 0, n);
            // Everything received so far is decoded again after each read, so a header or body
            // split across reads is still found.
            string text = System.Text.Encoding.UTF8.GetString(answer.ToArray());
            int split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            var match = System.Text.RegularExpressions.Regex.Match(text, "Content-Length: *(\\d+)", System.Text.RegularExpressions.RegexOptions.IgnoreCase);
            // The body starts four characters after the split, behind the blank line. With the
            // split at 150 and a Content-Length of 40, the text must reach 194 before the answer
            // counts as complete.
            if (split > 0 && match.Success && text.Length - split - 4 >= int.Parse(match.Groups[1].Value))
            {
                Assert.StartsWith("HTTP/1.1 200", text);
                // Closed before the writer is awaited: closing ends a write that is still blocked,
                // whereas awaiting first could wait on a server that no longer reads.
                tcp.Close();
                await writing;
                return text[(split + 4)..];
            }
        }
        // The connection ended before a full answer came. The caller takes the empty string as the
        // sign to try again.
        return "";
    }

}
