/*
 * Checks the settings popup together with the conversions behind it, SyncScale for the sync slider
 * and GraphicQuality for the screen size. The conversion tests call pure functions, while the
 * others use a SettingsHarness to click, drag or press keys and then compare what the popup shows
 * with what UserInfo stores and what the backend or the music source does. Options that must show
 * on opening are set in UserInfo before the popup is opened.
 */
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens.Settings;

namespace Velkor.Game.Tests.Screens.Settings;

public class SettingPopupTests
{
    /// <summary>
    /// The knob position is sync × 0.24 - 240, so 1000 lies at 0 and -500 at -120 - 240 = -360. The
    /// text is the same value in seconds with two decimals.
    /// </summary>
    [Theory]
    [InlineData(1000, 0f, "1.00")]
    [InlineData(0, -240f, "0.00")]
    [InlineData(-500, -360f, "-0.50")]
    [InlineData(-1000, -480f, "-1.00")]
    [InlineData(10, -237.6f, "0.01")]
    public void The_sync_knob_and_the_milliseconds_convert_both_ways(int sync, float knob, string text)
    {
        Assert.Equal(knob, SyncScale.KnobX(sync), 3);
        Assert.Equal(sync, SyncScale.SyncOf(knob));
        Assert.Equal(text, SyncScale.Text(sync));
    }

    [Fact]
    public void A_dragged_knob_is_truncated_toward_zero()
    {
        // (-359.9 + 240) / 0.24 is about -499.6, where rounding down would give -500; (-238.9 +
        // 240) / 0.24 is about 4.6, where rounding to nearest would give 5.
        Assert.Equal(-499, SyncScale.SyncOf(-359.9f));
        Assert.Equal(4, SyncScale.SyncOf(-238.9f));
    }

    [Fact]
    public void The_stored_sync_places_the_knob_and_dragging_it_stores_the_new_sync()
    {
        using var h = new SettingsHarness();
        UserInfo.I.SetSync(1000);
        var popup = h.Open();
        h.Headless.RunFrames(1);
        Assert.Equal(0f, popup.KnobX, 3);
        Assert.Equal("1.00", popup.curSyncText!.Text);

        // Drag the knob with the mouse to x = −360 inside the slider.
        var knob = popup.syncButton!;
        var start = knob.Node.WorldPosition;
        // Knob positions are measured from the slider, its parent node, so a pointer at slider.X -
        // 360 must leave KnobX at -360. The 30 units of vertical movement must change nothing.
        var slider = knob.Node.Parent!.WorldPosition;
        var now = h.Headless.Now;
        h.Headless.Backend.Schedule(new InputEvent(InputKind.PointerDown, now, X: start.X, Y: start.Y));
        h.Headless.Backend.Schedule(new InputEvent(InputKind.PointerMove, now + 0.05, X: slider.X - 200, Y: start.Y));
        h.Headless.Backend.Schedule(new InputEvent(InputKind.PointerMove, now + 0.1, X: slider.X - 360, Y: start.Y + 30));
        h.Headless.Backend.Schedule(new InputEvent(InputKind.PointerUp, now + 0.15, X: slider.X - 360, Y: start.Y + 30));
        h.Headless.RunFor(0.3);
        Assert.Equal(-360f, popup.KnobX, 2);
        Assert.Equal(-500, UserInfo.I.GetSync());
        Assert.Equal("-0.50", popup.curSyncText!.Text);
        Assert.True(UserInfo.I.GetCustomSync());

        h.Click(h.ButtonAt(popup, "Box0/SyncReset"));
        Assert.Equal(0, UserInfo.I.GetSync());
        Assert.Equal(-240f, popup.KnobX, 3);
    }

    /// <summary>
    /// The qualities scale by 1, 0.8 and 0.6, and fractions are dropped: 1281 × 0.6 = 768.6 becomes
    /// 768 and 721 × 0.6 = 432.6 becomes 432.
    /// </summary>
    [Theory]
    [InlineData(1, 2560, 1440, 2560, 1440)]
    [InlineData(2, 2560, 1440, 2048, 1152)]
    [InlineData(3, 2560, 1440, 1536, 864)]
    [InlineData(3, 1281, 721, 768, 432)]
    public void Graphic_quality_scales_the_stored_screen_size(int quality, int w, int h, int expectW, int expectH) =>
        Assert.Equal((expectW, expectH), GraphicQuality.Resolution(quality, w, h));

    [Fact]
    public void Switches_store_their_option_and_take_effect_at_once()
    {
        using var h = new SettingsHarness();
        var popup = h.Open();
        h.Click(popup.BackMusic_OFF!);
        // A stored 1 means that the music is off.
        Assert.Equal(1, UserInfo.I.GetBgmSound());
        Assert.True(BGM.Instance!._audioSource!.Mute);
        // The "on" sprite marks the chosen button of the pair, so here it is the OFF button that
        // carries it.
        Assert.Equal("check_btn_on", popup.BackMusic_OFF!.Node.GetComponent<Sprite>()!.SpriteName);
        Assert.Equal("check_btn", popup.BackMusic_ON!.Node.GetComponent<Sprite>()!.SpriteName);

        h.Click(popup.GraphicQuality_MEDIUM!);
        Assert.Equal(2, UserInfo.I.GetGraphicQuality());
        Assert.Equal(0.8f, h.Headless.Backend.RenderScale);

        h.Click(popup.FullScreen_ON!);
        Assert.True(UserInfo.I.GetFullScreen());
        Assert.True(h.Headless.Backend.IsFullscreen);
        // F11 switches back, and no screen sees the key.
        h.Key(Key.F11);
        // F11 must change the stored option as well as the window, or the two would disagree.
        Assert.False(UserInfo.I.GetFullScreen());
        Assert.False(h.Headless.Backend.IsFullscreen);
    }

    [Fact]
    public void The_keyboard_alone_opens_walks_presses_and_closes_the_settings()
    {
        using var h = new SettingsHarness();
        h.Key(Key.O);
        var popup = h.Popup;
        Assert.True(popup.Node.ActiveSelf);
        Assert.Equal("Tab0", popup.Focused!.Node.Name);
        h.Key(Key.Down);
        Assert.Equal("BackMusic_ON", popup.Focused!.Node.Name);
        h.Key(Key.Right);
        Assert.Equal("BackMusic_OFF", popup.Focused!.Node.Name);
        h.Key(Key.Enter);
        Assert.Equal(1, UserInfo.I.GetBgmSound());
        // Right along the tabs to the language tab.
        h.Key(Key.Up);
        // Up returned the focus to Tab0, so two steps right reach tab 2. Moving the focus does not
        // switch the tab; Enter does.
        h.Key(Key.Right);
        h.Key(Key.Right);
        h.Key(Key.Enter);
        Assert.Equal(2, popup._curTap);
        h.Key(Key.Escape);
        Assert.False(popup.Node.ActiveSelf);
    }

    [Fact]
    public void Keys_in_the_settings_do_not_reach_the_buttons_of_the_screen_behind()
    {
        using var h = new SettingsHarness();
        var behind = h.Headless.Engine.World.CreateNode("Behind");
        var start = Velkor.Presentation.UiKit.Button(behind, "Start", "", 0, -300, 200, 60);
        var clicks = 0;
        start.Clicked += _ => clicks++;
        // The button behind is in a focus group of its own, so it could take Enter if the settings
        // did not hold the keys.
        behind.AddComponent<FocusGroup>().Add(start);
        h.Headless.RunFrames(1);
        var popup = h.Open();
        h.Key(Key.Down);
        h.Key(Key.Right);
        h.Key(Key.Enter);
        // The stored 1 shows that the keys did act inside the settings; without it, zero clicks
        // could just mean that no key arrived.
        Assert.Equal(1, UserInfo.I.GetBgmSound());
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// 1 goes a page forward, 0 a page back, and 7 does nothing. Four steps forward stop at page 3,
    /// two steps back stay at 0, and 1, 0, 7 goes 0, 1, 0, 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 1, 1 }, 3)]
    [InlineData(new[] { 0, 0 }, 0)]
    [InlineData(new[] { 1, 0, 7 }, 0)]
    public void Help_pages_stop_at_both_ends(int[] moves, int page)
    {
        using var h = new SettingsHarness();
        var popup = h.Open();
        popup.OnHelp();
        foreach (var m in moves) popup.OnMovePage(m);
        Assert.Equal(page, popup._iCurrPage);
        Assert.True(popup._goHelpPage[page]!.ActiveSelf);
        // The back key closes the help before the settings.
        h.Key(Key.Escape);
        Assert.False(popup._goHelp!.ActiveSelf);
        Assert.True(popup.Node.ActiveSelf);
    }

    [Fact]
    public void The_terms_open_in_the_browser_in_the_players_language()
    {
        using var h = new SettingsHarness();
        UserInfo.I.SetLanguage(LANGUAGE.KOREAN);
        var popup = h.Open();
        popup.OnClause();
        UserInfo.I.SetLanguage(LANGUAGE.GERMAN);
        popup.OnPersonal();
        // The language is read at each call: Korean gives kr, while German gets the English page.
        Assert.Equal(["https://velkor.example.org/policies/policy_velkor.php?lang=kr&type=terms", "https://velkor.example.org/policies/policy_velkor.php?lang=en&type=privacy"],
            h.Headless.Backend.OpenedUrls);
    }
}
