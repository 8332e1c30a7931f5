/*
 * Synthesises the two looping music tracks into stereo buffers, bar by bar. Render picks a track;
 * each track method walks its bars, takes the bar's chord and bass from four-entry tables, and
 * mixes voices into one AudioBuffer at times counted in beats. Every voice is added with wrap, so
 * a tail that passes the end lands on the opening samples and the loop has no gap. Filtering and
 * levelling come last, once the whole mix exists.
 */
using static Velkor.Tools.Content.Art.Voices;

namespace Velkor.Tools.Content.Art;

/// <summary>The two menu tracks: a calm loop for the menus and a brighter loop for the results. Both wrap seamlessly.</summary>
public static class BackgroundTracks
{
    /// <summary>Track files by background-track index; the names differ so the player can tell the clips apart.</summary>
    public static readonly string[] Files = ["sounds/bgm/0_BASE.mp3", "sounds/bgm/1_RESULT.mp3"];

    /// <summary>
    /// Index 0 gives the menu loop; any other value, even a negative one, gives the results loop.
    /// </summary>
    public static AudioBuffer Render(int index) => index == 0 ? Menu() : Result();

    /// <summary>96 bpm, 24 bars (60 s): Am9 – Fmaj7 – Cmaj7 – G6, pads, keys arpeggios, soft drums.</summary>
    private static AudioBuffer Menu()
    {
        const double beat = 60.0 / 96;
        const int bars = 24;
        var b = new AudioBuffer(bars * 4 * beat);
        var v = new Voices(1001);
        // Each chord needs five notes: the pads take the first four, while the arpeggio pattern
        // and the bell reach index 4.
        int[][] chords = [[57, 60, 64, 67, 71], [53, 57, 60, 64, 69], [48, 55, 59, 64, 67], [55, 59, 62, 64, 67]];
        int[] bass = [45, 41, 48, 43];
        int[] arp = [0, 2, 4, 3, 1, 3, 4, 2];
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % 4];
            var t0 = bar * 4 * beat;
            // Pads outlast the bar by 0.6 s, so neighbouring chords overlap instead of leaving a
            // dip.
            foreach (var n in chord.Take(4)) b.Add(t0, 4 * beat + 0.6, Pad(Midi(n), 4 * beat + 0.6, 0.8), 0.05, n % 2 == 0 ? -0.4 : 0.4, wrap: true);
            b.Add(t0, 2 * beat, Bass(Midi(bass[bar % 4]), 1.9 * beat), 0.22, wrap: true);
            b.Add(t0 + 2.5 * beat, 1.5 * beat, Bass(Midi(bass[bar % 4] + 7), 1.4 * beat), 0.14, wrap: true);
            // Four-bar sections cycle 0, 1, 2: bars 0-3 and 12-15 have no arpeggio, and only bars
            // 8-11 and 20-23 get the extra noise hit on beat four.
            var section = bar / 4 % 3;
            if (section > 0)
            {
                for (var i = 0; i < 8; i++)
                {
                    var n = chord[arp[i]] + 12;
                    b.Add(t0 + i * beat / 2, 1.2, Keys(Midi(n), 0.5), 0.07, i % 2 == 0 ? -0.5 : 0.5, wrap: true);
                }
            }
            if (bar >= 4)
            {
                for (var k = 0; k < 4; k++)
                {
                    if (k % 2 == 0) b.Add(t0 + k * beat, 0.4, Kick(0.8), 0.28, wrap: true);
                    b.Add(t0 + k * beat + beat / 2, 0.08, v.NoiseBurst(_ => 9000, t => Env(t, 0.001, 0.02), true), 0.06, 0.3, wrap: true);
                }
                if (section == 2) b.Add(t0 + 3 * beat, 0.2, v.NoiseBurst(_ => 2500, t => Env(t, 0.001, 0.06)), 0.12, -0.1, wrap: true);
            }
            // In bar 23 this starts at 58.75 s and lasts 3 s, so its last 1.75 s wrap to the
            // start.
            if (bar % 8 == 7) b.Add(t0 + 2 * beat, 3, Bell(Midi(chord[4] + 12), 1.0, 1.2), 0.05, 0.2, wrap: true);
        }
        b.LowPass(13000);
        // Both fades are zero because fading the ends would make the volume dip at each repeat.
        b.Normalise(-3, 0, 0);
        return b;
    }

    /// <summary>112 bpm, 14 bars (30 s): C – G/B – Am – F with bells and a bouncy beat.</summary>
    private static AudioBuffer Result()
    {
        const double beat = 60.0 / 112;
        const int bars = 14;
        var b = new AudioBuffer(bars * 4 * beat);
        var v = new Voices(2002);
        int[][] chords = [[60, 64, 67, 72], [59, 62, 67, 71], [57, 60, 64, 69], [53, 57, 60, 65]];
        int[] bass = [48, 47, 45, 41];
        int[] melody = [76, 79, 81, 79, 76, 74, 72, 74];
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % 4];
            var t0 = bar * 4 * beat;
            foreach (var n in chord) b.Add(t0, 4 * beat + 0.4, Pad(Midi(n), 4 * beat + 0.4, 0.3), 0.045, n % 2 == 0 ? -0.3 : 0.3, wrap: true);
            for (var k = 0; k < 4; k++)
            {
                b.Add(t0 + k * beat, beat * 0.9, Bass(Midi(bass[bar % 4] + (k == 3 ? 7 : 0)), beat * 0.85), 0.2, wrap: true);
                if (k % 2 == 0) b.Add(t0 + k * beat, 0.4, Kick(1), 0.3, wrap: true);
                else b.Add(t0 + k * beat, 0.25, v.NoiseBurst(_ => 3000, t => Env(t, 0.001, 0.07)), 0.16, wrap: true);
                b.Add(t0 + k * beat + beat / 2, 0.08, v.NoiseBurst(_ => 9000, t => Env(t, 0.001, 0.025), true), 0.07, 0.4, wrap: true);
            }
            if (bar >= 2)
            {
                for (var i = 0; i < 8; i++)
                {
                    // Leaves rests that shift from bar to bar: bar 2 skips steps 0, 3 and 6, bar 3
                    // skips steps 2 and 5.
                    if ((bar + i) % 3 == 2) continue;
                    b.Add(t0 + i * beat / 2, 0.8, Bell(Midi(melody[(i + bar) % 8]), 0.35, 1.4), 0.08, i % 2 == 0 ? -0.2 : 0.2, wrap: true);
                }
            }
        }
        b.LowPass(13000);
        b.Normalise(-3, 0, 0);
        return b;
    }
}
