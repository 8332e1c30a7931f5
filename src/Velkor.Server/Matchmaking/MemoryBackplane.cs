/*
 * Waiting tickets and player claims live in plain dictionaries that share one lock, while mail
 * handlers sit in a concurrent dictionary outside it. A seat has to listen before mail can reach
 * it; pairing hands the caller the partner's ticket and leaves telling that partner to the caller.
 * Every method finishes its work before returning, so the tasks are already complete.
 */
using System.Collections.Concurrent;

namespace Velkor.Server.Matchmaking;

/// <summary>Queues and mailboxes in this process: the embedded server's matchmaking. Mail is handed over at once
/// on the poster's thread, so one poster's mail keeps its order.</summary>
public sealed class MemoryBackplane : IMatchBackplane
{
    private readonly Lock _lock = new();
    private readonly Dictionary<int, List<QueueTicket>> _queues = [];
    private readonly ConcurrentDictionary<string, Action<string>> _seats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _players = new(StringComparer.Ordinal);

    public string InstanceId { get; } = "local";

    public Task<QueueTicket?> PairOrQueueAsync(int group, QueueTicket me)
    {
        lock (_lock)
        {
            var queue = _queues.TryGetValue(group, out var q) ? q : _queues[group] = [];
            // The oldest ticket of another player wins; a player's own tickets are skipped, so
            // nobody meets themselves.
            int at = queue.FindIndex(t => t.PlayerId != me.PlayerId);
            if (at < 0)
            {
                // Records compare by value, so asking again with the same ticket keeps its place,
                // while the same player's ticket for another seat is added.
                if (!queue.Contains(me)) queue.Add(me);
                return Task.FromResult<QueueTicket?>(null);
            }
            var partner = queue[at];
            queue.RemoveAt(at);
            return Task.FromResult<QueueTicket?>(partner);
        }
    }

    public Task<bool> LeaveQueueAsync(int group, QueueTicket me)
    {
        lock (_lock) return Task.FromResult(_queues.TryGetValue(group, out var q) && q.Remove(me));
    }

    public Task<bool> PostAsync(string seatId, string mail)
    {
        if (!_seats.TryGetValue(seatId, out var handler)) return Task.FromResult(false);
        // Runs outside the lock; an exception from the handler surfaces in the poster's call.
        handler(mail);
        return Task.FromResult(true);
    }

    public Task ListenAsync(string seatId, Action<string> onMail)
    {
        _seats[seatId] = onMail;
        return Task.CompletedTask;
    }

    public Task UnlistenAsync(string seatId)
    {
        _seats.TryRemove(seatId, out _);
        return Task.CompletedTask;
    }

    public Task<string?> ClaimPlayerAsync(string playerId, string seatId)
    {
        lock (_lock)
        {
            string? previous = _players.GetValueOrDefault(playerId);
            _players[playerId] = seatId;
            return Task.FromResult(previous);
        }
    }

    public Task ReleasePlayerAsync(string playerId, string seatId)
    {
        lock (_lock)
        {
            // If seat A claims, then seat B, A's late release finds B here and leaves the claim
            // alone.
            if (_players.GetValueOrDefault(playerId) == seatId) _players.Remove(playerId);
        }
        return Task.CompletedTask;
    }

    public Task<bool> IsInstanceAliveAsync(string instanceId) => Task.FromResult(instanceId == InstanceId);

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
