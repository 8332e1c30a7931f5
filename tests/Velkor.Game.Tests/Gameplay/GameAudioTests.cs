/*
 * Checks that the music and the one-shot samples keep to the play clock through starts, sync
 * offsets, speed changes, drift, pauses and stops. The tests build a chart, start a headless
 * simulation with silent clips and step it frame by frame, then compare the controller's clock
 * with what its AudioSource reports. A tune lasts 240 / bpm seconds, and expected times are
 * counted from _startTime and NoteController.START_TUNE. Positive sync starts the music further
 * into the clip, negative sync starts it later.
 */
using Velkor.Engine.Audio;
using Velkor.Gameplay;
using Velkor.Tools.Simulate;

namespace Velkor.Game.Tests.Gameplay;

/// <summary>
/// The test framework makes a new instance for each test case, so no case inherits the tables, log
/// or simulations of another.
/// </summary>
public sealed class GameAudioTests : IDisposable
{
    private readonly GameplayWorld _world = new();

    public void Dispose() => _world.Dispose();

    // 240 bpm at 100 frames per second: the music note at tune 1 reaches the line 1.5 s into the play.
    private PlaySimulation Music(int syncMs, string chart)
    {
        var sim = _world.Simulation(chart, 4, bpm: 240f, fps: 100, syncMs: syncMs);
        sim.Start(new Dictionary<int, AudioClip>
        {
            [1] = AudioClip.Silence("song.mp3", 20),
            [2] = AudioClip.Silence("hit.wav", 5),
        });
        return sim;
    }

    /// <summary>
    /// The music (sample 1) is due at tune 1 and the hit at 0.5. Sample 9 has no clip and -1 names
    /// none, so the notes at 0.7 and 0.8 must pass in silence. The tap at tune 3 lies after them
    /// all.
    /// </summary>
    private static string Chart() => new ChartBuilder(4).Tap(0, 3f).Auto(1f, 1).Auto(0.5f, 2).Auto(0.7f, 9).Auto(0.8f, -1).Sample(2, "hit.wav").Xml();

    private static AudioSource Output(PlaySimulation sim) => sim.Controller.GetComponent<AudioSource>()!;

    /// <summary>
    /// Stops at the first frame that stands at or past the tune, so the play may be up to a frame
    /// beyond it. The play must be running: a paused clock would never end the loop.
    /// </summary>
    private static double RunUntilTune(PlaySimulation sim, double tune)
    {
        while (sim.Controller._playTune < tune) sim.RunFrames(1);
        return sim.Headless.Engine.Time.RealTime;
    }

    [Theory]
    [InlineData(30, -150)]
    [InlineData(30, 0)]
    [InlineData(30, 200)]
    [InlineData(60, -150)]
    [InlineData(60, 0)]
    [InlineData(60, 200)]
    [InlineData(144, -150)]
    [InlineData(144, 0)]
    [InlineData(144, 200)]
    [InlineData(240, -150)]
    [InlineData(240, 0)]
    [InlineData(240, 200)]
    public void The_music_is_heard_where_the_play_clock_says_from_its_start_on(double fps, int syncMs)
    {
        // 130 bpm: the music note at tune 1.037 is crossed between frames at any of these rates
        var chart = new ChartBuilder(4).Tap(0, 3f).Auto(1.037f, 1).Xml();
        var sim = _world.Simulation(chart, 4, bpm: 130f, fps: fps, syncMs: syncMs);
        sim.Start(new Dictionary<int, AudioClip> { [1] = AudioClip.Silence("song.mp3", 20) });
        // The true moment of the note, which falls between two frames. At 130 bpm a tune lasts
        // about 1.846 seconds.
        var crossing = sim.Controller._startTime + (1.037 - NoteController.START_TUNE) * 240.0 / 130.0;
        var output = Output(sim);
        while (!output.IsStarted) sim.RunFrames(1);
        var audio = sim.Controller._gameAudio!;
        // A sync of 200 starts the clip at 0.2 seconds; 0 and -150 start it at its beginning, the
        // latter after a wait.
        Assert.Equal(syncMs > 0 ? syncMs / 1000f : 0f, audio._playTime);
        var end = sim.Headless.Now + 0.4;
        while (sim.Headless.Now < end)
        {
            sim.RunFrames(1);
            // between frames: the clock and the mixer both stand at the next frame
            var now = sim.Headless.Now;
            Assert.InRange(output.HeardTime(now) - (now - crossing + syncMs / 1000.0), -1e-4, 1e-4);
        }
        Assert.True(output.IsPlaying);
        Assert.InRange(audio.musicStartError, -1e-4, 1e-4);
        Assert.InRange(audio.maxDrift, 0, 1e-4);
    }

    [Fact]
    public void A_music_note_passed_in_the_frame_of_a_speed_note_starts_from_its_true_time()
    {
        // 30 fps at 120 bpm: the frame of 3.0 s passes the music note (0.99, at 2.98 s) and the
        // speed note (0.995, to 4 times, at 2.99 s); 20 ms of music were due by then, not 12.5
        var sim = _world.Simulation(new ChartBuilder(4).Tap(0, 3f).Speed(0.995f, 4f).Auto(0.99f, 1).Xml(), 4, fps: 30);
        sim.Start(new Dictionary<int, AudioClip> { [1] = AudioClip.Silence("song.mp3", 20) });
        // At 120 bpm a tune lasts 2 seconds, and the speed note comes after the music note, so the
        // plain tempo holds up to here.
        var crossing = sim.Controller._startTime + (0.99 - NoteController.START_TUNE) * 2.0;
        var output = Output(sim);
        while (!output.IsStarted) sim.RunFrames(1);
        sim.RunFrames(1);
        var now = sim.Headless.Now;
        // The wrong 12.5 ms would come from using the new speed for the whole way: the frame
        // stands at tune 1.015, which is 0.025 past the note, and at four times the speed a tune
        // lasts 0.5 seconds.
        Assert.InRange(output.HeardTime(now) - (now - crossing), -1e-4, 1e-4);
    }

    [Theory]
    [InlineData(0.010)]
    [InlineData(-0.010)]
    public void A_drift_of_the_music_is_taken_up_smoothly_and_logged(double jump)
    {
        var sim = _world.Simulation(new ChartBuilder(4).Tap(0, 8f).Auto(0f, 1).Xml(), 4, fps: 60);
        sim.Start(new Dictionary<int, AudioClip> { [1] = AudioClip.Silence("song.mp3", 20) });
        sim.Headless.RunFor(2);
        var audio = sim.Controller._gameAudio!;
        // The music starts at tune 0, well within the two seconds run above, so the lock must be
        // at rest with nothing logged before it is disturbed.
        Assert.Equal(0, audio.drift, 4);
        Assert.Empty(_world.Debugs);
        var output = Output(sim);
        // Moves the music 10 ms ahead of or behind the clock; from here on the play clock has to
        // follow the music.
        output.Time += jump;
        var rates = new List<double>();
        for (var i = 0; i < 120; i++)
        {
            var before = sim.Controller._playTime;
            sim.RunFrames(1);
            // The play time gained in one frame, as a share of the real 1/60 second: 1 is normal
            // speed, 1.1 is 10 % fast.
            rates.Add((sim.Controller._playTime - before) * 60);
        }
        // the clock never runs more than 10 % off, and never stops or runs back
        Assert.All(rates, r => Assert.InRange(r, 1 - GameAudio.LOCK_MAX_RATE - 1e-9, 1 + GameAudio.LOCK_MAX_RATE + 1e-9));
        Assert.InRange(audio.drift, -GameAudio.LOCK_DEADBAND, GameAudio.LOCK_DEADBAND);
        Assert.Contains(_world.Debugs, l => l.StartsWith("[GameAudio][clock lock][drift:" + (jump * 1000).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Contains(_world.Debugs, l => l.StartsWith("[GameAudio][clock locked]"));
    }

    [Fact]
    public void Resuming_before_the_music_note_does_not_start_the_music_early()
    {
        var sim = Music(0, Chart());
        RunUntilTune(sim, 0.0);
        // The clip is already set on the source before its note is due, so a resume that simply
        // played the source would start it too early.
        Assert.Equal("song.mp3", Output(sim).Clip?.Name);
        sim.Controller.Pause();
        sim.Headless.RunFor(2);
        sim.Controller.Resume();
        sim.RunFrames(1);
        Assert.False(Output(sim).IsPlaying);
        RunUntilTune(sim, 1.0);
        Assert.True(Output(sim).IsPlaying);
        // Once the music has begun, pause and resume act on it at once, without a frame in
        // between.
        sim.Controller.Pause();
        Assert.False(Output(sim).IsPlaying);
        sim.Controller.Resume();
        Assert.True(Output(sim).IsPlaying);
    }

    [Fact]
    public void A_pause_during_negative_sync_holds_the_music_back_with_the_notes()
    {
        var sim = Music(-500, Chart());
        RunUntilTune(sim, 1.0);
        // Of the 0.5 seconds the music waits after its note, 0.2 pass before the pause. The 3
        // seconds paused must not count: 0.25 more makes 0.45, still silent, and another 0.1 makes
        // 0.55, past the start.
        sim.Headless.RunFor(0.2);
        sim.Controller.Pause();
        sim.Headless.RunFor(3);
        Assert.False(Output(sim).IsPlaying);
        sim.Controller.Resume();
        sim.Headless.RunFor(0.25);
        Assert.False(Output(sim).IsPlaying);
        sim.Headless.RunFor(0.1);
        Assert.True(Output(sim).IsPlaying);
    }

    [Fact]
    public void One_shots_pause_resume_and_stop_with_the_play()
    {
        var sim = Music(0, Chart());
        RunUntilTune(sim, 0.85);
        var pool = sim.Controller.noteStorage![NoteController.POOL_AUTO];
        // Both pool lists are summed, because a note may go back to storage while its sample still
        // sounds. A note without an audio source counts as 0.
        int Sounding() => pool.storageList.Concat(pool.enableList).Sum(n => n.audioSource?.OneShotsPlaying ?? 0);
        // the sample of 0.5 sounds; 0.7 (no such sample) and 0.8 (negative data) are silent and gone too
        Assert.Equal(1, Sounding());
        Assert.DoesNotContain(sim.Controller._listPlayingAutoNote!, n => n.NotePosition < 0.85f);
        sim.Controller.Pause();
        Assert.Equal(0, Sounding());
        sim.Controller.Resume();
        Assert.Equal(1, Sounding());
        // Taken while the one-shot sounds, so that its end shows as exactly one voice less.
        var voices = sim.Headless.Engine.Audio.VoiceCount;
        sim.Controller.Stop();
        Assert.Equal(0, Sounding());
        Assert.False(Output(sim).IsPlaying);
        // the stopped one-shot leaves the mixer with the next frame
        sim.Headless.RunFrames(1);
        Assert.Equal(voices - 1, sim.Headless.Engine.Audio.VoiceCount);
    }
}
