using Velkor.Engine.Audio;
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

    /// <summary>Loads "sounds/bgm/0_BASE.mp3" and "sounds/bgm/1_RESULT.mp3".</summary>
    public void LoadClips(Velkor.Engine.Platform.Resources resources)
    {
        for (var i = 0; i < audioClips.Length; i++)
        {
            var name = ((BGM_INDEX)i).ToString();
            var bytes = resources.LoadBytes($"sounds/bgm/{i}_{name}.mp3");
            if (bytes == null) { DEBUG.LogWarning("[BGM] missing track {0}", name); continue; }
            try { audioClips[i] = AudioDecoders.Decode("bgm_" + name, bytes); }
            catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException) { DEBUG.LogError("[BGM] {0}: {1}", name, e.Message); }
        }
    }

    public void Play(BGM_INDEX index)
    {
        if (_audioSource == null) return;
        var clip = audioClips[(int)index];
        _isPrelistening = false;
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
    }

    public void Stop() => _audioSource?.Stop();

    public void SetState(int state)
    {
        if (_audioSource != null) _audioSource.Mute = state != 0;
        UserInfo.I.SetBgmSound(state);
    }

    public bool CheckPrelistening() => _isPrelistening;
}
