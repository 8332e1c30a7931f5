using Velkor.Engine.Scene;

namespace Velkor.Engine.Audio;

/// <summary>
/// An audio output on a node: one main voice for its clip (play, pause, resume, stop, seek, mute,
/// position) and any number of one-shots, each on its own voice.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<AudioVoice> _scratch = [];
    private AudioMixer? _mixer;
    private AudioVoice? _main;
    private AudioClip? _clip;
    private bool _loop;
    private bool _mute;
    private float _volume = 1f;
    private AudioBus _bus = AudioBus.Effects;

    private AudioMixer Mixer => _mixer ??= Engine?.Audio ?? throw new InvalidOperationException("audio source is not in a world");

    private AudioVoice Main
    {
        get
        {
            if (_main != null) return _main;
            var v = Mixer.CreateVoice(this, oneShot: false);
            lock (Mixer.Gate) { v.Clip = _clip; v.Loop = _loop; v.Mute = _mute; v.Volume = _volume; v.Bus = _bus; }
            return _main = v;
        }
    }

    /// <summary>Uses a given mixer before the node joins a world (tools, tests).</summary>
    public void UseMixer(AudioMixer mixer) => _mixer = mixer;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (_main == null) return;
            lock (Mixer.Gate) { _main.Clip = value; _main.Position = 0; _main.Delay = 0; _main.Playing = false; _main.Paused = false; }
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_main != null) lock (Mixer.Gate) _main.Loop = value;
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ForOwned(static (v, s) => v.Mute = s._mute);
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ForOwned(static (v, s) => v.Volume = s._volume);
        }
    }

    /// <summary>Whose volume setting the source's voices follow (music, effects, key sounds).</summary>
    public AudioBus Bus
    {
        get => _bus;
        set
        {
            _bus = value;
            ForOwned(static (v, s) => v.Bus = s._bus);
        }
    }

    /// <summary>The clip is sounding (not paused, not waiting for a delayed start, not at its end).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_main == null) return false;
            lock (Mixer.Gate) return _main.Playing && !_main.Paused && _main.Delay == 0;
        }
    }

    /// <summary>The clip is sounding or waiting for its delayed start.</summary>
    public bool IsStarted
    {
        get
        {
            if (_main == null) return false;
            lock (Mixer.Gate) return _main.Playing && !_main.Paused;
        }
    }

    /// <summary>
    /// Playback position of the clip in seconds as mixed (negative while a delayed start waits);
    /// setting it seeks.
    /// </summary>
    public double Time
    {
        get => TimeSamples / (double)AudioMixer.SampleRate;
        set
        {
            var frames = (long)Math.Round(Math.Max(0, value) * AudioMixer.SampleRate);
            var main = Main;
            lock (Mixer.Gate) { main.Position = Math.Min(frames, _clip?.Frames ?? 0); main.Delay = 0; }
        }
    }

    public long TimeSamples
    {
        get
        {
            if (_main == null) return 0;
            lock (Mixer.Gate) return _main.Position - _main.Delay;
        }
    }

    /// <summary>
    /// The position of the clip being heard at a clock time: the mixed position less the sound the
    /// output holds that has not been heard yet.
    /// </summary>
    public double HeardTime(double now)
    {
        if (_main == null) return 0;
        var mixer = Mixer;
        lock (mixer.Gate) return (_main.Position - _main.Delay - mixer.PendingFrames(now)) / (double)AudioMixer.SampleRate;
    }

    /// <summary>
    /// Starts the clip so that its position <paramref name="seconds"/> is heard at clock time
    /// <paramref name="now"/>: a negative position waits that long in silence, to the sample,
    /// and the output's pending sound is skipped over so it is not heard late.
    /// </summary>
    public void PlayFrom(double seconds, double now)
    {
        if (_clip == null) return;
        var main = Main;
        var mixer = Mixer;
        lock (mixer.Gate)
        {
            var frames = (long)Math.Round(seconds * AudioMixer.SampleRate) + mixer.PendingFrames(now);
            main.Clip = _clip;
            main.Position = Math.Clamp(frames, 0, _clip.Frames);
            main.Delay = Math.Max(0, -frames);
            main.Playing = true;
            main.Paused = false;
        }
    }

    public void Play()
    {
        if (_clip == null) return;
        var main = Main;
        lock (Mixer.Gate) { main.Clip = _clip; main.Position = 0; main.Delay = 0; main.Playing = true; main.Paused = false; }
    }

    public void Pause()
    {
        var main = Main;
        lock (Mixer.Gate) if (main.Playing) main.Paused = true;
    }

    public void UnPause()
    {
        var main = Main;
        lock (Mixer.Gate) main.Paused = false;
    }

    public void Stop()
    {
        var main = Main;
        lock (Mixer.Gate) { main.Playing = false; main.Paused = false; main.Position = 0; main.Delay = 0; }
    }

    /// <summary>Plays a clip once on a voice of its own; it does not cut the main clip or other one-shots.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        var v = Mixer.CreateVoice(this, oneShot: true);
        lock (Mixer.Gate) { v.Clip = clip; v.Volume = _volume * volumeScale; v.Mute = _mute; v.Bus = _bus; v.Playing = true; }
        Mixer.NotifyOneShot(clip);
    }

    /// <summary>Pauses or resumes the one-shots still sounding (a paused play must not keep sounding).</summary>
    public void PauseOneShots(bool paused)
    {
        _pauseOneShots = paused;
        ForOwned(static (v, s) => { if (v.OneShot) v.Paused = s._pauseOneShots; });
    }

    private bool _pauseOneShots;

    public void StopOneShots() => ForOwned(static (v, _) => { if (v.OneShot) { v.Playing = false; v.Position = v.Clip?.Frames ?? 0; } });

    public int OneShotsPlaying
    {
        get
        {
            var n = 0;
            Mixer.CollectOwnedBy(this, _scratch);
            lock (Mixer.Gate)
                foreach (var v in _scratch)
                    if (v.OneShot && v.Playing && !v.Paused) n++;
            return n;
        }
    }

    private void ForOwned(Action<AudioVoice, AudioSource> action)
    {
        if (_mixer == null && Engine == null) return;
        Mixer.CollectOwnedBy(this, _scratch);
        lock (Mixer.Gate)
            foreach (var v in _scratch)
                // A one-shot that ended since it was collected may already sound for another source.
                if (v.Owner == this) action(v, this);
    }

    protected override void OnDestroy() => _mixer?.RemoveOwnedBy(this);
}
