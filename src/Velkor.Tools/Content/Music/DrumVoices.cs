/*
 * Synthesises one drum hit per call and mixes it into the dry buffer from the given start sample,
 * with snare, clap and crash also feeding the reverb buffer. Render picks a recipe by instrument;
 * pitched parts are sines with falling envelopes, and noisy parts are random samples shaped by
 * OnePole filters that are created afresh for the hit. The noise generator belongs to the caller
 * and advances with use, so the order of calls affects the exact samples. Instruments without a
 * case here add nothing.
 */
namespace Velkor.Tools.Content.Music;

/// <summary>Synthetic drums: pitched sine kicks, noise snares, claps, hats and cymbals, and the count-in click.</summary>
public static class DrumVoices
{
    public static void Render(StereoBuffer dry, StereoBuffer reverb, int start, ScoreNote note, SeededRandom noise)
    {
        var sr = dry.SampleRate;
        var v = note.Velocity;
        switch (note.Instrument)
        {
            case Instrument.Kick:
            {
                var phase = 0.0;
                var n = (int)(0.45 * sr);
                for (var i = 0; i < n; i++)
                {
                    var t = i / (double)sr;
                    // The pitch drops from 168 Hz towards 48 Hz and is near 92 Hz after 30 ms.
                    var f = 48 + 120 * Math.Exp(-t / 0.03);
                    // Phase is summed in cycles because the frequency changes; multiplying the
                    // current frequency by t would distort the sweep.
                    phase += f / sr;
                    var body = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.32) * Math.Min(1, i / 8.0);
                    var click = t < 0.004 ? noise.NextNoise() * 0.3 * (1 - t / 0.004) : 0;
                    dry.Add(start + i, (float)((body + click) * 0.95 * v), 0f);
                }
                break;
            }
            case Instrument.Snare:
            {
                var n = (int)(0.3 * sr);
                var hp = new OnePole(sr, 900);
                var phase = 0.0;
                for (var i = 0; i < n; i++)
                {
                    var t = i / (double)sr;
                    phase += (185 + 40 * Math.Exp(-t / 0.01)) / sr;
                    var tone = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.06) * 0.5;
                    var x = noise.NextNoise();
                    // Subtracting the low-passed noise from the noise leaves the highs, so the
                    // filter named hp is a low-pass used as a high-pass.
                    var rattle = (x - hp.LowPass(x)) * Math.Exp(-t / 0.11);
                    var y = (float)((tone + rattle * 0.65) * 0.55 * v);
                    dry.Add(start + i, y, 0.05f);
                    reverb.Add(start + i, y * 0.4f, 0f);
                }
                break;
            }
            case Instrument.Clap:
            {
                var n = (int)(0.3 * sr);
                var band = new OnePole(sr, 2500);
                var hp = new OnePole(sr, 700);
                for (var i = 0; i < n; i++)
                {
                    var t = i / (double)sr;
                    var x = noise.NextNoise();
                    var b = band.LowPass(x);
                    // Together the two filters leave roughly the band from 700 to 2500 Hz.
                    b -= hp.LowPass(b);
                    // Three quick bursts, then the tail.
                    var burst = t < 0.03 ? Math.Exp(-(t % 0.01) / 0.003) : Math.Exp(-(t - 0.03) / 0.1);
                    // Within a burst the level falls to about 0.04 before it jumps back to 1 at
                    // 10, 20 and 30 ms.
                    var y = (float)(b * burst * 1.4 * v);
                    dry.Add(start + i, y, -0.05f);
                    reverb.Add(start + i, y * 0.5f, 0f);
                }
                break;
            }
            case Instrument.HatClosed:
            case Instrument.HatOpen:
            case Instrument.Crash:
            {
                // The default arm can only be the crash, as the case labels admit just these three
                // instruments.
                var (length, decay, cutoff, gain, pan) = note.Instrument switch
                {
                    Instrument.HatClosed => (0.07, 0.018, 7000.0, 0.2, 0.3f),
                    Instrument.HatOpen => (0.35, 0.12, 6500.0, 0.15, 0.35f),
                    _ => (2.2, 0.7, 4000.0, 0.13, -0.25f),
                };
                var n = (int)(length * sr);
                var lp = new OnePole(sr, cutoff);
                var lp2 = new OnePole(sr, cutoff);
                for (var i = 0; i < n; i++)
                {
                    var t = i / (double)sr;
                    var x = noise.NextNoise();
                    // Two low-passes in series remove the lows more firmly than one would.
                    var h = x - lp2.LowPass(lp.LowPass(x));
                    // The ramp over the first four samples softens the onset.
                    var y = (float)(h * Math.Exp(-t / decay) * gain * v * Math.Min(1, i / 4.0));
                    dry.Add(start + i, y, pan);
                    if (note.Instrument == Instrument.Crash) reverb.Add(start + i, y * 0.4f, 0f);
                }
                break;
            }
            case Instrument.Click:
            {
                // A sharp wood-block tick: the very first sample is already at full level.
                var n = (int)(0.04 * sr);
                for (var i = 0; i < n; i++)
                {
                    var t = i / (double)sr;
                    // The quarter-turn offset makes both sines start at their peak, so sample 0 is
                    // 1.1 before scaling.
                    var y = (Math.Sin(2 * Math.PI * 1750 * t + Math.PI / 2) * 0.8 + Math.Sin(2 * Math.PI * 3100 * t + Math.PI / 2) * 0.3) * Math.Exp(-t / 0.007);
                    dry.Add(start + i, (float)(y * 0.6 * v), 0f);
                }
                break;
            }
        }
    }

    /// <summary>A one-pole low-pass used to shape noise.</summary>
    private sealed class OnePole(int sampleRate, double cutoff)
    {
        /// <summary>
        /// Share of the distance to the input covered per sample; a higher cutoff gives a larger
        /// share.
        /// </summary>
        private readonly double _a = 1 - Math.Exp(-2 * Math.PI * cutoff / sampleRate);
        private double _y;

        /// <summary>
        /// Updates the state and returns it, so it must be called once per sample, in order.
        /// </summary>
        public double LowPass(double x) => _y += _a * (x - _y);
    }
}
