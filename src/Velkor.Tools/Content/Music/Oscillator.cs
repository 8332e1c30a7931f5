/*
 * Yields one sample per Next call from a phase in [0, 1) that grows by frequency / sampleRate.
 * Blep smooths the jumps of the raw shapes. SetFrequency keeps the phase, so pitch can glide
 * without a click.
 */
namespace Velkor.Tools.Content.Music;

/// <summary>A band-limited (poly-BLEP) oscillator; the phase starts at 0 so every note begins the same way.</summary>
public sealed class Oscillator(Waveform wave, double frequency, int sampleRate)
{
    private double _phase;
    private double _increment = frequency / sampleRate;
    private double _triangle;

    public void SetFrequency(double frequency) => _increment = frequency / sampleRate;

    public double Next()
    {
        var t = _phase;
        var dt = _increment;
        double value;
        switch (wave)
        {
            case Waveform.Sine:
                value = Math.Sin(2 * Math.PI * t);
                break;
            case Waveform.Saw:
                // The saw falls from 1 to -1 at the wrap, so the correction is subtracted.
                value = 2 * t - 1 - Blep(t, dt);
                break;
            case Waveform.Triangle:
                // Integrated square, leaky so it cannot drift.
                var square = (t < 0.5 ? 1 : -1) + Blep(t, dt) - Blep((t + 0.5) % 1, dt);
                _triangle = 0.999 * _triangle + 4 * dt * square;
                value = _triangle;
                break;
            default:
                var width = wave == Waveform.Pulse ? 0.25 : 0.5;
                // Rises at 0 and falls at width; the shifted phase is 0 exactly at the fall.
                value = (t < width ? 1 : -1) + Blep(t, dt) - Blep((t + 1 - width) % 1, dt);
                break;
        }
        _phase += dt;
        // One subtraction is enough while the frequency stays below the sample rate.
        if (_phase >= 1) _phase -= 1;
        return value;
    }

    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
