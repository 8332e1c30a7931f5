/*
 * Turns a chart into a time-ordered list of key presses and releases that depends only on the
 * chart, the tempo, the seed and the two settings. Presses walks the note tracks lane by lane,
 * shifts each press by a random offset from Gauss, and sorts the lanes together at the end.
 */
using Velkor.Gameplay;
using Velkor.Rules.Charts;

namespace Velkor.Game.Tests.Replays;

/// <summary>
/// A seeded player for a chart: presses each note near its time (a spread of a few tens of milliseconds), lets a
/// few go, holds long notes to their tail. Times are song seconds, as replays keep them.
/// </summary>
internal static class ScriptedPlayer
{
    public static List<(double Seconds, int Lane, bool Down)> Presses(ModeInfo mode, float bpm, int seed, double spreadMs = 30, double skipShare = 0.04)
    {
        var clock = new SongClock(mode, bpm);
        var random = new Random(seed);
        var presses = new List<(double, int, bool)>();
        // Counts note tracks only, so other tracks in between leave no gap in the lane numbers.
        var lane = 0;
        foreach (var track in mode.listTrack)
        {
            if (track.type != (int)TRACK_TYPE.NOTE) continue;
            double? held = null;
            var lastUp = double.NegativeInfinity;
            foreach (var note in track.listNote)
            {
                var at = clock.SecondsAt(note.Position);
                // Limited to three spreads: with 30 ms a press is at most 0.09 s off.
                var offset = Math.Clamp(Gauss(random) * spreadMs, -3 * spreadMs, 3 * spreadMs) / 1000.0;
                switch ((NOTE_TYPE)note.type)
                {
                    case NOTE_TYPE.NORMAL:
                        if (random.NextDouble() < skipShare) break;
                        // At least 2 ms after the lane's last release, so presses in a lane never
                        // overlap.
                        var down = Math.Max(at + offset, lastUp + 0.002);
                        presses.Add((down, lane, true));
                        lastUp = down + 0.04;
                        presses.Add((lastUp, lane, false));
                        break;
                    case NOTE_TYPE.LONG_START:
                        held = Math.Max(at + offset, lastUp + 0.002);
                        presses.Add((held.Value, lane, true));
                        break;
                    // A tail without a held head is ignored.
                    case NOTE_TYPE.LONG_END when held != null:
                        lastUp = Math.Max(at + 0.03, held.Value + 0.01);
                        presses.Add((lastUp, lane, false));
                        held = null;
                        break;
                }
            }
            lane++;
        }
        return [.. presses.OrderBy(p => p.Item1)];
    }

    /// <summary>
    /// Box-Muller transform; 1 - NextDouble() is never 0, so the logarithm stays finite.
    /// </summary>
    private static double Gauss(Random r) => Math.Sqrt(-2 * Math.Log(1 - r.NextDouble())) * Math.Cos(2 * Math.PI * r.NextDouble());
}
