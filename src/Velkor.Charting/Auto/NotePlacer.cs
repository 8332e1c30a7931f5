using Velkor.Charting.Formats;

namespace Velkor.Charting.Auto;

/// <summary>
/// Places one mode's notes on a song's onsets. Onsets within <see cref="SnapMs"/> of the sixteenth-note grid
/// are moved onto it; a mode takes the onsets on its own grid (beats for easy, eighths for normal, anything for
/// hard), the strongest first, keeping its shortest gap. Lanes follow the pitch contour: a note's lane is the
/// rank of its pitch among the notes of the surrounding six seconds, moved to the nearest lane the player can
/// press (never a jack faster than the mode and the late judgement window allow, never more than two notes
/// down at once). A sound that lasts becomes a hold; strong accents on the beat become two-note chords.
/// Every step is ordered by time or by strength with time as the tie-break, so the same onsets give the same notes.
/// </summary>
public static class NotePlacer
{
    /// <summary>An onset this close to the sixteenth-note grid is played on it.</summary>
    public const double SnapMs = 10;
    /// <summary>A song counts as written on its grid when this share of its onsets snap.</summary>
    private const double OnGridShare = 0.5;
    private const double ContourMs = 3000;
    private const double LongestHoldBeats = 8;
    /// <summary>The late judgement limit in tunes (0.18 s over the fixed 1.5 s tune); the next note of a lane must come after it.</summary>
    private const double LateWindowTunes = 0.12;

    private readonly record struct Candidate(double Ms, double Strength, double Pitch, double SustainMs, double GridBeats, bool OnBeat);

    public static List<TimedNote> Place(AudioAnalysis song, AutoRules rules, int baseBpm)
    {
        var beatMs = 60000 / song.Bpm;
        var candidates = Snap(song, beatMs, out var onGrid);
        // The mode's grid: an onset off it is left out (on a song with no grid, every onset is on it).
        var allowed = candidates.Where(c => !onGrid || c.GridBeats >= rules.Grid - 1e-9).ToList();
        if (allowed.Count == 0) return [];
        var strengths = allowed.Select(c => c.Strength).Order().ToArray();
        var floor = strengths[(int)Math.Min(strengths.Length - 1, Math.Floor((1 - rules.Keep) * strengths.Length))];
        var gapMs = rules.MinGapSeconds * 1000;
        var chosen = new SortedList<double, Candidate>();
        foreach (var c in allowed.Where(c => c.Strength >= floor).OrderByDescending(c => c.Strength).ThenBy(c => c.Ms))
            if (Fits(chosen, c.Ms, gapMs)) chosen.Add(c.Ms, c);
        var jackMs = Math.Max(rules.JackMinSeconds * 1000, LateWindowTunes * 240000.0 / baseBpm + 20);
        var accentFloor = chosen.Count == 0 ? 0 : chosen.Values.Select(c => c.Strength).Order().ElementAt((int)(chosen.Count * 0.9));
        return Lanes(chosen.Values, rules, beatMs, jackMs, gapMs, accentFloor, onGrid);
    }

    private static List<Candidate> Snap(AudioAnalysis song, double beatMs, out bool onGrid)
    {
        var list = new List<Candidate>();
        var snapped = 0;
        foreach (var o in song.Onsets)
        {
            if (o.Ms < 0) continue;
            var beats = (o.Ms - song.FirstBeatMs) / beatMs;
            var sixteenth = Math.Round(beats * 4) / 4;
            var distance = Math.Abs(beats - sixteenth) * beatMs;
            if (distance <= SnapMs)
            {
                snapped++;
                var unit = sixteenth % 1 == 0 ? 1 : (sixteenth * 2) % 1 == 0 ? 0.5 : 0.25;
                var ms = song.FirstBeatMs + sixteenth * beatMs;
                if (ms >= 0) list.Add(new Candidate(ms, o.Strength, o.Pitch, o.SustainMs, unit, unit == 1));
            }
            else list.Add(new Candidate(o.Ms, o.Strength, o.Pitch, o.SustainMs, 0, false));
        }
        onGrid = snapped >= OnGridShare * Math.Max(1, song.Onsets.Count);
        // Two onsets snapped onto one grid point are one note: the stronger stays.
        return list.GroupBy(c => Math.Round(c.Ms, 3)).Select(g => g.MaxBy(c => c.Strength)).OrderBy(c => c.Ms).ToList();
    }

    private static bool Fits(SortedList<double, Candidate> chosen, double ms, double gapMs)
    {
        var keys = chosen.Keys;
        int lo = 0, hi = keys.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (keys[mid] < ms) lo = mid + 1; else hi = mid;
        }
        if (lo < keys.Count && keys[lo] - ms < gapMs) return false;
        if (lo > 0 && ms - keys[lo - 1] < gapMs) return false;
        return true;
    }

    private static List<TimedNote> Lanes(IList<Candidate> chosen, AutoRules rules, double beatMs, double jackMs, double gapMs,
        double accentFloor, bool onGrid)
    {
        var keys = rules.Keys;
        var notes = new List<TimedNote>();
        var lastStart = Enumerable.Repeat(double.NegativeInfinity, keys).ToArray();
        var busyUntil = Enumerable.Repeat(double.NegativeInfinity, keys).ToArray();
        var lastChord = double.NegativeInfinity;
        double previousPitch = 0;
        for (var i = 0; i < chosen.Count; i++)
        {
            var c = chosen[i];
            var target = Math.Min(keys - 1, (int)(PitchRank(chosen, i) * keys));
            var rising = c.Pitch >= previousPitch;
            var held = Held(busyUntil, c.Ms);
            if (!rules.TapsDuringHolds && held > 0) continue;
            if (held >= AutoRules.MaxSimultaneous) continue;
            var lane = ChooseLane(keys, target, rising, l => Free(l, c.Ms, lastStart, busyUntil, jackMs));
            if (lane < 0) continue;
            var next = i + 1 < chosen.Count ? chosen[i + 1].Ms : double.PositiveInfinity;
            var end = HoldEnd(c, rules, beatMs, gapMs, next, onGrid);
            notes.Add(new TimedNote(c.Ms, lane, end));
            lastStart[lane] = c.Ms;
            busyUntil[lane] = end > c.Ms ? end : c.Ms;
            // A chord: a strong accent on the beat, a second note as far from the first as the hands allow.
            if (rules.ChordEveryBeats > 0 && c.Strength >= accentFloor && (c.OnBeat || !onGrid)
                && c.Ms - lastChord >= rules.ChordEveryBeats * beatMs - 1e-6 && end == c.Ms
                && Held(busyUntil, c.Ms) < AutoRules.MaxSimultaneous)
            {
                var second = -1;
                for (var d = keys - 1; d >= 2 && second < 0; d--)
                    foreach (var l in new[] { lane + d, lane - d })
                        if (l >= 0 && l < keys && Free(l, c.Ms, lastStart, busyUntil, jackMs)) { second = l; break; }
                if (second >= 0)
                {
                    notes.Add(TimedNote.Tap(c.Ms, second));
                    lastStart[second] = c.Ms;
                    busyUntil[second] = c.Ms;
                    lastChord = c.Ms;
                }
            }
            previousPitch = c.Pitch;
        }
        notes.Sort((a, b) => a.Ms != b.Ms ? a.Ms.CompareTo(b.Ms) : a.Lane.CompareTo(b.Lane));
        return notes;
    }

    /// <summary>Share of the notes of the surrounding seconds whose pitch is below this one's (ties count half).</summary>
    private static double PitchRank(IList<Candidate> chosen, int i)
    {
        var p = chosen[i].Pitch;
        double below = 0;
        var count = 0;
        for (var j = i; j >= 0 && chosen[i].Ms - chosen[j].Ms <= ContourMs; j--, count++)
            below += chosen[j].Pitch < p ? 1 : chosen[j].Pitch == p ? 0.5 : 0;
        for (var j = i + 1; j < chosen.Count && chosen[j].Ms - chosen[i].Ms <= ContourMs; j++, count++)
            below += chosen[j].Pitch < p ? 1 : chosen[j].Pitch == p ? 0.5 : 0;
        return Math.Clamp(below / count, 0, 0.999);
    }

    /// <summary>Lanes whose hold covers a time (its end counts as held: the release comes then).</summary>
    private static int Held(double[] busyUntil, double ms)
    {
        var n = 0;
        foreach (var until in busyUntil) if (until >= ms) n++;
        return n;
    }

    private static bool Free(int lane, double ms, double[] lastStart, double[] busyUntil, double jackMs) =>
        ms - lastStart[lane] >= jackMs && ms - busyUntil[lane] >= jackMs;

    /// <summary>The lane nearest the contour's target that is free; between two as near, the one the melody moves towards.</summary>
    private static int ChooseLane(int keys, int target, bool rising, Func<int, bool> free)
    {
        for (var d = 0; d < keys; d++)
        {
            var toward = rising ? target + d : target - d;
            var away = rising ? target - d : target + d;
            if (toward >= 0 && toward < keys && free(toward)) return toward;
            if (d > 0 && away >= 0 && away < keys && free(away)) return away;
        }
        return -1;
    }

    /// <summary>The end of a hold for a sound that lasts (on the eighth grid when the song has one), or the note's own time for a tap.</summary>
    private static double HoldEnd(Candidate c, AutoRules rules, double beatMs, double gapMs, double next, bool onGrid)
    {
        var minMs = rules.HoldMinBeats * beatMs;
        if (c.SustainMs < minMs) return c.Ms;
        var end = c.Ms + Math.Min(c.SustainMs, LongestHoldBeats * beatMs);
        if (!rules.TapsDuringHolds) end = Math.Min(end, next - Math.Max(gapMs, beatMs / 2));
        if (onGrid) end = c.Ms + Math.Floor((end - c.Ms) / (beatMs / 2)) * (beatMs / 2);
        return end - c.Ms >= minMs ? end : c.Ms;
    }
}
