/*
 * Exercises the layers above the game: the popup stack, the screen manager's idea of the current
 * screen, and the busy indicator. Tests open popups by numeric id through PopupManager and switch
 * screens through MainSystemManager's static methods, then inspect the manager held by the
 * harness. Closing is often completed a frame later, so frames are run before checking that a node
 * is gone. The indicator is held by owner objects, and the tests check who may release it.
 */
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Platform;
using Velkor.Engine.Widgets;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Game.Tests.Screens;

public class ScreenManagerTests
{
    /// <summary>
    /// Sends a full Escape press and release; the 0.01 between them is shorter than a frame at 60
    /// fps, and two frames let the game handle both.
    /// </summary>
    private static void PressBack(PlayHarness h)
    {
        h.Headless.Backend.Schedule(InputEvent.KeyPress(Key.Escape, h.Headless.Now));
        h.Headless.Backend.Schedule(InputEvent.KeyRelease(Key.Escape, h.Headless.Now + 0.01));
        h.Headless.RunFrames(2);
    }

    [Fact]
    public void Popups_stack_at_rising_depths_that_never_fall()
    {
        using var h = new PlayHarness();
        var layer = PopupManager.I!;
        var opened = new[] { layer.OpenPopup(69)!, layer.OpenPopup(20)!, layer.OpenPopup(65)! };
        // The depth falls by 10 with each popup in opening order, whatever its id.
        Assert.Equal([-100f, -110f, -120f], opened.Select(p => p.LocalPosition.Z));
        foreach (var p in opened) layer.ClosePopup(p);
        h.Headless.RunFrames(1);
        Assert.False(layer._goUIMask!.ActiveSelf);
        // Closing the popups does not give their depths back: the fourth opening continues at -130
        // although none is left. The mask, in contrast, goes off with the last popup and returns
        // with the next.
        Assert.Equal(-130f, layer.OpenPopup(20)!.LocalPosition.Z);
        Assert.True(layer._goUIMask.ActiveSelf);
    }

    [Fact]
    public void Back_closes_the_newest_popup_first_and_a_missing_id_opens_nothing()
    {
        using var h = new PlayHarness();
        MainSystemManager.MoveScene(SCREEN_INDEX.ALBUM);
        var layer = PopupManager.I!;
        // Id 20 is opened before 69, so the popup that Back destroys is picked by opening order.
        var first = layer.OpenPopup(20)!;
        var second = layer.OpenPopup(69)!;
        h.Headless.RunFrames(1);
        PressBack(h);
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Null(layer.OpenPopup(999_999));
        // The failed opening must leave the list alone: it still holds just the first popup.
        Assert.Single(layer.popupList);
    }

    [Fact]
    public void Closing_the_loading_failed_popup_still_leads_back()
    {
        using var h = new PlayHarness();
        MainSystemManager.ChangeScreen(SCREEN_INDEX.GAMELOAD);
        var popup = PopupManager.I!.OpenPopup(65)!.GetComponent<PopupBase>()!;
        // Closes with the popup's own id. The loading screen has nothing to go on with, so closing
        // must lead to the album, not back to the loading screen underneath.
        popup.OnClose(65);
        Assert.Equal(SCREEN_INDEX.ALBUM, h.Manager.curScreenIndex);
        Assert.NotNull(h.Manager.FindScreen(SCREEN_INDEX.ALBUM));
    }

    [Fact]
    public void Current_screen_follows_screens_but_not_overlays()
    {
        using var h = new PlayHarness();
        MainSystemManager.ChangeScreen(SCREEN_INDEX.ALBUM);
        MainSystemManager.LoadScreen(SCREEN_INDEX.CARD_STORE);
        // The card store is loaded on top, so the album remains current.
        Assert.Equal(SCREEN_INDEX.ALBUM, h.Manager.curScreenIndex);
        MainSystemManager.MoveScene(SCREEN_INDEX.RESULT);
        // MoveScene does not update curScreenIndex here either, so the index alone does not tell
        // which screen is live.
        Assert.Equal(SCREEN_INDEX.ALBUM, h.Manager.curScreenIndex);
        MainSystemManager.RemoveScreen(SCREEN_INDEX.GAME); // not live: nothing changes
        Assert.Single(h.Manager.arrayActiveInstance);
    }

    /// <summary>
    /// In the first two rows one button remains and must sit at X 0; in the third both are hidden
    /// and there is no position to check.
    /// </summary>
    [Theory]
    [InlineData("", "Cancel", false, true)]
    [InlineData("OK", "", true, false)]
    [InlineData("", "", false, false)]
    public void Empty_button_texts_hide_their_buttons_and_centre_the_other(string ok, string cancel, bool okShown, bool cancelShown)
    {
        using var h = new PlayHarness();
        // btn02 carries the OK text and btn01 the cancel text, the reverse of what the numbering
        // may suggest.
        var row = new PopupData { id = 4242, type = 1, title = "T", content = "C", btn02 = ok, btn01 = cancel };
        GameDataManager.I._listPopupData.Add(row);
        var popup = PopupManager.I!.OpenPopup(4242)!.GetComponent<PopupBase>()!;
        Assert.Equal(okShown, popup._btnOK!.Node.ActiveSelf);
        Assert.Equal(cancelShown, popup._btnCancel!.Node.ActiveSelf);
        var shown = okShown ? popup._btnOK : cancelShown ? popup._btnCancel : null;
        if (shown != null) Assert.Equal(0f, shown.Node.LocalPosition.X);
    }

    [Fact]
    public void Language_popup_without_its_argument_logs_and_its_ok_only_closes()
    {
        using var h = new PlayHarness();
        var lines = new List<string>();
        void OnLine(LogLevel level, string text) => lines.Add(text);
        EngineLog.Line += OnLine;
        // EngineLog.Line is static, so the handler would outlive this test if a failed assertion
        // skipped the removal in the finally block.
        try
        {
            var node = PopupManager.I!.OpenPopup(90)!;
            Assert.Contains("[Check args.]", lines);
            // OK is pressed without the argument the popup needs; it must neither throw nor do
            // more than close the popup.
            node.GetComponent<PopupBase>()!.OnOK();
            h.Headless.RunFrames(1);
            Assert.True(node.IsDestroyed);
        }
        finally { EngineLog.Line -= OnLine; }
    }

    [Fact]
    public void Two_flows_showing_the_busy_indicator_each_hide_only_their_own_hold()
    {
        using var h = new PlayHarness();
        var indicator = Indicator.I!;
        // Two distinct objects serve as owners; the indicator stays visible while at least one of
        // them still holds it.
        object advert = new(), request = new();
        indicator.Show(true, advert);
        indicator.Show(true, request);
        indicator.Hide(request);
        Assert.True(indicator.CheckView());
        indicator.Hide(request); // a second completion of the same flow changes nothing
        Assert.True(indicator.CheckView());
        indicator.Hide(advert);
        Assert.False(indicator.CheckView());
    }

    [Fact]
    public void A_finished_request_leaves_the_adverts_indicator_on()
    {
        using var h = new Velkor.Game.Tests.Net.NetHarness();
        h.Fake.Reply<Velkor.Net.Packet_ReqCashMulti>("""{"res":0}""");
        // The advert takes its hold before the request starts, so the two overlap for the whole of
        // the request.
        Indicator.I!.Show(true, Velkor.Shop.AdMob.AdvertIndicator);
        var answered = false;
        h.Network.ReqMultiPlay(1, _ => answered = true);
        h.Headless.RunFrames(5);
        Assert.True(answered);
        // The request has been answered, yet the advert's hold keeps the indicator up until it is
        // hidden under the same owner.
        Assert.True(h.IndicatorShown);
        Indicator.I.Hide(Velkor.Shop.AdMob.AdvertIndicator);
        Assert.False(h.IndicatorShown);
    }

    [Fact]
    public void The_busy_indicator_hides_itself_after_its_time_out_and_tells_the_flow()
    {
        using var h = new PlayHarness();
        var indicator = Indicator.I!;
        var told = false;
        indicator.TimedOut += () => told = true;
        // The limit is set before Show, so that it applies to this showing.
        indicator.SetIndicatorTime(2);
        indicator.Show(true, this);
        h.Headless.RunFor(1);
        Assert.True(indicator.CheckView());
        // The total is now 2.5, past the limit of 2, while the check at 1 fell before it. No Hide
        // was called, so the time-out alone ended the showing.
        h.Headless.RunFor(1.5);
        Assert.False(indicator.CheckView());
        Assert.True(told);
    }
}
