namespace Velkor.Server.Matchmaking;

/// <summary>Where the queues and the seats' mailboxes live: this process's memory, or Redis shared by every
/// instance. Mail to one seat arrives in the order it was posted.</summary>
public interface IMatchBackplane : IAsyncDisposable
{
    string InstanceId { get; }

    /// <summary>Takes the longest-waiting ticket of another player from the group's queue, or queues
    /// <paramref name="me"/> when there is none; one atomic step, so a ticket is taken at most once.</summary>
    Task<QueueTicket?> PairOrQueueAsync(int group, QueueTicket me);

    /// <summary>Removes the ticket; false when it was no longer queued (someone took it).</summary>
    Task<bool> LeaveQueueAsync(int group, QueueTicket me);

    /// <summary>Posts to a seat; false when no seat of that id listens.</summary>
    Task<bool> PostAsync(string seatId, string mail);

    Task ListenAsync(string seatId, Action<string> onMail);

    Task UnlistenAsync(string seatId);

    /// <summary>Makes the seat the player's one connection to matchmaking; the seat it replaces, if any. The
    /// newest claim wins, across every instance.</summary>
    Task<string?> ClaimPlayerAsync(string playerId, string seatId);

    /// <summary>Gives the player's place up, unless a newer seat holds it by now.</summary>
    Task ReleasePlayerAsync(string playerId, string seatId);

    /// <summary>Whether the server instance still runs (its heartbeat is fresh).</summary>
    Task<bool> IsInstanceAliveAsync(string instanceId);
}
