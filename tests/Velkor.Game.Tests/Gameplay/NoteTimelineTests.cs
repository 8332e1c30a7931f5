/*
 * Steps the note timeline frame by frame on a headless engine and checks where it stands, which
 * notes it has brought on stage and when it ends. A test builds a chart, has the world turn it
 * into a simulation, calls Start, runs frames and then reads the controller's own fields. Where no
 * other values are given, a tune lasts 2 seconds and a frame 1/60 second, so a frame count stands
 * for a known tune. The world also collects logged infos, warnings and errors, which some tests
 * match by text.
 */
using Velkor.Gameplay;
using Velkor.Profile;
using Velkor.Rules.Charts;

namespace Velkor.Game.Tests.Gameplay;

public sealed class NoteTimelineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own world
    /// and disposes it afterwards.
    /// </summary>
    private readonly GameplayWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_play_starts_at_minus_half_a_tune_and_brings_one_note_per_track_per_frame()
    {
        var sim = _world.Simulation(new ChartBuilder(4).Tap(0, 0f, 0.5f, 1f, 1.5f, 2f).Tap(1, 1.5f).Xml(), 4);
        sim.Start();
        var c = sim.Controller;
        Assert.Equal(-0.5, c._playTune);
        Assert.Equal(-0.5 * 2.0, c._playTime);
        Assert.Equal(6, UserInfo.I.game_wholeNote);
        var onStage = new List<int>();
        // Five frames move the play only about 0.04 tune, so the growing counts come from the
        // limit of one note per track per frame, not from time passing.
        for (var i = 0; i < 5; i++)
        {
            sim.RunFrames(1);
            onStage.Add(c._listPlayingNote!.Count);
        }
        // lane 0 brings 0, 0.5, 1 and 1.5 one by one; 2.0 waits for tune 0; lane 1 brings its note at once
        Assert.Equal([2, 3, 4, 5, 5], onStage);
    }

    [Fact]
    public void A_speed_note_changes_the_tune_rate_from_its_own_position()
    {
        // 240 bpm at 100 frames per second: a frame is 0.01 tune at speed 1. The frame that would have reached
        // 1.01 at speed 1 is 0.01 tune past the speed note, so at speed 2 it stands at 1.02.
        var sim = _world.Simulation(new ChartBuilder(4).Speed(1f, 2f).Tap(0, 3f).Xml(), 4, bpm: 240f, fps: 100);
        sim.Start();
        var c = sim.Controller;
        sim.RunFrames(5);
        Assert.Single(c._listPlayingSpeed!);
        while (c._changedSpeed == 1f) sim.RunFrames(1);
        Assert.Equal(2f, c._changedSpeed);
        var past = c._playTune - 1.0;
        // A frame passes the note by at most 0.01 tune at speed 1, which doubles to 0.02. The
        // lower bound admits a frame that lands on the note itself, and 0.0001 is left for
        // rounding.
        Assert.InRange(past, 0.0, 0.0201);
        Assert.Empty(c._listPlayingSpeed!);
        sim.RunFrames(1);
        Assert.Equal(past + 0.02, c._playTune - 1.0, 4);
    }

    [Fact]
    public void A_pause_of_10_seconds_does_not_move_the_play()
    {
        var sim = _world.Simulation(new ChartBuilder(4).Tap(0, 2f).Xml(), 4);
        sim.Start();
        sim.RunFrames(30);
        var c = sim.Controller;
        var tune = c._playTune;
        c.Pause();
        // Ten seconds would be 5 tunes if the engine's time reached the paused play. Resume alone
        // must not move it either; the first frame after it adds one frame's 0.0083 tune.
        sim.Headless.RunFor(10);
        Assert.Equal(tune, c._playTune);
        c.Resume();
        Assert.Equal(tune, c._playTune);
        sim.RunFrames(1);
        Assert.Equal(tune + 1.0 / 60 / 2, c._playTune, 6);
    }

    [Fact]
    public void More_than_50_taps_on_stage_grow_the_pool()
    {
        var chart = new ChartBuilder(4);
        for (var lane = 0; lane < 4; lane++) chart.Tap(lane, Enumerable.Range(0, 15).Select(i => 1f + i * 0.03f).ToArray());
        var sim = _world.Simulation(chart.Xml(), 4);
        sim.Start();
        // At one note per lane per frame, 15 frames bring all 60 notes. After 20 the tune is about
        // -0.33, long before the first tap at 1, so the notes are still in use and none is back in
        // the pool.
        sim.RunFrames(20);
        var pool = sim.Controller.noteStorage![NoteController.POOL_SHORT];
        Assert.Equal(60, sim.Controller._listPlayingNote!.Count);
        Assert.Equal((60, 0), (pool.GetEnableCount(), pool.GetDisableCount()));
    }

    [Fact]
    public void The_play_ends_after_the_last_note_and_a_press_outside_the_windows_changes_nothing()
    {
        var sim = _world.Simulation(new ChartBuilder(4).Tap(0, 1f).Auto(1.5f, 7).Xml(), 4, bpm: 240f, fps: 100);
        sim.Start();
        var c = sim.Controller;
        // 130 frames of 0.01 tune from -0.5 reach 0.8, which is 0.2 tune before the tap and too
        // early for the press to be graded.
        sim.RunFrames(130);
        c.SetKeyStatus(0, true);
        Assert.Single(c._listPlayingNote!);
        Assert.Empty(sim.Recorder.log!);
        sim.RunToEnd();
        Assert.True(sim.Recorder.ended);
        Assert.False(c.isPlaying);
        // The tap lies at 1, so an end near 1.5 shows that the auto note counts as the last note
        // of the play.
        Assert.InRange(c._playTune, 1.5, 1.52);
    }

    /// <summary>
    /// The name of a row is more than a label: the test looks for the word "tail" in it to decide
    /// whether a warning must have been logged, so renaming a row can change what is asserted.
    /// </summary>
    public static TheoryData<string, string> Awkward => new()
    {
        { "every note at 0", new ChartBuilder(4).Tap(0, 0f).Tap(1, 0f).Xml() },
        { "an empty lane", new ChartBuilder(4).Tap(0, 1f).Tap(2, 1.5f).Xml() },
        { "a head without a tail", new ChartBuilder(4).Note(0, 1f, NOTE_TYPE.LONG_START).Tap(0, 1.5f).Tap(1, 2f).Xml() },
        { "stray long parts", new ChartBuilder(4).Long(0, 1f, 1.3f).Note(0, 1.4f, NOTE_TYPE.LONG_MIDDLE).Note(0, 1.5f, NOTE_TYPE.LONG_END).Long(1, 1.2f, 1.8f).Xml() },
    };

    [Theory]
    [MemberData(nameof(Awkward))]
    public void Awkward_charts_still_play_to_their_end(string what, string chart)
    {
        var sim = _world.Simulation(chart, 4, auto: true);
        sim.Start();
        var result = sim.RunToEnd();
        Assert.True(result.ended, what);
        // Auto play must put the full note count under grade index 0, so a note that an odd chart
        // loses breaks the equality.
        Assert.Equal(UserInfo.I.game_wholeNote, result.judgement[0]);
        if (what.Contains("tail")) Assert.Contains(_world.Warnings, w => w.StartsWith("[GetEndNoteTune]"));
    }

    /// <summary>
    /// The 6 and 2 key modes have a note in each lane, so only the key count can get them refused.
    /// The 4 key mode has a valid count and fails for its missing notes.
    /// </summary>
    public static TheoryData<string, ModeInfo> Unplayable => new()
    {
        { "6 keys", Mode(6, 1) },
        { "2 keys", Mode(2, 1) },
        { "no notes", Mode(4, 0) },
    };

    private static ModeInfo Mode(int keys, int notesPerLane)
    {
        var mode = new ModeInfo { keyCount = keys };
        for (var i = 0; i < keys; i++)
        {
            var track = new TrackInfo { type = (int)TRACK_TYPE.NOTE };
            for (var n = 0; n < notesPerLane; n++) track.listNote.Add(new NoteInfo { tune = 1 });
            mode.listTrack.Add(track);
        }
        return mode;
    }

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_mode_that_cannot_be_played_is_refused(string what, ModeInfo mode)
    {
        var sim = _world.Simulation(new ChartBuilder(4).Tap(0, 1f).Xml(), 4);
        Assert.False(sim.Controller.PlayNote(120f, 2f, mode, null, sim.Recorder, 1f), what);
        Assert.False(sim.Controller.isPlaying);
        Assert.Contains(_world.Errors, e => e.StartsWith("[PlayNote][mode is not playable]"));
    }

    [Fact]
    public void A_key_beyond_the_lanes_is_logged_and_ignored()
    {
        var sim = _world.Simulation(new ChartBuilder(3).Tap(0, 1f).Xml(), 3);
        sim.Start();
        // Lanes count from 0, so 3 is the first index past a chart of 3 lanes. The message is
        // compared whole, spelling included.
        sim.Controller.SetKeyStatus(3, true);
        Assert.Contains("error - the key index is larger then the key number", _world.Errors);
    }

    [Fact]
    public void Scroll_speed_changes_reach_the_notes_on_stage_and_stretch_long_bodies()
    {
        var sim = _world.Simulation(new ChartBuilder(4).Long(0, 1f, 2f, 1.5f).Tap(1, 1.2f).Xml(), 4, bpm: 150f);
        sim.Start();
        sim.RunFrames(5);
        var c = sim.Controller;
        var head = c._listPlayingNote!.First(n => n.NoteType == NOTE_TYPE.LONG_START);
        var before = head.middleNoteSprite!.Node.LocalScale.Y;
        c.PlaySpeed = 4f;
        Assert.All(c._listPlayingNote!, n => Assert.Equal(4f, n._playSpeed));
        // The body runs from 1 to 2, a length of 1 tune: (4 * 1 * 440 - 18) / 36 * 0.5 is about
        // 24.19. No frame runs after the speed is set, so the setter itself has to rescale the
        // body.
        Assert.Equal((4f * 1f * 440f - 18f) / 36f * 0.5f, head.middleNoteSprite.Node.LocalScale.Y, 3);
        Assert.NotEqual(before, head.middleNoteSprite.Node.LocalScale.Y);
        Assert.Contains("set playSpeed", _world.Infos);
    }

    [Fact]
    public void Clearing_out_empties_the_pools_and_destroys_the_long_heads()
    {
        var sim = _world.Simulation(new ChartBuilder(4).Long(0, 1f, 1.5f).Tap(1, 1.2f).Xml(), 4, auto: true);
        sim.Start();
        sim.RunToEnd();
        var c = sim.Controller;
        var routine = c.RemoveNoteAll();
        // The call only begins the clean-up. The storage is still there until the engine has run a
        // frame, after which the routine is done and the lists are null.
        Assert.NotNull(c.noteStorage);
        sim.Headless.RunFrames(1);
        Assert.True(routine.IsDone);
        Assert.Null(c.noteStorage);
        Assert.Null(c._listPlayingNote);
        Assert.Null(c._arrayNextNote);
        // After one more frame the long heads are gone from the node tree, while tap clones remain
        // children of the controller's node.
        sim.Headless.RunFrames(1);
        Assert.DoesNotContain(c.Node.Children, n => n.Name == NoteTemplates.LONG_HEAD + "(Clone)");
        Assert.Contains(c.Node.Children, n => n.Name == NoteTemplates.TAP + "(Clone)");
    }

    [Fact]
    public void Progress_follows_the_play_time()
    {
        var sim = _world.Simulation(new ChartBuilder(4).Tap(0, 2f).Xml(), 4);
        sim.Start();
        sim.Headless.RunFor(3);
        // Three seconds from a start at -1 give a play time of 2, and the note at tune 2 lies at 4
        // seconds, so the progress is 0.5.
        Assert.Equal((3.0 - 1.0) / 4.0, sim.Controller.GetGameProgress(), 2);
        sim.Controller.Stop();
        Assert.Equal(0f, sim.Controller.GetGameProgress());
    }
}
