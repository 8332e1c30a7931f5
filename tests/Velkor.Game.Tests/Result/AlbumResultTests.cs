/*
 * Drives the result screen from its opening to the way out: saving the score, counting up, showing
 * marks and buttons, offering the graphics advice and leaving for another screen. A ResultScene
 * supplies the engine and fixture chart; Open stores a result in the shared UserInfo and changes
 * to the screen. Tests then advance engine time with RunFor, so their durations are tied to the
 * screen's animation timeline. State that the screen must find on opening has to be set in Open's
 * before callback, which runs just ahead of the screen change.
 */
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Profile;
using Velkor.Screens;

namespace Velkor.Game.Tests.Result;

public sealed class AlbumResultTests
{
    /// <summary>
    /// Covers a beaten best, a best that stands and a chart with no best yet, where any positive
    /// score counts as the highest.
    /// </summary>
    [Theory]
    [InlineData(800, 900, 900)]
    [InlineData(800, 500, 800)]
    [InlineData(0, 300, 300)]
    public void The_play_is_recorded_in_the_saved_profile_and_only_a_higher_score_becomes_the_best(int oldBest, int score, int expectedBest)
    {
        using var scene = new ResultScene();
        scene.Open(score, [5, 0, 1, 0, 1], before: user =>
        {
            if (oldBest > 0) user.SetBestScore(ResultScene.ChartId, oldBest);
            // An earlier record, so that the check at the end shows the new score is appended
            // after it and does not replace it.
            user.SetRecord(ResultScene.ChartId, 111);
            user._listUsedItem.AddRange([4001, 4002]);
        });
        // Opening the result uses up the list of items spent on the play.
        Assert.Empty(scene.User._listUsedItem);
        Assert.Equal(1, scene.User.playCount);

        // What counts is the file: read it back into a fresh record.
        scene.User._customInfo = new CustomInfo();
        // The fresh CustomInfo holds nothing from this play, so the values below can only come
        // from what was saved.
        scene.User.LoadCustomInfo();
        Assert.Equal(expectedBest, scene.User.GetBestScore(ResultScene.ChartId));
        // A lower score is still recorded: with a best of 800 and a play of 500, the best stays
        // 800 and the records read 111, 500.
        Assert.Equal(new[] { 111, score }, scene.User.GetRecord(ResultScene.ChartId)!.scores);
    }

    /// <summary>
    /// The fixture's maximum score is 1000, so these scores stand for 100, 96, 72 and 10 percent.
    /// </summary>
    [Theory]
    [InlineData(1000, "Rank0")]
    [InlineData(960, "Rank1")]
    [InlineData(720, "Rank5")]
    [InlineData(100, "Rank8")]
    public void The_count_up_ends_on_the_exact_values_and_the_grade_of_the_score(int score, string gradeSprite)
    {
        using var scene = new ResultScene();
        scene.Open(score, [1234, 0, 56, 0, 7], maxCombo: 999);
        scene.Headless.RunFor(0.5);
        // Half a second in, the number must be strictly between zero and the final score, which
        // proves that it is counting and did not jump.
        Assert.InRange(scene.Album.scoreNumber!.Value, 1, score - 1);
        Assert.False(scene.Album.gradeSprite!.Node.ActiveSelf);

        // About 1.1 s after opening the count is over; the grade, hidden until now, may appear.
        scene.Headless.RunFor(0.6);
        Assert.Equal(score, scene.Album.scoreNumber.Value);
        // The first judgement count fills the ryx text and the fifth the MISS text; 1234 also
        // shows the thousands separator.
        Assert.Equal("1,234", scene.Album.texts[(int)RESULT_TEXT.ryx]!.Text);
        Assert.Equal("7", scene.Album.texts[(int)RESULT_TEXT.MISS]!.Text);
        Assert.Equal("999", scene.Album.texts[(int)RESULT_TEXT.COMBO]!.Text);
        Assert.True(scene.Album.gradeSprite.Node.ActiveSelf);
        Assert.Equal(gradeSprite, scene.Album.gradeSprite.SpriteName);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_full_combo_mark_shows_only_without_a_miss_and_the_buttons_come_at_the_end(int misses, bool fullCombo)
    {
        using var scene = new ResultScene();
        scene.Open(900, [50, 0, 3, 0, misses]);
        scene.Headless.RunFor(1.2);
        // At 1.2 s the animations still run and the exit button is hidden; by 2.7 s they must be
        // over.
        Assert.False(scene.Album._goExit!.Node.ActiveSelf);
        scene.Headless.RunFor(1.5);
        // Depends on the last count, the misses, alone: the three hits in the third place do not
        // prevent the mark.
        Assert.Equal(fullCombo, scene.Album.allComboAnimation!.Node.ActiveSelf);
        Assert.True(scene.Album._isDirectOver);
        Assert.True(scene.Album._goExit.Node.ActiveSelf);
        Assert.True(scene.Album._goPlayAgain!.Node.ActiveSelf);
    }

    [Fact]
    public void The_graphics_advice_comes_after_the_finished_result_has_stood_alone_and_only_once()
    {
        using var scene = new ResultScene();
        // Open has already marked the advice as settled; the callback runs after that, so writing
        // 0 here makes it due again.
        scene.Open(900, [50, 0, 3, 0, 1], before: _ => GameServices.Preferences.SetInt("Graphic", 0));
        scene.Headless.RunFor(2.6);
        Assert.True(scene.Album._isDirectOver);
        // The result is finished but the delay has only begun, so no popup may cover it yet.
        Assert.Empty(Velkor.Screens.Popups.PopupManager.I!.popupList);
        scene.Headless.RunFor(AlbumResult.GRAPHIC_ADVICE_DELAY);
        var advice = Assert.IsType<Velkor.Screens.Popups.PopupBase>(Assert.Single(Velkor.Screens.Popups.PopupManager.I.popupList));
        Assert.Equal(AlbumResult.POPUP_GRAPHIC_OPTION, advice._iIndex);
        // Offering the advice settles it, so later results will not bring it up.
        Assert.False(scene.User.CheckGraphicOption());
    }

    [Fact]
    public void A_result_left_before_the_advice_offers_it_on_the_next_result()
    {
        using var scene = new ResultScene();
        scene.Open(900, [50, 0, 3, 0, 1], before: _ => GameServices.Preferences.SetInt("Graphic", 0));
        scene.Headless.RunFor(2.6);
        scene.Press(Key.Escape);
        // Waits out the whole delay after leaving, to show that the pending advice does not open
        // over the next screen.
        scene.Headless.RunFor(AlbumResult.GRAPHIC_ADVICE_DELAY);
        Assert.Empty(Velkor.Screens.Popups.PopupManager.I!.popupList);
        // Still due, because it was never shown.
        Assert.True(scene.User.CheckGraphicOption());
    }

    /// <summary>
    /// Focus starts on Play Again. Left moves to Quit, whose screen is the album, and Right moves
    /// back.
    /// </summary>
    [Theory]
    [InlineData(new Key[0], SCREEN_INDEX.GAMELOAD)]
    [InlineData(new[] { Key.Left }, SCREEN_INDEX.ALBUM)]
    [InlineData(new[] { Key.Left, Key.Left }, SCREEN_INDEX.ALBUM)] // Ranking is not usable offline: the ring stays on Quit
    [InlineData(new[] { Key.Left, Key.Right }, SCREEN_INDEX.GAMELOAD)]
    [InlineData(new[] { Key.Tab, Key.Tab }, SCREEN_INDEX.ALBUM)]   // Tab: Show Off, then round past Ranking to Quit
    public void The_buttons_wear_the_focus_ring_from_play_again_and_enter_presses_the_ringed_one(Key[] keys, SCREEN_INDEX next)
    {
        using var scene = new ResultScene();
        scene.Open(900, [50, 0, 3, 0, 1]);
        // The buttons, and with them the focus group, come only after the animations.
        scene.Headless.RunFor(3);
        var ui = scene.Headless.Engine.Ui;
        Assert.Same(scene.Album._goPlayAgain, ui.ActiveFocusGroup?.Focused);
        Assert.NotNull(scene.Album._goPlayAgain!.Node.Find("FocusRing"));
        foreach (var key in keys) scene.Press(key);
        scene.Press(Key.Enter);
        // Play Again changes screen only after its start animation, which takes more than half a
        // second; 1.2 s covers it.
        scene.Headless.RunFor(1.2);
        Assert.Equal(next, scene.Manager.curScreenIndex);
    }

    [Fact]
    public void Back_leaves_for_the_album_only_once_the_animations_are_over_and_ranking_stays_disabled_offline()
    {
        using var scene = new ResultScene();
        scene.Open(900, [50, 0, 3, 0, 1]);
        // Pressed right after opening, while the animations run, so it must be ignored; the same
        // key works below.
        scene.Press(Key.Escape);
        Assert.Equal(SCREEN_INDEX.RESULT, scene.Manager.curScreenIndex);

        scene.Headless.RunFor(3);
        scene.Album._goRanking!.Click();
        Assert.Equal(SCREEN_INDEX.RESULT, scene.Manager.curScreenIndex);
        Assert.False(scene.Album._goRanking.Interactable);

        scene.Press(Key.Escape);
        Assert.NotNull(scene.Manager.FindScreen(SCREEN_INDEX.ALBUM));
        Assert.Null(scene.Manager.FindScreen(SCREEN_INDEX.RESULT));
    }

    [Fact]
    public void Play_again_reopens_the_loading_screen_for_the_same_chart_after_the_start_animation()
    {
        using var scene = new ResultScene();
        scene.Open(900, [50, 0, 3, 0, 0]);
        scene.Headless.RunFor(3);
        scene.Tap(scene.Album._goPlayAgain!.Node);
        // Play Again has been tapped and its animation is running, so this click must not divert
        // the player to the album.
        scene.Album._goExit!.Click();
        scene.Headless.RunFor(0.5);
        Assert.Equal(SCREEN_INDEX.RESULT, scene.Manager.curScreenIndex);
        Assert.True(scene.Album._goStartAni!.Node.ActiveSelf);

        // The load screen is reached between about 0.5 and 1.1 s after the tap.
        scene.Headless.RunFor(0.6);
        Assert.Equal(SCREEN_INDEX.GAMELOAD, scene.Manager.curScreenIndex);
        Assert.NotNull(scene.Manager.FindScreen(SCREEN_INDEX.GAMELOAD));
        Assert.Null(scene.Manager.FindScreen(SCREEN_INDEX.ALBUM));
        Assert.Equal(ResultScene.ChartId, scene.User._musicinfoCurrPlay!._lCurrPlayMusicNoteID);
    }

    [Fact]
    public void Judgement_labels_take_the_colours_of_the_loaded_judgement_skin()
    {
        var red = new Color(1, 0, 0);
        // Only a judgement2/text label exists in this skin; the screen matches it to index 2 of
        // its judgement labels and copies the colour and outline.
        var skin = new Template("skin9_judgement", root =>
        {
            var label = root.AddChild("judgement2").AddChild("text").AddComponent<Label>();
            label.Color = red;
            label.Outline = Color.White;
        });
        using var scene = new ResultScene();
        scene.Open(900, [50, 0, 3, 0, 0], before: user => user.dicSkin[(int)SKIN_PARTS.JUDGEMENT] = skin);
        Assert.Equal(red, scene.Album._judgeObject[2]!.Color);
        Assert.Equal(Color.White, scene.Album._judgeObject[2]!.Outline);
        // Parts the skin lacks keep their own look.
        Assert.NotEqual(red, scene.Album._judgeObject[0]!.Color);
    }
}
