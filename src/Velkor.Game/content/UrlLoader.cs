using System.Collections;
using Velkor.Data;
using Velkor.Engine.Net;
using Velkor.Engine.Scene;
using Velkor.Presentation;

namespace Velkor.Content;

/// <summary>
/// Fetches one resource by address (content server, packaged file or "file://" path), reports
/// progress every frame and the completion or failure once. One loader per load, attached to the
/// component that asked for it; nothing is retried.
/// </summary>
public sealed class UrlLoader : Component
{
    public int id;
    public string bundleUrl = "";
    public int version;
    private UrlLoaderDelegate? _delegate;
    public Download? download;

    /// <summary>The most bytes the load takes (null: the engine's download limit).</summary>
    public long? maxBytes;

    /// <summary>Non-caching load.</summary>
    public void LoadUrl(int id, string bundleUrl, UrlLoaderDelegate? receiver)
    {
        StartRoutine(NonCachingLoad(id, bundleUrl, receiver));
    }

    /// <summary>Non-caching load of at most <paramref name="limit"/> bytes.</summary>
    public void LoadUrl(int id, string bundleUrl, UrlLoaderDelegate? receiver, long? limit)
    {
        maxBytes = limit;
        StartRoutine(NonCachingLoad(id, bundleUrl, receiver));
    }

    /// <summary>Gives up the running download; the receiver is told it failed ("cancelled").</summary>
    public void Cancel() => download?.Cancel();

    /// <summary>Load through the versioned download cache.</summary>
    public void LoadUrl(int id, string bundleUrl, int version, UrlLoaderDelegate? receiver)
    {
        StartRoutine(DownloadAndCache(id, bundleUrl, version, receiver));
    }

    /// <summary>The running download, or null.</summary>
    public Download? GetDownload() => download;

    private IEnumerator NonCachingLoad(int loadId, string url, UrlLoaderDelegate? receiver)
    {
        DEBUG.Log("[UrlLoader][NonCachingLoad]");
        Prepare(loadId, url, 0, receiver);
        yield return Run(null);
    }

    private IEnumerator DownloadAndCache(int loadId, string url, int cacheVersion, UrlLoaderDelegate? receiver)
    {
        DEBUG.Log("[UrlLoader][DownloadAndCache]");
        Prepare(loadId, url, cacheVersion, receiver);
        // The desktop cache is a folder and is ready at once.
        DEBUG.Log("[UrlLoader][Caching is ready]");
        yield return Run(cacheVersion);
    }

    private void Prepare(int loadId, string url, int cacheVersion, UrlLoaderDelegate? receiver)
    {
        id = loadId;
        version = cacheVersion;
        _delegate = receiver;
        download = null;
        bundleUrl = url.Replace(" ", "%20", StringComparison.Ordinal);
        DEBUG.Log("bundle url - " + bundleUrl);
    }

    private IEnumerator Run(int? cacheVersion)
    {
        var downloads = Engine?.Downloads;
        if (downloads == null)
        {
            _delegate?.OnFailLoad(id, "no download service");
            yield break;
        }
        // An address without a scheme was built on an empty base: no content server is known (offline).
        if (!bundleUrl.Contains("://", StringComparison.Ordinal))
        {
            _delegate?.OnFailLoad(id, "no content server for " + bundleUrl);
            yield break;
        }
        var headers = GameServices.Find<ContentAddresses>()?.HeadersFor(bundleUrl) ?? [];
        download = downloads.Start(bundleUrl, cacheVersion, headers, maxBytes);
        while (!download.IsDone)
        {
            _delegate?.OnProgressLoad(id, download);
            yield return null;
        }
        var finished = download;
        if (finished.Error != null) _delegate?.OnFailLoad(id, finished.Error);
        else _delegate?.OnCompleteLoad(id, finished);
        // A receiver may have started another load on this loader from its callback.
        if (ReferenceEquals(download, finished)) download = null;
    }
}
