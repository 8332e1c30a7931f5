/*
 * Plays one shipped chart twice and compares seeking with playing straight through. The first
 * simulation runs to its end on seeded random presses and leaves its result and event list; the
 * second gets no presses and is driven by SeekTo, then by FeedRecorded with those same events.
 * After each seek a fresh PlayRun, fed the events before that time, gives the expected totals,
 * grades and tune.
 */
using Velkor.Engine.Platform;
using Velkor.Rules.Play;
using Velkor.Tools.Simulate;

namespace Velkor.Game.Tests.Gameplay;

/// <summary>Skipping a watched play back or forward judges it again from the start: it lands on the state playing
/// through reaches, and going on from there ends as the play did.</summary>
public sealed class SeekTests : IDisposable
{
    public void Dispose() => GameServices.Reset();

    private static PlaySimulation Simulation(ShippedCharts.Song song, List<ScriptedPress> presses)
    {
        GameServices.Reset();
        var sim = new PlaySimulation(new SimulationOptions
        {
            ChartText = song.ChartText, Keys = 4, Difficulty = 1, Bpm = song.Bpm, Level = song.Modes.Single(m => m.Keys == 4 && m.Difficulty == 1).Level,
            Presses = presses, AssetsRoot = ShippedCharts.Assets,
        });
        sim.Recorder.log = [];
        sim.Start();
        return sim;
    }

    [Fact]
    public void A_skip_back_and_a_skip_forward_land_where_playing_through_does()
    {
        var song = ShippedCharts.Songs().First();
        var presses = RandomPresses.For(Velkor.Rules.Charts.ModeInfo.Find(Velkor.Rules.Charts.ChartReader.ModesOf(song.ChartText), 4, 1)!, song.Bpm, seed: 5);
        using var played = Simulation(song, presses);
        var whole = played.RunToEnd();
        var events = played.Controller._run!.Events;
        Assert.True(whole.ended && events.Count > 20);

        using var watched = Simulation(song, []);
        var c = watched.Controller;
        watched.RunFrames(600);
        var end = events[^1].Time;
        // Targets are shares of the last event's time, out of order on purpose: with a last event
        // at 100 s the seeks go to 60, back to 30, then forward to 80 s.
        foreach (var at in new[] { end * 0.6, end * 0.3, end * 0.8 })
        {
            c.SeekTo(at, events);
            var alone = new PlayRun(watched.Mode, c._run!.Judgement.Tables, c._run.Setup);
            // An event at exactly the seek time is left out here, and the SkipWhile after the loop
            // uses the same strict bound, so the hand-over at 0.8 neither drops nor repeats one.
            foreach (var e in events.TakeWhile(e => e.Time < at)) alone.Feed(e);
            alone.Advance(at);
            Assert.True(alone.Totals.SameAs(c._run.Totals), $"at {at:0.00} s");
            Assert.Equal(alone.Grades, c._run.Grades);
            Assert.Equal(alone.PlayTune, c._playTune, 6);
            Assert.All(c._listPlayingNote!, n => Assert.False(n.State.IsFinished));
        }
        foreach (var e in events.SkipWhile(e => e.Time < end * 0.8)) c.FeedRecorded(e.Lane, e.Down, e.Time);
        var result = watched.RunToEnd();
        Assert.True(result.ended);
        Assert.Equal(whole.judgement, result.judgement);
        Assert.Equal((whole.totalScore, whole.maxCombo), (result.totalScore, result.maxCombo));
    }
}
