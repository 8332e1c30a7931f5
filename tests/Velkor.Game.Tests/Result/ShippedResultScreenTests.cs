/*
 * Opens the real result screen after a made-up full combo and checks that what it names can be
 * found and drawn. The test prepares the user's state by hand (chart, earlier records, result),
 * because the screen reads it when it opens. It then changes screen, lets time pass, and inspects
 * the error log, the live sprites and the last drawn frame.
 */
using Velkor.Data;
using Velkor.Engine.Headless;
using Velkor.Engine.Widgets;
using Velkor.Game.Tests.Data;
using Velkor.Profile;
using Velkor.Screens;

namespace Velkor.Game.Tests.Result;

/// <summary>The result screen over the shipped tables, texts and pictures.</summary>
public sealed class ShippedResultScreenTests
{
    [Fact]
    public void A_full_combo_result_finds_every_text_and_picture_it_names()
    {
        using var world = new GameTestWorld();
        using var headless = new HeadlessEngine(Velkor.Engine.Platform.Resources.LocateAssets(), world.DataPath);
        Velkor.GameHost.Bind(headless.Engine);
        var manager = MainLevel.Build(headless.Engine, SCREEN_INDEX.INTRO, ScreenTemplates.For);
        var user = UserInfo.I;
        user.SettingMusicInfo();
        var music = user._dicMusicInfo.Values.First();
        // The chart id ties the state together: the current play, the stored records and the
        // expected grade refer to this chart.
        var chart = music.GetMusicNoteData(KEY_TYPE._4KEY, DIFFICULTY_TYPE.HARD)!;
        music._lCurrPlayMusicNoteID = chart.id;
        user._musicinfoCurrPlay = music;
        user.SetGraphicOption();
        foreach (var s in new[] { 512340, 688120, 701450, 655000 }) user.SetRecord(chart.id, s);
        // GetScoreData is given the level minus one, while GetGradeByScore below takes the level
        // itself.
        var max = MyGameInfo.I.GetScoreData(chart.note_level - 1)!.max_score;
        // The judgement counts add up to the combo, 921 + 38 = 959, which makes this a full combo.
        user.my_Result_Info = new ResultInfo { totalScore = max * 98 / 100, judgement = [921, 0, 38, 0, 0], maxCombo = 959 };
        // Drops what was logged during setup, so the error check covers the result screen alone.
        world.ClearLog();

        MainSystemManager.ChangeScreen(SCREEN_INDEX.RESULT);
        headless.RunFor(3.5);

        Assert.Empty(world.Errors);
        var screen = manager.FindScreen(SCREEN_INDEX.RESULT)!;
        var sprites = new List<Sprite>();
        screen.GetComponentsInChildren(sprites, includeInactive: false);
        // A sprite with a name but no frame is a picture that was not found; the name is the
        // failure message.
        Assert.All(sprites.Where(s => s.Node.ActiveInHierarchy && s.SpriteName != null), s => Assert.True(s.Frame != null, s.SpriteName));
        // One set holds both sprite names and texts, so pictures and the combo number are looked
        // up alike.
        var drawn = headless.Engine.LastFrame.Items.Select(i => i.Sprite ?? i.Text).ToHashSet();
        Assert.Contains(music.GetFileName(), drawn);
        Assert.Contains("full_combo", drawn);
        Assert.Contains(Defines.GetImgNameGrade(user.GetGradeByScore(user.my_Result_Info.totalScore, chart.note_level)), drawn);
        Assert.Contains("959", drawn);

        // docs/screenshots/result.png is made this way.
        if (Environment.GetEnvironmentVariable("VELKOR_SCREENSHOTS") is { Length: > 0 } folder)
            headless.Engine.SaveScreenshot(Path.Combine(folder, "result.png"));
    }
}
