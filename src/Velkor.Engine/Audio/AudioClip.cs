namespace Velkor.Engine.Audio;

/// <summary>Decoded audio: interleaved stereo float samples at the mixer rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] stereoSamples)
    {
        Name = name;
        Samples = stereoSamples;
    }

    public string Name { get; }
    /// <summary>Interleaved left/right at <see cref="AudioMixer.SampleRate"/>.</summary>
    public float[] Samples { get; }
    public int Frames => Samples.Length / 2;
    public double Length => Frames / (double)AudioMixer.SampleRate;

    /// <summary>A clip from samples of any rate and channel count (converted to the mixer's stereo rate).</summary>
    public static AudioClip FromPcm(string name, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        var frames = interleaved.Length / channels;
        var outFrames = sampleRate == AudioMixer.SampleRate ? frames : (int)((long)frames * AudioMixer.SampleRate / sampleRate);
        var output = new float[outFrames * 2];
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
                output[i * 2 + c] = a + (b - a) * t;
            }
        }
        return new AudioClip(name, output);
    }

    /// <summary>Silence of a given length (a missing sample plays as nothing, but keeps its length).</summary>
    public static AudioClip Silence(string name, double seconds) =>
        new(name, new float[(int)(seconds * AudioMixer.SampleRate) * 2]);
}
