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
    /// <summary>The song preview's own output, so the preview fades over the menu music.</summary>
    public AudioSource? _previewSource;
    public bool _isPrelistening;
    /// <summary>Seconds of a fade between the menu music and a preview.</summary>
    public const float FADE_SECONDS = 0.5f;
    private float _menuTarget = 1f, _previewTarget;

    protected override void Awake()
    {
        GameServices.Register(this);
        _audioSource = Node.GetComponent<AudioSource>() ?? Node.AddComponent<AudioSource>();
        _audioSource.Loop = true;
        _audioSource.Bus = AudioBus.Music;
        _previewSource = Node.AddComponent<AudioSource>();
        _previewSource.Bus = AudioBus.Music;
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
        StepFade(Engine!.Time.UnscaledDeltaTime);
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
        // After a preview the track starts again from the beginning.
        var afterPreview = _isPrelistening;
        EndPreview();
        _wanted = index;
        if (!afterPreview && _audioSource.IsPlaying && _audioSource.Clip != null && clip != null && _audioSource.Clip.Name == clip.Name) return;
        _audioSource.Stop();
        _audioSource.Clip = clip;
        _audioSource.Loop = true;
        _audioSource.Play();
    }

    /// <summary>Plays a preview clip once (over the menu music, see <see cref="PlayPreview"/>).</summary>
    public void Play(AudioClip clip) => PlayPreview(clip);

    public void Stop()
    {
        _wanted = null;
        _audioSource?.Stop();
        _previewSource?.Stop();
        _isPrelistening = false;
    }

    /// <summary>Plays a preview once, fading it in over the menu music, which fades out and keeps its place.</summary>
    public void PlayPreview(AudioClip clip)
    {
        if (_previewSource == null) return;
        _previewSource.Stop();
        _previewSource.Clip = clip;
        _previewSource.Loop = false;
        _previewSource.Volume = 0;
        _previewSource.Mute = _audioSource?.Mute ?? false;
        _previewSource.Play();
        _isPrelistening = true;
        _previewTarget = 1f;
        _menuTarget = 0f;
    }

    // The preview fades out and the menu music comes back.
    private void EndPreview()
    {
        _isPrelistening = false;
        _previewTarget = 0f;
        _menuTarget = 1f;
    }

    private void StepFade(float dt)
    {
        // A preview that played to its end gives the menu music back.
        if (_isPrelistening && _previewSource is { IsPlaying: false }) EndPreview();
        var step = dt / FADE_SECONDS;
        if (_audioSource != null)
        {
            _audioSource.Volume = Toward(_audioSource.Volume, _menuTarget, step);
            if (_isPrelistening && _audioSource.Volume <= 0f && _audioSource.IsPlaying) _audioSource.Stop();
        }
        if (_previewSource == null) return;
        _previewSource.Volume = Toward(_previewSource.Volume, _previewTarget, step);
        if (_previewTarget == 0f && _previewSource.Volume <= 0f && _previewSource.IsPlaying) _previewSource.Stop();
    }

    private static float Toward(float v, float target, float step) => v < target ? Math.Min(target, v + step) : Math.Max(target, v - step);

    /// <summary>The preview being heard (fading in or playing), or null.</summary>
    public AudioClip? PreviewClip => _isPrelistening ? _previewSource?.Clip : null;

    public void SetState(int state)
    {
        if (_audioSource != null) _audioSource.Mute = state != 0;
        if (_previewSource != null) _previewSource.Mute = state != 0;
        UserInfo.I.SetBgmSound(state);
    }

    public bool CheckPrelistening() => _isPrelistening;
}
