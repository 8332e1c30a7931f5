using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace Velkor.Server.Matchmaking;

/// <summary>
/// Queues and mailboxes in Redis, shared by every server instance: each group's queue is a list paired by one
/// Lua step (atomic, so a ticket is taken once), each seat's mailbox a pub/sub channel (one publisher's mail
/// arrives in order), and each instance keeps a heartbeat key alive so the others notice when it vanishes.
/// </summary>
public sealed class RedisBackplane : IMatchBackplane
{
    private const string PREFIX = "velkor:match:";
    /// <summary>A heartbeat every second, kept 3 s: a vanished instance is noticed within 4 s with the 1 s watch.</summary>
    public static readonly TimeSpan HeartbeatPeriod = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan HeartbeatLife = TimeSpan.FromSeconds(3);

    // Takes the first ticket of another player whose instance still beats (dropping those of vanished ones),
    // or queues ours once.
    private const string PAIR_SCRIPT = """
        local entries = redis.call('LRANGE', KEYS[1], 0, -1)
        for _, entry in ipairs(entries) do
          local player, instance = string.match(entry, '^[^|]*|([^|]*)|([^|]*)$')
          if player ~= ARGV[2] then
            redis.call('LREM', KEYS[1], 1, entry)
            if instance and redis.call('EXISTS', ARGV[3] .. instance) == 1 then return entry end
          end
        end
        redis.call('LREM', KEYS[1], 0, ARGV[1])
        redis.call('RPUSH', KEYS[1], ARGV[1])
        return false
        """;

    // Deletes the player's key only while it still names this seat: a newer seat's claim stays.
    private const string RELEASE_SCRIPT = """
        if redis.call('GET', KEYS[1]) == ARGV[1] then return redis.call('DEL', KEYS[1]) end
        return 0
        """;

    private readonly ConnectionMultiplexer _redis;
    private readonly IDatabase _db;
    private readonly ILogger _log;
    private readonly ConcurrentDictionary<string, ChannelMessageQueue> _seats = new(StringComparer.Ordinal);
    private readonly ITimer _heartbeat;
    private int _disposed;

    private RedisBackplane(ConnectionMultiplexer redis, TimeProvider clock, ILogger log)
    {
        _redis = redis;
        _db = redis.GetDatabase();
        _log = log;
        _heartbeat = clock.CreateTimer(_ => _ = BeatAsync(), null, HeartbeatPeriod, HeartbeatPeriod);
    }

    public string InstanceId { get; } = Guid.NewGuid().ToString("N");

    /// <summary>Connects to "HOST:PORT"; a Redis that cannot be reached fails with one clear line.</summary>
    public static async Task<RedisBackplane> ConnectAsync(string address, TimeProvider clock, ILogger log)
    {
        ConnectionMultiplexer redis;
        try
        {
            var config = ConfigurationOptions.Parse(address);
            config.AbortOnConnectFail = true;
            config.ConnectTimeout = 5000;
            config.ClientName = "velkor-server";
            redis = await ConnectionMultiplexer.ConnectAsync(config);
        }
        catch (ArgumentException)
        {
            throw new MatchStoreException("matchmaking: \"" + address + "\" is not a Redis address (HOST:PORT)");
        }
        catch (RedisException)
        {
            throw new MatchStoreException("matchmaking: Redis at " + address + " cannot be reached");
        }
        var backplane = new RedisBackplane(redis, clock, log);
        await backplane.BeatAsync();
        return backplane;
    }

    public async Task<QueueTicket?> PairOrQueueAsync(int group, QueueTicket me)
    {
        var result = await _db.ScriptEvaluateAsync(PAIR_SCRIPT, [QueueKey(group)],
            [me.Encode(), me.PlayerId, PREFIX + "instance:"]);
        return result.IsNull ? null : QueueTicket.Parse((string?)result);
    }

    public async Task<bool> LeaveQueueAsync(int group, QueueTicket me) =>
        await _db.ListRemoveAsync(QueueKey(group), me.Encode(), 1) > 0;

    public async Task<bool> PostAsync(string seatId, string mail) =>
        await _redis.GetSubscriber().PublishAsync(SeatChannel(seatId), mail) > 0;

    public async Task ListenAsync(string seatId, Action<string> onMail)
    {
        var queue = await _redis.GetSubscriber().SubscribeAsync(SeatChannel(seatId));
        // One handler at a time, in arrival order.
        queue.OnMessage(message => onMail(message.Message.ToString()));
        _seats[seatId] = queue;
    }

    public async Task UnlistenAsync(string seatId)
    {
        if (_seats.TryRemove(seatId, out var queue)) await queue.UnsubscribeAsync();
    }

    // One SET with GET: of two claims at once, Redis orders them and the later one names the earlier as replaced.
    public async Task<string?> ClaimPlayerAsync(string playerId, string seatId) =>
        await _db.StringSetAndGetAsync(PlayerKey(playerId), seatId);

    public Task ReleasePlayerAsync(string playerId, string seatId) =>
        _db.ScriptEvaluateAsync(RELEASE_SCRIPT, [PlayerKey(playerId)], [seatId]);

    public async Task<bool> IsInstanceAliveAsync(string instanceId) => await _db.KeyExistsAsync(InstanceKey(instanceId));

    /// <summary>What a crashed instance leaves behind: no goodbye, its heartbeat simply runs out.</summary>
    internal async Task VanishAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        await _heartbeat.DisposeAsync();
        await _redis.CloseAsync(allowCommandsToComplete: false);
        _redis.Dispose();
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        await _heartbeat.DisposeAsync();
        try { await _db.KeyDeleteAsync(InstanceKey(InstanceId)); }
        catch (RedisException e) { _log.LogWarning("matchmaking: could not say goodbye to Redis: {Error}", e.Message); }
        await _redis.CloseAsync();
        _redis.Dispose();
    }

    private async Task BeatAsync()
    {
        try { await _db.StringSetAsync(InstanceKey(InstanceId), "1", HeartbeatLife); }
        catch (RedisException e) { _log.LogWarning("matchmaking: Redis heartbeat failed: {Error}", e.Message); }
        catch (ObjectDisposedException) { }
    }

    private static RedisKey QueueKey(int group) => PREFIX + "queue:" + group;
    private static RedisKey PlayerKey(string playerId) => PREFIX + "player:" + playerId;
    private static RedisKey InstanceKey(string instance) => PREFIX + "instance:" + instance;
    private static RedisChannel SeatChannel(string seatId) => RedisChannel.Literal(PREFIX + "seat:" + seatId);
}

/// <summary>The matchmaking store could not be reached.</summary>
public sealed class MatchStoreException(string message) : Exception(message);
