namespace Velkor.Engine.Audio;

/// <summary>
/// Decoded audio: interleaved stereo at the mixer rate, kept as 16-bit samples (half the memory of
/// floats; a song's decoded audio is the largest thing a play holds, and the mixer's sum is float).
/// </summary>
public sealed class AudioClip
{
    private const float Scale = 32767f;

    public AudioClip(string name, float[] stereoSamples) : this(name, ToPcm(stereoSamples)) { }

    private AudioClip(string name, short[] pcm)
    {
        Name = name;
        Pcm = pcm;
    }

    public string Name { get; }
    /// <summary>Interleaved left/right at <see cref="AudioMixer.SampleRate"/>, full scale ±32767.</summary>
    public short[] Pcm { get; }
    public int Frames => Pcm.Length / 2;
    public double Length => Frames / (double)AudioMixer.SampleRate;
    /// <summary>Memory the samples take.</summary>
    public long Bytes => Pcm.LongLength * sizeof(short);

    /// <summary>The samples as floats in [-1, 1] (a copy: tools and tests).</summary>
    public float[] ToFloats()
    {
        var floats = new float[Pcm.Length];
        for (var i = 0; i < floats.Length; i++) floats[i] = Pcm[i] / Scale;
        return floats;
    }

    /// <summary>The same samples under another name (nothing is copied).</summary>
    public AudioClip Renamed(string name) => name == Name ? this : new AudioClip(name, Pcm);

    /// <summary>A clip from samples of any rate and channel count (converted to the mixer's stereo rate).</summary>
    public static AudioClip FromPcm(string name, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        var frames = interleaved.Length / channels;
        var outFrames = sampleRate == AudioMixer.SampleRate ? frames : (int)((long)frames * AudioMixer.SampleRate / sampleRate);
        var output = new short[outFrames * 2];
        var step = sampleRate / (double)AudioMixer.SampleRate;
        for (var i = 0; i < outFrames; i++)
        {
            var pos = i * step;
            var i0 = (int)pos;
            var i1 = Math.Min(i0 + 1, frames - 1);
            var t = (float)(pos - i0);
            for (var c = 0; c < 2; c++)
            {
                var src = Math.Min(c, channels - 1);
                var a = interleaved[i0 * channels + src];
                var b = interleaved[i1 * channels + src];
                output[i * 2 + c] = ToSample(a + (b - a) * t);
            }
        }
        return new AudioClip(name, output);
    }

    /// <summary>Silence of a given length (a missing sample plays as nothing, but keeps its length).</summary>
    public static AudioClip Silence(string name, double seconds) =>
        new(name, new short[(int)(seconds * AudioMixer.SampleRate) * 2]);

    private static short[] ToPcm(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = ToSample(samples[i]);
        return pcm;
    }

    private static short ToSample(float x) => (short)MathF.Round(Math.Clamp(float.IsNaN(x) ? 0f : x, -1f, 1f) * Scale);

    /// <summary>The float value of a stored sample (the mixer scales its gain instead).</summary>
    public const float SampleToFloat = 1f / Scale;
}
