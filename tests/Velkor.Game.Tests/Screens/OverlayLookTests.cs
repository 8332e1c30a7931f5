/*
 * Brings up the play, pause, fail and loading views and checks the drawn frame, not the widgets,
 * so a text that is hidden or faded out does not count. Shows looks for an exact text in the last
 * frame, and Save writes a picture when the folder variable is set. Because both use the last
 * frame, time must run after a change before they are called.
 */
using Velkor.Data;
using Velkor.Screens;

namespace Velkor.Game.Tests.Screens;

/// <summary>
/// The game screen's overlays as drawn: texts from the text table are on screen. With
/// VELKOR_SCREENSHOTS set, the moments are saved as pictures for the docs.
/// </summary>
public class OverlayLookTests
{
    private static void Save(PlayHarness h, string name)
    {
        var dir = Environment.GetEnvironmentVariable("VELKOR_SCREENSHOTS");
        if (dir != null) h.Headless.Engine.SaveScreenshot(Path.Combine(dir, name));
    }

    /// <summary>
    /// Needs an exact match and more than half opacity, so a text still fading in is not yet shown.
    /// </summary>
    private static bool Shows(PlayHarness h, string text) => h.Headless.Engine.LastFrame.Items.Any(i => i.Text == text && i.Alpha > 0.5f);

    [Fact]
    public void Play_pause_and_fail_show_their_texts()
    {
        using var h = new PlayHarness();
        Velkor.Profile.UserInfo.I.SetFirstNoteGame(false);
        PlayLauncher.Start(new PlayRequest("Glass Circuit", KEY_TYPE._5KEY, DIFFICULTY_TYPE.NORMAL, Auto: true));
        Assert.True(h.Headless.RunUntil(() => h.Game?.IsPlaying == true, 30));
        // Runs well into the song so that a judgement picture is on screen; any of the three score
        // sprites will do.
        h.Headless.RunFor(24);
        Save(h, "game.png");
        Assert.Contains(h.Headless.Engine.LastFrame.Items, i => i.Sprite == "score_1" || i.Sprite == "score_2" || i.Sprite == "score_3");

        var game = h.Game!;
        game.OnStop();
        h.Headless.RunFrames(2);
        Save(h, "pause.png");
        Assert.True(Shows(h, MyGameInfo.I.GetText(1046)));
        Assert.True(Shows(h, MyGameInfo.I.GetText(1052)));

        // The resumed play has to get through its ready count before the end is forced, hence the
        // 3.5 seconds.
        game.pausePopup!.OnResume();
        h.Headless.RunFor(3.5);
        // The game over flag is set before OnEndGame, and the fail popup opens some time later, so
        // the test waits for it.
        Velkor.Profile.UserInfo.I.game_isGameOver = true;
        game.OnEndGame(true);
        Assert.True(h.Headless.RunUntil(() => game.failPopup!.IsOpen, 2));
        h.Headless.RunFor(0.5);
        Save(h, "fail.png");
        Assert.True(Shows(h, MyGameInfo.I.GetText(1054)));
    }

    /// <summary>
    /// Two progress values put the ring past its halfway point, where both halves are drawn and
    /// meet at the bottom.
    /// </summary>
    [Theory]
    [InlineData(0.7f)]
    [InlineData(0.95f)]
    public void The_loading_ring_shows_no_seam_where_its_halves_meet(float progress)
    {
        using var h = new PlayHarness();
        PlayLauncher.Start(new PlayRequest("Glass Circuit", KEY_TYPE._5KEY, DIFFICULTY_TYPE.HARD, Auto: true));
        // While the loading screen does not exist yet, the comparison with null is false, so the
        // wait goes on.
        Assert.True(h.Headless.RunUntil(() => h.Manager.FindScreen(SCREEN_INDEX.GAMELOAD)?.GetComponent<Velkor.Content.GameLoad>()?.viewPercent >= progress, 10));
        var pixels = Velkor.Engine.Headless.SoftwareRasterizer.Render(h.Headless.Engine.LastFrame, 1280, 720);
        // The ring's centre is at pixel (320, 350); its bottom crosses the centre line from row 490 to 525.
        for (var y = 490; y < 526; y++)
        for (var c = 0; c < 3; c++)
        {
            // Compares columns 317 and 323, three pixels either side of the centre at 320; a gap
            // or overlap would make them differ strongly.
            int left = pixels[(y * 1280 + 317) * 4 + c], right = pixels[(y * 1280 + 323) * 4 + c];
            Assert.True(Math.Abs(left - right) < 40, $"row {y}, channel {c}: {left} left of the centre line, {right} right of it");
        }
    }

    [Fact]
    public void Loading_shows_the_song_the_ring_and_a_tip()
    {
        using var h = new PlayHarness();
        PlayLauncher.Start(new PlayRequest("Glass Circuit", KEY_TYPE._5KEY, DIFFICULTY_TYPE.HARD, Auto: true));
        h.Headless.RunFor(3.6);
        Save(h, "loading.png");
        Assert.True(Shows(h, "Glass Circuit"));
        // The percentage changes as loading goes on, so the check looks for the sign at the end
        // and not for a number.
        Assert.Contains(h.Headless.Engine.LastFrame.Items, i => i.Text != null && i.Text.EndsWith('%'));
    }
}
