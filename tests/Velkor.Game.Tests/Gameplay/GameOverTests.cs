using Velkor.Gameplay;
using Velkor.Profile;
using Velkor.Rules.Play;

namespace Velkor.Game.Tests.Gameplay;

/// <summary>A game over ends the play once, even when the miss that empties life comes with more misses at the
/// same instant.</summary>
public sealed class GameOverTests : IDisposable
{
    private readonly GameplayWorld _world = new();

    public void Dispose() => _world.Dispose();

    // Chords of four taps every quarter tune: left alone, their misses come four at a time, and the 22nd miss
    // (which empties a full life) is the second of the sixth chord.
    private static string Chords()
    {
        var chart = new ChartBuilder(4);
        var positions = Enumerable.Range(0, 40).Select(i => 1f + i * 0.25f).ToArray();
        for (var lane = 0; lane < 4; lane++) chart.Tap(lane, positions);
        return chart.Xml();
    }

    [Theory]
    [InlineData(30)]
    [InlineData(240)]
    public void The_miss_that_empties_life_ends_the_play_once_and_the_rest_of_its_chord_is_not_counted(double fps)
    {
        var sim = _world.Simulation(Chords(), 4, fps: fps);
        sim.Start();
        var result = sim.RunToEnd();
        Assert.True(result.isGameOver);
        Assert.Equal(1, sim.Recorder.endGames);
        Assert.Equal(22, result.judgement[(int)JUDGE_GRADE.MISS]);
        Assert.Equal(22, sim.Recorder.log!.Count);
        Assert.Equal(22, UserInfo.I.my_Result_Info.judgement.Sum());
        Assert.False(sim.Controller.isPlaying);
    }

    [Fact]
    public void A_second_end_of_the_same_play_is_ignored()
    {
        var recorder = new Velkor.Tools.Simulate.PlayRecorder();
        var judgement = new VkJudgement(4, 100, NoteController.JUDGEMENT_TUNE_LENGTH, recorder);
        judgement._life!._lifePoint = 3f;
        judgement.Judgement(new BaseNote { _noteInfo = new(), _noteTrack = 0 }, JUDGE_GRADE.MISS);
        judgement.Judgement(new BaseNote { _noteInfo = new(), _noteTrack = 1 }, JUDGE_GRADE.MISS);
        judgement.OnEnd(false);
        Assert.Equal((1, true), (recorder.endGames, recorder.isGameOver));
        Assert.Equal(1, judgement._judgementCount[(int)JUDGE_GRADE.MISS]);
    }
}
