/*
 * Builds the note list of a whole song, measure by measure, in beats counted from the start of the
 * count-in. Compose plans the sections, draws two progressions and three motifs, then lets each
 * section kind choose which helpers append drums, bass, chords, arpeggio and melody to one shared
 * list. Harmony turns scale degrees into pitches, and Motif holds a two-measure melody that is
 * fitted to the current chord as it plays. A single seeded generator feeds the draws, so adding,
 * removing or reordering one changes what comes after it. The notes are sorted at the end, and
 * speed changes are derived from the same section plan.
 */
namespace Velkor.Tools.Content.Music;

/// <summary>
/// Writes a song's score from its definition: a count-in, then intro, verses, builds, choruses, breaks and an
/// outro in four-measure blocks, over two chord progressions, with a melody built from repeated motifs.
/// Everything comes from the song's seed, so the same definition always gives the same score.
/// </summary>
public static class Composer
{
    /// <summary>
    /// Matches the four chords of each progression and the four-measure phrase cycle in Motif.Play,
    /// so one block carries one full round of both.
    /// </summary>
    private const int BlockMeasures = 4;

    /// <summary>
    /// Semitones above the root for the seven scale degrees; PitchOf relies on there being exactly
    /// seven.
    /// </summary>
    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];

    /// <summary>
    /// Entries are chord degrees counted from 0, one per measure: [0, 4, 5, 3] starts on the root
    /// chord and moves to the chord on the fifth scale note.
    /// </summary>
    private static readonly int[][] MajorProgressions = [[0, 4, 5, 3], [5, 3, 0, 4], [0, 3, 5, 4], [0, 5, 3, 4], [3, 4, 2, 5], [0, 3, 4, 4]];
    private static readonly int[][] MinorProgressions = [[0, 5, 2, 6], [0, 3, 6, 2], [0, 6, 5, 6], [0, 3, 4, 0], [5, 6, 0, 0], [0, 5, 3, 4]];

    /// <summary>Rhythm cells of one beat in sixteenths: (offset, length). Sparse cells first.</summary>
    private static readonly (int Offset, int Length)[][] BeatCells =
    [
        [(0, 4)],
        [],
        [(0, 2), (2, 2)],
        [(0, 3), (3, 1)],
        [(0, 2), (2, 1), (3, 1)],
        [(0, 1), (1, 1), (2, 2)],
        [(2, 2)],
    ];

    public static SongScore Compose(SongDefinition song)
    {
        var rng = new SeededRandom(song.Seed);
        var sections = PlanSections(song);
        var scale = song.Minor ? MinorScale : MajorScale;
        var progressions = song.Minor ? MinorProgressions : MajorProgressions;
        // The generator is used in a fixed order: verse progression, chorus progression, verse,
        // chorus and break motifs, then the accents drawn while motifs play. Both progressions
        // come from the same table and may turn out equal.
        var verseProgression = rng.Pick(progressions);
        var chorusProgression = rng.Pick(progressions);
        var pattern = StylePattern.For(song.Style);
        var notes = new List<ScoreNote>();
        var harmony = new Harmony(song.Root, scale);
        var verseMotif = Motif.Create(rng, dense: false, song.Bpm);
        var chorusMotif = Motif.Create(rng, dense: true, song.Bpm);
        var breakMotif = Motif.CreateHeld(rng);

        foreach (var section in sections)
        {
            for (var m = section.StartMeasure; m < section.EndMeasure; m++)
            {
                var inSection = m - section.StartMeasure;
                // Build shares the chorus progression, so the chorus harmony is already heard
                // before the chorus starts; the other kinds use the verse one.
                var progression = section.Kind is SectionKind.Chorus or SectionKind.Build ? chorusProgression : verseProgression;
                // Wraps within the section: measure 5 of an eight-measure verse uses entry 1.
                var degree = progression[inSection % progression.Length];
                var beat0 = m * (double)SongScore.BeatsPerMeasure;
                var last = m == sections[^1].EndMeasure - 1;
                switch (section.Kind)
                {
                    case SectionKind.CountIn:
                        // Beat 0 stays silent and clicks fall on beats 1, 2 and 3, the first of
                        // them louder.
                        for (var b = 1; b < 4; b++) notes.Add(new ScoreNote(beat0 + b, 0.25, Instrument.Click, 0, b == 1 ? 0.9f : 0.6f));
                        break;
                    case SectionKind.Intro:
                        // Two measures of hats alone, then kick and snare join for the rest of the
                        // intro.
                        Drums(notes, pattern, beat0, kick: inSection >= 2, snare: inSection >= 2, hats: true, inSection == 0);
                        Chords(notes, harmony, pattern, degree, beat0, sustained: true);
                        break;
                    case SectionKind.Verse:
                        Drums(notes, pattern, beat0, kick: true, snare: true, hats: true, inSection == 0);
                        Bass(notes, harmony, pattern, degree, beat0);
                        Chords(notes, harmony, pattern, degree, beat0, sustained: false);
                        verseMotif.Play(notes, harmony, degree, beat0, inSection, rng, 0.8f);
                        break;
                    case SectionKind.Build:
                        BuildDrums(notes, beat0, inSection, section.Measures);
                        Bass(notes, harmony, pattern, degree, beat0);
                        Chords(notes, harmony, pattern, degree, beat0, sustained: true);
                        if (pattern.HasArp) Arp(notes, harmony, degree, beat0, song.Bpm);
                        break;
                    case SectionKind.Chorus:
                        // The crash returns every four measures, so an eight-measure chorus has it
                        // at measures 0 and 4.
                        Drums(notes, pattern, beat0, kick: true, snare: true, hats: true, inSection % 4 == 0);
                        Bass(notes, harmony, pattern, degree, beat0);
                        Chords(notes, harmony, pattern, degree, beat0, sustained: false);
                        chorusMotif.Play(notes, harmony, degree, beat0, inSection, rng, 1f);
                        if (pattern.HasArp) Arp(notes, harmony, degree, beat0, song.Bpm);
                        break;
                    case SectionKind.Break:
                        // Keeps only the hats halfway between beats, steps 2, 6, 10 and 14 where
                        // the pattern has them, which thins the break without losing the pulse.
                        foreach (var step in pattern.HatClosed.Where(s => s % 4 == 2))
                            notes.Add(new ScoreNote(beat0 + step / 4.0, 0.25, Instrument.HatClosed, 0, 0.5f));
                        Chords(notes, harmony, pattern, degree, beat0, sustained: true);
                        breakMotif.Play(notes, harmony, degree, beat0, inSection, rng, 0.8f);
                        break;
                    case SectionKind.Outro:
                        if (last)
                        {
                            // The song's final measure drops the progression and lands on the root
                            // chord, held for four beats; lead degree 7 is the root one octave up.
                            notes.Add(new ScoreNote(beat0, 0.5, Instrument.Kick, 0, 1f));
                            notes.Add(new ScoreNote(beat0, 4, Instrument.Crash, 0, 1f));
                            notes.Add(new ScoreNote(beat0, 4, Instrument.Bass, harmony.BassPitch(0), 0.9f));
                            foreach (var p in harmony.ChordPitches(0, false)) notes.Add(new ScoreNote(beat0, 4, Instrument.Chord, p, 0.7f));
                            notes.Add(new ScoreNote(beat0, 4, Instrument.Lead, harmony.LeadPitch(7), 0.8f));
                        }
                        else
                        {
                            // The outro has four measures: snare in 0 and 1, none in 2, and
                            // measure 3 is the closing hit above.
                            Drums(notes, pattern, beat0, kick: true, snare: inSection < section.Measures - 2, hats: true, inSection == 0);
                            Bass(notes, harmony, pattern, degree, beat0);
                            Chords(notes, harmony, pattern, degree, beat0, sustained: true);
                        }
                        break;
                }
            }
        }
        // Sorting is needed because notes were appended helper by helper. List.Sort is not stable,
        // so the tones of one chord, which tie on beat and instrument, have no guaranteed order
        // among themselves.
        notes.Sort((a, b) => a.Beat != b.Beat ? a.Beat.CompareTo(b.Beat) : a.Instrument.CompareTo(b.Instrument));
        return new SongScore(song, notes, sections, PlanSpeedChanges(song, sections));
    }

    /// <summary>Count-in, intro, then verse/build/chorus/break blocks up to the wanted length, a last chorus and the outro.</summary>
    public static IReadOnlyList<Section> PlanSections(SongDefinition song)
    {
        // A four-beat measure lasts 240 / bpm seconds, and one measure is taken off for the
        // count-in. For 120 seconds at 120 bpm that gives 59 measures, which round to 15 blocks.
        var measures = song.LengthSeconds * song.Bpm / 240.0 - 1;
        var blocks = Math.Max(6, (int)Math.Round(measures / BlockMeasures));
        SectionKind[] body = [SectionKind.Verse, SectionKind.Verse, SectionKind.Build, SectionKind.Chorus, SectionKind.Chorus, SectionKind.Break];
        var kinds = new List<SectionKind> { SectionKind.Intro };
        // Stops three blocks short to leave room for the two closing choruses and the outro. With
        // 15 blocks it adds 11 body entries after the intro, ending on a chorus.
        for (var i = 0; kinds.Count < blocks - 3; i++) kinds.Add(body[i % body.Length]);
        // Makes sure the closing choruses follow a build or another chorus. This can exceed the
        // plan by one block: 6 blocks give intro, two verses, build, two choruses and outro, which
        // is 7.
        if (kinds[^1] is not (SectionKind.Build or SectionKind.Chorus)) kinds.Add(SectionKind.Build);
        kinds.Add(SectionKind.Chorus);
        kinds.Add(SectionKind.Chorus);
        kinds.Add(SectionKind.Outro);

        var sections = new List<Section> { new(SectionKind.CountIn, 0, 1) };
        foreach (var kind in kinds)
        {
            var last = sections[^1];
            // Neighbouring blocks of one kind merge into one longer section, so two verse blocks
            // become eight measures and measure counts inside the section run on. The next line
            // still tests the old copy in last, whose end is right when the kind differs because
            // nothing was extended then.
            sections[^1] = last.Kind == kind ? last with { Measures = last.Measures + BlockMeasures } : last;
            if (last.Kind != kind) sections.Add(new Section(kind, last.EndMeasure, BlockMeasures));
        }
        return sections;
    }

    /// <summary>Songs with speed changes scroll at half speed through their breaks and faster through the last chorus.</summary>
    private static IReadOnlyList<SpeedChange> PlanSpeedChanges(SongDefinition song, IReadOnlyList<Section> sections)
    {
        if (!song.SpeedChanges) return [];
        var changes = new List<SpeedChange>();
        foreach (var s in sections.Where(s => s.Kind == SectionKind.Break))
        {
            // Speed changes are placed in beats, four to a measure. A break over measures 25 to 29
            // is slowed at beat 100 and restored at beat 116.
            changes.Add(new SpeedChange(s.StartMeasure * 4.0, 0.5));
            changes.Add(new SpeedChange(s.EndMeasure * 4.0, 1));
        }
        // PlanSections adds choruses to every plan, so Last finds one. It holds at least eight
        // measures, and only its final four are sped up: a chorus ending at measure 57 is fast
        // from beat 212 to 228.
        var lastChorus = sections.Last(s => s.Kind == SectionKind.Chorus);
        var fast = song.Bpm >= 170 ? 1.25 : 1.5;
        changes.Add(new SpeedChange((lastChorus.EndMeasure - 4) * 4.0, fast));
        changes.Add(new SpeedChange(lastChorus.EndMeasure * 4.0, 1));
        // ChartTiming.PositionOf stops at the first change at or after its beat, so the list has
        // to be in ascending order.
        changes.Sort((a, b) => a.Beat.CompareTo(b.Beat));
        return changes;
    }

    /// <summary>
    /// Pattern entries are sixteenth steps within the measure: step 6 falls at beat 1.5. Steps
    /// divisible by 4 lie on a beat and, for kick and closed hat, sound louder. The snare flag
    /// switches the claps too.
    /// </summary>
    private static void Drums(List<ScoreNote> notes, StylePattern p, double beat0, bool kick, bool snare, bool hats, bool crash)
    {
        if (crash) notes.Add(new ScoreNote(beat0, 2, Instrument.Crash, 0, 0.9f));
        if (kick) foreach (var s in p.Kick) notes.Add(new ScoreNote(beat0 + s / 4.0, 0.5, Instrument.Kick, 0, s % 4 == 0 ? 1f : 0.85f));
        if (snare)
        {
            foreach (var s in p.Snare) notes.Add(new ScoreNote(beat0 + s / 4.0, 0.5, Instrument.Snare, 0, 0.95f));
            foreach (var s in p.Clap) notes.Add(new ScoreNote(beat0 + s / 4.0, 0.5, Instrument.Clap, 0, 0.95f));
        }
        if (!hats) return;
        foreach (var s in p.HatClosed) notes.Add(new ScoreNote(beat0 + s / 4.0, 0.25, Instrument.HatClosed, 0, s % 4 == 0 ? 0.8f : 0.55f));
        foreach (var s in p.HatOpen) notes.Add(new ScoreNote(beat0 + s / 4.0, 0.5, Instrument.HatOpen, 0, 0.6f));
    }

    /// <summary>A snare roll that doubles its rate in the second half and swells into the chorus.</summary>
    private static void BuildDrums(List<ScoreNote> notes, double beat0, int inSection, int measures)
    {
        // In a four-measure build, measures 0 and 1 have 8 hits each and measures 2 and 3 have 16.
        // Both steps are exact in binary, so adding them up does not drift and the loop ends
        // cleanly before beat 4.
        var step = inSection < measures / 2 ? 0.5 : 0.25;
        if (inSection == measures - 1) step = 0.25;
        for (var b = 0.0; b < 4; b += step)
        {
            // Progress runs over the whole build, not one measure: from 0, velocity 0.45, to 15.75
            // / 16, velocity about 0.94, at the last hit.
            var progress = (inSection * 4 + b) / (measures * 4.0);
            notes.Add(new ScoreNote(beat0 + b, 0.25, Instrument.Snare, 0, (float)(0.45 + 0.5 * progress)));
        }
        for (var b = 0; b < 4; b++) notes.Add(new ScoreNote(beat0 + b, 0.5, Instrument.Kick, 0, 0.9f));
    }

    private static void Bass(List<ScoreNote> notes, Harmony h, StylePattern p, int degree, double beat0)
    {
        // Lengths are cut to 90 percent to leave a small gap between repeated notes.
        foreach (var (step, length, octave) in p.Bass)
            notes.Add(new ScoreNote(beat0 + step / 4.0, length / 4.0 * 0.9, Instrument.Bass, h.BassPitch(degree) + (octave ? 12 : 0), 0.9f));
    }

    private static void Chords(List<ScoreNote> notes, Harmony h, StylePattern p, int degree, double beat0, bool sustained)
    {
        var pitches = h.ChordPitches(degree, p.SeventhChords);
        if (sustained)
        {
            // Held just short of four beats so that the chord lets go before the next measure's
            // chord.
            foreach (var pitch in pitches) notes.Add(new ScoreNote(beat0, 3.9, Instrument.Chord, pitch, 0.75f));
            return;
        }
        // Stabs on beats one and the "and" of two, a held chord from beat three.
        foreach (var pitch in pitches)
        {
            notes.Add(new ScoreNote(beat0, 1.4, Instrument.Chord, pitch, 0.8f));
            notes.Add(new ScoreNote(beat0 + 1.5, 0.4, Instrument.Chord, pitch, 0.65f));
            notes.Add(new ScoreNote(beat0 + 2.5, 1.4, Instrument.Chord, pitch, 0.7f));
        }
    }

    private static void Arp(List<ScoreNote> notes, Harmony h, int degree, double beat0, int bpm)
    {
        // Above 150 bpm the arpeggio halves its density, 8 notes a measure instead of 16.
        var step = bpm > 150 ? 0.5 : 0.25;
        var tones = h.ChordPitches(degree, false).Select(p => p + 12).ToArray();
        var i = 0;
        // Three tones rise, then the same three an octave higher, and the six-note figure repeats:
        // notes 0 to 2 are low, 3 to 5 high, 6 to 8 low again.
        for (var b = 0.0; b < 4; b += step, i++)
            notes.Add(new ScoreNote(beat0 + b, step * 0.8, Instrument.Arp, tones[i % tones.Length] + (i / tones.Length % 2 == 1 ? 12 : 0), 0.55f));
    }

    /// <summary>The key: maps scale degrees of chords, bass and melody to MIDI pitches.</summary>
    public sealed class Harmony(int root, int[] scale)
    {
        public int PitchOf(int degree, int baseMidi)
        {
            // Floor rather than integer division keeps negative degrees valid: -1 becomes octave
            // -1 with index 6, the scale note just below the root, where integer division would
            // give index -1.
            var octave = (int)Math.Floor(degree / 7.0);
            var within = degree - octave * 7;
            return baseMidi + root + scale[within] + 12 * octave;
        }

        public int BassPitch(int degree)
        {
            var p = PitchOf(degree % 7, 36);
            // High bass notes drop one octave: root 7 with major degree 4 gives 50, which becomes
            // 38.
            return p > 45 ? p - 12 : p;
        }

        public int[] ChordPitches(int degree, bool seventh)
        {
            var count = seventh ? 4 : 3;
            var pitches = new int[count];
            // Stacks every second scale note. For major, root 0 and degree 4, the degrees 4, 6 and
            // 8 give 55, 59 and 62.
            for (var i = 0; i < count; i++) pitches[i] = PitchOf(degree + 2 * i, 48);
            return pitches;
        }

        /// <summary>Lead pitch of a scale degree counted from the root one octave above middle C's octave.</summary>
        public int LeadPitch(int degree) => PitchOf(degree, 60);

        /// <summary>Nearest chord tone degree (root, third, fifth of the chord) to a melody degree.</summary>
        public static int SnapToChord(int melodyDegree, int chordDegree)
        {
            // Chord tones lie at most three degrees apart, so the window of three either way
            // contains one. On a tie the strict comparison keeps the lower: degree 7 over chord 4
            // has candidates 6 and 8 and yields 6.
            var best = melodyDegree;
            var bestDistance = int.MaxValue;
            for (var d = melodyDegree - 3; d <= melodyDegree + 3; d++)
            {
                // The remainder operator keeps the sign in C#, so 7 is added and the remainder
                // taken again: -1 becomes 6.
                var rel = ((d - chordDegree) % 7 + 7) % 7;
                if (rel is not (0 or 2 or 4)) continue;
                var distance = Math.Abs(d - melodyDegree);
                if (distance < bestDistance) (best, bestDistance) = (d, distance);
            }
            return best;
        }
    }

    /// <summary>A two-measure melodic idea: rhythm and degree contour, replayed over the current chord.</summary>
    private sealed class Motif((double Offset, double Length, int Degree)[] events)
    {
        public static Motif Create(SeededRandom rng, bool dense, int bpm)
        {
            var events = new List<(double, double, int)>();
            // Fast songs get fewer sixteenths so that the melody stays singable.
            var maxCell = bpm >= 165 ? 4 : BeatCells.Length;
            // The degree is carried from note to note, which makes the melody a walk instead of
            // unrelated pitches.
            var degree = rng.Next(2, 7);
            for (var beat = 0; beat < 8; beat++)
            {
                // Beats 6 and 7 belong to one held note that repeats the last degree reached, so
                // beat 7 adds nothing.
                if (beat >= 6)
                {
                    // Every phrase ends on a held note: the long notes of the charts.
                    if (beat == 6) events.Add((6, dense ? 1.75 : 1.9, degree));
                    continue;
                }
                // Dense motifs skip cells 0 and 1, the whole-beat note and the rest; sparse ones
                // draw from the first four. The upper bound must be exclusive, since maxCell can
                // equal the table length. Reordering BeatCells would change these groups.
                var cellIndex = dense ? rng.Next(2, maxCell) : rng.Next(0, Math.Min(4, maxCell));
                // Cell 1 is empty, so this turns some odd beats of a sparse motif into rests.
                if (!dense && beat % 2 == 1 && rng.Chance(0.3)) cellIndex = 1;
                foreach (var (offset, length) in BeatCells[cellIndex])
                {
                    // Moves by at most two degrees and stays within 0 to 11.
                    degree = Math.Clamp(degree + rng.Next(-2, 3), 0, 11);
                    events.Add((beat + offset / 4.0, length / 4.0 * 0.92, degree));
                }
            }
            return new Motif(events.ToArray());
        }

        /// <summary>Long tones of two beats and more for breaks.</summary>
        public static Motif CreateHeld(SeededRandom rng)
        {
            var d1 = rng.Next(2, 8);
            var d2 = Math.Clamp(d1 + rng.Next(-3, 4), 0, 11);
            // The first two notes fill the first measure and the third fills the second; Play
            // selects them by offset, so none may cross beat 4.
            return new Motif([(0, 2.9, d1), (3, 0.9, d1 + 1), (4, 3.8, d2)]);
        }

        public void Play(List<ScoreNote> notes, Harmony h, int chordDegree, double beat0, int measureInSection, SeededRandom rng, float velocity)
        {
            // Even measures play offsets 0 to 4 of the motif and odd ones 4 to 8, so a motif takes
            // two measures to be heard in full.
            var half = measureInSection % 2;
            var phrase = measureInSection % 4 >= 2;
            foreach (var (offset, length, degree) in events)
            {
                if ((int)(offset / 4) != half) continue;
                var d = degree;
                // Strong notes sit on even whole beats: offsets 0, 2, 4 and 6. They are moved to a
                // chord tone, while the rest keep the motif's contour as passing notes.
                var strong = Math.Abs(offset - Math.Round(offset)) < 1e-9 && (int)offset % 2 == 0;
                if (strong) d = Harmony.SnapToChord(d, chordDegree);
                // Applies in the fourth measure of a phrase cycle: the closing note goes to the
                // chord tone nearest the upper root, where the second measure kept its own
                // contour. Held break motifs have no offset that late.
                if (phrase && offset >= 6) d = Harmony.SnapToChord(7, chordDegree);
                // Only weak notes draw from the generator, so changing what counts as strong also
                // shifts later accents.
                var accent = strong ? 1f : 0.85f + 0.1f * (float)rng.NextDouble();
                // Offsets count from the start of the motif, so the second half is moved back by
                // four beats: offset 6 lands on beat 2 of its measure.
                notes.Add(new ScoreNote(beat0 + offset - 4 * half, length, Instrument.Lead, h.LeadPitch(d), velocity * accent));
            }
        }
    }
}
