/*
 * Supplies the voice settings that Synthesiser plays with. For maps a music style to four presets,
 * one each for bass, chord, lead and arp; Synthesiser.Render fetches them once per render and
 * passes them on to RenderPitched, which reads the values as seconds, hertz and cents. A style
 * without its own arm gets the presets of the last arm. The records are immutable, so a variation
 * is made with a copy, as Render does for the quieter lead in the reverb.
 */
namespace Velkor.Tools.Content.Music;

/// <summary>
/// RenderPitched gives a timbre's value to both of its oscillators, so a detuned pair shares one
/// shape.
/// </summary>
public enum Waveform
{
    Saw,
    Square,
    Pulse,
    Triangle,
    Sine,
}

/// <summary>A pitched voice: oscillator, envelope (seconds), low-pass cutoff with its envelope depth, detune in cents.</summary>
public sealed record Timbre(
    Waveform Wave,
    double Attack,
    double Decay,
    double Sustain,
    double Release,
    double Cutoff,
    double CutoffEnv,
    double DetuneCents,
    double Drive,
    float Gain)
{
    /// <summary>
    /// Arguments are positional, so swapping two numbers still compiles and changes the sound. The
    /// House chord reads: saw, attack 0.003, decay 0.25, sustain 0.3, release 0.08, cutoff 900
    /// opening to 3400, 12 cents of detune, no drive, gain 0.12. Zeros switch things off:
    /// DetuneCents 0 leaves one oscillator, as in every bass here, Drive 0 skips the shaping, and
    /// CutoffEnv 0 keeps the cutoff still. Decay and Release are divisors in the envelope, so keep
    /// them above zero. In each style the bass has the highest gain and the lead the next.
    /// </summary>
    public static (Timbre Bass, Timbre Chord, Timbre Lead, Timbre Arp) For(MusicStyle style) => style switch
    {
        MusicStyle.House => (new(Waveform.Saw, 0.002, 0.15, 0.5, 0.03, 300, 900, 0, 0, 0.5f),
            new(Waveform.Saw, 0.003, 0.25, 0.3, 0.08, 900, 2500, 12, 0, 0.12f),
            new(Waveform.Pulse, 0.005, 0.2, 0.6, 0.1, 2500, 2500, 6, 0, 0.22f),
            new(Waveform.Square, 0.002, 0.1, 0.2, 0.05, 2000, 2000, 0, 0, 0.1f)),
        MusicStyle.Synthpop => (new(Waveform.Square, 0.002, 0.12, 0.6, 0.03, 500, 800, 0, 0, 0.4f),
            new(Waveform.Saw, 0.04, 0.4, 0.6, 0.2, 1400, 800, 14, 0, 0.09f),
            new(Waveform.Pulse, 0.008, 0.2, 0.7, 0.12, 3000, 1500, 5, 0, 0.2f),
            new(Waveform.Square, 0.002, 0.08, 0.2, 0.04, 2500, 1500, 0, 0, 0.08f)),
        MusicStyle.Rock => (new(Waveform.Saw, 0.002, 0.2, 0.7, 0.03, 600, 600, 0, 1.5, 0.4f),
            new(Waveform.Saw, 0.003, 0.3, 0.8, 0.06, 1800, 1200, 10, 4, 0.08f),
            new(Waveform.Saw, 0.005, 0.3, 0.8, 0.1, 2800, 1500, 8, 3, 0.15f),
            new(Waveform.Square, 0.002, 0.1, 0.2, 0.05, 2000, 1000, 0, 0, 0.07f)),
        MusicStyle.DrumAndBass => (new(Waveform.Sine, 0.003, 0.3, 0.8, 0.04, 400, 200, 0, 1.2, 0.6f),
            new(Waveform.Saw, 0.08, 0.6, 0.7, 0.4, 1200, 600, 18, 0, 0.08f),
            new(Waveform.Saw, 0.01, 0.25, 0.6, 0.15, 2600, 2000, 10, 0, 0.17f),
            new(Waveform.Triangle, 0.002, 0.1, 0.3, 0.05, 3000, 0, 0, 0, 0.1f)),
        MusicStyle.Trance => (new(Waveform.Saw, 0.002, 0.08, 0.3, 0.02, 350, 1200, 0, 0, 0.42f),
            new(Waveform.Saw, 0.1, 0.5, 0.8, 0.4, 2000, 1000, 22, 0, 0.07f),
            new(Waveform.Saw, 0.01, 0.3, 0.7, 0.2, 3500, 2000, 16, 0, 0.16f),
            new(Waveform.Saw, 0.002, 0.1, 0.2, 0.05, 1800, 2500, 8, 0, 0.08f)),
        MusicStyle.Funk => (new(Waveform.Square, 0.002, 0.1, 0.4, 0.02, 700, 1500, 0, 0.5, 0.45f),
            new(Waveform.Triangle, 0.003, 0.3, 0.3, 0.1, 3000, 1000, 4, 0, 0.14f),
            new(Waveform.Square, 0.005, 0.15, 0.6, 0.08, 2500, 2000, 4, 0, 0.18f),
            new(Waveform.Square, 0.002, 0.08, 0.2, 0.04, 2500, 1000, 0, 0, 0.07f)),
        MusicStyle.HalfTime => (new(Waveform.Sine, 0.002, 0.6, 0.6, 0.08, 300, 100, 0, 2, 0.65f),
            new(Waveform.Saw, 0.15, 0.8, 0.8, 0.5, 900, 500, 20, 0, 0.08f),
            new(Waveform.Square, 0.005, 0.2, 0.6, 0.2, 2200, 1500, 8, 0, 0.16f),
            new(Waveform.Triangle, 0.002, 0.1, 0.3, 0.05, 3000, 0, 0, 0, 0.1f)),
        MusicStyle.Chiptune => (new(Waveform.Triangle, 0.001, 0.05, 0.9, 0.01, 8000, 0, 0, 0, 0.5f),
            new(Waveform.Pulse, 0.001, 0.1, 0.5, 0.02, 6000, 0, 0, 0, 0.06f),
            new(Waveform.Square, 0.001, 0.08, 0.8, 0.03, 7000, 0, 0, 0, 0.15f),
            new(Waveform.Pulse, 0.001, 0.05, 0.4, 0.02, 6000, 0, 0, 0, 0.07f)),
        MusicStyle.LoFi => (new(Waveform.Sine, 0.005, 0.4, 0.7, 0.06, 400, 100, 0, 0.8, 0.6f),
            new(Waveform.Triangle, 0.005, 0.9, 0.35, 0.3, 1600, 800, 6, 0, 0.14f),
            new(Waveform.Triangle, 0.01, 0.4, 0.6, 0.2, 2000, 800, 4, 0, 0.24f),
            new(Waveform.Sine, 0.002, 0.2, 0.3, 0.1, 3000, 0, 0, 0, 0.1f)),
        _ => (new(Waveform.Saw, 0.002, 0.15, 0.6, 0.03, 400, 1400, 0, 1, 0.4f),
            new(Waveform.Square, 0.003, 0.25, 0.4, 0.1, 1500, 1500, 10, 0, 0.09f),
            new(Waveform.Saw, 0.005, 0.2, 0.7, 0.1, 3200, 2500, 12, 0.5, 0.16f),
            new(Waveform.Square, 0.002, 0.08, 0.2, 0.04, 2500, 1500, 0, 0, 0.08f)),
    };
}
