using System.Text;
using Velkor.Data;
using Velkor.Engine.Audio;
using Velkor.Engine.Platform;
using Velkor.Engine.Net;
using Velkor.Engine.Scene;
using Velkor.Content.Packs;
using Velkor.Gameplay;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Rules.Charts;
using Velkor.Rules.Replays;

namespace Velkor.Content;

/// <summary>
/// Gathers what a play needs behind the loading screen: the chart of the chosen song parsed into
/// modes, the chosen mode, the music clip by sample number and the five skin parts, then hands
/// them to the profile. Priced songs come as a music pack (from the cache in the data folder, else
/// from the content server) holding their chart, song and key sounds, and play only once bought.
/// Both routes take their skin parts as skin packages. Any step that fails stops the load and reports why; the profile then has
/// no mode, so the game screen is never opened on a half-loaded play.
/// </summary>
public sealed class GameLoader : Component, NoteParserDelegate, UrlLoaderDelegate, AudioLoaderDelegate, SkinLoaderDeleagte
{
    public const int LOAD_ID_MUSIC_PACK = 1;
    public const int LOAD_ID_CHART = 2;
    public const int LOAD_ID_MUSIC = 3;

    /// <summary>Progress added per step; the pipeline itself never goes beyond their sum, 50.</summary>
    public static readonly float[] LOADING_PROGRESS_VALUE = [10, 5, 5, 5, 5, 10, 10];
    public const float LOADED_PERCENT = 50f;

    public int bpm;
    public string musicAssetName = "";
    public float loadingPercent;
    public int _loadingStatus;
    public float _lastPercent;
    public Dictionary<int, string> _dicAudioName = new();
    public Dictionary<int, Template> _dicSkin = new();
    public List<ModeInfo> _listMode = new();
    public ModeInfo? _modeInfo;
    public Dictionary<int, AudioClip> _dicAudio = new();

    /// <summary>True once everything is in the profile.</summary>
    public bool IsLoadComplete { get; private set; }
    /// <summary>Why the load stopped, or null.</summary>
    public string? FailReason { get; private set; }
    /// <summary>Told once when a step fails, with the reason.</summary>
    public event Action<string>? LoadFailed;

    private static UserInfo User => UserInfo.I;

    /// <summary>Forgets the previous play's chart, samples and skins and starts loading the current song.</summary>
    public void Init()
    {
        var user = User;
        user.modeInfo = null;
        user.dicAudio.Clear();
        user.dicAudio = new Dictionary<int, AudioClip>();
        user.dicAudioName.Clear();
        user.dicAudioName = new Dictionary<int, string>();
        user.dicSkin.Clear();
        user.dicSkin = new Dictionary<int, Template>();
        user._iGameSlowRate = 1;
        // Each route hashes the chart it reads; a stale hash of the last play must never name this one.
        user.playChartHash = new byte[32];
        BGManager.Instance?.Hide();
        var song = user._musicinfoCurrPlay;
        if (song == null)
        {
            Fail("no song is chosen");
            return;
        }
        musicAssetName = song.GetFileName();
        bpm = song.GetBPM();
        _isPriced = song.IsPayCost();
        // A priced song plays once it is bought (or its pack, bought before, is saved here).
        if (_isPriced && !OwnedMusic.I.IsOwned(song))
        {
            Fail("the song " + song.GetMusicID() + " is not bought");
            return;
        }
        if (_isPriced) LoadMusicPack();
        else LoadRyxFromResource();
    }

    private bool _isPriced;
    private bool _isPackRoute;

    /// <summary>The cached pack of a priced song in the data folder.</summary>
    public static string GetPackCachePath(string musicAssetName) => GameServices.DataFolder.Combine(musicAssetName + ".omp");

    /// <summary>
    /// The pack route, its own sequence: the pack (cache, else download as id 1), unpack in memory,
    /// the chart entry, the pack audio, then the skins.
    /// </summary>
    public void LoadMusicPack()
    {
        _isPackRoute = true;
        _loadingStatus = 0;
        loadingPercent = 0;
        var cache = GetPackCachePath(musicAssetName);
        if (_isPriced && ReadCachedPack(cache) is { } cached)
        {
            AddStepProgress();
            if (ParsePack(cached, saveTo: null, reportFailure: false)) return;
            // A saved pack that no longer reads (a damaged disk, a write of an older build) is fetched again.
            DEBUG.LogWarning("[GameLoader][cached pack does not read, fetched again][{0}]", musicAssetName);
            TryDelete(cache);
            _loadingStatus = 0;
            loadingPercent = 0;
        }
        var url = _isPriced ? MyGameInfo.I.GetURL_Omp() + musicAssetName + ".omp" : MyGameInfo.I.GetURL_Music(musicAssetName);
        Node.AddComponent<UrlLoader>().LoadUrl(LOAD_ID_MUSIC_PACK, url, this, Engine?.Limits.MaxPackBytes);
    }

    private byte[]? ReadCachedPack(string cache)
    {
        try
        {
            var file = new FileInfo(cache);
            if (!file.Exists) return null;
            if (file.Length <= (Engine?.Limits ?? InputLimits.Default).MaxPackBytes) return File.ReadAllBytes(cache);
            DEBUG.LogWarning("[GameLoader][cached pack too large, fetched again][{0}]", musicAssetName);
            TryDelete(cache);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DEBUG.LogWarning("[GameLoader][cached pack unreadable][{0}][{1}]", musicAssetName, e.Message);
        }
        return null;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { DEBUG.LogWarning("[GameLoader][not deleted][{0}]", e.Message); }
    }

    private bool ParsePack(byte[] bytes, string? saveTo, bool reportFailure = true)
    {
        if (!new VelkorMusicPacking().UnpackingFile(bytes, out var names, out _, out var payloads) || names == null || payloads == null)
        {
            if (reportFailure) Fail("the music pack of " + musicAssetName + " could not be read");
            return false;
        }
        AddStepProgress();
        // Only a pack that reads is kept, so a damaged download is fetched again next time. A disk that
        // refuses it (full, read-only) keeps no partial file; the play goes on from memory.
        if (saveTo != null)
        {
            try { AtomicFile.WriteAllBytes(saveTo, bytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DEBUG.LogError("[GameLoader][pack not saved][{0}][{1}]", musicAssetName, e.Message);
                User._iPackWriteFailures++;
            }
        }
        _packNames = names;
        _packPayloads = payloads;
        var chart = names.FindIndex(n => n.Contains(ChartFile.EXTENSION, StringComparison.Ordinal));
        if (chart < 0 || chart >= payloads.Count)
        {
            Fail("the music pack of " + musicAssetName + " holds no chart");
            return true;
        }
        AddStepProgress();
        User.playChartHash = ReplayCodec.ChartHash(payloads[chart]);
        Node.AddComponent<NoteParser>().ParseNote(Encoding.ASCII.GetString(payloads[chart]), this);
        return true;
    }

    private List<string> _packNames = [];
    private List<byte[]> _packPayloads = [];

    /// <summary>The pack audio step: key sounds now, the song through <see cref="AudioLoader"/>.</summary>
    public void ParseAudio(List<string> names, List<byte[]> payloads)
    {
        var hasSong = PackAudio.Collect(names, payloads, _dicAudioName, _dicAudio, AudioLoader.TempMp3Path, out var songInMemory);
        if (songInMemory != null) User._iPackWriteFailures++;
        AddStepProgress();
        if (!hasSong)
        {
            AddStepProgress();
            Fail("the music pack of " + musicAssetName + " holds no song");
            return;
        }
        _lastPercent = loadingPercent;
        Node.AddComponent<AudioLoader>().LoadAudio(_dicAudio, names, _dicAudioName, this, songInMemory);
    }

    public void OnProgressAudioLoader(float progress)
    {
        if (_loadingStatus < LOADING_PROGRESS_VALUE.Length)
            loadingPercent = _lastPercent + progress * LOADING_PROGRESS_VALUE[_loadingStatus];
    }

    public void OnResultAudioLoader(string result, Dictionary<int, AudioClip> dicAudio)
    {
        if (FailReason != null) return;
        if (result != "0")
        {
            Fail("the song of the music pack " + musicAssetName + " could not be loaded");
            return;
        }
        if (_loadingStatus < LOADING_PROGRESS_VALUE.Length)
            loadingPercent = Math.Max(loadingPercent, _lastPercent + LOADING_PROGRESS_VALUE[_loadingStatus]);
        _loadingStatus++;
        _dicAudio = dicAudio;
        LoadSkins();
    }

    /// <summary>The skin step of both routes: the five parts as skin packages, a part that fails being the shipped part.</summary>
    private void LoadSkins()
    {
        _lastPercent = loadingPercent;
        var skins = Node.AddComponent<SkinLoader>();
        skins.LoadFailed += Fail;
        skins.LoadSkin(this);
    }

    public void OnProgressSkinLoader(float progress)
    {
        if (_loadingStatus < LOADING_PROGRESS_VALUE.Length)
            loadingPercent = _lastPercent + progress * LOADING_PROGRESS_VALUE[_loadingStatus];
    }

    public void OnResultSkinLoader(Dictionary<int, Template> dicSkin)
    {
        if (FailReason != null) return;
        _dicSkin = dicSkin;
        loadingPercent = LOADED_PERCENT;
        LoadComplete();
    }

    /// <summary>The shipped chart of a song; chart files keep their ".ryx" extension among the resources.</summary>
    public static string GetChartResourceName(string musicAssetName) => ChartFile.PathOf(musicAssetName);

    /// <summary>The first mode with that key count and zero-based difficulty, or null.</summary>
    public ModeInfo? GetModeInfo(int keyCount, int difficulty) => ModeInfo.Find(_listMode, keyCount, difficulty);

    private void LoadRyxFromResource()
    {
        if (Velkor.Content.Import.ImportedSongs.IsImported(musicAssetName))
        {
            LoadImportedChart();
            return;
        }
        var name = GetChartResourceName(musicAssetName);
        var text = GameServices.Resources.LoadText(name);
        if (text == null)
        {
            Fail("the chart " + name + " is not shipped");
            return;
        }
        // Replays name their chart by the hash of the file as shipped.
        User.playChartHash = ReplayCodec.ChartHash(GameServices.Resources.LoadBytes(name) ?? []);
        Node.AddComponent<NoteParser>().ParseNote(text, this);
    }

    /// <summary>A player's imported song: its chart from its folder in the data folder.</summary>
    private void LoadImportedChart()
    {
        Velkor.Content.Import.ImportedSongs.EnsureJacket(Engine!.Sprites, musicAssetName);
        var text = Velkor.Content.Import.ImportedSongs.ChartText(musicAssetName);
        if (text == null)
        {
            Fail("the imported song " + musicAssetName + " has no chart");
            return;
        }
        User.playChartHash = ReplayCodec.ChartHash(System.Text.Encoding.ASCII.GetBytes(text));
        Node.AddComponent<NoteParser>().ParseNote(text, this);
    }

    public void OnResultNoteParser(string result, List<ModeInfo> listMode, Dictionary<int, string> dicAudioName)
    {
        if (FailReason != null) return;
        _dicAudioName = dicAudioName;
        _listMode = listMode;
        AddStepProgress();
        if (result != NoteParser.RESULT_SUCCESS)
        {
            Fail("the chart " + GetChartResourceName(musicAssetName) + " could not be read");
            return;
        }
        var chartId = User._musicinfoCurrPlay?._lCurrPlayMusicNoteID ?? "";
        var noteData = MyGameInfo.I.GetMusicNoteData(chartId);
        if (noteData == null)
        {
            Fail("no chart data for \"" + chartId + "\"");
            return;
        }
        _modeInfo = GetModeInfo(noteData.key_type, noteData.diff_type - 1);
        if (_modeInfo == null)
        {
            Fail($"the chart has no {noteData.key_type}-key mode of difficulty {(DIFFICULTY_TYPE)noteData.diff_type}");
            return;
        }
        if (_modeInfo.GetPlayableError() is { } notPlayable)
        {
            _modeInfo = null;
            Fail(notPlayable);
            return;
        }
        if (_isPackRoute) ParseAudio(_packNames, _packPayloads);
        else LoadMp3File();
    }

    private void LoadMp3File()
    {
        var url = Velkor.Content.Import.ImportedSongs.IsImported(musicAssetName)
            ? Velkor.Content.Import.ImportedSongs.MusicUrl(musicAssetName)
            : MyGameInfo.I.GetURL_Mp3(musicAssetName);
        if (url == null)
        {
            Fail("the imported song " + musicAssetName + " has no music");
            return;
        }
        Node.AddComponent<UrlLoader>().LoadUrl(LOAD_ID_MUSIC, url, this);
    }

    // The music file is local; the ring shows the steps, not the bytes. A pack's download moves the ring.
    public void OnProgressLoad(int id, Download download)
    {
        if (id == LOAD_ID_MUSIC_PACK && _loadingStatus < LOADING_PROGRESS_VALUE.Length)
            loadingPercent = download.Progress * LOADING_PROGRESS_VALUE[_loadingStatus];
    }

    public void OnCompleteLoad(int id, Download download)
    {
        if (id == LOAD_ID_MUSIC_PACK && FailReason == null)
        {
            OnPackLoaded(download.Bytes ?? []);
            return;
        }
        if (id != LOAD_ID_MUSIC || FailReason != null) return;
        var sample = FirstMusicSample();
        if (sample == null)
        {
            Fail("the chart names no mp3 sample");
            return;
        }
        // Decoding a song takes most of a second: off the frame, so the ring keeps moving.
        _decodeSample = sample.Value;
        _decodeUrl = download.Url;
        _decode = Engine!.Jobs.Run(download.GetAudioClip);
    }

    private void OnPackLoaded(byte[] bytes)
    {
        if (_loadingStatus < LOADING_PROGRESS_VALUE.Length)
            loadingPercent = Math.Max(loadingPercent, LOADING_PROGRESS_VALUE[_loadingStatus]);
        _loadingStatus++;
        var cache = GetPackCachePath(musicAssetName);
        ParsePack(bytes, _isPriced && !File.Exists(cache) ? cache : null);
    }

    /// <summary>A song shorter than this share of its chart's last note is refused.</summary>
    public const double MIN_SONG_SHARE = 0.75;

    private Job<AudioClip?>? _decode;
    private int _decodeSample;
    private string _decodeUrl = "";

    protected override void Update()
    {
        if (_decode is not { IsDone: true } job) return;
        _decode = null;
        var decoded = job.Result;
        if (decoded == null)
        {
            Fail("the music " + _decodeUrl + " could not be decoded");
            return;
        }
        // A cut or badly damaged song would leave the last notes playing in silence and still save a score.
        var chartSeconds = _modeInfo!.LastNotePosition() * 240.0 / Math.Max(bpm, 1);
        if (decoded.Length < chartSeconds * MIN_SONG_SHARE)
        {
            Fail($"the music {_decodeUrl} lasts {decoded.Length:0.0} s but the chart's notes go on to {chartSeconds:0.0} s");
            return;
        }
        // Only the music sample gets a clip on this route; the chart's other samples stay silent.
        _dicAudio[_decodeSample] = decoded.Renamed(musicAssetName + ".mp3");
        LoadSkins();
    }

    public void OnFailLoad(int id, string error)
    {
        DEBUG.LogError("id: " + id + "," + error);
        Fail("the load " + id + " failed: " + error);
    }

    private int? FirstMusicSample()
    {
        foreach (var (number, name) in _dicAudioName)
            if (name.Contains("mp3", StringComparison.Ordinal)) return number;
        // An imported song's music may have been converted to WAVE on import; it is always sample 1.
        if (Velkor.Content.Import.ImportedSongs.IsImported(musicAssetName) && _dicAudioName.ContainsKey(Velkor.Charting.Ryx.RyxWriter.MusicSample))
            return Velkor.Charting.Ryx.RyxWriter.MusicSample;
        return null;
    }

    /// <summary>Hands the chosen mode, the samples and the skins to the profile.</summary>
    public void LoadComplete()
    {
        var user = User;
        user.modeInfo = _modeInfo;
        user.dicAudio = _dicAudio;
        user.dicAudioName = _dicAudioName;
        user.dicSkin = _dicSkin;
        IsLoadComplete = true;
        DEBUG.Log("[GameLoader][LoadComplete][{0}][keys:{1}][samples:{2}][skins:{3}]",
            musicAssetName, _modeInfo?.keyCount, _dicAudio.Count, _dicSkin.Count);
        // Decoding left a song's worth of large buffers behind: given back before the play, not during it.
        MemoryTrim.IfWorthIt();
    }

    /// <summary>
    /// Gives up the load at the player's asking: every download still running is cancelled and nothing
    /// more is handed on. Not a failure: no popup, the caller leaves the screen.
    /// </summary>
    public void Cancel()
    {
        if (IsLoadComplete || FailReason != null) return;
        FailReason = "cancelled";
        DEBUG.Log("[GameLoader][Load is cancelled][{0}]", musicAssetName);
        var loaders = new List<UrlLoader>();
        Node.GetComponentsInChildren(loaders);
        foreach (var loader in loaders) loader.Cancel();
    }

    private void AddStepProgress()
    {
        if (_loadingStatus >= LOADING_PROGRESS_VALUE.Length) return;
        loadingPercent += LOADING_PROGRESS_VALUE[_loadingStatus];
        _loadingStatus++;
    }

    private void Fail(string reason)
    {
        if (FailReason != null) return;
        FailReason = reason;
        DEBUG.LogError("[GameLoader][Load is failed][{0}][{1}]", musicAssetName, reason);
        LoadFailed?.Invoke(reason);
    }
}
