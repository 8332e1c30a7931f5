namespace Velkor.Charting.Auto;

/// <summary>
/// The tempo and the first beat of a song from its onsets. A coarse tempo comes from the autocorrelation of
/// the flux (beat lags of 60 to 240 BPM, each lag also rewarded for its double and quadruple, weighted
/// towards the tempos songs are usually written in). It is refined to a hundredth of a BPM by the phase
/// coherence of the onsets on the eighth-note grid: the length of the mean of e^(2πi t / period) weighted by
/// strength, which is sharp over a whole song (on the beat itself, off-beat eighths would cancel it). That
/// mean's angle is the grid's phase, and the beat is whichever of its two phases carries more.
/// </summary>
public static class TempoEstimator
{
    public const double MinBpm = 60, MaxBpm = 240;
    /// <summary>Tempo prior: a log-normal around 130 BPM, one octave wide.</summary>
    private const double PriorCentre = 130, PriorOctaves = 1.0;

    public static (double Bpm, double FirstBeatMs) Estimate(float[] flux, IReadOnlyList<Onset> onsets)
    {
        if (onsets.Count < 8) return (120, onsets.Count > 0 ? onsets[0].Ms : 0);
        var acf = Autocorrelation(flux);
        var coarse = Coarse(acf);
        // The autocorrelation finds the beat's octave well but can lock onto a 3:2 or 4:3 ratio of it (a
        // dotted or a triplet beat). Each such candidate is refined on its eighth-note grid; those whose grid,
        // split in two or in three, explains the onsets about as well as the best one's stay, and of them
        // the one whose beats carry the strongest onsets wins: at a wrong ratio every other beat falls
        // between the strong ones.
        var strength = StrengthByFrame(onsets);
        var candidates = new List<(double Bpm, double Fit, double Salience)>();
        foreach (var ratio in Ratios)
        {
            var candidate = coarse * ratio;
            if (candidate < MinBpm || candidate > MaxBpm) continue;
            var refined = Refine(onsets, candidate, 2, 0.02, 0.01);
            var fit = Math.Max(Coherence(onsets, 30000 / refined, out _), Coherence(onsets, 20000 / refined, out _));
            candidates.Add((refined, fit, Salience(strength, refined)));
        }
        var bestFit = candidates.Max(c => c.Fit);
        var bpm = candidates.Where(c => c.Fit >= FitShare * bestFit).MaxBy(c => c.Salience).Bpm;
        var period = 60000 / bpm;
        var phase = Phase(onsets, period);
        // The first beat: the first beat of the grid at or before the first onset that sits on it.
        var first = onsets[0].Ms;
        foreach (var o in onsets)
        {
            var off = Mod(o.Ms - phase, period);
            if (Math.Min(off, period - off) <= 25) { first = o.Ms; break; }
        }
        var firstBeat = phase + Math.Round((first - phase) / period) * period;
        if (firstBeat < 0) firstBeat += period;
        return (Math.Round(bpm, 3), Math.Round(firstBeat, 3));
    }

    private static readonly double[] Ratios = [1, 2.0 / 3, 0.75, 4.0 / 3, 1.5];

    private static double Prior(double bpm)
    {
        var octaves = Math.Log2(bpm / PriorCentre) / PriorOctaves;
        return Math.Exp(-0.5 * octaves * octaves);
    }

    private static double Mod(double x, double m) => ((x % m) + m) % m;

    private const double NearMs = 25;

    /// <summary>Each 5 ms frame's strongest onset within ±25 ms.</summary>
    private static float[] StrengthByFrame(IReadOnlyList<Onset> onsets)
    {
        var hop = Spectrogram.HopSeconds * 1000;
        var frames = (int)(onsets[^1].Ms / hop) + 8;
        var strength = new float[frames];
        var reach = (int)(NearMs / hop);
        foreach (var o in onsets)
        {
            var f = (int)Math.Round(o.Ms / hop);
            for (var j = Math.Max(0, f - reach); j <= Math.Min(frames - 1, f + reach); j++)
                strength[j] = Math.Max(strength[j], (float)Math.Min(o.Strength, 10));
        }
        return strength;
    }

    /// <summary>The mean strength of the onsets on the beats of a tempo, at its best phase (tried every 5 ms).</summary>
    private static double Salience(float[] strength, double bpm)
    {
        var hop = Spectrogram.HopSeconds * 1000;
        var period = 60000 / bpm / hop;
        double best = 0;
        for (double phase = 0; phase < period; phase += 1)
        {
            double sum = 0;
            var count = 0;
            for (var at = phase; at < strength.Length; at += period, count++) sum += strength[(int)at];
            if (count > 0) best = Math.Max(best, sum / count);
        }
        return best;
    }

    /// <summary>Candidates whose grid explains the onsets less than this share of the best one's are dropped.</summary>
    private const double FitShare = 0.9;

    /// <summary>The flux's autocorrelation at every lag (frames), through one FFT.</summary>
    private static double[] Autocorrelation(float[] flux)
    {
        var n = 1;
        while (n < flux.Length * 2) n <<= 1;
        var re = new float[n];
        var im = new float[n];
        double mean = 0;
        foreach (var x in flux) mean += x;
        mean /= Math.Max(1, flux.Length);
        for (var i = 0; i < flux.Length; i++) re[i] = (float)(flux[i] - mean);
        var fft = new NWaves.Transforms.Fft(n);
        fft.Direct(re, im);
        for (var i = 0; i < n; i++) (re[i], im[i]) = (re[i] * re[i] + im[i] * im[i], 0);
        fft.Inverse(re, im);
        var acf = new double[flux.Length];
        for (var i = 0; i < acf.Length; i++) acf[i] = re[i] / (double)(flux.Length - i);
        return acf;
    }

    private static double Acf(double[] acf, double lag)
    {
        var i = (int)lag;
        if (i + 1 >= acf.Length) return 0;
        var t = lag - i;
        return acf[i] * (1 - t) + acf[i + 1] * t;
    }

    /// <summary>The autocorrelation at a tempo's beat lag, its double and quadruple, weighted by the tempo prior.</summary>
    private static double AcfScore(double[] acf, double bpm)
    {
        var lag = 60000 / bpm / (Spectrogram.HopSeconds * 1000);
        return (Acf(acf, lag) + 0.5 * Acf(acf, 2 * lag) + 0.25 * Acf(acf, 4 * lag)) * Prior(bpm);
    }

    private static double Coarse(double[] acf)
    {
        double best = 120, bestScore = double.NegativeInfinity;
        for (var bpm = MinBpm; bpm <= MaxBpm; bpm += 0.25)
        {
            var score = AcfScore(acf, bpm);
            if (score > bestScore) (best, bestScore) = (bpm, score);
        }
        return best;
    }

    /// <summary>Coherence of the onsets at a period: 1 when every onset falls on the same phase.</summary>
    internal static double Coherence(IReadOnlyList<Onset> onsets, double periodMs, out double phaseMs)
    {
        double re = 0, im = 0, total = 0;
        foreach (var o in onsets)
        {
            var angle = 2 * Math.PI * o.Ms / periodMs;
            var w = Math.Min(o.Strength, 10);
            re += w * Math.Cos(angle);
            im += w * Math.Sin(angle);
            total += w;
        }
        phaseMs = Mod(Math.Atan2(im, re) / (2 * Math.PI) * periodMs, periodMs);
        return total > 0 ? Math.Sqrt(re * re + im * im) / total : 0;
    }

    /// <summary>
    /// The beat's phase: onsets line up best on the eighth-note grid, whose phase is a beat or an off-beat;
    /// the beat is the one of the two that carries more of the onsets' strength.
    /// </summary>
    private static double Phase(IReadOnlyList<Onset> onsets, double periodMs)
    {
        Coherence(onsets, periodMs / 2, out var eighth);
        double on = 0, off = 0;
        foreach (var o in onsets)
        {
            var beats = (o.Ms - eighth) / periodMs;
            var frac = beats - Math.Floor(beats);
            if (Math.Min(frac, 1 - frac) * periodMs <= 25) on += o.Strength;
            else if (Math.Abs(frac - 0.5) * periodMs <= 25) off += o.Strength;
        }
        return on >= off ? eighth : Mod(eighth + periodMs / 2, periodMs);
    }

    /// <summary>The tempo within ±<paramref name="share"/> of a guess whose onsets line up best, in two passes.</summary>
    private static double Refine(IReadOnlyList<Onset> onsets, double guess, int split, double share, double step)
    {
        double best = guess, bestScore = -1;
        var coarseStep = Math.Max(step, guess * share / 60);
        for (var bpm = guess * (1 - share); bpm <= guess * (1 + share); bpm += coarseStep)
        {
            var c = Coherence(onsets, 60000 / (bpm * split), out _);
            if (c > bestScore) (best, bestScore) = (bpm, c);
        }
        var centre = best;
        for (var bpm = centre - coarseStep; bpm <= centre + coarseStep; bpm += step)
        {
            var c = Coherence(onsets, 60000 / (bpm * split), out _);
            if (c > bestScore) (best, bestScore) = (bpm, c);
        }
        return best;
    }
}
