namespace Velkor.Charting.Auto;

/// <summary>
/// A log-frequency magnitude spectrogram for finding onsets (NWaves' real FFT): the song at about 22 kHz, Hann
/// frames of 1024 samples every 5 ms, the spectrum pooled into bands a semitone wide from 40 Hz up
/// (bins merge where they are wider than a semitone), and magnitudes compressed by log(1 + 100 m), so quiet
/// and loud passages weigh alike.
/// </summary>
public sealed class Spectrogram
{
    public const int FrameSize = 1024;
    public const double HopSeconds = 0.005;
    private const double LowestHz = 40, HighestHz = 11000, BandsPerOctave = 12;

    public int Frames { get; }
    public int Bands { get; }
    public int Rate { get; }
    public int Hop { get; }
    /// <summary>Row-major: frame by frame, <see cref="Bands"/> values each.</summary>
    public float[] Values { get; }
    /// <summary>Centre frequency of each band, Hz.</summary>
    public double[] BandHz { get; }

    /// <summary>Seconds of a frame's centre from the start of the audio.</summary>
    public double TimeOf(double frame) => (frame * Hop + FrameSize / 2.0) / Rate;

    public Spectrogram(ReadOnlySpan<float> mono, int rate)
    {
        var samples = rate >= 32000 ? HalveRate(mono) : mono.ToArray();
        Rate = rate >= 32000 ? rate / 2 : rate;
        if (rate >= 32000 && rate % 2 != 0) Rate = (int)Math.Round(rate / 2.0);
        Hop = Math.Max(1, (int)Math.Round(Rate * HopSeconds));
        Frames = samples.Length < FrameSize ? 0 : (samples.Length - FrameSize) / Hop + 1;
        var (bins, centres) = BandMap(Rate);
        Bands = centres.Length;
        BandHz = centres;
        Values = new float[Frames * Bands];
        var window = new float[FrameSize];
        for (var i = 0; i < FrameSize; i++) window[i] = (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (FrameSize - 1)));
        var fft = new NWaves.Transforms.RealFft(FrameSize);
        var frame = new float[FrameSize];
        var magnitude = new float[FrameSize / 2 + 1];
        var sums = new double[Bands];
        var counts = new int[Bands];
        foreach (var b in bins) if (b >= 0) counts[b]++;
        for (var f = 0; f < Frames; f++)
        {
            var start = f * Hop;
            for (var i = 0; i < FrameSize; i++) frame[i] = samples[start + i] * window[i];
            fft.MagnitudeSpectrum(frame, magnitude);
            Array.Clear(sums);
            for (var k = 1; k < bins.Length; k++)
                if (bins[k] >= 0) sums[bins[k]] += magnitude[k];
            var row = f * Bands;
            for (var b = 0; b < Bands; b++) Values[row + b] = (float)Math.Log(1 + 100 * sums[b] / counts[b] * (2.0 / FrameSize));
        }
    }

    /// <summary>The band of every FFT bin (−1 outside the range) and each band's centre.</summary>
    private static (int[] Bins, double[] Centres) BandMap(int rate)
    {
        var binHz = rate / (double)FrameSize;
        var bins = new int[FrameSize / 2 + 1];
        var centres = new List<double>();
        var band = -1;
        var lastEdge = double.NegativeInfinity;
        for (var k = 0; k < bins.Length; k++)
        {
            var hz = k * binHz;
            if (hz < LowestHz || hz > Math.Min(HighestHz, rate / 2.0))
            {
                bins[k] = -1;
                continue;
            }
            // A new band once the bin is a semitone above the band's start.
            var semis = Math.Log2(hz / LowestHz) * BandsPerOctave;
            if (band < 0 || semis >= lastEdge + 1)
            {
                band++;
                lastEdge = Math.Floor(semis);
                centres.Add(hz);
            }
            bins[k] = band;
        }
        return (bins, centres.ToArray());
    }

    // A three-tap low-pass, then every second sample: onsets need no more than 11 kHz.
    private static float[] HalveRate(ReadOnlySpan<float> mono)
    {
        var output = new float[mono.Length / 2];
        for (var i = 0; i < output.Length; i++)
        {
            var j = 2 * i;
            var prev = j > 0 ? mono[j - 1] : mono[j];
            var next = j + 1 < mono.Length ? mono[j + 1] : mono[j];
            output[i] = 0.25f * prev + 0.5f * mono[j] + 0.25f * next;
        }
        return output;
    }
}
