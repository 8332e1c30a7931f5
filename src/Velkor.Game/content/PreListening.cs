using Velkor.Data;
using Velkor.Engine.Audio;
using Velkor.Engine.Net;
using Velkor.Engine.Platform;
using Velkor.Engine.Scene;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens;

namespace Velkor.Content;

/// <summary>
/// Fetches a song's preview and plays it as the background music. A preview shipped with the game
/// comes first, then one stored from an earlier download, then the content server (whose file is stored).
/// </summary>
public sealed class PreListening : Component, UrlLoaderDelegate
{
    public const string PACKAGED_PREVIEWS = "music/preview/";

    public string fileName = "";
    public UrlLoader? _urlLoader;
    public bool _isSaveFile;
    /// <summary>Whether this load shows the busy indicator (the ready screen's button does; the album's focus does not).</summary>
    public bool showIndicator = true;
    private Job<AudioClip?>? _decoding;
    private int _generation;
    private int _decodingGeneration;

    private UrlLoader Loader => _urlLoader ??= Node.AddComponent<UrlLoader>();

    /// <summary>Names the song's preview file and tells whether a downloaded copy is stored.</summary>
    public bool CheckFile(MusicInfo song)
    {
        fileName = song.GetFileName() + ".mp3";
        return File.Exists(StoredPath);
    }

    private string StoredPath => GameServices.DataFolder.Combine(fileName);

    /// <summary>The shipped preview of the named file, or null.</summary>
    public string? PackagedAddress()
    {
        var resources = GameServices.Resources;
        return resources.Exists(PACKAGED_PREVIEWS + fileName) ? resources.PackagedAddress + PACKAGED_PREVIEWS + fileName : null;
    }

    private long PreviewLimit => (Engine?.Limits ?? Velkor.Engine.Platform.InputLimits.Default).MaxPreviewBytes;

    public void LoadFromClient()
    {
        _isSaveFile = false;
        Loader.LoadUrl(0, new Uri(StoredPath).AbsoluteUri, this, PreviewLimit);
    }

    public void LoadFromServer()
    {
        if (showIndicator) Indicator.I?.Show(true, this);
        _indicatorShown = showIndicator;
        _isSaveFile = true;
        Loader.LoadUrl(0, MyGameInfo.I.GetURL_Preview() + fileName, this, PreviewLimit);
    }

    /// <summary>Plays the song's preview from the nearest place that has it.</summary>
    public void Preview(MusicInfo song)
    {
        _generation++;
        var stored = CheckFile(song);
        if (PackagedAddress() is { } shipped)
        {
            _isSaveFile = false;
            Loader.LoadUrl(0, shipped, this, PreviewLimit);
        }
        else if (stored) LoadFromClient();
        else LoadFromServer();
    }

    /// <summary>Stops a preview that plays (the menu music comes back) and drops one on its way.</summary>
    public void StopPreview()
    {
        _generation++;
        if (BGM.Instance is { } bgm && bgm.CheckPrelistening()) bgm.Play(BGM_INDEX.BASE);
    }

    public void OnProgressLoad(int id, Download download) { }

    public void OnCompleteLoad(int id, Download download)
    {
        if (_isSaveFile && download.Bytes != null) SaveFile(download.Bytes);
        HideIndicator();
        var bytes = download.Bytes;
        if (bytes == null || Engine == null) return;
        var name = Path.GetFileNameWithoutExtension(fileName);
        _decodingGeneration = _generation;
        // A preview is a few seconds of MP3: decoded off the frame.
        _decoding = Engine.Jobs.Run<AudioClip?>(() => AudioDecoders.Decode("preview_" + name, bytes));
    }

    public void OnFailLoad(int id, string error)
    {
        HideIndicator();
        DEBUG.LogError("id: " + id + "," + error);
    }

    protected override void Update()
    {
        if (_decoding is not { IsDone: true } job) return;
        _decoding = null;
        if (job.Error != null) { DEBUG.LogError("[PreListening] {0}: {1}", fileName, job.Error.Message); return; }
        // The focus moved on while the preview was on its way.
        if (_decodingGeneration != _generation || job.Result == null) return;
        BGM.Instance?.Play(job.Result);
    }

    private bool _indicatorShown;

    private void HideIndicator()
    {
        if (!_indicatorShown) return;
        _indicatorShown = false;
        Indicator.I?.Hide(this);
    }

    // A panel that goes while its preview downloads takes the indicator it showed with it.
    protected override void OnDestroy() => HideIndicator();

    private void SaveFile(byte[] bytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(StoredPath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DEBUG.LogError("[PreListening] {0} not stored: {1}", fileName, e.Message);
        }
    }
}
