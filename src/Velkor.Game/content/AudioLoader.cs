using System.Collections;
using Velkor.Engine.Audio;
using Velkor.Engine.Net;
using Velkor.Engine.Platform;
using Velkor.Engine.Scene;
using Velkor.Presentation;

namespace Velkor.Content;

/// <summary>
/// Loads a music pack's song, already written to "Temp.mp3" in the data folder, as the clip of the
/// chart's first ".mp3" sample, then gives every sample the pack had no sound for an empty clip and
/// hands the map to the receiver. A failed load or decode reports "-1", so the play never waits forever.
/// </summary>
public sealed class AudioLoader : Component, UrlLoaderDelegate
{
    public const int LOAD_ID_AUDIO = 2;
    public const string TEMP_MP3 = "Temp.mp3";

    public AudioLoaderDelegate? _audioDelegate;
    public Dictionary<int, AudioClip> dicAudio = new();
    public Dictionary<int, string> dicAudioName = new();
    public int loadingAudioNum;
    public int loadingAudioCount;

    private List<string> _names = [];
    private Job<AudioClip?>? _decode;
    private string _decodeUrl = "";
    private byte[]? _songInMemory;

    /// <summary>The full path of the pack's song in the data folder.</summary>
    public static string TempMp3Path => GameServices.DataFolder.Combine(TEMP_MP3);

    /// <summary>Loads the song from "Temp.mp3", or from <paramref name="songInMemory"/> when the disk would not take that file.</summary>
    public void LoadAudio(Dictionary<int, AudioClip> dicAudio, List<string> names, Dictionary<int, string> dicAudioName, AudioLoaderDelegate receiver,
        byte[]? songInMemory = null)
    {
        _songInMemory = songInMemory;
        this.dicAudio = dicAudio;
        _names = names;
        this.dicAudioName = dicAudioName;
        _audioDelegate = receiver;
        loadingAudioNum = 0;
        loadingAudioCount = 0;
        StartRoutine(Loading());
    }

    private IEnumerator Loading()
    {
        DEBUG.Log("loading audio");
        var started = false;
        foreach (var name in _names)
        {
            if (!started && name.Contains(".mp3", StringComparison.Ordinal))
            {
                started = true;
                loadingAudioNum++;
                if (_songInMemory is { } song) DecodeInMemory(song);
                else Node.AddComponent<UrlLoader>().LoadUrl(LOAD_ID_AUDIO, new Uri(TempMp3Path).AbsoluteUri, this);
            }
            yield return Wait.Seconds(0.1);
        }
        if (loadingAudioNum == 0)
        {
            DEBUG.LogError("none audio");
            _audioDelegate?.OnResultAudioLoader("-1", dicAudio);
        }
    }

    public void OnProgressLoad(int id, Download download)
    {
        if (id == LOAD_ID_AUDIO && download.Url.Contains(".mp3", StringComparison.Ordinal))
            _audioDelegate?.OnProgressAudioLoader(download.Progress);
    }

    public void OnCompleteLoad(int id, Download download)
    {
        if (id != LOAD_ID_AUDIO) return;
        // Decoding a song takes most of a second: off the frame, so the ring keeps moving.
        _decodeUrl = download.Url;
        _decode = Engine!.Jobs.Run(download.GetAudioClip);
    }

    private void DecodeInMemory(byte[] song)
    {
        _decodeUrl = new Uri(TempMp3Path).AbsoluteUri;
        _decode = Engine!.Jobs.Run<AudioClip?>(() =>
        {
            try { return AudioDecoders.Decode(Path.GetFileNameWithoutExtension(TEMP_MP3), song); }
            catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or IndexOutOfRangeException) { return null; }
        });
    }

    public void OnFailLoad(int id, string error)
    {
        if (id != LOAD_ID_AUDIO) return;
        loadingAudioCount++;
        DEBUG.LogError("Failed to load a asset bundle");
        Finish(succeeded: false);
    }

    protected override void Update()
    {
        if (_decode is not { IsDone: true } job) return;
        _decode = null;
        loadingAudioCount++;
        var clip = job.Result;
        var name = ClipName(_decodeUrl);
        if (clip == null || name == null)
        {
            DEBUG.LogError(clip == null ? "error - the song could not be decoded: " + _decodeUrl : "error - none name");
            Finish(succeeded: false);
            return;
        }
        var named = dicAudioName.FirstOrDefault(e => e.Value == name);
        if (named.Value != null)
        {
            dicAudio[named.Key] = clip.Renamed(name);
        }
        else
        {
            var music = dicAudioName.FirstOrDefault(e => e.Value.Contains(".mp3", StringComparison.Ordinal));
            if (music.Value == null)
            {
                DEBUG.LogError("error - the chart names no mp3 sample");
                Finish(succeeded: false);
                return;
            }
            DEBUG.Log("It is completed to load a audio clip - index: " + music.Key + ", name: " + TEMP_MP3);
            dicAudio[music.Key] = clip.Renamed(TEMP_MP3);
        }
        Finish(succeeded: true);
    }

    private void Finish(bool succeeded)
    {
        if (loadingAudioCount != loadingAudioNum) return;
        if (!succeeded)
        {
            _audioDelegate?.OnResultAudioLoader("-1", dicAudio);
            return;
        }
        // Samples the pack has no sound for (the "none.wav" placeholders) play as nothing.
        foreach (var (number, name) in dicAudioName)
            if (!dicAudio.ContainsKey(number)) dicAudio[number] = new AudioClip(name, []);
        _audioDelegate?.OnResultAudioLoader("0", dicAudio);
    }

    /// <summary>The file name at the end of a load's address, with "%20" as a blank; null when there is none.</summary>
    internal static string? ClipName(string url)
    {
        var backslash = url.LastIndexOf('\\');
        var name = backslash >= 0 && backslash < url.Length - 1 ? url[(backslash + 1)..] : null;
        if (name == null)
        {
            var slash = url.LastIndexOf('/');
            if (slash < 0) return null;
            name = url[(slash + 1)..];
        }
        return name.Length == 0 ? null : name.Replace("%20", " ", StringComparison.Ordinal);
    }
}
