namespace Velkor.Tools.Content.Music;

/// <summary>
/// Derives a mode's notes from the score. Every note starts on a drum hit, a melody note, a bass note or a
/// chord of the music: the strongest moments are kept first, as long as they respect the mode's gap and grid;
/// held melody notes become long notes; lanes follow the melody's contour (kicks lean left, snares right)
/// under the mode's jack, chord and two-finger limits.
/// </summary>
public static class ChartBuilder
{
    /// <summary>The first measure is the count-in: nothing to play.</summary>
    private const double FirstPlayableBeat = 4;

    public static ModeChart Build(SongScore score, ChartRules rules)
    {
        var moments = Moments(score, rules);
        var kept = Select(moments, score, rules);
        var notes = AssignLanes(kept, score, rules);
        return new ModeChart(rules, notes);
    }

    /// <summary>All events of the playable instruments that start at one beat.</summary>
    public sealed class Moment(double beat)
    {
        public double Beat { get; } = beat;
        public double Weight { get; set; }
        public int? LeadPitch { get; set; }
        public double HoldBeats { get; set; }
        public bool Kick { get; set; }
        public bool Snare { get; set; }
        public bool Crash { get; set; }
    }

    public static List<Moment> Moments(SongScore score, ChartRules rules)
    {
        var byBeat = new SortedDictionary<double, Moment>();
        foreach (var n in score.Notes)
        {
            if (n.Beat < FirstPlayableBeat || !OnGrid(n.Beat, rules.Grid)) continue;
            double weight = n.Instrument switch
            {
                Instrument.Lead => 3,
                Instrument.Snare or Instrument.Clap => 2.4,
                Instrument.Kick => 2,
                Instrument.Crash => 1.5,
                Instrument.Chord => 1,
                Instrument.Bass => 0.8,
                _ => 0,
            };
            if (weight == 0) continue;
            if (!byBeat.TryGetValue(n.Beat, out var m)) byBeat[n.Beat] = m = new Moment(n.Beat) { Weight = GridBonus(n.Beat) };
            if (n.Instrument == Instrument.Chord)
            {
                // Several chord tones start together; count the chord once.
                if (m.Weight < GridBonus(n.Beat) + 1) m.Weight += 1;
                continue;
            }
            m.Weight += weight * n.Velocity;
            if (n.Instrument == Instrument.Lead)
            {
                m.LeadPitch = n.Pitch;
                m.HoldBeats = n.Length;
            }
            m.Kick |= n.Instrument == Instrument.Kick;
            m.Snare |= n.Instrument is Instrument.Snare or Instrument.Clap;
            m.Crash |= n.Instrument == Instrument.Crash;
        }
        return byBeat.Values.ToList();
    }

    private static bool OnGrid(double beat, double grid) => Math.Abs(beat / grid - Math.Round(beat / grid)) < 1e-9;

    private static double GridBonus(double beat) =>
        OnGrid(beat, 4) ? 3 : OnGrid(beat, 2) ? 2 : OnGrid(beat, 1) ? 1.5 : OnGrid(beat, 0.5) ? 0.5 : 0;

    /// <summary>Strongest moments first; a moment is kept when no kept moment lies within the mode's gap.</summary>
    private static List<Moment> Select(List<Moment> moments, SongScore score, ChartRules rules)
    {
        var order = moments.OrderByDescending(m => m.Weight).ThenBy(m => m.Beat).ToList();
        var keptBeats = new SortedSet<double>();
        var gapBeats = rules.MinGapSeconds / score.SecondsPerBeat;
        foreach (var m in order)
        {
            var near = keptBeats.GetViewBetween(m.Beat - gapBeats + 1e-9, m.Beat + gapBeats - 1e-9);
            if (near.Count == 0) keptBeats.Add(m.Beat);
        }
        return moments.Where(m => keptBeats.Contains(m.Beat)).ToList();
    }

    private static List<LaneNote> AssignLanes(List<Moment> kept, SongScore score, ChartRules rules)
    {
        var keys = rules.Keys;
        var spb = score.SecondsPerBeat;
        var rng = new SeededRandom(score.Song.Seed * 31 + (ulong)(keys * 10 + rules.Difficulty));
        var leadPitches = score.Notes.Where(n => n.Instrument == Instrument.Lead).Select(n => n.Pitch).ToList();
        var low = leadPitches.Count == 0 ? 60 : leadPitches.Min();
        var high = leadPitches.Count == 0 ? 72 : leadPitches.Max();
        var laneFreeBeat = Enumerable.Repeat(double.NegativeInfinity, keys).ToArray();
        var laneLastBeat = Enumerable.Repeat(double.NegativeInfinity, keys).ToArray();
        var holdEnds = new List<double>();
        var notes = new List<LaneNote>();
        var lastChordBeat = double.NegativeInfinity;
        var lastLane = keys / 2;
        var kickSide = 0;

        for (var i = 0; i < kept.Count; i++)
        {
            var m = kept[i];
            holdEnds.RemoveAll(e => e <= m.Beat);
            if (holdEnds.Count > 0 && !rules.TapsDuringHolds) continue;
            var hold = holdEnds.Count == 0 || rules.TapsDuringHolds ? LongNoteEnd(m, rules, spb) : null;
            var free = Enumerable.Range(0, keys).Where(l => laneFreeBeat[l] <= m.Beat && (m.Beat - laneLastBeat[l]) * spb >= rules.JackMinSeconds).ToList();
            if (free.Count == 0) continue;

            var preferred = PreferredLane(m, keys, low, high, lastLane, ref kickSide);
            var lane = free.OrderBy(l => Math.Abs(l - preferred)).ThenBy(_ => rng.NextDouble()).First();
            var wantsChord = rules.AllowsChords && holdEnds.Count == 0 && hold == null
                && m.Beat - lastChordBeat >= rules.ChordEveryBeats && (m.Crash || (m.Kick && m.LeadPitch != null) || (m.Snare && m.LeadPitch != null));
            int? second = null;
            if (wantsChord && holdEnds.Count + 2 <= ChartRules.MaxSimultaneous)
            {
                var others = free.Where(l => l != lane).OrderByDescending(l => Math.Min(Math.Abs(l - lane), 2)).ThenBy(_ => rng.NextDouble()).ToList();
                if (others.Count > 0) second = others[0];
            }
            if (holdEnds.Count + 1 > ChartRules.MaxSimultaneous) continue;

            AddNote(m.Beat, lane, hold);
            if (second is { } s)
            {
                AddNote(m.Beat, s, null);
                lastChordBeat = m.Beat;
            }
            lastLane = lane;
        }
        notes.Sort((a, b) => a.Beat != b.Beat ? a.Beat.CompareTo(b.Beat) : a.Lane.CompareTo(b.Lane));
        return notes;

        void AddNote(double beat, int lane, double? end)
        {
            var note = new LaneNote(beat, lane, end ?? beat);
            notes.Add(note);
            laneLastBeat[lane] = note.EndBeat;
            // After a long note its lane rests half a beat.
            laneFreeBeat[lane] = note.IsLong ? note.EndBeat + 0.5 : note.Beat;
            if (note.IsLong) holdEnds.Add(note.EndBeat);
        }
    }

    /// <summary>The release beat of a long note made from the moment's held melody note, or null for a tap.</summary>
    private static double? LongNoteEnd(Moment m, ChartRules rules, double spb)
    {
        if (m.LeadPitch == null || m.HoldBeats < rules.HoldMinBeats || m.HoldBeats * spb < 0.45) return null;
        // Released on the last sixteenth inside the note, so the release is part of the music too.
        return m.Beat + Math.Floor(m.HoldBeats * 4 + 1e-9) / 4;
    }

    private static int PreferredLane(Moment m, int keys, int low, int high, int lastLane, ref int kickSide)
    {
        if (m.LeadPitch is { } pitch)
        {
            var span = Math.Max(1, high - low);
            return (int)Math.Round((pitch - low) / (double)span * (keys - 1));
        }
        if (m.Snare) return keys - 1 - (lastLane == keys - 1 ? 1 : 0);
        if (m.Kick)
        {
            kickSide ^= 1;
            return kickSide;
        }
        return keys / 2;
    }
}
