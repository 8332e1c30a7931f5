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
    private float _masterVolume = 1f;

    public float MasterVolume
    {
        get { lock (_gate) return _masterVolume; }
        set { lock (_gate) _masterVolume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Frames mixed since start: the audio clock as heard.</summary>
    public long FramesMixed { get; private set; }

    internal AudioVoice CreateVoice(object owner, bool oneShot)
    {
        var v = new AudioVoice { Owner = owner, OneShot = oneShot };
        lock (_gate) _voices.Add(v);
        return v;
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
    public void Mix(Span<float> output)
    {
        output.Clear();
        var frames = output.Length / 2;
        lock (_gate)
        {
            for (var vi = _voices.Count - 1; vi >= 0; vi--)
            {
                var v = _voices[vi];
                // A one-shot stopped before its end is done for good: let it go.
                if (v.OneShot && !v.Playing) { _voices.RemoveAt(vi); continue; }
                if (!v.Playing || v.Paused || v.Clip == null) continue;
                var samples = v.Clip.Samples;
                var clipFrames = v.Clip.Frames;
                var gain = v.Mute ? 0f : v.Volume * _masterVolume;
                for (var f = 0; f < frames; f++)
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
                if (!v.Playing && v.OneShot) _voices.RemoveAt(vi);
            }
            FramesMixed += frames;
        }
        for (var i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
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
                if (v.OneShot && !v.Playing) { _voices.RemoveAt(vi); continue; }
                if (!v.Playing || v.Paused || v.Clip == null) continue;
                var clipFrames = v.Clip.Frames;
                v.Position += frames;
                if (v.Position >= clipFrames)
                {
                    if (v.Loop && clipFrames > 0) v.Position %= clipFrames;
                    else
                    {
                        v.Position = clipFrames;
                        v.Playing = false;
                        if (v.OneShot) _voices.RemoveAt(vi);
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
