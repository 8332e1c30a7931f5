/*
 * Renders the clicks into an interleaved stereo buffer after leadIn seconds of silence. Each start
 * is computed from the beat's own time, so rounding errors do not add up over a long track.
 */
using Velkor.Engine.Audio;

namespace Velkor.Screens.Settings;

/// <summary>A click track made on the spot: a short tick on every beat, the count-in ticks higher.</summary>
public static class ClickTrack
{
    public static AudioClip Make(double leadIn, double beatSeconds, int countIn, int beats)
    {
        var rate = AudioMixer.SampleRate;
        var total = leadIn + (countIn + beats) * beatSeconds + 0.5;
        var frames = (int)(total * rate);
        var samples = new float[frames * 2];
        var tick = (int)(0.035 * rate);
        for (var b = 0; b < countIn + beats; b++)
        {
            var start = (int)Math.Round((leadIn + b * beatSeconds) * rate);
            var freq = b < countIn ? 1760.0 : 1320.0;
            // The second bound keeps a tick from writing past the buffer.
            for (var i = 0; i < tick && start + i < frames; i++)
            {
                var t = i / (double)rate;
                // The decay leaves about 4% of the level after 35 ms, so cutting the tick there is
                // barely heard.
                var v = (float)(Math.Sin(2 * Math.PI * freq * t) * Math.Exp(-t * 90) * 0.8);
                samples[(start + i) * 2] = v;
                samples[(start + i) * 2 + 1] = v;
            }
        }
        return new AudioClip("click_track", samples);
    }
}
