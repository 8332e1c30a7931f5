namespace Velkor.Engine.Audio;

/// <summary>PCM of a decoded file: interleaved float samples in [-1, 1].</summary>
public sealed record DecodedAudio(float[] Samples, int SampleRate, int Channels)
{
    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => Channels == 0 ? 0 : Samples.Length / Channels;

    public double DurationSeconds => SampleRate == 0 ? 0 : (double)FrameCount / SampleRate;
}
