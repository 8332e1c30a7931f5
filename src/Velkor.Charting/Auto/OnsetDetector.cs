namespace Velkor.Charting.Auto;

/// <summary>
/// Onsets by spectral flux with adaptive peak picking: the flux of a frame is the sum over bands of its rise
/// above the maximum of the two frames before, taken over three neighbouring bands (so vibrato and slow
/// glides do not count as new notes); a frame is an onset where its flux is the largest within ±30 ms,
/// stands above the local mean of the surrounding 200 ms by a share of the song's typical flux, and comes
/// at least 40 ms after the last onset.
/// </summary>
public static class OnsetDetector
{
    private const int Lag = 2;
    private const double PeakReachMs = 30, MeanBeforeMs = 120, MeanAfterMs = 80, MinGapMs = 40;
    /// <summary>How far above the local mean a peak must stand, in units of the song's mean flux.</summary>
    public const double Threshold = 0.5;
    /// <summary>Frames whose flux is below this share of the loudest stretch's are quiet noise, never onsets.</summary>
    private const double Floor = 0.05;
    private const double SustainDrop = 0.5, MaxSustainMs = 4000;

    /// <summary>Flux of every frame (0 for the first frames).</summary>
    public static float[] Flux(Spectrogram s, out float[] pitch)
    {
        var flux = new float[s.Frames];
        pitch = new float[s.Frames];
        var bands = s.Bands;
        var v = s.Values;
        for (var f = Lag; f < s.Frames; f++)
        {
            var row = f * bands;
            var before = (f - Lag) * bands;
            double sum = 0, weighted = 0;
            for (var b = 0; b < bands; b++)
            {
                var ref0 = v[before + b];
                if (b > 0) ref0 = Math.Max(ref0, v[before + b - 1]);
                if (b + 1 < bands) ref0 = Math.Max(ref0, v[before + b + 1]);
                var rise = v[row + b] - ref0;
                if (rise <= 0) continue;
                sum += rise;
                weighted += rise * b;
            }
            flux[f] = (float)sum;
            pitch[f] = sum > 0 ? (float)(weighted / sum) : 0;
        }
        return flux;
    }

    public static List<Onset> Detect(Spectrogram s)
    {
        var flux = Flux(s, out var pitch);
        var onsets = new List<Onset>();
        if (flux.Length == 0) return onsets;
        var framesPerMs = 1 / (Spectrogram.HopSeconds * 1000);
        var reach = (int)Math.Round(PeakReachMs * framesPerMs);
        var before = (int)Math.Round(MeanBeforeMs * framesPerMs);
        var after = (int)Math.Round(MeanAfterMs * framesPerMs);
        var gap = MinGapMs * framesPerMs;
        double mean = 0;
        foreach (var x in flux) mean += x;
        mean /= flux.Length;
        var floor = Floor * Loudest(flux, (int)(2000 * framesPerMs));
        // Running sums make the local mean one subtraction per frame.
        var prefix = new double[flux.Length + 1];
        for (var i = 0; i < flux.Length; i++) prefix[i + 1] = prefix[i] + flux[i];
        var last = double.NegativeInfinity;
        for (var f = 1; f + 1 < flux.Length; f++)
        {
            var x = flux[f];
            if (x < floor) continue;
            var isPeak = true;
            for (var j = Math.Max(0, f - reach); j <= Math.Min(flux.Length - 1, f + reach) && isPeak; j++)
                if (flux[j] > x || (flux[j] == x && j < f)) isPeak = false;
            if (!isPeak) continue;
            int lo = Math.Max(0, f - before), hi = Math.Min(flux.Length, f + after + 1);
            var local = (prefix[hi] - prefix[lo]) / (hi - lo);
            if (x < local + Threshold * mean) continue;
            if (f - last < gap) continue;
            // The peak's centre between frames, from the parabola through it and its neighbours.
            double a = flux[f - 1], c = flux[f + 1];
            var denominator = a - 2 * x + c;
            var shift = denominator < 0 ? Math.Clamp(0.5 * (a - c) / denominator, -0.5, 0.5) : 0;
            last = f;
            onsets.Add(new Onset(s.TimeOf(f + shift) * 1000 - LatencyMs, (x - local) / mean, pitch[f], Sustain(s, f)));
        }
        return onsets;
    }

    /// <summary>
    /// How much later than the sound's start the flux of this analysis peaks, measured on clicks: the rise
    /// is steepest once the start is a little before a frame's centre.
    /// </summary>
    public const double LatencyMs = 0;

    private static double Loudest(float[] flux, int window)
    {
        double best = 0, sum = 0;
        for (var i = 0; i < flux.Length; i++)
        {
            sum += flux[i];
            if (i >= window) sum -= flux[i - window];
            best = Math.Max(best, sum / Math.Min(i + 1, window));
        }
        return best;
    }

    /// <summary>How long the loudest rising band of an onset stays above half its level (ms).</summary>
    private static double Sustain(Spectrogram s, int frame)
    {
        var bands = s.Bands;
        var v = s.Values;
        var peakFrame = Math.Min(s.Frames - 1, frame + 2);
        int best = 0;
        var rise = float.MinValue;
        var before = Math.Max(0, frame - Lag) * bands;
        for (var b = 0; b < bands; b++)
        {
            var r = v[peakFrame * bands + b] - v[before + b];
            if (r > rise) (rise, best) = (r, b);
        }
        var level = v[peakFrame * bands + best];
        var floor = v[before + best];
        var keep = floor + (level - floor) * SustainDrop;
        var maxFrames = (int)(MaxSustainMs / 1000 / Spectrogram.HopSeconds);
        var f = peakFrame;
        while (f + 1 < s.Frames && f - peakFrame < maxFrames && v[(f + 1) * bands + best] >= keep) f++;
        return (f - frame) * Spectrogram.HopSeconds * 1000;
    }
}
