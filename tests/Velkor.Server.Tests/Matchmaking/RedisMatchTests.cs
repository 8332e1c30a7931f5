/*
 * Checks matchmaking on a live Redis at two levels: whole server instances with signed-in clients,
 * and bare matchmakers, each on its own backplane, driven through SeatProbe. The usual path is a
 * quick-game frame, a WaitGame reply, then StartGame on both sides with the same room as its
 * argument. Tests that need Redis read its address first, so they skip or fail before starting
 * anything; the unreachable-Redis test needs none. Replies are read in order, so each expected one
 * must be consumed before the next is checked.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Velkor.Protocol.Battle;
using Velkor.Server.Matchmaking;

namespace Velkor.Server.Tests.Matchmaking;

/// <summary>Matchmaking across server instances through Redis. Runs when VELKOR_TEST_REDIS names one
/// ("HOST:PORT"; `.ci/run` starts it and sets VELKOR_REQUIRE_REDIS, so CI fails rather than skips). One
/// class, so its tests never share a queue at the same time.</summary>
public sealed class RedisMatchTests
{
    public const string REDIS_VARIABLE = "VELKOR_TEST_REDIS";

    /// <summary>
    /// Skip.If ends the test by throwing, so the assertion is reached only with an address or when
    /// Redis is required. With the variable unset and VELKOR_REQUIRE_REDIS at "1", the skip is
    /// passed over and the assertion fails the test. An empty value counts as unset.
    /// </summary>
    private static string RedisAddress()
    {
        string? address = Environment.GetEnvironmentVariable(REDIS_VARIABLE);
        bool required = Environment.GetEnvironmentVariable("VELKOR_REQUIRE_REDIS") == "1";
        Skip.If(string.IsNullOrEmpty(address) && !required, REDIS_VARIABLE + " is not set: no Redis to test on");
        Assert.False(string.IsNullOrEmpty(address), REDIS_VARIABLE + " must name a Redis here");
        return address!;
    }

    /// <summary>
    /// Called once per matchmaker, so that two matchmakers in one test process can find each
    /// other's seats only through Redis.
    /// </summary>
    private static Task<RedisBackplane> BackplaneAsync(string address) =>
        RedisBackplane.ConnectAsync(address, TimeProvider.System, NullLogger.Instance);

    /// <summary>
    /// The 600-second rival wait is far longer than the waits in these tests, so it cannot run out
    /// while a seat is queued for a human opponent.
    /// </summary>
    private static Matchmaker MatchmakerOn(IMatchBackplane backplane) =>
        new(backplane, MatchWorld.Charts, new ServerSettings { RivalWaitSeconds = 600 }, TimeProvider.System, NullLogger.Instance);

    [SkippableFact]
    public async Task Two_games_on_two_instances_are_matched_and_battle_through_redis()
    {
        string redis = RedisAddress();
        await using var server = await TestServer.StartAsync(TestServer.SQLITE, o =>
        {
            o.Redis = redis;
            o.Settings.RivalWaitSeconds = 600;
        });
        var second = await server.AddInstanceAsync();
        await using var a = await MatchClient.SignInAsync(server.BaseUrl, "Mina");
        await using var b = await MatchClient.SignInAsync(second.BaseUrl, "Joon");
        await a.SendFrameAsync(MatchFrames.StartQuickGame(2));
        await a.ExpectAsync("WaitGame");
        await b.SendFrameAsync(MatchFrames.StartQuickGame(2));
        await b.ExpectAsync("WaitGame");
        // Equal arguments show that both instances put the two players into one room, not merely
        // that each started some game.
        Assert.Equal(await b.ExpectAsync("StartGame"), await a.ExpectAsync("StartGame"));

        // Names, win points and tiers come from the server's records, whatever a game claims.
        await a.SendAsync(new UserInfoMessage("Mina", 700, 3, a.PlayerId, "q0", "bronz_one"));
        await b.SendAsync(new UserInfoMessage("legend_god", 20, int.MaxValue, b.PlayerId, "q0", "gold_star"));
        // Only the name, the tier number and the tier name are replaced: 700 and 20 arrive as
        // sent. The relay check makes the player with the higher of these numbers the host, so
        // Mina may choose the chart below.
        Assert.Equal(new UserInfoMessage("Mina", 700, 0, a.PlayerId, "q0", "bronz_three").Encode(), await b.ExpectAsync("MessageReceived"));
        Assert.Equal(new UserInfoMessage("Joon", 20, 0, b.PlayerId, "q0", "bronz_three").Encode(), await a.ExpectAsync("MessageReceived"));
        int chart = MatchWorld.Chart(4, 2).Number;
        await a.SendAsync(new ChartMessage(chart));
        Assert.Equal("Chart|" + chart, await b.ExpectAsync("MessageReceived"));
        // All 30 are sent before any is read, in the pattern ask, Deny, Deny, so a message lost on
        // the way or moved past an "ask" breaks the comparison.
        for (int i = 0; i < 30; i++) await b.SendAsync(new RematchMessage(i % 3 == 0 ? "ask" : "Deny"));
        for (int i = 0; i < 30; i++) Assert.Equal("Rematch|" + (i % 3 == 0 ? "ask" : "Deny"), await a.ExpectAsync("MessageReceived"));

        // A player's chart choice binds the other instance too: a score ahead of the notes is refused there.
        await b.SendAsync(new ScoreMessage(300000));
        Assert.Equal("refused", await b.ExpectAsync("Error"));

        // Nothing is sent to leave the room: the loss of a's connection alone must reach b through
        // the other instance.
        a.Abort();
        await b.ExpectAsync("DisconnectedFromRoom", seconds: 5);
    }

    [SkippableFact]
    public async Task Pairing_is_atomic_across_instances()
    {
        string redis = RedisAddress();
        await using var one = MatchmakerOn(await BackplaneAsync(redis));
        await using var two = MatchmakerOn(await BackplaneAsync(redis));
        // Even numbers join one matchmaker and odd numbers the other, 12 seats each.
        var seats = await Task.WhenAll(Enumerable.Range(0, 24).Select(i => SeatProbe.JoinAsync(i % 2 == 0 ? one : two, "player-" + i)));
        // The frames go out together, so both instances compete for the same waiting seats.
        await Task.WhenAll(seats.Select(s => s.SendFrameAsync(MatchFrames.StartQuickGame(3))));
        var rooms = new List<string>();
        // The seats can be read one after another because each probe buffers its own replies. A
        // seat left without a partner fails here, when its 5-second wait ends.
        foreach (var seat in seats)
        {
            await seat.ExpectAsync("WaitGame");
            rooms.Add(await seat.ExpectAsync("StartGame"));
        }
        // 24 seats make 12 rooms of two. A seat claimed by both instances would leave a room with
        // one or three seats.
        Assert.All(rooms.GroupBy(r => r), g => Assert.Equal(2, g.Count()));
        Assert.Equal(12, rooms.Distinct().Count());
        foreach (var seat in seats) await seat.LeaveAsync();
    }

    [SkippableFact]
    public async Task A_vanished_instance_ends_its_rooms_on_the_other_one()
    {
        string redis = RedisAddress();
        // Kept in a variable because the test later makes the backplane itself vanish, not the
        // matchmaker on it.
        var doomed = await BackplaneAsync(redis);
        await using var one = MatchmakerOn(doomed);
        await using var two = MatchmakerOn(await BackplaneAsync(redis));
        var a = await SeatProbe.JoinAsync(one, "player-a");
        var b = await SeatProbe.JoinAsync(two, "player-b");
        await a.SendFrameAsync(MatchFrames.StartQuickGame(1));
        await a.ExpectAsync("WaitGame");
        await b.SendFrameAsync(MatchFrames.StartQuickGame(1));
        await b.ExpectAsync("WaitGame");
        await b.ExpectAsync("StartGame");

        // Started before the vanishing, so the time VanishAsync takes counts towards the 5 seconds
        // too.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        await doomed.VanishAsync();
        // Waits one second longer than the limit checked next, so a reply after 5.5 seconds fails
        // with the measured time instead of a cancelled read.
        await b.ExpectAsync("DisconnectedFromRoom", seconds: 6);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), clock.Elapsed.ToString());
    }

    [SkippableFact]
    public async Task A_player_reconnecting_on_another_instance_replaces_the_older_socket_and_its_room()
    {
        string redis = RedisAddress();
        await using var server = await TestServer.StartAsync(TestServer.SQLITE, o =>
        {
            o.Redis = redis;
            o.Settings.RivalWaitSeconds = 600;
        });
        var second = await server.AddInstanceAsync();
        await using var a = await MatchClient.SignInAsync(server.BaseUrl, "Mina");
        await using var b = await MatchClient.SignInAsync(second.BaseUrl, "Joon");
        await a.SendFrameAsync(MatchFrames.StartQuickGame(1));
        await a.ExpectAsync("WaitGame");
        await b.SendFrameAsync(MatchFrames.StartQuickGame(1));
        await b.ExpectAsync("WaitGame");
        Assert.Equal(await b.ExpectAsync("StartGame"), await a.ExpectAsync("StartGame"));

        // The same token and player id on the second instance make this the same player, not a
        // third one.
        await using var again = await MatchClient.ConnectAsync(second.BaseUrl, a.Token, a.PlayerId);
        // The opponent is told that the room ended, and the older socket closes with the reason
        // for it. Both must happen although the new connection came in on the other instance.
        await b.ExpectAsync("DisconnectedFromRoom");
        await a.Ended.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(MatchSocket.REPLACED, a.CloseReason);

        // The same two players queue once more, which shows that neither the ended room nor the
        // replaced socket keeps them from being matched.
        await again.SendFrameAsync(MatchFrames.StartQuickGame(1));
        await again.ExpectAsync("WaitGame");
        await b.SendFrameAsync(MatchFrames.StartQuickGame(1));
        await b.ExpectAsync("WaitGame");
        Assert.Equal(await b.ExpectAsync("StartGame"), await again.ExpectAsync("StartGame"));
    }

    [SkippableFact]
    public async Task A_ticket_replaced_from_another_instance_is_not_matched_and_the_latest_claim_wins()
    {
        string redis = RedisAddress();
        await using var one = MatchmakerOn(await BackplaneAsync(redis));
        await using var two = MatchmakerOn(await BackplaneAsync(redis));
        // With oneConnection the probe passes Replaced.SetResult as its callback; without it the
        // callback is null and Replaced never completes. SetResult throws on a second call, so a
        // seat may be told of its replacement only once.
        var old = await SeatProbe.JoinAsync(one, "player-r1", oneConnection: true);
        await old.SendFrameAsync(MatchFrames.StartQuickGame(2));
        await old.ExpectAsync("WaitGame");
        var fresh = await SeatProbe.JoinAsync(two, "player-r1", oneConnection: true);
        // The replacement must have reached the first instance before the other player queues, or
        // a match with the old ticket could be a matter of timing.
        await old.Replaced.Task.WaitAsync(TimeSpan.FromSeconds(5));

        var other = await SeatProbe.JoinAsync(two, "player-r2", oneConnection: true);
        await other.SendFrameAsync(MatchFrames.StartQuickGame(2));
        await other.ExpectAsync("WaitGame");
        // That nothing arrives can only be checked after a pause: a wrong match gets 300 ms to
        // show itself. WaitGame was already read, so any frame left is an error and becomes the
        // failure message.
        await Task.Delay(300);
        Assert.False(other.TryNext(out var frame), frame);

        // Several claims in a row, alternating instances: only the last one stays.
        var seats = new List<SeatProbe> { fresh };
        // Each join is awaited before the next, which fixes the order of the claims. With the
        // fresh seat there are seven: the first six must be replaced and the last, on the second
        // matchmaker, must stay.
        for (int i = 0; i < 6; i++) seats.Add(await SeatProbe.JoinAsync(i % 2 == 0 ? one : two, "player-r1", oneConnection: true));
        await Task.WhenAll(seats.SkipLast(1).Select(s => s.Replaced.Task.WaitAsync(TimeSpan.FromSeconds(5))));
        await Task.Delay(300);
        Assert.False(seats[^1].Replaced.Task.IsCompleted || other.Replaced.Task.IsCompleted);
        foreach (var seat in seats.Append(other)) await seat.LeaveAsync();
    }

    /// <summary>
    /// A plain Fact, since it needs no Redis: the start has to fail on an address where none is
    /// expected, and the short connect timeout keeps that quick.
    /// </summary>
    [Fact]
    public async Task A_redis_that_cannot_be_reached_stops_the_server_with_one_line()
    {
        var e = await Assert.ThrowsAsync<MatchStoreException>(() =>
            TestServer.StartAsync(TestServer.SQLITE, o => o.Redis = "127.0.0.1:1,connectTimeout=500"));
        Assert.StartsWith("matchmaking: Redis at 127.0.0.1:1", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
