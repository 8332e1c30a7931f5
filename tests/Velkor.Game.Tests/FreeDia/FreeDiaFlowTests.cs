/*
 * Plays a free-diamond view from start to finish with a running server behind the client.
 * AlbumAsync brings a world through the load screen to a signed-in album, OpenPanel opens the
 * free-diamond panel from the top bar, and Watch taps the button and waits for the break. The
 * tests then end the break in different ways and compare the panel's counter, the popups and the
 * balance the server reports. Server replies arrive while frames run, so the tests wait with
 * RunUntil before they assert.
 */
using Velkor.Engine.Input;
using Velkor.Game.Tests.Net;
using Velkor.Native;
using Velkor.Net;
using Velkor.Profile;
using Velkor.Protocol;
using Velkor.Screens;
using Velkor.Screens.Popups;
using Velkor.Shop;

namespace Velkor.Game.Tests.FreeDia;

/// <summary>The album's free diamonds through the sponsor break against a real server on loopback.</summary>
public class FreeDiaFlowTests
{
    /// <summary>
    /// Waits in the order the game needs: load screen, three seconds of running, Enter, album, then
    /// a session with an account id and a diamond balance above zero. Without that last wait a test
    /// could ask for a balance or a reward before it has an account. The caller owns the returned
    /// world and must dispose it.
    /// </summary>
    internal static async Task<OnlineWorld> AlbumAsync()
    {
        var w = await OnlineWorld.StartAsync();
        GameHost.Start(w.Headless.Engine);
        Assert.True(w.RunUntil(() => w.Manager.curScreenIndex == SCREEN_INDEX.LOAD));
        w.Headless.RunFor(3);
        Press(w, Key.Enter);
        Assert.True(w.RunUntil(() => w.Manager.curScreenIndex == SCREEN_INDEX.ALBUM));
        Assert.True(w.RunUntil(() => w.Network.IsOnline() && UserInfo.I.GetAccountID() > 0 && w.Network._iLastDiamond > 0));
        // The notice of a first launch is closed; the free diamonds open from the top bar.
        PopupManager.I!.RemovePopupAll();
        MainInfo.IsNoticeClosed = true;
        return w;
    }

    /// <summary>
    /// Stamps the release 0.03 seconds after the press, then runs three frames so the game can take
    /// the key in before the caller asserts.
    /// </summary>
    internal static void Press(OnlineWorld w, Key key)
    {
        var now = w.Headless.Now;
        w.Headless.Backend.Schedule(InputEvent.KeyPress(key, now));
        w.Headless.Backend.Schedule(InputEvent.KeyRelease(key, now + 0.03));
        w.Headless.RunFrames(3);
    }

    private static FreeDiaPopup OpenPanel()
    {
        MainInfo.Current!.OnShop(4);
        return FreeDiaPopup.Current!;
    }

    /// <summary>
    /// Asks the server rather than trusting the number the client last kept. The kept balance is
    /// set to -1 first, so any value of zero or more can only come from the new reply. The call
    /// leaves that fresh value in _iLastDiamond.
    /// </summary>
    private static int ServerBalance(OnlineWorld w)
    {
        var before = w.Network._iLastDiamond;
        var done = false;
        w.Network._iLastDiamond = -1;
        w.Network.ReqAccountDiamond(w.Network._strNickName, UserInfo.I.GetAccountID());
        Assert.True(w.RunUntil(() => w.Network._iLastDiamond >= 0 || done));
        return w.Network._iLastDiamond >= 0 ? w.Network._iLastDiamond : before;
    }

    /// <summary>Taps "watch" and waits for the sponsor break.</summary>
    private static SponsorBreak Watch(OnlineWorld w, FreeDiaPopup panel)
    {
        panel.watchButton!.Click();
        Assert.True(w.RunUntil(() => SponsorBreak.Current != null));
        return SponsorBreak.Current!;
    }

    [Fact]
    public async Task A_watched_break_opens_the_gift_box_with_five_diamonds_and_the_balance_rises()
    {
        await using var w = await AlbumAsync();
        var before = ServerBalance(w);
        // The label object is kept, so reading its text again later shows whether the top bar
        // followed the reward.
        var shown = MainInfo.Current!.texts[(int)TOP_UI_TEXT.DIAMOND]!;
        Assert.Equal(Velkor.Data.Defines.GetStringCommaNum(before), shown.Text);
        var panel = OpenPanel();
        Assert.Equal("(5/5)", panel.countLabel!.Text);

        var sponsor = Watch(w, panel);
        Assert.True(Indicator.I!.CheckView());
        // At 2.5 seconds the countdown must still read 3 and the close button must stay hidden; it
        // appears only once the break is finished.
        w.Headless.RunFor(2.5);
        Assert.Equal("3", sponsor.CountdownText);
        Assert.False(sponsor.CloseButton!.Node.ActiveSelf);
        Assert.True(w.RunUntil(() => sponsor.IsFinished));
        Assert.True(sponsor.CloseButton.Node.ActiveSelf);
        Press(w, Key.Enter);
        Assert.Null(SponsorBreak.Current);

        Assert.True(w.RunUntil(() => panel.IsGiftBoxShown));
        Assert.Equal("5", panel.giftLabel!.Text);
        // The top bar already shows the five new diamonds while the gift box is still closed; the
        // view counter drops to 4 only after the box and OK are clicked.
        Assert.Equal(Velkor.Data.Defines.GetStringCommaNum(before + 5), shown.Text);
        Assert.False(Indicator.I.CheckView());
        panel.boxButton!.Click();
        panel.okButton!.Click();
        Assert.Equal("(4/5)", panel.countLabel.Text);
        // A second question to the server proves the five diamonds are stored there and not merely
        // added on screen.
        Assert.Equal(before + 5, ServerBalance(w));
        Assert.Contains("In ShowAdCallback", w.Lines);
        Assert.Contains("In RewardProcess", w.Lines);
    }

    [Fact]
    public async Task Leaving_the_break_early_grants_nothing()
    {
        await using var w = await AlbumAsync();
        var before = ServerBalance(w);
        var panel = OpenPanel();
        var sponsor = Watch(w, panel);
        w.Headless.RunFor(2);
        Press(w, Key.Escape);
        Assert.Null(SponsorBreak.Current);
        // The condition is never true, so this only lets time pass. A reward wrongly asked for
        // would have the chance to arrive before the checks below look for it.
        w.RunUntil(() => false, 0.5);
        Assert.False(Indicator.I!.CheckView());
        Assert.False(panel.IsGiftBoxShown);
        Assert.DoesNotContain("In RewardProcess", w.Lines);
        Assert.Equal("(5/5)", panel.countLabel!.Text);
        Assert.Equal(before, ServerBalance(w));
        Assert.False(sponsor.IsFinished);
    }

    [Fact]
    public async Task A_sixth_reward_inside_the_window_says_come_back_later()
    {
        await using var w = await AlbumAsync();
        var replies = 0;
        // Five rewards are claimed straight through the network, past the panel. The server's
        // allowance is used up while the panel still counts five views, so the sixth view starts
        // and is refused only when its reward is claimed.
        for (var i = 0; i < 5; i++) w.Network.ReqFreeDia(UserInfo.I.GetAccountID(), r => { Assert.NotNull(r); replies++; });
        Assert.True(w.RunUntil(() => replies == 5));

        var panel = OpenPanel();
        var sponsor = Watch(w, panel);
        Assert.True(w.RunUntil(() => sponsor.IsFinished));
        sponsor.CloseButton!.Click();
        Assert.True(w.RunUntil(() => PopupManager.I!.popupList.OfType<PopupBase>().Any()));
        Assert.Equal([FreeDiaPopup.POPUP_COME_BACK_LATER], PopupManager.I!.popupList.OfType<PopupBase>().Select(p => p._iIndex));
        Assert.False(Indicator.I!.CheckView());
        Assert.False(panel.IsGiftBoxShown);
    }

    /// <summary>
    /// The failure reply is sent without tapping the watch button, as if the named plug-in had just
    /// given up. Either name must lead to a break that still ends in a gift box.
    /// </summary>
    [Theory]
    [InlineData("VungleFail")]
    [InlineData("AdcolonyFail")]
    public async Task A_failed_advert_plug_in_hands_the_view_to_the_other_which_shows_the_same_break(string failure)
    {
        await using var w = await AlbumAsync();
        var panel = OpenPanel();
        NativeManager.SendReply(NativeManager.AdMobShowAdCallback, failure);
        Assert.True(w.RunUntil(() => SponsorBreak.Current != null));
        var sponsor = SponsorBreak.Current!;
        Assert.True(w.RunUntil(() => sponsor.IsFinished));
        sponsor.CloseButton!.Click();
        Assert.True(w.RunUntil(() => panel.IsGiftBoxShown));
    }

    [Fact]
    public async Task With_the_server_stopped_no_break_loads_and_the_no_video_popup_opens()
    {
        await using var w = await AlbumAsync();
        var panel = OpenPanel();
        // The server stops only after the panel is open, so the failure meets the view itself. The
        // result is the no-advert popup, with no indicator left showing and no view spent.
        await w.Server.StopAsync();
        panel.watchButton!.Click();
        Assert.True(w.RunUntil(() => PopupManager.I!.popupList.OfType<PopupBase>().Any()));
        Assert.Equal([FreeDiaPopup.POPUP_NO_ADVERT], PopupManager.I!.popupList.OfType<PopupBase>().Select(p => p._iIndex));
        Assert.Null(SponsorBreak.Current);
        Assert.False(Indicator.I!.CheckView());
        Assert.Equal("(5/5)", panel.countLabel!.Text);
    }
}
