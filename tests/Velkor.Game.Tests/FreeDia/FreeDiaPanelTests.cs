/*
 * Tests the free-diamond panel without a server or a real advert. The nested Panel class opens the
 * popup over a NetHarness, whose fake answers by packet type, and puts a Recorder in place of both
 * advert plug-ins. A test starts a view with OnShowAd, plays the plug-in's part through Reply, and
 * moves time with Pass. The checks then read the labels, the stored preferences, the recorded
 * commands and the open popups. A second class covers the page turning of the VIP popup and its
 * way to the free-diamond tab.
 */
using Velkor.Game.Tests.Net;
using Velkor.Native;
using Velkor.Net;
using Velkor.Screens;
using Velkor.Shop;

namespace Velkor.Game.Tests.FreeDia;

/// <summary>The free-diamond panel and the advert replies on the headless main level, with the server faked by request type.</summary>
public class FreeDiaPanelTests
{
    private static readonly DateTime Start = new(2027, 1, 3, 12, 0, 0);

    /// <summary>
    /// One opened panel with everything a test steers: the device clock, the online state, the fake
    /// server and the commands sent to the plug-ins. Disposing it disposes the harness.
    /// </summary>
    private sealed class Panel : IDisposable
    {
        public readonly NetHarness Net = new();
        public readonly List<string> Commands = [];
        public DateTime Clock = Start;

        public Panel(bool online = true)
        {
            // The delegate reads the field at each call, so changing Clock moves the game's time
            // at once. It is set before the popup opens, as the panel works out its counter and
            // timer from this clock.
            GameServices.Clock = () => Clock;
            Net.Network.SetOnline(online);
            // One recorder stands behind both names, so a single list keeps the order of calls.
            // The command text itself tells which plug-in was asked, as in "admob.show".
            var adverts = new Recorder(Commands);
            NativeManager.I.Install("admob", adverts);
            NativeManager.I.Install("adcolony", adverts);
            Popup = FreeDiaPopup.Open()!;
            Net.Headless.RunFrames(2);
        }

        public FreeDiaPopup Popup { get; }
        public string Count => Popup.countLabel!.Text;
        public string Timer => Popup.timerLabel!.Text;
        public string Watch => Popup.watchLabel!.Text;

        /// <summary>Moves the device clock and lets the timer act.</summary>
        public void Pass(double seconds)
        {
            // Changing the clock alone shows nothing; the eight frames give the panel's timer a
            // chance to run and rewrite its labels.
            Clock = Clock.AddSeconds(seconds);
            Net.Headless.RunFrames(8);
        }

        public void Reply(string result)
        {
            NativeManager.SendReply(NativeManager.AdMobShowAdCallback, result);
            Net.Headless.RunFrames(3);
        }

        public void Dispose() => Net.Dispose();
    }

    private sealed class Recorder(List<string> commands) : INativePlugin
    {
        /// <summary>
        /// Only notes the command and returns an empty text. No advert follows by itself, so each
        /// test must send the plug-in's reply through Reply.
        /// </summary>
        public string Call(string command, string[] args)
        {
            commands.Add(command);
            return "";
        }
    }

    /// <summary>
    /// A granted reward: result 0 and five diamonds, the number the gift box then shows.
    /// </summary>
    private const string Granted = """{"res":0,"get_dia":5,"total_dia":105}""";

    [Fact]
    public void The_first_opening_is_full_and_one_view_counts_down_from_fifteen_minutes_back_to_full()
    {
        using var p = new Panel();
        Assert.Equal("(5/5)", p.Count);
        Assert.Equal("", p.Timer);
        Assert.False(p.Popup.Node.Find("NextView")!.ActiveSelf);
        Assert.Equal(FreeDiaPopup.TEXT_WATCH, p.Watch);
        Assert.Equal(1, GameServices.Preferences.GetInt(FreeDiaPopup.KEY_FIRST_USER));

        p.Net.Fake.Reply<Packet_ReqAdReward>(Granted);
        p.Popup.OnShowAd();
        Assert.Equal(["admob.show"], p.Commands);
        Assert.True(p.Net.IndicatorShown);
        // A rewarded view sends two replies, the reward first and the closing second; both are
        // needed here before the gift box is checked.
        p.Reply("onRewarded");
        p.Reply("onRewardedClosed");
        Assert.True(p.Popup.IsGiftBoxShown);
        Assert.Equal("5", p.Popup.giftLabel!.Text);
        Assert.False(p.Net.IndicatorShown);
        // The counter drops only once the gift box is confirmed.
        Assert.Equal("(5/5)", p.Count);
        p.Popup.OnselectBox();
        Assert.True(p.Popup.okButton!.Node.ActiveSelf);
        p.Popup.OnOK();
        Assert.Equal("(4/5)", p.Count);
        Assert.Equal("15:00", p.Timer);
        Assert.True(p.Popup.Node.Find("NextView")!.ActiveSelf);
        // The moment is stored as ticks in decimal text: 12:00:00 plus 900 seconds is 12:15:00.
        Assert.Equal(Start.AddSeconds(900).Ticks.ToString(), GameServices.Preferences.GetString(FreeDiaPopup.KEY_REGEN_TIME));

        // Of the 900 seconds, 1 gone leaves 14:59, another 838 leave 61, shown as 1:01, and the
        // last 61 bring the fifth view back.
        p.Pass(1);
        Assert.Equal("14:59", p.Timer);
        p.Pass(838);
        Assert.Equal("1:01", p.Timer);
        p.Pass(61);
        Assert.Equal("(5/5)", p.Count);
        // The step that returns the last view still writes 15:00; only a later step at a full
        // count empties the text.
        p.Pass(1);
        Assert.Equal("", p.Timer);
    }

    [Fact]
    public void A_gift_box_left_unopened_when_the_panel_goes_still_counts_its_view()
    {
        using var p = new Panel();
        p.Net.Fake.Reply<Packet_ReqAdReward>(Granted);
        p.Popup.OnShowAd();
        p.Reply("onRewarded");
        p.Reply("onRewardedClosed");
        Assert.True(p.Popup.IsGiftBoxShown);
        // Closing the panel does what OK would have done for the counter, 5 to 4. Otherwise a
        // player could keep the view by never confirming the box.
        p.Popup.Close();
        Assert.Equal(4, FreeDiaPopup.GetShowCount());
        p.Popup.Init();
        Assert.False(p.Popup.IsGiftBoxShown);
        Assert.Equal("(4/5)", p.Count);
    }

    [Fact]
    public void Views_that_came_back_while_the_panel_was_closed_show_at_the_next_opening()
    {
        using var p = new Panel();
        var prefs = GameServices.Preferences;
        prefs.SetInt(FreeDiaPopup.KEY_SHOW_COUNT, 2);
        // The moment passed 1000 seconds ago. That covers the view due then and one more
        // 900-second charge, so 2 becomes 4, and the next moment is stored 860 seconds ahead.
        prefs.SetString(FreeDiaPopup.KEY_REGEN_TIME, p.Clock.AddSeconds(-1000).Ticks.ToString());
        var again = FreeDiaPopup.Open()!;
        Assert.Equal("(4/5)", again.countLabel!.Text);
        Assert.Equal("15:00", again.timerLabel!.Text);
        Assert.Equal(p.Clock.AddSeconds(860).Ticks, FreeDiaPopup.GetAdCountRegenTime());
    }

    [Fact]
    public void With_no_view_left_the_button_waits_and_ignores_taps()
    {
        using var p = new Panel();
        GameServices.Preferences.SetInt(FreeDiaPopup.KEY_SHOW_COUNT, 0);
        GameServices.Preferences.SetString(FreeDiaPopup.KEY_REGEN_TIME, p.Clock.AddSeconds(300).Ticks.ToString());
        // No time passes; the call only runs frames so that the open panel picks up the
        // preferences just written.
        p.Pass(0);
        Assert.Equal(FreeDiaPopup.TEXT_WAIT, p.Watch);
        Assert.Equal("(0/5)", p.Count);
        Assert.Equal("5:00", p.Timer);
        p.Popup.watchButton!.Click();
        Assert.Empty(p.Commands);
        Assert.False(p.Net.IndicatorShown);
    }

    [Fact]
    public void Offline_a_view_opens_the_sign_in_popup_instead_of_an_advert()
    {
        using var p = new Panel(online: false);
        p.Popup.OnShowAd();
        Assert.Empty(p.Commands);
        Assert.Equal([FreeDiaPopup.POPUP_OFFLINE], p.Net.OpenPopups);
    }

    /// <summary>
    /// An empty command means no plug-in is asked after the reply, and popup 0 means none opens.
    /// Each failure name must call the other plug-in, not the one that failed.
    /// </summary>
    [Theory]
    [InlineData("onRewardedClosed", "", 0)]
    [InlineData("onAdFailedToLoad", "", 96)]
    [InlineData("VungleFail", "adcolony.show", 0)]
    [InlineData("AdcolonyFail", "admob.show", 0)]
    [InlineData("somethingElse", "", 0)]
    public void Every_advert_reply_but_a_reward_leaves_the_counter_and_asks_the_server_nothing(string result, string command, int popup)
    {
        using var p = new Panel();
        p.Popup.OnShowAd();
        // Drops the "admob.show" of the first request, so that only commands caused by the reply
        // remain.
        p.Commands.Clear();
        p.Reply(result);
        Assert.Equal(command == "" ? [] : [command], p.Commands);
        Assert.Equal(popup == 0 ? [] : [popup], p.Net.OpenPopups);
        // Only a fallback to the other plug-in keeps the player waiting for its advert.
        Assert.Equal(command != "", p.Net.IndicatorShown);
        Assert.Empty(p.Net.Fake.Of<Packet_ReqAdReward>());
        Assert.False(p.Popup.IsGiftBoxShown);
        Assert.Equal("(5/5)", p.Count);
    }

    /// <summary>
    /// Result 10 has its own popup, 10601. Another refusal, such as 99, and a failed connection
    /// without a body both end in 10602.
    /// </summary>
    [Theory]
    [InlineData("""{"res":10}""", null, 10601)]
    [InlineData("""{"res":99}""", null, 10602)]
    [InlineData(null, "connection refused", 10602)]
    public void A_refused_reward_hides_the_indicator_and_says_why(string? body, string? error, int popup)
    {
        using var p = new Panel();
        p.Net.Fake.Answer<Packet_ReqAdReward>(_ => (body, error));
        p.Popup.OnShowAd();
        p.Reply("onRewarded");
        p.Reply("onRewardedClosed");
        Assert.Equal([popup], p.Net.OpenPopups);
        Assert.False(p.Net.IndicatorShown);
        Assert.False(p.Popup.IsGiftBoxShown);
        Assert.Equal("(5/5)", p.Count);
    }

    [Fact]
    public void The_indicator_waits_for_a_reward_still_on_its_way_after_the_advert_closed()
    {
        using var p = new Panel();
        p.Net.Fake.Reply<Packet_ReqAdReward>(Granted);
        // Holds back the prepared answer until Release, which leaves the panel between a closed
        // advert and a reward not yet received.
        p.Net.Fake.Hold<Packet_ReqAdReward>();
        p.Popup.OnShowAd();
        p.Reply("onRewarded");
        p.Reply("onRewardedClosed");
        Assert.True(p.Net.IndicatorShown);
        // A second view asked for during the wait must be ignored, so the command list still holds
        // only the first one.
        p.Popup.OnShowAd();
        Assert.Single(p.Commands);
        p.Net.Fake.Release<Packet_ReqAdReward>();
        p.Net.Headless.RunFrames(3);
        Assert.False(p.Net.IndicatorShown);
        Assert.True(p.Popup.IsGiftBoxShown);
    }
}

/// <summary>
/// Opens the VIP popup on the harness and turns its pages past both ends, then follows its charge
/// button to the shop.
/// </summary>
public class PopupVipInfoTests
{
    [Fact]
    public void The_vip_pages_turn_within_the_seven_rows_and_get_diamonds_leads_to_the_free_diamond_tab()
    {
        using var net = new NetHarness();
        var vip = PopupVipInfo.Open()!;
        var info = Velkor.Data.MyGameInfo.I;
        Assert.Equal(info.GetText(9701), vip._labelTitle!.Text);
        vip.OnPrevPage();
        Assert.Equal(0, vip._iCurrPage);
        // Ten steps are more than there are pages, so the page must stop at the last one. Title
        // 9707 is 9701 plus 6, which makes that the seventh page.
        for (var i = 0; i < 10; i++) vip.OnNextPage();
        Assert.Equal(PopupVipInfo.MAX_PAGE - 1, vip._iCurrPage);
        Assert.Equal(info.GetText(9707), vip._labelTitle.Text);
        Assert.Equal(info.GetText(9717), vip._labelContent!.Text);

        vip.OnCharge();
        net.Headless.RunFrames(2);
        // A node without a world has left the scene: the VIP popup closes itself when it hands
        // over to the shop.
        Assert.Null(vip.Node.World);
        Assert.Equal(SHOP_TAB.FREEDIA, ChargePopup.Current!._eCurrTab);
        Assert.NotNull(FreeDiaPopup.Current);
    }
}
