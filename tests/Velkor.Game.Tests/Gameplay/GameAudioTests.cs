using Velkor.Engine.Audio;
using Velkor.Gameplay;
using Velkor.Tools.Simulate;

namespace Velkor.Game.Tests.Gameplay;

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

    private static string Chart() => new ChartBuilder(4).Tap(0, 3f).Auto(1f, 1).Auto(0.5f, 2).Auto(0.7f, 9).Auto(0.8f, -1).Sample(2, "hit.wav").Xml();

    private static AudioSource Output(PlaySimulation sim) => sim.Controller.GetComponent<AudioSource>()!;

    private static double RunUntilTune(PlaySimulation sim, double tune)
    {
        while (sim.Controller._playTune < tune) sim.RunFrames(1);
        return sim.Headless.Engine.Time.RealTime;
    }

    [Fact]
    public void Negative_sync_starts_the_music_that_much_after_its_note()
    {
        var sim = Music(-150, Chart());
        var reached = RunUntilTune(sim, 1.0);
        Assert.False(Output(sim).IsPlaying);
        while (!Output(sim).IsPlaying) sim.RunFrames(1);
        Assert.InRange(sim.Headless.Engine.Time.RealTime - reached, 0.15 - 1e-6, 0.16 + 1e-6);
        Assert.Equal(0f, sim.Controller._gameAudio!._playTime);
    }

    [Fact]
    public void Positive_sync_starts_the_music_at_once_that_far_into_the_clip()
    {
        var sim = Music(200, Chart());
        RunUntilTune(sim, 0.99);
        Assert.False(Output(sim).IsPlaying);
        RunUntilTune(sim, 1.0);
        Assert.True(Output(sim).IsPlaying);
        // the mixer has moved on by the one frame after the start
        Assert.Equal(0.21, Output(sim).Time, 3);
        Assert.Equal(0.2f, sim.Controller._gameAudio!._playTime);
    }

    [Fact]
    public void Resuming_before_the_music_note_does_not_start_the_music_early()
    {
        var sim = Music(0, Chart());
        RunUntilTune(sim, 0.0);
        Assert.Equal("song.mp3", Output(sim).Clip?.Name);
        sim.Controller.Pause();
        sim.Headless.RunFor(2);
        sim.Controller.Resume();
        sim.RunFrames(1);
        Assert.False(Output(sim).IsPlaying);
        RunUntilTune(sim, 1.0);
        Assert.True(Output(sim).IsPlaying);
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
        int Sounding() => pool.storageList.Concat(pool.enableList).Sum(n => n.audioSource?.OneShotsPlaying ?? 0);
        // the sample of 0.5 sounds; 0.7 (no such sample) and 0.8 (negative data) are silent and gone too
        Assert.Equal(1, Sounding());
        Assert.DoesNotContain(sim.Controller._listPlayingAutoNote!, n => n.NotePosition < 0.85f);
        sim.Controller.Pause();
        Assert.Equal(0, Sounding());
        sim.Controller.Resume();
        Assert.Equal(1, Sounding());
        var voices = sim.Headless.Engine.Audio.VoiceCount;
        sim.Controller.Stop();
        Assert.Equal(0, Sounding());
        Assert.False(Output(sim).IsPlaying);
        // the stopped one-shot leaves the mixer with the next frame
        sim.Headless.RunFrames(1);
        Assert.Equal(voices - 1, sim.Headless.Engine.Audio.VoiceCount);
    }
}
