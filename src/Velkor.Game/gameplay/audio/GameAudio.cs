using Velkor.Engine.Audio;
using Velkor.Engine.Scene;
using Velkor.Presentation;
using Velkor.Profile;

namespace Velkor.Gameplay;

/// <summary>
/// The music player of a play: one output beside the timeline. The music starts where the play
/// clock says it is when its note crosses the line (the part of the frame since the crossing
/// and the player's sync offset included), and from then on the play clock follows what is heard.
/// </summary>
public sealed class GameAudio : Component
{
    /// <summary>A drift past this (seconds) between the heard music and the play clock is reported as a correction.</summary>
    public const double LOCK_THRESHOLD = 0.002;
    /// <summary>Drift below this (seconds) is left alone: on the headless backend audio and clock agree to the sample.</summary>
    public const double LOCK_DEADBAND = 0.0001;
    /// <summary>A drift is taken up over about this many seconds.</summary>
    public const double LOCK_TIME = 0.03;
    /// <summary>How fast the clock learns a music that runs steadily fast or slow (seconds).</summary>
    public const double LOCK_RATE_TIME = 0.2;
    /// <summary>The play clock runs at most this much faster or slower than real time (no jump, no stutter).</summary>
    public const double LOCK_MAX_RATE = 0.1;

    public NoteController? _noteController;
    public AudioSource? _audioSource;
    public bool _isPause;
    /// <summary>Sync offset applied when the music started, else 0.</summary>
    public float _playTime;
    /// <summary>The music output has been started (resuming must not start it early).</summary>
    public bool _isMusicStart;
    public double _lastTime;

    /// <summary>Where the music should be heard now by the play clock, in seconds of the clip.</summary>
    public double musicTime;
    /// <summary>Heard music against the play clock at the music's start (seconds; NaN before).</summary>
    public double musicStartError = double.NaN;
    /// <summary>Heard music against the play clock at the last frame (seconds, positive: the music is ahead).</summary>
    public double drift;
    /// <summary>The largest drift seen since the music started, before its correction (seconds).</summary>
    public double maxDrift;

    /// <summary>How much faster than the engine clock the music has been found to run (0.01: 1 % fast).</summary>
    public double rateOffset;

    private bool _following;
    private bool _startMeasured;
    private bool _correcting;
    private int _correctionFrames;

    protected override void Awake()
    {
        _noteController = GetComponent<NoteController>();
        _audioSource = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        _audioSource.Bus = AudioBus.Music;
        _playTime = 0f;
        _isMusicStart = false;
    }

    public void SetAudio(AudioClip audioClip)
    {
        if (_audioSource != null) _audioSource.Clip = audioClip;
    }

    /// <summary>Starts the music with the stored sync offset (milliseconds; positive starts it ahead).</summary>
    public void Play() => Play(UserInfo.I.GetSync() / 1000f);

    public void Play(float sync) => StartMusic(sync, 0);

    /// <summary>
    /// The music note at <paramref name="notePosition"/> has been reached: the music starts as far
    /// into the clip as it would be had it started at the very moment of the crossing.
    /// </summary>
    public void PlayFromNote(double notePosition) =>
        StartMusic(UserInfo.I.GetSync() / 1000f, _noteController?.SecondsSinceTune(notePosition) ?? 0);

    /// <summary>The music as it would be heard this many seconds after its note crossed the line (a skip in a watched play).</summary>
    public void PlayFromCrossing(double secondsSinceCrossing) => StartMusic(UserInfo.I.GetSync() / 1000f, secondsSinceCrossing);

    // A negative position is a delayed start, counted by the mixer to the sample.
    private void StartMusic(float sync, double sinceCrossing)
    {
        if (_audioSource == null) return;
        musicTime = sinceCrossing + sync;
        _audioSource.PlayFrom(musicTime, Now);
        _playTime = sync < 0f ? 0f : sync;
        _isMusicStart = true;
        _following = true;
        _startMeasured = false;
        _correcting = false;
        musicStartError = double.NaN;
        drift = maxDrift = rateOffset = 0;
    }

    private double Now => Engine?.Time.RealTime ?? 0;

    /// <summary>
    /// Moves the music clock by one frame of play time and gives back that time, nudged toward
    /// what is heard: the drift is taken up over <see cref="LOCK_TIME"/>, a music that runs
    /// steadily fast or slow is learnt as a rate, and the clock never runs more than
    /// <see cref="LOCK_MAX_RATE"/> off real time, so it never stops, jumps or runs back.
    /// </summary>
    public double Follow(double dt, double now)
    {
        if (!_following || _audioSource == null || dt <= 0) return dt;
        if (!_audioSource.IsStarted)
        {
            // The clip has ended: nothing to follow any more.
            _following = false;
            return dt;
        }
        drift = _audioSource.HeardTime(now) - (musicTime + dt * (1 + rateOffset));
        if (!_startMeasured)
        {
            _startMeasured = true;
            musicStartError = drift;
        }
        var size = Math.Abs(drift);
        if (size > maxDrift) maxDrift = size;
        LogCorrection(size);
        var error = size < LOCK_DEADBAND ? 0 : drift;
        // A jump of the music (a seek, a stall) is taken up as a drift, not learnt as a rate.
        if (size <= LOCK_THRESHOLD)
            rateOffset = Math.Clamp(rateOffset + error * dt / (LOCK_RATE_TIME * LOCK_RATE_TIME), -LOCK_MAX_RATE, LOCK_MAX_RATE);
        // Never more than the drift itself in one frame, so a long frame does not overshoot.
        var step = dt * rateOffset + error * Math.Min(1, dt / LOCK_TIME);
        dt += Math.Clamp(step, -LOCK_MAX_RATE * dt, LOCK_MAX_RATE * dt);
        musicTime += dt;
        return dt;
    }

    /// <summary>How fast the play clock runs against the engine clock while it follows the music (1 otherwise).</summary>
    public double ClockRate => _following ? 1 + rateOffset : 1;

    private void LogCorrection(double size)
    {
        if (!_correcting && size > LOCK_THRESHOLD)
        {
            _correcting = true;
            _correctionFrames = 0;
            DEBUG.LogDebug("[GameAudio][clock lock][drift:{0:0.00} ms][music:{1:0.000} s][rate:{2:0.000} %]", drift * 1000, musicTime, rateOffset * 100);
        }
        else if (_correcting)
        {
            _correctionFrames++;
            if (size > LOCK_THRESHOLD / 4) return;
            _correcting = false;
            DEBUG.LogDebug("[GameAudio][clock locked][frames:{0}]", _correctionFrames);
        }
    }

    public void Pause()
    {
        _isPause = true;
        _audioSource?.Pause();
    }

    public void Resume()
    {
        _isPause = false;
        _lastTime = Now;
        if (_isMusicStart) _audioSource?.UnPause();
    }

    public void Stop()
    {
        _following = false;
        _audioSource?.Stop();
    }

    public void Release()
    {
        _following = false;
        if (_audioSource != null) _audioSource.Clip = null;
        _audioSource = null;
    }
}
