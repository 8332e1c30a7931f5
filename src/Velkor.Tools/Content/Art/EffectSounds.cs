/*
 * Synthesises the short effect sounds, one per index. Render creates a voice source seeded from
 * the index, lets the matching case allocate a buffer and layer voices into it, then runs one
 * shared finish of filter, level and fades. Nothing wraps here, so whatever runs past a buffer's
 * end is cut off. The index ties a name, a file name and a switch case together, so reordering one
 * means reordering the others.
 */
using static Velkor.Tools.Content.Art.Voices;

namespace Velkor.Tools.Content.Art;

/// <summary>The 21 effect sounds in effect-index order, each synthesised from a fixed seed.</summary>
public static class EffectSounds
{
    /// <summary>
    /// Positions must match the cases in Render; the name also becomes part of the file name.
    /// </summary>
    public static readonly string[] Names =
    [
        "TITLE_DISK_MOVE", "TITLE_DISK_SELECT", "POPUP_OPEN", "POPUP_CLOSE", "BUTTON_BASE", "GAME_START", "BUTTON_BACK",
        "READY_MUSIC_CHANGE", "READY_SELECT_ITEM", "FEVER_START", "FEVER_END", "COMBO_0", "COMBO_1", "COMBO_2",
        "RESULT_FAIL_LIGHT", "RESULT_WIN", "RESULT_LOSE", "RESULT_SCORE", "RESULT_MARKER", "RANDOM_REWARD0", "RANDOM_REWARD1",
    ];

    /// <summary>
    /// Index 4 gives sounds/sfx/04_BUTTON_BASE.wav; an index outside Names throws.
    /// </summary>
    public static string FileOf(int index) => $"sounds/sfx/{index:00}_{Names[index]}.wav";

    public static AudioBuffer Render(int index)
    {
        // A separate seed per sound, 7919 for index 0 and 15838 for index 1, means that editing
        // one sound's noise leaves the others as they were.
        var v = new Voices((uint)(7919 * (index + 1)));
        AudioBuffer b;
        switch (index)
        {
            case 0: // disc carousel turns: an airy whoosh with a soft tick
                b = new AudioBuffer(0.32);
                // Both curves are half a sine over the 0.32 s: the first climbs from 600 to 5600
                // at 0.16 s and returns, while the loudness starts and ends at zero.
                b.Add(0, 0.32, v.NoiseBurst(t => 600 + 5000 * Math.Sin(Math.PI * t / 0.32), t => Math.Sin(Math.PI * t / 0.32)), 0.9);
                b.Add(0.02, 0.1, Pluck(Midi(88), 0.03), 0.25);
                break;
            case 1:
                b = new AudioBuffer(0.4);
                b.Add(0, 0.3, Pluck(Midi(88), 0.12), 0.6);
                b.Add(0.07, 0.33, Pluck(Midi(95), 0.15), 0.6);
                break;
            case 2:
                b = new AudioBuffer(0.22);
                b.Add(0, 0.22, Sweep(Midi(72), Midi(84), 0.12, 0.08), 0.7);
                break;
            case 3:
                b = new AudioBuffer(0.2);
                b.Add(0, 0.2, Sweep(Midi(84), Midi(70), 0.12, 0.07), 0.7);
                break;
            case 4: // the button sound: short glassy click
                b = new AudioBuffer(0.12);
                b.Add(0, 0.12, Pluck(Midi(86), 0.035), 0.8);
                b.Add(0, 0.02, v.NoiseBurst(_ => 8000, t => Env(t, 0.0005, 0.004), true), 0.3);
                break;
            case 5: // game start: rising arpeggio over a noise swell
                b = new AudioBuffer(1.1);
                int[] up = [60, 64, 67, 72, 76];
                // Each note starts 0.07 s after the one before and is shortened by the same
                // amount, so they all end with the buffer at 1.1 s.
                for (var i = 0; i < up.Length; i++) b.Add(i * 0.07, 1.1 - i * 0.07, Keys(Midi(up[i] + 12), 0.5), 0.35);
                b.Add(0, 0.5, v.NoiseBurst(t => 400 + 9000 * t, t => Math.Sin(Math.PI * t / 0.5) * 0.5), 0.5);
                b.Add(0.35, 0.75, Bell(Midi(84), 0.4), 0.3);
                break;
            case 6:
                b = new AudioBuffer(0.2);
                b.Add(0, 0.12, Pluck(Midi(81), 0.05), 0.7);
                b.Add(0.06, 0.14, Pluck(Midi(74), 0.06), 0.7);
                break;
            case 7:
                b = new AudioBuffer(0.25);
                b.Add(0, 0.25, v.NoiseBurst(t => 2000 + 6000 * t, t => Math.Sin(Math.PI * t / 0.25)), 0.5);
                b.Add(0.05, 0.2, Pluck(Midi(91), 0.05), 0.3);
                break;
            case 8:
                b = new AudioBuffer(0.45);
                b.Add(0, 0.45, Bell(Midi(96), 0.15, 2), 0.5);
                b.Add(0.06, 0.39, Bell(Midi(100), 0.12, 2), 0.35);
                break;
            case 9: // fever start: sweep up into a shimmering major chord
                b = new AudioBuffer(1.2);
                b.Add(0, 0.5, Sweep(Midi(48), Midi(84), 0.45, 0.3), 0.45);
                // The chord enters at 0.35 s, while the sweep added for 0.5 s is still sounding,
                // so the two overlap.
                foreach (var n in new[] { 72, 76, 79, 84 }) b.Add(0.35, 0.85, Bell(Midi(n), 0.35, 1.5), 0.25);
                b.Add(0.3, 0.6, v.NoiseBurst(_ => 6000, t => Env(t, 0.01, 0.12)), 0.12);
                break;
            case 10:
                b = new AudioBuffer(0.8);
                b.Add(0, 0.8, Sweep(Midi(84), Midi(48), 0.7, 0.35), 0.5);
                b.Add(0, 0.6, v.NoiseBurst(t => 6000 * (1 - t), t => Env(t, 0.01, 0.2)), 0.3);
                break;
            case 11:
            case 12:
            case 13: // combo milestones: chimes that climb with the combo
                // Index 11, 12 and 13 give roots 72, 74 and 76 and lengths of 0.6, 0.7 and 0.8 s;
                // the last also gets a fifth note, 16 above its root.
                var root = 72 + (index - 11) * 2;
                b = new AudioBuffer(0.6 + (index - 11) * 0.1);
                int[] chord = index == 13 ? [0, 4, 7, 12, 16] : [0, 4, 7, 12];
                // The duration is read back from the buffer, so notes still end with it when the
                // length changes.
                for (var i = 0; i < chord.Length; i++) b.Add(i * 0.045, b.Length / (double)AudioBuffer.Rate - i * 0.045, Bell(Midi(root + chord[i]), 0.3, 1.8), 0.3);
                break;
            case 14: // fail light: a power-down hum
                b = new AudioBuffer(0.9);
                // The phase 110t - 40t² makes the pitch 110 - 80t Hz, falling from 110 to 38 Hz
                // over 0.9 s. The last factor pulses the level between 0.4 and 1 thirty times a
                // second.
                b.Add(0, 0.9, t => Env(t, 0.01, 0.35) * Math.Sin(2 * Math.PI * (110 * t - 40 * t * t)) * (0.7 + 0.3 * Math.Sin(2 * Math.PI * 30 * t)), 0.6);
                b.Add(0, 0.9, Sweep(Midi(57), Midi(33), 0.8, 0.3), 0.4);
                break;
            case 15: // win fanfare
                b = new AudioBuffer(1.6);
                int[] fan = [67, 72, 76, 79];
                for (var i = 0; i < 3; i++) b.Add(i * 0.12, 0.12, Lead(Midi(fan[i]), 0.11), 0.25);
                // The held chord starts at 0.36 s, just as the third 0.12 s note ends.
                foreach (var n in new[] { 72, 76, 79, 84 }) b.Add(0.36, 1.24, Lead(Midi(n), 1.1), 0.12);
                b.Add(0.36, 1.24, Bell(Midi(84), 0.5, 1.5), 0.18);
                break;
            case 16: // lose: slow minor descent
                b = new AudioBuffer(1.5);
                int[] down = [67, 63, 60];
                for (var i = 0; i < down.Length; i++) b.Add(i * 0.3, 1.5 - i * 0.3, Keys(Midi(down[i]), 0.6), 0.45);
                b.Add(0.6, 0.9, Pad(Midi(48), 0.9, 0.1), 0.25);
                break;
            case 17: // score count: quick ticks
                b = new AudioBuffer(1.2);
                // 24 ticks of 0.05 s fill the 1.2 s exactly, with notes cycling through 84 to 87.
                for (var i = 0; i < 24; i++) b.Add(i * 0.05, 0.05, Pluck(Midi(84 + i % 4), 0.015), 0.4);
                break;
            case 18: // marker stamp: thump and bell
                b = new AudioBuffer(0.7);
                b.Add(0, 0.5, Kick(1.3), 0.7);
                b.Add(0, 0.7, Bell(Midi(79), 0.3, 2.5), 0.35);
                b.Add(0, 0.05, v.NoiseBurst(_ => 5000, t => Env(t, 0.0005, 0.01)), 0.4);
                break;
            case 19: // reward: twinkling arpeggio up
                b = new AudioBuffer(1.1);
                int[] tw = [76, 79, 84, 88, 91, 96];
                for (var i = 0; i < tw.Length; i++) b.Add(i * 0.08, 1.1 - i * 0.08, Bell(Midi(tw[i]), 0.25, 1.2), 0.3, (i % 2 == 0 ? -0.3 : 0.3));
                break;
            // Takes index 20, and any other index without a case of its own.
            default: // gift box opening: pop and sparkle
                b = new AudioBuffer(1.3);
                b.Add(0, 0.15, v.NoiseBurst(_ => 3000, t => Env(t, 0.001, 0.03)), 0.8);
                b.Add(0, 0.3, Kick(0.6), 0.4);
                // Multiplying by 5 modulo 14 scatters the notes instead of climbing: 84, 89, 94,
                // 85, 90, 95, 86, 91.
                for (var i = 0; i < 8; i++) b.Add(0.1 + i * 0.06, 1.2 - i * 0.06, Bell(Midi(84 + (i * 5) % 14), 0.2, 1), 0.2);
                break;
        }
        // Filtering comes first because it changes the peak that Normalise measures.
        b.LowPass(11000);
        // Peaks reach at most about 0.84 of full scale. The 25 ms end fade, 1102 samples, smooths
        // tails that the buffer's end cuts short.
        b.Normalise(-1.5, 2, 25);
        return b;
    }
}
