using System.Security.Cryptography;
using System.Text;
using Velkor.Engine.Audio;
using Velkor.Engine.Platform;

namespace Velkor.Engine.Net;

/// <summary>
/// One transfer by address: http(s), "file://" (the packaged files are a "file://" folder) or a
/// plain path. Progress and the result are visible on the main thread from the frame after they
/// arrive. With a cache version, a copy is kept in the data folder and reused for that version.
/// Every transfer is bounded: a byte cap counted while the bytes arrive (a Content-Length only
/// refuses early, it never sizes a buffer), no byte for <see cref="InputLimits.DownloadStallTimeout"/>
/// and a whole transfer longer than <see cref="InputLimits.DownloadTotalTimeout"/> end it with an error.
/// </summary>
public sealed class Download
{
    // Time-outs are the transfer's own (stall and overall), so the client waits as long as they allow.
    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };
    private const int ChunkBytes = 64 * 1024;

    private readonly Downloads _owner;
    private readonly int? _cacheVersion;
    private readonly FormPost? _post;
    private readonly IReadOnlyList<KeyValuePair<string, string>> _headers;
    private readonly CancellationTokenSource _cancel = new();
    private readonly object _gate = new();
    private byte[]? _pendingBytes;
    private byte[]? _failedBody;
    private string? _pendingError;
    private bool _finished;
    private volatile float _progress;
    private AudioClip? _clip;
    private readonly InputLimits _limits;

    internal Download(Downloads owner, string url, int? cacheVersion, FormPost? post = null,
        IReadOnlyList<KeyValuePair<string, string>>? headers = null, long? maxBytes = null)
    {
        _owner = owner;
        Url = url;
        _cacheVersion = cacheVersion;
        _post = post;
        _headers = headers ?? [];
        _limits = owner.Engine.Limits;
        MaxBytes = maxBytes ?? _limits.MaxDownloadBytes;
    }

    /// <summary>The most bytes this transfer takes; more ends it with an error.</summary>
    public long MaxBytes { get; }

    public string Url { get; }
    public bool IsDone { get; private set; }
    /// <summary>0..1 while running, 1 when done.</summary>
    public float Progress => IsDone ? 1f : _progress;
    /// <summary>Null on success, else the reason.</summary>
    public string? Error { get; private set; }
    public byte[]? Bytes { get; private set; }
    public string Text => Bytes == null ? "" : Encoding.UTF8.GetString(Bytes);
    /// <summary>The HTTP status of an http(s) transfer (0 for files, or when no answer came).</summary>
    public int StatusCode { get; private set; }

    /// <summary>Gives up a transfer still running; it completes with the error "cancelled".</summary>
    public void Cancel() => _cancel.Cancel();

    /// <summary>
    /// The bytes decoded as audio (MP3 or WAV), named by the file's base name; null when they are not
    /// audio. The same bytes decoded lately are not decoded again (<see cref="EngineContext.AudioClips"/>).
    /// </summary>
    public AudioClip? GetAudioClip()
    {
        if (_clip != null || Bytes == null) return _clip;
        try
        {
            _clip = _owner.Engine.AudioClips.GetOrDecode(Path.GetFileNameWithoutExtension(new Uri(Url, UriKind.RelativeOrAbsolute).IsAbsoluteUri ? new Uri(Url).LocalPath : Url), Bytes, AudioDecoders.Decode);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or IndexOutOfRangeException)
        {
            EngineLog.Error($"[Download] not audio: {Url}: {e.Message}");
        }
        return _clip;
    }

    internal void Begin()
    {
        if (_post != null)
        {
            if (Uri.TryCreate(Url, UriKind.Absolute, out var target) && (target.Scheme == Uri.UriSchemeHttp || target.Scheme == Uri.UriSchemeHttps))
                Task.Run(() => Complete(() => PostHttp(target, _post)));
            else
                Complete(() => throw new ArgumentException($"not an http address: {Url}"));
            return;
        }
        var cachePath = CachePath();
        // Local files are read at once and published on the next frame, so plays stay deterministic.
        if (cachePath != null && File.Exists(cachePath))
            Complete(() => ReadCapped(cachePath));
        else if (Uri.TryCreate(Url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            Task.Run(() => Complete(() => FetchHttp(uri, cachePath)));
        else
            Complete(() => ReadFile(cachePath));
    }

    private string? CachePath()
    {
        if (_cacheVersion == null) return null;
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(Url)))[..24].ToLowerInvariant();
        return _owner.Engine.DataFolder.Combine(Path.Combine("cache", $"{hash}.v{_cacheVersion}"));
    }

    private byte[] ReadFile(string? cachePath)
    {
        var path = Url.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ? new Uri(Url).LocalPath : Url;
        var full = Path.GetFullPath(path);
        // Addresses come from tables, packs and servers: a local read stays inside the packaged files and the data folder.
        if (!Inside(full, _owner.Engine.Resources.Root) && !Inside(full, _owner.Engine.DataFolder.Path))
            throw new UnauthorizedAccessException($"{Url} is outside the packaged files and the data folder");
        var bytes = ReadCapped(full);
        _progress = 1f;
        Store(cachePath, bytes);
        return bytes;
    }

    private byte[] ReadCapped(string path)
    {
        var length = new FileInfo(path).Length;
        return length <= MaxBytes ? File.ReadAllBytes(path) : throw new IOException($"{Url} is {length} bytes, more than {MaxBytes}");
    }

    private static bool Inside(string full, string root) =>
        full.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private byte[] FetchHttp(Uri uri, string? cachePath)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        foreach (var (name, value) in _headers) request.Headers.TryAddWithoutValidation(name, value);
        return Transfer(request, body =>
        {
            Store(cachePath, body);
            return body;
        }, _limits.DownloadTotalTimeout);
    }

    private byte[] PostHttp(Uri uri, FormPost post)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new FormUrlEncodedContent(post.Fields) };
        foreach (var (name, value) in post.Headers) request.Headers.TryAddWithoutValidation(name, value);
        var limit = post.Timeout is { } t && t < _limits.DownloadTotalTimeout ? t : _limits.DownloadTotalTimeout;
        return Transfer(request, body => body, limit);
    }

    // Sends the request and reads the body chunk by chunk: each chunk must come within the stall time-out,
    // the whole within the overall one, and the bytes may not pass the cap. The body of a refused request
    // still reaches the caller (it may carry a reply code).
    private byte[] Transfer(HttpRequestMessage request, Func<byte[], byte[]> onSuccess, TimeSpan overall)
    {
        using var total = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
        total.CancelAfter(overall);
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(total.Token);
        stall.CancelAfter(_limits.DownloadStallTimeout);
        try
        {
            using var response = Http.Send(request, HttpCompletionOption.ResponseHeadersRead, stall.Token);
            StatusCode = (int)response.StatusCode;
            var announced = response.Content.Headers.ContentLength;
            if (announced > MaxBytes) throw new HttpRequestException($"the answer announces {announced} bytes, more than {MaxBytes}");
            using var stream = response.Content.ReadAsStream(stall.Token);
            // The announced length only steers the progress; the buffer grows with what really arrives.
            using var ms = new MemoryStream((int)Math.Min(announced is > 0 ? announced.Value : ChunkBytes, ChunkBytes));
            var buffer = new byte[ChunkBytes];
            while (true)
            {
                stall.CancelAfter(_limits.DownloadStallTimeout);
                var n = stream.ReadAsync(buffer, stall.Token).AsTask().GetAwaiter().GetResult();
                if (n == 0) break;
                if (ms.Length + n > MaxBytes) throw new HttpRequestException($"the answer is longer than {MaxBytes} bytes");
                ms.Write(buffer, 0, n);
                if (announced > 0) _progress = Math.Min(0.99f, ms.Length / (float)announced.Value);
            }
            if (announced is { } expected && ms.Length != expected)
                throw new IOException($"the answer ended after {ms.Length} of its {expected} bytes");
            _progress = 1f;
            var bytes = ms.ToArray();
            if (!response.IsSuccessStatusCode)
            {
                _failedBody = bytes;
                throw new HttpRequestException($"HTTP {StatusCode}");
            }
            return onSuccess(bytes);
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            throw new TaskCanceledException("cancelled");
        }
        catch (OperationCanceledException) when (total.IsCancellationRequested)
        {
            throw new TaskCanceledException($"timed out after {overall.TotalSeconds:0.#} s");
        }
        catch (OperationCanceledException)
        {
            throw new TaskCanceledException($"no byte came for {_limits.DownloadStallTimeout.TotalSeconds:0.#} s");
        }
    }

    private static void Store(string? cachePath, byte[] bytes)
    {
        if (cachePath == null) return;
        try { AtomicFile.WriteAllBytes(cachePath, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { EngineLog.Warning($"[Download] cache write failed: {e.Message}"); }
    }

    private void Complete(Func<byte[]> work)
    {
        byte[]? bytes = null;
        string? error = null;
        try { bytes = work(); }
        // Whatever a transfer throws ends it as a failure: a task that died would leave it running for ever.
        catch (Exception e)
        {
            error = e.Message;
            bytes = _failedBody;
        }
        lock (_gate) { _pendingBytes = bytes; _pendingError = error; _finished = true; }
    }

    /// <summary>Makes the result visible; true once done.</summary>
    internal bool Publish()
    {
        lock (_gate)
        {
            if (!_finished) return false;
            Bytes = _pendingBytes;
            Error = _pendingError;
            IsDone = true;
            return true;
        }
    }

    /// <summary>Blocks until the transfer has finished (tools and tests without a frame loop).</summary>
    public void WaitBlocking(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (!Publish() && DateTime.UtcNow < end) Thread.Sleep(1);
    }
}
