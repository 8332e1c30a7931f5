/*
 * Checks what happens to a player's older connection when a newer one arrives. The first two tests
 * use real sockets and look at the close status and at what the other player hears. The last two
 * join seats directly with oneConnection set, which lets them send from a seat already replaced
 * and stop a search halfway. For that halfway stop, HeldPairing wraps the memory backplane and
 * holds back a pairing until the test releases it.
 */
using System.Net.WebSockets;
using Velkor.Protocol.Battle;
using Velkor.Server.Matchmaking;

namespace Velkor.Server.Tests.Matchmaking;

/// <summary>A player has one matchmaking connection: a newer one closes the older, whose ticket and room end
/// with it, and leaves other players alone.</summary>
public sealed class OneSocketPerPlayerTests
{
    /// <summary>
    /// The long rival wait keeps a practice rival from answering a search that should find nobody.
    /// </summary>
    private static Task<TestServer> StartAsync() =>
        TestServer.StartAsync(TestServer.SQLITE, o => o.Settings.RivalWaitSeconds = 600);

    [Fact]
    public async Task A_second_socket_of_the_player_closes_the_first_and_works_while_others_stay_open()
    {
        await using var server = await StartAsync();
        await using var first = await MatchClient.SignInAsync(server.BaseUrl, "Mina");
        await using var other = await MatchClient.SignInAsync(server.BaseUrl, "Joon");
        await first.SendFrameAsync(MatchFrames.StartQuickGame(1));
        await first.ExpectAsync("WaitGame");

        // Connects with the token and id of the first socket, so the server sees the same player
        // and not a new login.
        await using var second = await MatchClient.ConnectAsync(server.BaseUrl, first.Token, first.PlayerId);
        await first.Ended.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(WebSocketCloseStatus.NormalClosure, first.CloseStatus);
        // The close is a normal one, so only the reason tells the client that it was replaced.
        Assert.Equal(MatchSocket.REPLACED, first.CloseReason);

        // The old ticket is gone: the other player waits, then meets the new socket.
        await other.SendFrameAsync(MatchFrames.StartQuickGame(1));
        await other.ExpectAsync("WaitGame");
        // Gives a wrong pairing with the old ticket time to show before the check that nothing
        // came.
        await Task.Delay(200);
        Assert.False(other.TryNext(out var early), early);
        await second.SendFrameAsync(MatchFrames.StartQuickGame(1));
        await second.ExpectAsync("WaitGame");
        Assert.Equal(await second.ExpectAsync("StartGame"), await other.ExpectAsync("StartGame"));
        // Replacing one player's socket must not close another player's.
        Assert.Equal(WebSocketState.Open, other.State);
    }

    [Fact]
    public async Task A_player_who_reconnects_from_a_room_leaves_it_and_the_other_seat_hears_of_it()
    {
        await using var server = await StartAsync();
        await using var a = await MatchClient.SignInAsync(server.BaseUrl, "Mina");
        await using var b = await MatchClient.SignInAsync(server.BaseUrl, "Joon");
        await a.SendFrameAsync(MatchFrames.StartQuickGame(2));
        await a.ExpectAsync("WaitGame");
        await b.SendFrameAsync(MatchFrames.StartQuickGame(2));
        await b.ExpectAsync("WaitGame");
        Assert.Equal(await b.ExpectAsync("StartGame"), await a.ExpectAsync("StartGame"));

        await using var again = await MatchClient.ConnectAsync(server.BaseUrl, a.Token, a.PlayerId);
        // The reconnect alone ends the room; the old client sent no leave frame.
        await b.ExpectAsync("DisconnectedFromRoom");
        await a.Ended.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(MatchSocket.REPLACED, a.CloseReason);
        // The new socket does not take over the old one's room, so it has to search again before
        // it can send to anyone.
        await again.SendAsync(new RematchMessage("ask"));
        Assert.Equal("no room", await again.ExpectAsync("Error"));
        await b.SendAsync(new RematchMessage("ask"));
        Assert.Equal("no room", await b.ExpectAsync("Error"));
    }

    [Fact]
    public async Task What_a_replaced_seat_still_sends_is_ignored_and_its_ticket_is_never_taken()
    {
        await using var world = new MatchWorld();
        var old = await world.JoinAsync("player-a", oneConnection: true);
        var other = await world.JoinAsync("player-b", oneConnection: true);
        await old.SendFrameAsync(MatchFrames.StartQuickGame(3));
        await old.ExpectAsync("WaitGame");

        var fresh = await world.JoinAsync("player-a", oneConnection: true);
        await old.Replaced.Task.WaitAsync(TimeSpan.FromSeconds(5));
        // Only the older seat of player-a is told. Neither the new seat nor the other player may
        // be.
        Assert.False(other.Replaced.Task.IsCompleted || fresh.Replaced.Task.IsCompleted);
        // Sent by the old game before its socket closed: no new ticket.
        await old.SendFrameAsync(MatchFrames.StartQuickGame(3));
        await other.SendFrameAsync(MatchFrames.StartQuickGame(3));
        await other.ExpectAsync("WaitGame");
        // Group 3 has now had two searches from the old seat, one before and one after it was
        // replaced. Were either ticket still usable, player-b would get a StartGame here.
        Assert.False(other.TryNext(out var frame), frame);
        // The late search is not even answered: no WaitGame and no Error.
        Assert.False(old.TryNext(out frame), frame);

        // The player's new seat is the one matched.
        await fresh.SendFrameAsync(MatchFrames.StartQuickGame(3));
        await fresh.ExpectAsync("WaitGame");
        Assert.Equal(await fresh.ExpectAsync("StartGame"), await other.ExpectAsync("StartGame"));
    }

    /// <summary>
    /// Covers the gap between taking a ticket from the queue and making the room. A seat replaced
    /// in that gap must give the ticket back, or the waiting player would be in neither queue nor
    /// room and could not be found.
    /// </summary>
    [Fact]
    public async Task A_ticket_taken_by_a_seat_replaced_before_it_made_the_room_goes_back_to_the_search()
    {
        var backplane = new HeldPairing();
        await using var world = new MatchWorld(backplane: backplane);
        var waiting = await world.JoinAsync("player-w", oneConnection: true);
        await waiting.SendFrameAsync(MatchFrames.StartQuickGame(1));
        await waiting.ExpectAsync("WaitGame");

        // The old seat takes the waiting ticket, and is replaced before it makes the room.
        var old = await world.JoinAsync("player-a", oneConnection: true);
        // Not awaited here, because the search stays inside the held pairing until Release is set.
        // Awaiting it now would hang the test.
        var search = old.SendFrameAsync(MatchFrames.StartQuickGame(1));
        // From this point player-w's ticket is out of the queue, but no room exists yet.
        await backplane.Taken.Task.WaitAsync(TimeSpan.FromSeconds(5));
        await world.JoinAsync("player-a", oneConnection: true);
        await old.Replaced.Task.WaitAsync(TimeSpan.FromSeconds(5));
        backplane.Release.SetResult();
        // The search must finish before the late player looks, so that the ticket is back in the
        // queue by then.
        await search;

        var late = await world.JoinAsync("player-l", oneConnection: true);
        await late.SendFrameAsync(MatchFrames.StartQuickGame(1));
        await late.ExpectAsync("WaitGame");
        // Player-w sent only one search, so this StartGame comes from the returned ticket.
        Assert.Equal(await late.ExpectAsync("StartGame"), await waiting.ExpectAsync("StartGame"));
    }

    /// <summary>Memory matchmaking whose first pairing that takes a ticket waits for the test before it returns.</summary>
    private sealed class HeldPairing : IMatchBackplane
    {
        private readonly MemoryBackplane _inner = new();
        /// <summary>
        /// 0 until a pairing has been held, then 1. Exchange sets it and returns the old value in
        /// one step, so just one caller sees 0 and SetResult is not called twice.
        /// </summary>
        private int _held;
        /// <summary>
        /// The continuations run asynchronously, so setting the result does not run the test's next
        /// steps inside the matchmaker's own call.
        /// </summary>
        public TaskCompletionSource Taken { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public TaskCompletionSource Release { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public string InstanceId => _inner.InstanceId;

        public async Task<QueueTicket?> PairOrQueueAsync(int group, QueueTicket me)
        {
            var partner = await _inner.PairOrQueueAsync(group, me);
            // The null check comes first, so a search that merely queues does not use up the hold:
            // player-w's returns null and passes, then player-a's takes a ticket and is held.
            if (partner is not null && Interlocked.Exchange(ref _held, 1) == 0)
            {
                Taken.SetResult();
                await Release.Task;
            }
            return partner;
        }

        /// <summary>
        /// Everything but pairing goes straight to the memory backplane, so the new seat can claim
        /// the player while the old search is still held.
        /// </summary>
        public Task<bool> LeaveQueueAsync(int group, QueueTicket me) => _inner.LeaveQueueAsync(group, me);
        public Task<bool> PostAsync(string seatId, string mail) => _inner.PostAsync(seatId, mail);
        public Task ListenAsync(string seatId, Action<string> onMail) => _inner.ListenAsync(seatId, onMail);
        public Task UnlistenAsync(string seatId) => _inner.UnlistenAsync(seatId);
        public Task<string?> ClaimPlayerAsync(string playerId, string seatId) => _inner.ClaimPlayerAsync(playerId, seatId);
        public Task ReleasePlayerAsync(string playerId, string seatId) => _inner.ReleasePlayerAsync(playerId, seatId);
        public Task<bool> IsInstanceAliveAsync(string instanceId) => _inner.IsInstanceAliveAsync(instanceId);
        public ValueTask DisposeAsync() => _inner.DisposeAsync();
    }
}
