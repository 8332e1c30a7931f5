/*
 * Checks that the outcome of a play depends on the times of its events and not on how often the
 * run is advanced. The helpers build a four-lane chart and turn tunes into seconds. The test plays
 * it twice, once fed and run straight to the end and once in steps of a thirtieth of a second,
 * then compares grades and totals.
 */
using Velkor.Rules.Charts;
using Velkor.Rules.Play;

namespace Velkor.Rules.Tests.Play;

public class PlayRunTests
{
    private static readonly PlayTables Tables = new([1f, 0.85f, 0.7f, 0.4f, 0f], new ScoreRecord(600000, 1000, 640000), [10f, 10f, 10f, 10f], 1);

    private static ModeInfo Mode(params (int Lane, float Position, NOTE_TYPE Type)[] notes)
    {
        var mode = new ModeInfo { keyCount = 4 };
        // Every lane gets a track, even an empty one, because a lane is known by its track's place
        // in the list. Position 1.5 is stored as tune 1 and grid 0.5.
        for (var lane = 0; lane < 4; lane++)
        {
            var track = new TrackInfo { type = (int)TRACK_TYPE.NOTE };
            foreach (var n in notes.Where(n => n.Lane == lane).OrderBy(n => n.Position))
                track.listNote.Add(new NoteInfo { tune = (int)MathF.Floor(n.Position), grid = n.Position - MathF.Floor(n.Position), type = (int)n.Type });
            mode.listTrack.Add(track);
        }
        return mode;
    }

    // 120 bpm: a tune is 2 s, tune 0 at time 0.
    private static double At(float tune) => tune * 2.0;

    [Fact]
    public void Judging_in_one_go_or_frame_by_frame_gives_the_same_grades()
    {
        var mode = Mode((0, 1f, NOTE_TYPE.NORMAL), (1, 1.5f, NOTE_TYPE.NORMAL), (2, 2f, NOTE_TYPE.NORMAL), (0, 2.5f, NOTE_TYPE.NORMAL));
        LaneEvent[] events = [new(At(1f) + 0.01, 0, true), new(At(1f) + 0.05, 0, false), new(At(2f) - 0.1, 2, true), new(At(2f), 2, false)];
        var alone = new PlayRun(mode, Tables, new PlaySetup());
        foreach (var e in events) alone.Feed(e);
        alone.RunToEnd();

        var framed = new PlayRun(mode, Tables, new PlaySetup());
        var next = 0;
        // Events up to t go in before Advance(t), so the run does not move past input it has not
        // been given. The last note is at 5 s, well inside the 20 s bound.
        for (var t = -1.0; !framed.IsOver && t < 20; t += 1 / 30.0)
        {
            while (next < events.Length && events[next].Time <= t) framed.Feed(events[next++]);
            framed.Advance(t);
        }
        Assert.True(alone.IsOver);
        Assert.Equal(framed.Grades.Select(g => (g.Lane, g.Grade)), alone.Grades.Select(g => (g.Lane, g.Grade)));
        // The notes at 2 s and 4 s are pressed at 2.01 s and 3.9 s; those at 3 s and 5 s get no
        // press and are missed.
        Assert.Equal([JUDGE_GRADE.RYX, JUDGE_GRADE.MISS, JUDGE_GRADE.RYX, JUDGE_GRADE.MISS], alone.Grades.Select(g => g.Grade));
        Assert.True(alone.Totals.SameAs(framed.Totals));
    }
}
