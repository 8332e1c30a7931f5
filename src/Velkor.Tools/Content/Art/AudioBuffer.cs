namespace Velkor.Tools.Content.Art;

/// <summary>A stereo float buffer at 44.1 kHz that voices are mixed into.</summary>
public sealed class AudioBuffer
{
    public const int Rate = 44100;

    public AudioBuffer(double seconds)
    {
        Length = (int)Math.Ceiling(seconds * Rate);
        Left = new float[Length];
        Right = new float[Length];
    }

    public int Length { get; }
    public float[] Left { get; }
    public float[] Right { get; }

    /// <summary>Mixes voice(t) for t in [0, duration) starting at start seconds; pan −1 left .. 1 right.
    /// With wrap, what runs past the end comes back at the start (for seamless loops).</summary>
    public void Add(double start, double duration, Func<double, double> voice, double gain = 1, double pan = 0, bool wrap = false)
    {
        var first = (int)Math.Round(start * Rate);
        var count = (int)Math.Ceiling(duration * Rate);
        var angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        var gl = (float)(Math.Cos(angle) * Math.Sqrt(2) * gain);
        var gr = (float)(Math.Sin(angle) * Math.Sqrt(2) * gain);
        for (var i = 0; i < count; i++)
        {
            var at = first + i;
            if (wrap) at %= Length;
            else if (at >= Length) break;
            if (at < 0) continue;
            var v = (float)voice(i / (double)Rate);
            Left[at] += v * gl;
            Right[at] += v * gr;
        }
    }

    /// <summary>Scales to the given peak (dBFS) and softens the first and last milliseconds so nothing clicks.</summary>
    public void Normalise(double peakDb = -1.0, double fadeMs = 3, double endFadeMs = 3)
    {
        var peak = 1e-9f;
        for (var i = 0; i < Length; i++) peak = MathF.Max(peak, MathF.Max(MathF.Abs(Left[i]), MathF.Abs(Right[i])));
        var k = (float)(Math.Pow(10, peakDb / 20) / peak);
        var fade = (int)(fadeMs * Rate / 1000);
        var endFade = (int)(endFadeMs * Rate / 1000);
        for (var i = 0; i < Length; i++)
        {
            var f = 1f;
            if (fade > 0 && i < fade) f = i / (float)fade;
            if (endFade > 0 && i >= Length - endFade) f = MathF.Min(f, (Length - 1 - i) / (float)endFade);
            Left[i] *= k * f;
            Right[i] *= k * f;
        }
    }

    /// <summary>Two one-pole low-pass stages: takes the glassy edge off synthetic highs.</summary>
    public void LowPass(double cutoffHz)
    {
        var a = (float)(1 - Math.Exp(-2 * Math.PI * cutoffHz / Rate));
        foreach (var channel in new[] { Left, Right })
        {
            float s1 = 0, s2 = 0;
            for (var i = 0; i < Length; i++)
            {
                s1 += a * (channel[i] - s1);
                s2 += a * (s1 - s2);
                channel[i] = s2;
            }
        }
    }

    /// <summary>RIFF WAVE, 16-bit PCM, 44.1 kHz; mono mixes both channels.</summary>
    public byte[] ToWav(bool stereo)
    {
        var channels = stereo ? 2 : 1;
        var dataBytes = Length * channels * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(Rate);
        w.Write(Rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        for (var i = 0; i < Length; i++)
        {
            if (stereo)
            {
                w.Write(ToPcm(Left[i]));
                w.Write(ToPcm(Right[i]));
            }
            else w.Write(ToPcm((Left[i] + Right[i]) * 0.5f));
        }
        w.Flush();
        return ms.ToArray();
    }

    private static short ToPcm(float v) => (short)Math.Round(Math.Clamp(v, -1f, 1f) * 32767f);
}
