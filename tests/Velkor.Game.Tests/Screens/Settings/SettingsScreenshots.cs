/*
 * Walks the settings popup, the notice and the terms through the headless engine and stops at each
 * view to take a picture. Each test builds its own SettingsHarness, reaches a view by calling
 * popup handlers or pressing keys, and hands over to Shot. With no folder set the same steps still
 * run, so the asserts and any exception on the way still count. The settings views share one
 * popup, so a sub-page is closed before the next one is opened.
 */
using Velkor.Data;
using Velkor.Engine.Rendering;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Screens.Notices;
using Velkor.Screens.Popups;
using Velkor.Screens.Settings;

namespace Velkor.Game.Tests.Screens.Settings;

/// <summary>
/// The settings, notice and terms as the player sees them; with VELKOR_SHOTS set to a folder the
/// pictures of docs/screenshots are written there.
/// </summary>
public class SettingsScreenshots
{
    /// <summary>
    /// Read once when the class is first used; null, when the variable is unset, turns saving off.
    /// </summary>
    private static readonly string? Dir = Environment.GetEnvironmentVariable("VELKOR_SHOTS");

    private static void Shot(SettingsHarness h, string name)
    {
        // Handlers called directly since the last frame show in the picture only after frames have
        // run.
        h.Headless.RunFrames(3);
        if (Dir != null) h.Headless.Engine.SaveScreenshot(Path.Combine(Dir, name + ".png"));
    }

    [Fact]
    public void Each_tab_the_tools_and_four_languages_show()
    {
        using var h = new SettingsHarness();
        var popup = h.Open();
        Shot(h, "settings-game");
        popup.OnTap(1);
        Assert.True(popup.boxes[1]!.ActiveSelf);
        Shot(h, "settings-account");
        popup.OnTap(2);
        Shot(h, "settings-language");
        popup.OnTap(0);
        popup.OnKeyBindings();
        h.Headless.RunFrames(1);
        // Looked up after a frame has run since OnKeyBindings, and the lookup has to find the page
        // or the call throws.
        popup.Node.GetComponentInChildren<KeyBindingPage>()!.Choose(4, 1);
        Shot(h, "settings-keys");
        h.Key(Velkor.Engine.Input.Key.Escape);
        h.Key(Velkor.Engine.Input.Key.Escape);
        popup.OnAudio();
        h.Headless.RunFrames(1);
        h.Key(Velkor.Engine.Input.Key.Left);
        Shot(h, "settings-audio");
        h.Key(Velkor.Engine.Input.Key.Escape);
        popup.OnCalibrate();
        h.Headless.RunFrames(1);
        var calibration = popup.Node.GetComponentInChildren<OffsetCalibration>()!;
        calibration.StartRun();
        h.Headless.RunFor(3.3);
        Shot(h, "settings-calibration");
        calibration.Close();
        popup.OnClose();
        // The settings are closed and opened again for each language, so the title is checked on a
        // popup opened after the change.
        foreach (var (language, name) in new[] { (LANGUAGE.KOREAN, "ko"), (LANGUAGE.JAPANESE, "ja"), (LANGUAGE.THAI, "th"), (LANGUAGE.RUSSIAN, "ru"), (LANGUAGE.INDIAN, "hi") })
        {
            LanguageChange.Apply(language);
            h.Headless.RunFrames(2);
            var p = h.Open();
            Assert.Equal(MyGameInfo.I.GetText(1019), p._textTitle!.Text);
            Shot(h, "settings-" + name);
            p.OnClose();
        }
    }

    [Fact]
    public void The_notice_and_the_terms_show()
    {
        using var h = new SettingsHarness();
        var dir = Path.Combine(h.Play.DataFolder, "cdn", "notice", "aos");
        Directory.CreateDirectory(dir);
        for (var n = 1; n <= 3; n++) PngWriter.Write(Path.Combine(dir, $"notice{n}_aos_en.png"), NoticePicture(n, 720, 400), 720, 400);
        // Set before Init, because the loading waited for below has to find this address.
        GameServices.Get<ContentAddresses>().CdnBase = () => "file://" + Path.Combine(h.Play.DataFolder, "cdn");
        var notice = Notice.Create().Instantiate(h.Play.Manager.FindScreen(SCREEN_INDEX.MAIN_INFO)).GetComponent<Notice>()!;
        notice.Node.LocalPosition = new System.Numerics.Vector3(0, 0, -70);
        notice.Init();
        Assert.True(h.Headless.RunUntil(() => notice.Loaded, 5));
        Assert.Equal(3, notice.noticeTexture_Arr.Count);
        Shot(h, "notice");
        notice.Close();
        var clause = PopupManager.I!.OpenPopupSpecial(POPUP_TYPE.CLAUSE)!.GetComponent<PopupClause>()!;
        clause.OnCheckClause();
        Shot(h, "terms");
    }

    /// <summary>A notice picture: a diagonal two-colour gradient with stripes, different for each page.</summary>
    private static byte[] NoticePicture(int page, int w, int h)
    {
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var t = (x + y) / (float)(w + h);
                // Stripes are 48 pixels wide along x - y, and each page shifts them by 40. At the
                // top left corner page 1 gives 40 / 48 = 0, full brightness, and page 2 gives 80 /
                // 48 = 1, dimmed to 0.85.
                var stripe = ((x - y + page * 40) / 48 & 1) == 0 ? 1f : 0.85f;
                var o = (y * w + x) * 4;
                // The channels peak at 240, 180 and 250, so the byte casts cannot overflow. Page 2
                // weakens the red and page 3 runs the blue the other way.
                px[o] = (byte)(stripe * (40 + 200 * t * (page == 2 ? 0.4f : 1f)));
                px[o + 1] = (byte)(stripe * (60 + 120 * (1 - t)));
                px[o + 2] = (byte)(stripe * (160 + 90 * (page == 3 ? 1 - t : t)));
                px[o + 3] = 255;
            }
        return px;
    }
}
