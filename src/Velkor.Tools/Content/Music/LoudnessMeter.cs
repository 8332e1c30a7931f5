/*
 * Filters both channels, measures the mean power of overlapping blocks and averages those that
 * pass two gates. IntegratedLufs returns negative infinity when the buffer is shorter than one
 * block or no block exceeds -70 LUFS, and Mastering.Master stops on that value. Each KWeighted
 * call builds new Biquads, because their history belongs to one channel.
 */
namespace Velkor.Tools.Content.Music;

/// <summary>Integrated loudness in LUFS: K-weighting, 400 ms blocks with 75 % overlap, absolute and relative gates.</summary>
public static class LoudnessMeter
{
    public static double IntegratedLufs(StereoBuffer buffer)
    {
        var sr = buffer.SampleRate;
        var l = KWeighted(buffer.Left, sr);
        var r = KWeighted(buffer.Right, sr);
        var block = (int)(0.4 * sr);
        // At 44100 Hz a block is 17640 frames and the hop 4410.
        var hop = block / 4;
        var powers = new List<double>();
        // Running sums over squared samples make each block O(1).
        var prefix = new double[l.Length + 1];
        for (var i = 0; i < l.Length; i++) prefix[i + 1] = prefix[i] + l[i] * l[i] + r[i] * r[i];
        // Frames after the last full block go unmeasured.
        for (var start = 0; start + block <= l.Length; start += hop)
            powers.Add((prefix[start + block] - prefix[start]) / block);
        if (powers.Count == 0) return double.NegativeInfinity;
        // The floor keeps silence out of log(0); it gives about -200.7, well below the first gate.
        static double Lufs(double p) => -0.691 + 10 * Math.Log10(Math.Max(p, 1e-20));
        var absolute = powers.Where(p => Lufs(p) > -70).ToList();
        if (absolute.Count == 0) return double.NegativeInfinity;
        // The average is taken over powers, not decibels. The loudest block is never below it, so
        // at least one block passes this gate.
        var relativeGate = Lufs(absolute.Average()) - 10;
        var gated = absolute.Where(p => Lufs(p) > relativeGate).ToList();
        return Lufs(gated.Average());
    }

    private static double[] KWeighted(float[] x, int sr)
    {
        var y = new double[x.Length];
        // Stage 1: high shelf (+4 dB above about 1.7 kHz).
        var shelf = Biquad.HighShelf(sr, 1681.974450955533, 3.999843853973347, 0.7071752369554196);
        // Stage 2: high-pass at about 38 Hz.
        var highPass = Biquad.HighPass(sr, 38.13547087602444, 0.5003270373238773);
        for (var i = 0; i < x.Length; i++) y[i] = highPass.Process(shelf.Process(x[i]));
        return y;
    }

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public static Biquad HighShelf(int sr, double f0, double gainDb, double q)
        {
            var k = Math.Tan(Math.PI * f0 / sr);
            var vh = Math.Pow(10, gainDb / 20);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1 + k / q + k * k;
            return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        public static Biquad HighPass(int sr, double f0, double q)
        {
            var k = Math.Tan(Math.PI * f0 / sr);
            var a0 = 1 + k / q + k * k;
            // The numerator sums to zero, which removes any constant offset.
            return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        public double Process(double x)
        {
            // Uses the old history, so it must run before the shift below, once per sample in
            // order.
            var y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            (_x2, _x1, _y2, _y1) = (_x1, x, _y1, y);
            return y;
        }
    }
}
