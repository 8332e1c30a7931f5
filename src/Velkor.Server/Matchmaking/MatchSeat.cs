namespace Velkor.Server.Matchmaking;

/// <summary>One player's connection to matchmaking as the matchmaker sees it: where its replies go, whether it
/// waits in a group's queue, which room it sits in, and what it may relay. Guarded by its own lock; nothing is
/// posted to another seat while it is held.</summary>
public sealed class MatchSeat
{
    private readonly Action<string> _deliver;

    internal MatchSeat(string seatId, string playerId, Action<string> deliver, RelayCheck check, Action? superseded)
    {
        Superseded = superseded;
        SeatId = seatId;
        PlayerId = playerId;
        _deliver = deliver;
        Check = check;
    }

    public string SeatId { get; }
    public string PlayerId { get; }
    internal Lock Gate { get; } = new();
    internal RelayCheck Check { get; }
    /// <summary>Closes the connection once a newer one of the same player replaced it; null for a seat that is
    /// not the player's one connection (the practice rival).</summary>
    internal Action? Superseded { get; }

    /// <summary>The group it waits in; 0 when it waits nowhere.</summary>
    internal int WaitingGroup { get; set; }
    internal QueueTicket? Ticket { get; set; }
    internal string? RoomId { get; set; }
    internal QueueTicket? Peer { get; set; }
    /// <summary>The match group of the room it sits in (its win's tier points); 0 with the practice rival.</summary>
    internal int RoomGroup { get; set; }
    internal ITimer? RivalTimer { get; set; }
    /// <summary>While the room is being made on our side: the opponent's messages that came before our
    /// "StartGame", delivered right after it.</summary>
    internal List<string>? Held { get; set; }
    internal bool Closed { get; set; }

    /// <summary>Hands a reply frame to the connection (its bounded send queue, which never blocks). Under the
    /// seat's lock, so replies from several threads keep the order of the state changes behind them.</summary>
    internal void Deliver(string frame)
    {
        lock (Gate) _deliver(frame);
    }
}
