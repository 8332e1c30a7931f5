/*
 * Follows a boast from the button on the result screen to the call on the social plug-in. OnBoast
 * asks the installed plug-in for a session; if there is one, it shows the logo, captures a frame,
 * saves it as a PNG and opens FacebookBoastPopup, whose own OnBoast shares the saved file. These
 * steps spread over several frames, so the tests run a counted number between checks. FakeSocial
 * replaces the plug-in and records what it was asked. The rectangle arithmetic is tested
 * separately, without a screen.
 */
using Velkor.Engine.Headless;
using Velkor.Engine.Rendering;
using Velkor.Native;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Game.Tests.Result;

/// <summary>Boasting of a result: the screenshot, the share popup, the saved picture and the sharing call.</summary>
public sealed class BoastTests
{
    /// <summary>The social plug-in: signed in or not, and what it was asked to share.</summary>
    private sealed class FakeSocial(bool signedIn) : INativePlugin
    {
        public readonly List<string[]> Shared = [];
        public int Logins;

        public string Call(string command, string[] args)
        {
            // The answer is fixed when the fake is created; a login is counted but does not open a
            // session.
            if (command == "facebook.checkSession") return signedIn ? "true" : "false";
            if (command == "facebook.login") Logins++;
            if (command == "facebook.screenshotPostURL") Shared.Add(args);
            return "";
        }
    }

    /// <summary>
    /// The reference screen is 1280 by 720. At 1920 by 1080 lengths grow by 1.5; at 1280 by 960 the
    /// scale stays 1 and the spare 240 rows are halved, giving y 120. In the last case only 80
    /// columns and 20 rows remain right of and below the corner, so 200 by 100 is cut to that.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1280, 720, 0, 0, 1920, 1080)]
    [InlineData(1280, 960, 0, 0, 1280, 720, 0, 120, 1280, 720)]   // a taller screen: the 720 band is centred
    [InlineData(1280, 720, 280, 185, 720, 290, 280, 185, 720, 290)]
    [InlineData(1280, 720, 1200, 700, 200, 100, 1200, 700, 80, 20)] // kept inside the screen
    public void The_capture_rectangle_is_the_reference_band_in_screen_pixels(int sw, int sh, float x, float y, float w, float h, int px, int py, int pw, int ph)
    {
        Assert.Equal((px, py, pw, ph), ScreenShotManager.PixelRect(sw, sh, x, y, w, h));
    }

    [Fact]
    public void The_boast_captures_the_result_saves_it_and_shares_the_saved_file()
    {
        // Adds the button and message texts, which the fixture's own table lacks.
        using var scene = new ResultScene("1018\tShow Off\n1037\tCancel\n1038\tShow Off\n1039\tLook at this result!\n");
        scene.Open(900, [50, 0, 3, 0, 1]);
        var social = new FakeSocial(signedIn: true);
        // Installed before the animations end and before OnBoast, which needs the plug-in's
        // session answer.
        NativeManager.I.Install("facebook", social);
        scene.Headless.RunFor(3);
        Assert.True(scene.Album._goFacebook!.Node.ActiveSelf);
        Assert.Equal("Show Off", scene.Album._goFacebook.Node.Find("Label")!.GetComponent<Velkor.Engine.Widgets.Label>()!.Text);

        scene.Album.OnBoast();
        // One frame is enough to draw the result with the logo switched on; that frame is the one
        // to be saved.
        scene.Headless.RunFrames(1);
        Assert.True(scene.Album.logoObject!.ActiveSelf);
        // The frame the boast captures: the result with its logo.
        Assert.True(scene.Headless.Engine.Backend.TryCaptureLastFrame(out var frame, out var w, out var h));
        // By now the capture is done: the logo is off again and the popup is open.
        scene.Headless.RunFrames(2);
        Assert.False(scene.Album.logoObject.ActiveSelf);

        var popup = FacebookBoastPopup.Current!;
        Assert.NotNull(popup);
        Assert.Equal("Look at this result!", popup.messageText!.Text);
        Assert.Equal(FacebookBoastPopup.SHOWN_WIDTH, popup.sprite!.Width, 3);
        // Reads the file back, so the comparison covers the PNG encoding and the size as well as
        // the capture.
        var saved = Texture.FromPng("saved", File.ReadAllBytes(popup.SavedPath!));
        Assert.Equal((w, h), (saved.Width, saved.Height));
        // Four bytes make a pixel; the three colour bytes are compared and the fourth is left out.
        for (var i = 0; i < frame.Length; i += 4)
        {
            if (frame[i] == saved.Pixels[i] && frame[i + 1] == saved.Pixels[i + 1] && frame[i + 2] == saved.Pixels[i + 2]) continue;
            Assert.Fail($"pixel {i / 4} differs from the result screen");
        }

        popup.OnBoast();
        scene.Headless.RunFrames(1);
        // Exactly one share, carrying the path of the saved picture followed by the message.
        Assert.Equal([popup.SavedPath!, FacebookBoastPopup.MESSAGE], Assert.Single(social.Shared));
        // Sharing also closes the popup and takes it off the manager's list.
        Assert.Null(FacebookBoastPopup.Current);
        Assert.Empty(PopupManager.I!.popupList);
    }

    [Fact]
    public void Without_the_social_account_the_boast_asks_to_sign_in_and_takes_no_picture()
    {
        using var scene = new ResultScene();
        scene.Open(900, [50, 0, 3, 0, 1]);
        var social = new FakeSocial(signedIn: false);
        NativeManager.I.Install("facebook", social);
        scene.Headless.RunFor(3);
        scene.Album.OnBoast();
        scene.Headless.RunFrames(3);
        // One sign-in request and no popup: the boast stops there and is not resumed by itself.
        Assert.Equal(1, social.Logins);
        Assert.Null(FacebookBoastPopup.Current);
    }

    [Fact]
    public void The_shipped_result_boasts_with_the_shipped_texts_and_pictures()
    {
        // Pictures are written only when this variable names a folder; the checks run either way.
        var folder = Environment.GetEnvironmentVariable("VELKOR_SCREENSHOTS");
        using var h = new Velkor.Game.Tests.FrontEnd.FrontEndHarness();
        Velkor.Profile.UserInfo.I.checkMymusic = true;
        var album = h.OpenAlbum();
        album.OnSongBox(0);
        h.Headless.RunFrames(2);
        var user = Velkor.Profile.UserInfo.I;
        user.isAutoPlay = true;
        // Settles the one-time graphics advice, which could otherwise open over the result.
        user.SetGraphicOption();
        // A play without misses: the counts 301, 24, 6 and 2 add up to the maximum combo of 333.
        user.my_Result_Info = new Velkor.Profile.ResultInfo { totalScore = 731_250, judgement = [301, 24, 6, 2, 0], maxCombo = 333 };
        MainSystemManager.ChangeScreen(SCREEN_INDEX.RESULT);
        h.Headless.RunFor(3);
        var result = h.Manager.FindScreen(SCREEN_INDEX.RESULT)!.GetComponentInChildren<AlbumResult>()!;
        NativeManager.I.Install("facebook", new FakeSocial(signedIn: true));
        result.OnBoast();
        h.Headless.RunFrames(1);
        // Taken one frame after OnBoast, while the logo is on the result; the popup needs the
        // frames that follow.
        if (folder != null) h.Headless.Engine.SaveScreenshot(Path.Combine(folder, "boast.png"));
        h.Headless.RunFrames(3);
        var popup = FacebookBoastPopup.Current!;
        Assert.Equal(Velkor.Data.MyGameInfo.I.GetText(FacebookBoastPopup.TEXT_RESULT), popup.messageText!.Text);
        if (folder != null) h.Headless.Engine.SaveScreenshot(Path.Combine(folder, "share_popup.png"));
    }
}
