using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Game.Tests.Gameplay;
using Velkor.Profile;
using Velkor.Rules.Play;
using Velkor.Screens;

namespace Velkor.Game.Tests.Screens;

/// <summary>The real game screen (keys through its own input, the screen's components drawing) plays as the rules
/// library judges the lane events the screen fed it.</summary>
public class GameScreenParityTests
{
    private static readonly Key[][] Layouts = [[Key.D, Key.J, Key.K], [Key.S, Key.D, Key.J, Key.K], [Key.S, Key.D, Key.J, Key.K, Key.L]];

    [Theory]
    [InlineData(KEY_TYPE._3KEY, DIFFICULTY_TYPE.EASY, 30)]
    [InlineData(KEY_TYPE._4KEY, DIFFICULTY_TYPE.NORMAL, 144)]
    [InlineData(KEY_TYPE._5KEY, DIFFICULTY_TYPE.HARD, 240)]
    public void Seeded_key_presses_on_the_game_screen_give_the_library_s_result(KEY_TYPE keys, DIFFICULTY_TYPE difficulty, double fps)
    {
        using var h = new PlayHarness(fps);
        var game = h.OpenGame("Neon Harbor", keys, difficulty, auto: false);
        Assert.True(h.Headless.RunUntil(() => game.IsPlaying, 10));
        var controller = game._noteController!;
        var lanes = Layouts[(int)keys - 3];
        var start = controller._startTime;
        foreach (var press in RandomPresses.For(game.modeInfo!, game.musicBPM, seed: (int)keys * 7 + (int)difficulty))
        {
            var at = start + press.Seconds;
            h.Headless.Backend.Schedule(press.Down ? InputEvent.KeyPress(lanes[press.Lane], at) : InputEvent.KeyRelease(lanes[press.Lane], at));
        }
        var run = controller._run!;
        Assert.True(h.Headless.RunUntil(() => run.IsOver, 400));
        h.Headless.RunFor(1);
        var result = UserInfo.I.my_Result_Info;

        var alone = new PlayRun(game.modeInfo!, run.Judgement.Tables, run.Setup);
        foreach (var e in run.Events) alone.Feed(e);
        alone.RunToEnd();
        var totals = alone.Totals;
        Assert.True(run.Events.Count > 20);
        Assert.Equal(totals.Judgement, result.judgement);
        Assert.Equal((totals.TotalScore, totals.NoteScore, totals.ComboScore, totals.FeverScore, totals.MaxCombo),
            (result.totalScore, result.noteScore, result.comboScore, result.feverScore, result.maxCombo));
        Assert.Equal(alone.Grades.Select(g => (g.Lane, g.Index, g.Grade)), run.Grades.Select(g => (g.Lane, g.Index, g.Grade)));
    }
}
