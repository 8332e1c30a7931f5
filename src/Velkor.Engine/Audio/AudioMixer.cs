namespace Velkor.Engine.Audio;

/// <summary>
/// Mixes every voice into the output (stereo float at 44.1 kHz). The backend pulls from it: the
/// SDL backend from its audio thread, the headless backend once per frame by the frame time, which
/// keeps positions exact in tests. All voice state is guarded by one lock.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;

    private readonly object _gate = new();
    private readonly List<AudioVoice> _voices = [];
    // Finished one-shots wait here for the next one, so a play's hit sounds allocate nothing.
    private readonly Stack<AudioVoice> _freeOneShots = new();
    private const int MaxFreeOneShots = 64;
    private float _masterVolume = 1f;

    private readonly float[] _busVolumes = [1f, 1f, 1f];

    public float MasterVolume
    {
        get { lock (_gate) return _masterVolume; }
        set { lock (_gate) _masterVolume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>The volume of every voice on a bus, 0 to 1 (the player's music, effect and key-sound settings).</summary>
    public float BusVolume(AudioBus bus)
    {
        lock (_gate) return _busVolumes[(int)bus];
    }

    public void SetBusVolume(AudioBus bus, float volume)
    {
        lock (_gate) _busVolumes[(int)bus] = Math.Clamp(volume, 0f, 1f);
    }

    /// <summary>Frames mixed since start: the audio clock as heard.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Told on the caller's thread when a one-shot starts, with its clip: how a test hears which sound a note made, and when.</summary>
    public event Action<AudioClip>? OneShotStarted;

    internal void NotifyOneShot(AudioClip clip) => OneShotStarted?.Invoke(clip);

    internal AudioVoice CreateVoice(object owner, bool oneShot)
    {
        lock (_gate)
        {
            var v = oneShot && _freeOneShots.Count > 0 ? _freeOneShots.Pop() : new AudioVoice();
            v.Owner = owner;
            v.OneShot = oneShot;
            _voices.Add(v);
            return v;
        }
    }

    /// <summary>Takes a finished one-shot out of the mix and keeps it for reuse; the caller holds the lock.</summary>
    private void Release(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        v.Reset();
        if (_freeOneShots.Count < MaxFreeOneShots) _freeOneShots.Push(v);
    }

    internal void RemoveVoice(AudioVoice v)
    {
        lock (_gate) _voices.Remove(v);
    }

    /// <summary>The lock that guards every voice (the audio thread mixes under it).</summary>
    internal object Gate => _gate;

    internal void RemoveOwnedBy(object owner)
    {
        lock (_gate) _voices.RemoveAll(v => v.Owner == owner);
    }

    /// <summary>Voices of one owner, copied into a caller's list (no allocation when the list is reused).</summary>
    internal void CollectOwnedBy(object owner, List<AudioVoice> into)
    {
        into.Clear();
        lock (_gate)
            foreach (var v in _voices)
                if (v.Owner == owner) into.Add(v);
    }

    /// <summary>Fills interleaved stereo output; advances every playing voice.</summary>
    public void Mix(Span<float> output) => Mix(output, double.NaN, 0);

    /// <summary>
    /// Fills interleaved stereo output at a clock time, the output then holding <paramref name="latencyFrames"/>
    /// frames not yet heard (device buffer and queue): from these, what is heard at any later
    /// moment is told by <see cref="Latency"/>.
    /// </summary>
    public void Mix(Span<float> output, double at, long latencyFrames)
    {
        output.Clear();
        var frames = output.Length / 2;
        lock (_gate)
        {
            for (var vi = _voices.Count - 1; vi >= 0; vi--)
            {
                var v = _voices[vi];
                // A one-shot stopped before its end is done for good: let it go.
                if (v.OneShot && !v.Playing) { Release(vi); continue; }
                if (!v.Playing || v.Paused || v.Clip == null) continue;
                var samples = v.Clip.Pcm;
                var clipFrames = v.Clip.Frames;
                var gain = v.Mute ? 0f : v.Volume * _masterVolume * _busVolumes[(int)v.Bus] * AudioClip.SampleToFloat;
                var first = (int)Math.Min(v.Delay, frames);
                v.Delay -= first;
                for (var f = first; f < frames; f++)
                {
                    if (v.Position >= clipFrames)
                    {
                        if (v.Loop && clipFrames > 0) v.Position = 0;
                        else { v.Playing = false; break; }
                    }
                    if (gain > 0f)
                    {
                        var s = (int)(v.Position * 2);
                        output[f * 2] += samples[s] * gain;
                        output[f * 2 + 1] += samples[s + 1] * gain;
                    }
                    v.Position++;
                }
                if (!v.Playing && v.OneShot) Release(vi);
            }
            FramesMixed += frames;
            if (!double.IsNaN(at)) NoteHeard(at - (FramesMixed - Math.Max(0, latencyFrames)) / (double)SampleRate);
        }
        for (var i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    // The clock time at which the mixer's first frame was heard, as the output tells at each fill.
    // An output thread only ever wakes late, so the earliest of the recent fills is the truest:
    // taking it keeps the wake-up jitter of the audio thread out of what is heard.
    private const int HeardWindow = 16;
    private const long LateFillFrames = SampleRate / 10;
    private readonly double[] _heardOrigins = new double[HeardWindow];
    private int _heardCount;
    private int _heardNext;
    private double _heardOrigin = double.NaN;

    private void NoteHeard(double origin)
    {
        _heardOrigins[_heardNext] = origin;
        _heardNext = (_heardNext + 1) % HeardWindow;
        if (_heardCount < HeardWindow) _heardCount++;
        var min = origin;
        for (var i = 0; i < _heardCount; i++) min = Math.Min(min, _heardOrigins[i]);
        _heardOrigin = min;
    }

    /// <summary>
    /// Seconds of mixed sound not yet heard at a clock time: the output's buffers, less what has
    /// played since they were filled (negative while a late output thread has yet to fill what is
    /// due). 0 for an output that hears the mix as it is made (headless, silent).
    /// </summary>
    public double Latency(double now)
    {
        lock (_gate) return PendingFrames(now) / (double)SampleRate;
    }

    /// <summary>Seconds of sound heard since the mixer started, at a clock time (the audio device's own clock).</summary>
    public double HeardSeconds(double now)
    {
        lock (_gate) return (FramesMixed - PendingFrames(now)) / (double)SampleRate;
    }

    /// <summary>Frames mixed but not heard at a clock time (negative: due but not mixed yet); the caller holds the lock.</summary>
    internal long PendingFrames(double now)
    {
        if (double.IsNaN(_heardOrigin)) return 0;
        var heard = (long)Math.Round((now - _heardOrigin) * SampleRate);
        // An output thread a little late to fill is still playing on its schedule: it catches up
        // (the result is negative then). One that has stood still for longer has stopped.
        return FramesMixed - Math.Min(heard, FramesMixed + LateFillFrames);
    }

    /// <summary>Forgets the output's timing (it closed: the mix is heard as it is made again).</summary>
    public void ClearOutputClock()
    {
        lock (_gate)
        {
            _heardOrigin = double.NaN;
            _heardCount = 0;
        }
    }

    /// <summary>Advances voices by a number of frames without producing sound (headless, silent fallback).</summary>
    public void Advance(long frames)
    {
        if (frames <= 0) return;
        lock (_gate)
        {
            for (var vi = _voices.Count - 1; vi >= 0; vi--)
            {
                var v = _voices[vi];
                // A one-shot stopped before its end is done for good: let it go.
                if (v.OneShot && !v.Playing) { Release(vi); continue; }
                if (!v.Playing || v.Paused || v.Clip == null) continue;
                var clipFrames = v.Clip.Frames;
                var delay = Math.Min(v.Delay, frames);
                v.Delay -= delay;
                v.Position += frames - delay;
                if (v.Position >= clipFrames)
                {
                    if (v.Loop && clipFrames > 0) v.Position %= clipFrames;
                    else
                    {
                        v.Position = clipFrames;
                        v.Playing = false;
                        if (v.OneShot) Release(vi);
                    }
                }
            }
            FramesMixed += frames;
        }
    }

    public int VoiceCount
    {
        get { lock (_gate) return _voices.Count; }
    }
}
