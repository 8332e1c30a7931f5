namespace Velkor.Charting.Auto;

/// <summary>What the charter knows of a song: its onsets, its tempo and first beat, and its length.</summary>
public sealed record AudioAnalysis(IReadOnlyList<Onset> Onsets, double Bpm, double FirstBeatMs, double LengthMs)
{
    public static AudioAnalysis Of(ReadOnlySpan<float> mono, int rate)
    {
        var spectrogram = new Spectrogram(mono, rate);
        var onsets = OnsetDetector.Detect(spectrogram);
        var flux = OnsetDetector.Flux(spectrogram, out _);
        var (bpm, first) = TempoEstimator.Estimate(flux, onsets);
        return new AudioAnalysis(onsets, bpm, first, mono.Length * 1000.0 / rate);
    }

    /// <summary>Interleaved samples of any channel count as one channel.</summary>
    public static float[] Mono(ReadOnlySpan<float> interleaved, int channels)
    {
        if (channels == 1) return interleaved.ToArray();
        var mono = new float[interleaved.Length / channels];
        for (var i = 0; i < mono.Length; i++)
        {
            float sum = 0;
            for (var c = 0; c < channels; c++) sum += interleaved[i * channels + c];
            mono[i] = sum / channels;
        }
        return mono;
    }
}
