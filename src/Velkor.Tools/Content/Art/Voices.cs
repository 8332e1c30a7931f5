namespace Velkor.Tools.Content.Art;

/// <summary>The synthesised instruments: each is a function of time since the note started, about −1..1.</summary>
public sealed class Voices(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>Attack, exponential decay envelope.</summary>
    public static double Env(double t, double attack, double decay) =>
        t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Attack, hold at sustain, release at the end of the duration.</summary>
    public static double Adsr(double t, double duration, double attack, double release, double sustain = 1) =>
        t < attack ? t / attack * sustain : t > duration - release ? Math.Max(0, (duration - t) / release) * sustain : sustain;

    /// <summary>Deterministic white noise −1..1 (xorshift).</summary>
    public double Noise()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / (double)uint.MaxValue * 2 - 1;
    }

    /// <summary>Plucked glass: a few decaying harmonics.</summary>
    public static Func<double, double> Pluck(double f, double decay = 0.25) => t =>
        Env(t, 0.002, decay) * (Math.Sin(2 * Math.PI * f * t) + 0.35 * Math.Sin(4 * Math.PI * f * t) * Math.Exp(-t / (decay * 0.4))
                                + 0.12 * Math.Sin(6 * Math.PI * f * t) * Math.Exp(-t / (decay * 0.25)));

    /// <summary>FM bell: inharmonic modulator that fades, leaving a pure ring.</summary>
    public static Func<double, double> Bell(double f, double decay = 0.6, double index = 3) => t =>
        Env(t, 0.003, decay) * Math.Sin(2 * Math.PI * f * t + index * Math.Exp(-t / (decay * 0.5)) * Math.Sin(2 * Math.PI * f * 3.5 * t));

    /// <summary>Electric piano: soft FM with a short bright onset.</summary>
    public static Func<double, double> Keys(double f, double decay = 0.9) => t =>
        Env(t, 0.004, decay) * Math.Sin(2 * Math.PI * f * t + 1.2 * Math.Exp(-t / 0.15) * Math.Sin(2 * Math.PI * f * t));

    /// <summary>Warm pad: detuned sines with slow attack and release over the duration.</summary>
    public static Func<double, double> Pad(double f, double duration, double attack = 0.6) => t =>
        Adsr(t, duration, attack, Math.Min(0.8, duration / 2)) *
        (Math.Sin(2 * Math.PI * f * t) + Math.Sin(2 * Math.PI * f * 1.004 * t + 1) + 0.4 * Math.Sin(2 * Math.PI * f * 2.002 * t)
         + 0.15 * Math.Sin(2 * Math.PI * f * 3.003 * t)) / 2.5;

    /// <summary>Round sub bass.</summary>
    public static Func<double, double> Bass(double f, double duration) => t =>
        Adsr(t, duration, 0.01, 0.08) * (Math.Sin(2 * Math.PI * f * t) + 0.25 * Math.Sin(4 * Math.PI * f * t));

    /// <summary>Square-ish lead from odd harmonics.</summary>
    public static Func<double, double> Lead(double f, double duration) => t =>
    {
        var v = 0.0;
        for (var h = 1; h <= 7; h += 2) v += Math.Sin(2 * Math.PI * f * h * t) / h;
        return Adsr(t, duration, 0.01, 0.06, 0.8) * v * 0.8;
    };

    /// <summary>Pitch-dropping sine kick.</summary>
    public static Func<double, double> Kick(double punch = 1) => t =>
    {
        var phase = 2 * Math.PI * (50 * t + 90 * 0.04 * (1 - Math.Exp(-t / 0.04)) * punch);
        return Math.Sin(phase) * Env(t, 0.001, 0.16);
    };

    /// <summary>Glide between two frequencies (exponential), with a sine and its octave.</summary>
    public static Func<double, double> Sweep(double f0, double f1, double duration, double decay) => t =>
    {
        var k = Math.Log(f1 / f0) / duration;
        var phase = 2 * Math.PI * f0 * (Math.Exp(k * t) - 1) / k;
        return Env(t, 0.004, decay) * (Math.Sin(phase) + 0.3 * Math.Sin(2 * phase));
    };

    /// <summary>Filtered noise: a one-pole low-pass whose cut-off follows cutoff(t) (Hz), shaped by env(t).</summary>
    public Func<double, double> NoiseBurst(Func<double, double> cutoff, Func<double, double> env, bool highPass = false)
    {
        var low = 0.0;
        return t =>
        {
            var a = 1 - Math.Exp(-2 * Math.PI * cutoff(t) / AudioBuffer.Rate);
            var n = Noise();
            low += a * (n - low);
            return env(t) * (highPass ? n - low : low);
        };
    }
}
