using System.Collections;
using Velkor.Engine.Audio;
using Velkor.Engine.Scene;
using Velkor.Profile;

namespace Velkor.Gameplay;

/// <summary>
/// The music player of a play: one output beside the timeline. The music starts when its note
/// reaches the line, shifted by the player's sync offset; after that the play clock runs on its own.
/// </summary>
public sealed class GameAudio : Component
{
    public NoteController? _noteController;
    public AudioSource? _audioSource;
    public bool _isPause;
    /// <summary>Sync offset applied when the music started, else 0.</summary>
    public float _playTime;
    /// <summary>The music output has been started (resuming must not start it early).</summary>
    public bool _isMusicStart;
    public double _lastTime;

    private Routine? _startRoutine;

    protected override void Awake()
    {
        _noteController = GetComponent<NoteController>();
        _audioSource = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        _playTime = 0f;
        _isMusicStart = false;
    }

    public void SetAudio(AudioClip audioClip)
    {
        if (_audioSource != null) _audioSource.Clip = audioClip;
    }

    /// <summary>Starts the music with the stored sync offset (milliseconds; positive starts it ahead).</summary>
    public void Play() => Play(UserInfo.I.GetSync() / 1000f);

    public void Play(float sync)
    {
        if (_audioSource == null) return;
        StopRoutine(_startRoutine);
        _startRoutine = null;
        if (sync < 0f)
        {
            _startRoutine = StartRoutine(StartLater(-sync, Engine?.Time.RealTime ?? 0));
            return;
        }
        _audioSource.Play();
        _audioSource.Time = sync;
        _playTime = sync;
        _isMusicStart = true;
    }

    // Counts only the time the play is running, so a pause during the wait delays the music with the notes.
    private IEnumerator StartLater(double seconds, double from)
    {
        var remaining = seconds;
        var last = from;
        while (true)
        {
            var now = Engine?.Time.RealTime ?? last;
            if (!_isPause) remaining -= now - last;
            last = now;
            if (remaining <= 1e-9) break;
            yield return null;
        }
        _startRoutine = null;
        if (_audioSource == null) yield break;
        _audioSource.Play();
        _playTime = 0f;
        _isMusicStart = true;
    }

    public void Pause()
    {
        _isPause = true;
        _audioSource?.Pause();
    }

    public void Resume()
    {
        _isPause = false;
        _lastTime = Engine?.Time.RealTime ?? 0;
        if (_isMusicStart) _audioSource?.UnPause();
    }

    public void Stop()
    {
        StopRoutine(_startRoutine);
        _startRoutine = null;
        _audioSource?.Stop();
    }

    public void Release()
    {
        if (_audioSource != null) _audioSource.Clip = null;
        _audioSource = null;
    }
}
