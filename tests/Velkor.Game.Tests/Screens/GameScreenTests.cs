using Velkor.Data;
using Velkor.Profile;
using Velkor.Screens;

namespace Velkor.Game.Tests.Screens;

public class GameScreenTests
{
    [Fact]
    public void An_auto_play_of_a_shipped_chart_grades_every_note_best_and_reaches_the_result_screen()
    {
        using var h = new PlayHarness();
        h.Prepare("Neon Harbor", KEY_TYPE._4KEY, DIFFICULTY_TYPE.NORMAL, auto: true);
        UserInfo.I.SetFirstNoteGame(false);
        MainSystemManager.ChangeScreen(SCREEN_INDEX.GAME);
        h.Headless.RunFor(12);
        var dir = Environment.GetEnvironmentVariable("VELKOR_SHOTS");
        if (dir != null) h.Headless.Engine.SaveScreenshot(Path.Combine(dir, "game.png"));
        Assert.True(h.Headless.RunUntil(() => h.Manager.curScreenIndex == SCREEN_INDEX.RESULT, 400));
        var result = UserInfo.I.my_Result_Info;
        Assert.True(result.judgement[(int)JUDGE_GRADE.RYX] > 100);
        Assert.Equal(0, result.judgement[(int)JUDGE_GRADE.MISS]);
        Assert.Equal(0, result.judgement[(int)JUDGE_GRADE.GREATE]);
    }
}
