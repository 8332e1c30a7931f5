/*
 * Hands frames straight to a matchmaker held in memory and reads what each seat is sent, with no
 * socket or server between. Each test builds its own MatchWorld, then joins single seats or takes
 * a ready pair from PairAsync. The virtual clock is not moved by these tests, so the rival wait
 * does not run out and only real seats meet. Checks that nothing more arrived rest on TryNext
 * finding an empty queue.
 */
using Velkor.Protocol.Battle;

namespace Velkor.Server.Tests.Matchmaking;

/// <summary>Quick match, the relay and leaving, on the matchmaker itself (memory, virtual clock).</summary>
public sealed class MatchmakerTests
{
    [Fact]
    public async Task Two_players_of_a_group_are_paired_and_relay_whole_and_in_order()
    {
        await using var world = new MatchWorld();
        var (a, b, _) = await world.PairAsync(group: 2);
        // The encoded texts are kept and compared as they are, so a relay that changed, dropped or
        // reordered one would fail.
        var sent = Enumerable.Range(0, 50).Select(i => new RematchMessage(i % 2 == 0 ? "ask" : "Deny").Encode()).ToList();
        foreach (var text in sent) await a.SendFrameAsync(MatchFrames.SendMessage(text));
        foreach (var text in sent) Assert.Equal(text, await b.ExpectAsync("MessageReceived"));
        // The same room must also relay in the other direction.
        await b.SendAsync(new LoadCompleteMessage());
        Assert.Equal("LoadCompelete|", await a.ExpectAsync("MessageReceived"));
        Assert.False(a.TryNext(out _));
        Assert.False(b.TryNext(out _));
    }

    [Fact]
    public async Task Players_of_different_groups_and_the_same_player_twice_are_not_paired()
    {
        await using var world = new MatchWorld();
        var a = await world.JoinAsync("player-a");
        // A second seat with the same player id. Without oneConnection it does not replace the
        // first, so both can hold a ticket in group 1 at once.
        var a2 = await world.JoinAsync("player-a");
        var c = await world.JoinAsync("player-c");
        await a.SendFrameAsync("startQuickGame|1");
        await a2.SendFrameAsync("startQuickGame|1");
        await c.SendFrameAsync("startQuickGame|3");
        foreach (var p in new[] { a, a2, c }) await p.ExpectAsync("WaitGame");
        // In group 1 the only possible partner has the same player id, and group 3 holds a single
        // ticket, so no seat may get a StartGame.
        Assert.False(a.TryNext(out _) || a2.TryNext(out _) || c.TryNext(out _));

        // A newcomer of group 1 takes the longest-waiting ticket, the other one of player-a waits on.
        var d = await world.JoinAsync("player-d");
        await d.SendFrameAsync("startQuickGame|1");
        await d.ExpectAsync("WaitGame");
        Assert.Equal(await d.ExpectAsync("StartGame"), await a.ExpectAsync("StartGame"));
        Assert.False(a2.TryNext(out _));
    }

    [Fact]
    public async Task A_player_in_no_room_can_send_nothing_and_leaving_tells_the_other_seat()
    {
        await using var world = new MatchWorld();
        var (a, b, _) = await world.PairAsync();
        var outsider = await world.JoinAsync("player-x");
        await outsider.SendAsync(new RematchMessage("ask"));
        await outsider.ExpectAsync("Error");

        await a.SendFrameAsync(MatchFrames.LeaveRoom);
        // The one who leaves and the one who stays are told by different frames: LeaveGame here,
        // DisconnectedFromRoom for the other.
        await a.ExpectAsync("LeaveGame");
        await b.ExpectAsync("DisconnectedFromRoom");
        await a.SendAsync(new RematchMessage("ask"));
        Assert.Equal("no room", await a.ExpectAsync("Error"));
        // The room has ended for the seat that stayed as well, although it never asked to leave.
        await b.SendAsync(new RematchMessage("ask"));
        Assert.Equal("no room", await b.ExpectAsync("Error"));
        Assert.False(a.TryNext(out _) || b.TryNext(out _));
    }

    [Fact]
    public async Task A_closed_seat_tells_its_opponent_and_leaves_no_ticket_behind()
    {
        await using var world = new MatchWorld();
        var (a, b, _) = await world.PairAsync();
        await a.LeaveAsync();
        await b.ExpectAsync("DisconnectedFromRoom");

        var waiting = await world.JoinAsync("player-w");
        await waiting.SendFrameAsync("startQuickGame|1");
        await waiting.ExpectAsync("WaitGame");
        // Leaves while its ticket is still queued. If the ticket stayed behind, the next player of
        // group 1 would be paired with a seat that is gone.
        await waiting.LeaveAsync();
        var late = await world.JoinAsync("player-l");
        await late.SendFrameAsync("startQuickGame|1");
        await late.ExpectAsync("WaitGame");
        Assert.False(late.TryNext(out _));
        // The two seats are player-b, whose opponent left, and player-l. The seats of player-a and
        // player-w are no longer counted.
        Assert.Equal(2, world.Matchmaker.SeatCount);
    }

    /// <summary>
    /// The cases fail for different reasons: an unknown message, a negative score, a UserInfo with
    /// player-z's id sent by player-a, and an unknown command among them. "Score|100" is well
    /// formed, but no chart has been chosen in this room yet.
    /// </summary>
    [Theory]
    [InlineData("sendMessage|Hello")]
    [InlineData("sendMessage|Score|-5")]
    [InlineData("sendMessage|UserInfo|nick|5|0|player-z|q0|gold_one")]
    [InlineData("sendMessage|Chart|99999999")]
    [InlineData("sendMessage|Score|100")]
    [InlineData("startQuickGame|4")]
    [InlineData("fly|away")]
    public async Task A_malformed_or_implausible_frame_is_answered_with_an_error_and_never_relayed(string frame)
    {
        await using var world = new MatchWorld();
        var (a, b, _) = await world.PairAsync();
        await a.SendFrameAsync(frame);
        await a.ExpectAsync("Error");
        // The next valid message must be the first that player-b receives, so the bad frame was
        // not relayed. It also shows that a refused search, such as group 4, does not take the
        // sender out of its room, while a valid one does.
        await a.SendAsync(new LoadCompleteMessage());
        Assert.Equal("LoadCompelete|", await b.ExpectAsync("MessageReceived"));
    }

    [Fact]
    public async Task A_new_search_from_a_room_leaves_it_first()
    {
        await using var world = new MatchWorld();
        var (a, b, room) = await world.PairAsync();
        await a.SendFrameAsync("startQuickGame|1");
        await b.ExpectAsync("DisconnectedFromRoom");
        await a.ExpectAsync("WaitGame");
        // Player-a is already waiting again, so this search pairs the same two players. The room
        // name must be a new one all the same.
        await b.SendFrameAsync("startQuickGame|1");
        await b.ExpectAsync("WaitGame");
        Assert.NotEqual(room, await b.ExpectAsync("StartGame"));
        await a.ExpectAsync("StartGame");
    }

    [Fact]
    public async Task A_waiting_player_that_answers_the_instant_it_is_seated_is_heard_after_the_start()
    {
        await using var world = new MatchWorld();
        // Declared before the join because the callback refers to it. It is still null while
        // JoinAsync runs, but the callback uses it only on StartGame, which cannot come before the
        // search is sent.
        Velkor.Server.Matchmaking.MatchSeat? waiting = null;
        waiting = await world.Matchmaker.JoinAsync("player-a", frame =>
        {
            // Answers from inside the delivery, while the newcomer's side of the room is still being made.
            if (frame.StartsWith("StartGame|", StringComparison.Ordinal))
                _ = world.Matchmaker.HandleFrameAsync(waiting!, MatchFrames.SendMessage("LoadCompelete|"));
        });
        // This seat has to be queued before the newcomer joins, so that the newcomer's search is
        // the one that makes the room.
        await world.Matchmaker.HandleFrameAsync(waiting, "startQuickGame|1");
        var newcomer = await world.JoinAsync("player-b");
        await newcomer.SendFrameAsync("startQuickGame|1");
        await newcomer.ExpectAsync("WaitGame");
        await newcomer.ExpectAsync("StartGame");
        // The early answer must be neither lost nor refused with "no room", and it is read after
        // the newcomer's own StartGame.
        Assert.Equal("LoadCompelete|", await newcomer.ExpectAsync("MessageReceived"));
    }
}
