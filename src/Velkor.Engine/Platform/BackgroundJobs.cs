namespace Velkor.Engine.Platform;

/// <summary>
/// Work taken off the frame (decoding a song): on the desktop it runs on a worker thread and its
/// result shows on the first frame after it finished; on the headless backend it runs at once, so
/// plays and tests stay exactly repeatable.
/// </summary>
public sealed class BackgroundJobs
{
    private readonly List<IJob> _running = [];

    /// <summary>Run jobs inline (headless) instead of on worker threads.</summary>
    public bool Inline { get; set; }

    public Job<T> Run<T>(Func<T> work)
    {
        var job = new Job<T>();
        if (Inline) job.Finish(work);
        else Task.Run(() => job.Finish(work));
        lock (_running) _running.Add(job);
        return job;
    }

    /// <summary>Publishes finished jobs (called by the frame loop).</summary>
    internal void Poll()
    {
        lock (_running)
            for (var i = _running.Count - 1; i >= 0; i--)
                if (_running[i].Publish()) _running.RemoveAt(i);
    }

    internal interface IJob
    {
        bool Publish();
    }
}

/// <summary>One piece of background work; <see cref="IsDone"/> turns true on the main thread.</summary>
public sealed class Job<T> : BackgroundJobs.IJob
{
    private readonly object _gate = new();
    private bool _finished;
    private T? _result;
    private Exception? _error;

    public bool IsDone { get; private set; }
    public T? Result { get; private set; }
    public Exception? Error { get; private set; }

    internal void Finish(Func<T> work)
    {
        T? result = default;
        Exception? error = null;
        try { result = work(); }
        catch (Exception e) { error = e; }
        lock (_gate) { _result = result; _error = error; _finished = true; }
    }

    bool BackgroundJobs.IJob.Publish()
    {
        lock (_gate)
        {
            if (!_finished) return false;
            Result = _result;
            Error = _error;
            IsDone = true;
            return true;
        }
    }
}
