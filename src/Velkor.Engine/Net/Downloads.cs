namespace Velkor.Engine.Net;

/// <summary>Starts downloads and moves finished transfers to the main thread once per frame.</summary>
public sealed class Downloads
{
    private readonly EngineContext _engine;
    private readonly List<Download> _running = [];

    public Downloads(EngineContext engine) => _engine = engine;

    internal EngineContext Engine => _engine;

    /// <summary>A download of at most <paramref name="maxBytes"/> (<see cref="Platform.InputLimits.MaxDownloadBytes"/> when not given).</summary>
    public Download Start(string url, int? cacheVersion = null, long? maxBytes = null) => Begin(new Download(this, url, cacheVersion, maxBytes: maxBytes));

    /// <summary>A download whose http(s) request carries <paramref name="headers"/> (a server's sign-in, say); a
    /// copy already in the cache is used without asking.</summary>
    public Download Start(string url, int? cacheVersion, IReadOnlyList<KeyValuePair<string, string>> headers, long? maxBytes = null) =>
        Begin(new Download(this, url, cacheVersion, headers: headers, maxBytes: maxBytes));

    /// <summary>Posts a form (application/x-www-form-urlencoded) to an http(s) address; never cached.</summary>
    public Download Post(string url, FormPost post) => Begin(new Download(this, url, null, post, maxBytes: post.MaxBytes));

    private Download Begin(Download d)
    {
        lock (_running) _running.Add(d);
        d.Begin();
        return d;
    }

    /// <summary>Publishes results that arrived off the main thread (called by the frame loop).</summary>
    internal void Poll()
    {
        lock (_running)
        {
            for (var i = _running.Count - 1; i >= 0; i--)
                if (_running[i].Publish()) _running.RemoveAt(i);
        }
    }

    public int Running
    {
        get { lock (_running) return _running.Count; }
    }
}
