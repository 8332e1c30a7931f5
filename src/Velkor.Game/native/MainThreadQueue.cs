using System.Collections.Concurrent;

namespace Velkor.Native;

/// <summary>
/// Work handed to the main thread by completions that arrive on worker threads (HTTP replies,
/// plug-in replies, cloud-database completions). The frame loop drains it once per frame, so the
/// profile, the tables and the screens are only ever touched on the main thread.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public static MainThreadQueue I => GameServices.Get<MainThreadQueue>();

    /// <summary>Queues an action for the next frame; safe from any thread.</summary>
    public void Post(Action action) => _pending.Enqueue(action);

    public int Count => _pending.Count;

    /// <summary>Runs what is queued now (what those actions queue waits for the next drain).</summary>
    public void Drain()
    {
        for (var n = _pending.Count; n > 0 && _pending.TryDequeue(out var action); n--) action();
    }
}
