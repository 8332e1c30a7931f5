namespace Velkor.Engine.Audio;

/// <summary>
/// Windowed-sinc resampling for audio converted once (a player's song on import), where quality matters
/// more than speed: 32 taps of a Blackman-windowed sinc, cut off below the lower of the two rates' Nyquist
/// frequencies so nothing folds back. The game's clips resample on the fly by straight lines instead.
/// </summary>
public static class Resampler
{
    private const int HalfTaps = 16;

    public static float[] Resample(ReadOnlySpan<float> interleaved, int channels, int fromRate, int toRate)
    {
        if (fromRate == toRate) return interleaved.ToArray();
        var frames = interleaved.Length / channels;
        var outFrames = (int)((long)frames * toRate / fromRate);
        var output = new float[outFrames * channels];
        var step = fromRate / (double)toRate;
        // Scale of the sinc: 1 when raising the rate, the rate ratio when lowering it.
        var scale = Math.Min(1.0, toRate / (double)fromRate) * 0.97;
        var reach = HalfTaps / scale;
        // The kernel by distance, tabulated finely once: a look-up per tap instead of three cosines and a sine.
        const int perSample = 1024;
        var table = new double[(int)Math.Ceiling(reach * perSample) + 2];
        for (var j = 0; j < table.Length; j++)
        {
            var d = j / (double)perSample;
            var x = d * scale;
            var t = Math.Min(1, d / reach);
            var sinc = x < 1e-12 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
            table[j] = sinc * (0.42 + 0.5 * Math.Cos(Math.PI * t) + 0.08 * Math.Cos(2 * Math.PI * t));
        }
        var weights = new double[(int)Math.Ceiling(reach) * 2 + 2];
        for (var i = 0; i < outFrames; i++)
        {
            var center = i * step;
            var first = (int)Math.Ceiling(center - reach);
            var last = (int)Math.Floor(center + reach);
            double sum = 0;
            for (var k = first; k <= last; k++)
            {
                var w = table[(int)(Math.Abs(k - center) * perSample + 0.5)];
                weights[k - first] = w;
                sum += w;
            }
            for (var c = 0; c < channels; c++)
            {
                double acc = 0;
                for (var k = Math.Max(first, 0); k <= Math.Min(last, frames - 1); k++) acc += weights[k - first] * interleaved[k * channels + c];
                output[i * channels + c] = (float)(acc / sum);
            }
        }
        return output;
    }
}
