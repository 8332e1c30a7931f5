namespace Velkor.Tools.Content.Music;

/// <summary>
/// Brings a mix to the shipped loudness: gain to the target, a look-ahead limiter below the ceiling, repeated
/// because limiting lowers the loudness a little; then 16-bit PCM with seeded dither.
/// </summary>
public static class Mastering
{
    public const double TargetLufs = -14;

    /// <summary>Sample-peak ceiling before encoding; leaves room for the encoder's overshoot below -1 dBFS.</summary>
    public const double CeilingDbfs = -2.2;

    public static void Master(StereoBuffer mix) => Master(mix, CeilingDbfs);

    public static void Master(StereoBuffer mix, double ceilingDbfs)
    {
        var ceiling = (float)Math.Pow(10, ceilingDbfs / 20);
        for (var pass = 0; pass < 4; pass++)
        {
            var lufs = LoudnessMeter.IntegratedLufs(mix);
            if (double.IsInfinity(lufs)) return;
            var gain = Math.Pow(10, (TargetLufs - lufs) / 20);
            if (Math.Abs(gain - 1) < 0.005 && mix.Peak() <= ceiling) return;
            mix.Scale((float)gain);
            Limit(mix, ceiling, (int)(0.003 * mix.SampleRate), (int)(0.08 * mix.SampleRate));
        }
    }

    /// <summary>
    /// Gain follows the needed reduction: a sliding minimum over ±lookahead, an instant-attack slow release,
    /// then a moving average half the look-ahead wide. Each stage keeps the gain at or below what the loudest
    /// nearby sample needs, so the output never passes the ceiling.
    /// </summary>
    public static void Limit(StereoBuffer mix, float ceiling, int lookahead, int release)
    {
        var n = mix.Frames;
        var need = new float[n];
        for (var i = 0; i < n; i++)
        {
            var peak = MathF.Max(MathF.Abs(mix.Left[i]), MathF.Abs(mix.Right[i]));
            need[i] = peak > ceiling ? ceiling / peak : 1f;
        }
        var min = SlidingMinimum(need, lookahead);
        var env = 1f;
        var rise = 1f / release;
        for (var i = 0; i < n; i++)
        {
            env = MathF.Min(min[i], env + (1 - env) * rise);
            min[i] = env;
        }
        var half = Math.Max(1, lookahead / 2);
        var prefix = new double[n + 1];
        for (var i = 0; i < n; i++) prefix[i + 1] = prefix[i] + min[i];
        var smooth = new float[n];
        for (var i = 0; i < n; i++)
        {
            var from = i - half;
            var to = i + half;
            // Outside the buffer the gain counts as 1.
            var outside = Math.Max(0, -from) + Math.Max(0, to - (n - 1));
            var sum = prefix[Math.Min(n, to + 1)] - prefix[Math.Max(0, from)] + outside;
            smooth[i] = (float)(sum / (2 * half + 1));
        }
        for (var i = 0; i < n; i++)
        {
            var g = MathF.Min(smooth[i], need[i]);
            mix.Left[i] *= g;
            mix.Right[i] *= g;
        }
    }

    private static float[] SlidingMinimum(float[] x, int radius)
    {
        var n = x.Length;
        var result = new float[n];
        var deque = new int[n + 1];
        int head = 0, tail = 0;
        var next = 0;
        for (var i = 0; i < n; i++)
        {
            var right = Math.Min(n - 1, i + radius);
            while (next <= right)
            {
                while (tail > head && x[deque[tail - 1]] >= x[next]) tail--;
                deque[tail++] = next++;
            }
            while (deque[head] < i - radius) head++;
            result[i] = x[deque[head]];
        }
        return result;
    }

    /// <summary>Interleaved 16-bit little-endian PCM with triangular dither from a fixed seed.</summary>
    public static byte[] ToPcm16(StereoBuffer mix, ulong seed)
    {
        var rng = new SeededRandom(seed);
        var bytes = new byte[mix.Frames * 4];
        for (var i = 0; i < mix.Frames; i++)
        {
            Write(bytes, i * 4, mix.Left[i], rng);
            Write(bytes, i * 4 + 2, mix.Right[i], rng);
        }
        return bytes;
    }

    private static void Write(byte[] bytes, int at, float value, SeededRandom rng)
    {
        var dither = (rng.NextDouble() - rng.NextDouble()) / 32768.0;
        var s = (int)Math.Round(Math.Clamp(value + dither, -1, 1) * 32767);
        bytes[at] = (byte)(s & 0xFF);
        bytes[at + 1] = (byte)((s >> 8) & 0xFF);
    }
}
