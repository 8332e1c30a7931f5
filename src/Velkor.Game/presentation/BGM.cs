using Velkor.Engine.Audio;
using Velkor.Engine.Platform;
using Velkor.Engine.Scene;
using Velkor.Profile;

namespace Velkor.Presentation;

/// <summary>The menu music tracks and song previews, on the object "BGMAudio".</summary>
public sealed class BGM : Component
{
    public static BGM? Instance => GameServices.Find<BGM>();

    public AudioClip?[] audioClips = new AudioClip?[2];
    public AudioSource? _audioSource;
    public bool _isPrelistening;

    protected override void Awake()
    {
        GameServices.Register(this);
        _audioSource = Node.GetComponent<AudioSource>() ?? Node.AddComponent<AudioSource>();
        _audioSource.Loop = true;
    }

    protected override void Start() => SetState(UserInfo.I.GetBgmSound());

    private readonly Job<AudioClip?>?[] _decoding = new Job<AudioClip?>?[2];
    private BGM_INDEX? _wanted;

    /// <summary>
    /// Decodes "sounds/bgm/0_BASE.mp3" and "sounds/bgm/1_RESULT.mp3" off the frame, so start-up does
    /// not wait for a minute and a half of music; a track asked for before it is ready starts when it is.
    /// </summary>
    public void LoadClips(Velkor.Engine.Platform.Resources resources)
    {
        for (var i = 0; i < audioClips.Length; i++)
        {
            var name = ((BGM_INDEX)i).ToString();
            var bytes = resources.LoadBytes($"sounds/bgm/{i}_{name}.mp3");
            if (bytes == null) { DEBUG.LogWarning("[BGM] missing track {0}", name); continue; }
            _decoding[i] = Engine!.Jobs.Run<AudioClip?>(() => AudioDecoders.Decode("bgm_" + name, bytes));
        }
    }

    protected override void Update()
    {
        for (var i = 0; i < _decoding.Length; i++)
        {
            if (_decoding[i] is not { IsDone: true } job) continue;
            _decoding[i] = null;
            if (job.Error != null) DEBUG.LogError("[BGM] {0}: {1}", (BGM_INDEX)i, job.Error.Message);
            audioClips[i] = job.Result;
            if (_wanted == (BGM_INDEX)i) Play((BGM_INDEX)i);
        }
    }

    public void Play(BGM_INDEX index)
    {
        if (_audioSource == null) return;
        var clip = audioClips[(int)index];
        _isPrelistening = false;
        _wanted = index;
        if (_audioSource.IsPlaying && _audioSource.Clip != null && clip != null && _audioSource.Clip.Name == clip.Name) return;
        _audioSource.Stop();
        _audioSource.Clip = clip;
        _audioSource.Loop = true;
        _audioSource.Play();
    }

    /// <summary>Plays a preview clip once.</summary>
    public void Play(AudioClip clip)
    {
        if (_audioSource == null) return;
        _audioSource.Stop();
        _audioSource.Clip = clip;
        _audioSource.Loop = false;
        _audioSource.Play();
        _isPrelistening = true;
        _wanted = null;
    }

    public void Stop()
    {
        _wanted = null;
        _audioSource?.Stop();
    }

    public void SetState(int state)
    {
        if (_audioSource != null) _audioSource.Mute = state != 0;
        UserInfo.I.SetBgmSound(state);
    }

    public bool CheckPrelistening() => _isPrelistening;
}
