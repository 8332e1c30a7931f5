/*
 * Buys items and songs and checks the requests sent, the popups opened and the diamond balance.
 * The tests on NetHarness script the answer through Fake before buying, then run a few frames for
 * it to arrive. Those on OnlineWorld play against a running server: they build the level, sign in,
 * and wait for the balance to be known before they note it as the start. Confirm, Popups and Close
 * work on the open popups for them.
 */
using Velkor.Data;
using Velkor.Engine.Widgets;
using Velkor.Game.Tests.Net;
using Velkor.Net;
using Velkor.Profile;
using Velkor.Protocol;
using Velkor.Screens;
using Velkor.Screens.Popups;
using Velkor.Shop;

namespace Velkor.Game.Tests.Shop;

/// <summary>Purchases from the price popup: request ids, the answers' popups, and the balance in the top bar.</summary>
public class PurchaseTests
{
    /// <summary>
    /// The balance checks below subtract this price, so they depend on the item's row in the shop
    /// table.
    /// </summary>
    private const int SkinPart = 5010;   // 30 diamonds
    /// <summary>
    /// Must cost more than what is left once the part is bought, so the starting balance has to be
    /// under 150.
    /// </summary>
    private const int SkinSet = 5101;    // 120 diamonds

    /// <summary>
    /// The index counts purchase requests in the order sent, from 0; ElementAt throws if fewer were
    /// sent.
    /// </summary>
    private static string RequestId(NetHarness h, int index) => h.Fake.Sent.Where(s => s.Packet is Packet_ReqBuyItem).ElementAt(index).Form[FormFields.RequestId];

    /// <summary>
    /// Codes 0 and 9 both end as bought. Code 5 is a failure but still an answer, so the id is
    /// dropped, whereas code 99 and a body that is not JSON settle nothing and the id stays for
    /// another try.
    /// </summary>
    [Theory]
    [InlineData("""{"res":0,"item_id":5010,"dia":90}""", ShopPurchase.POPUP_BOUGHT, false)]
    [InlineData("""{"res":9}""", ShopPurchase.POPUP_BOUGHT, false)]
    [InlineData("""{"res":4}""", ShopPurchase.POPUP_NOT_ENOUGH_DIAMONDS, false)]
    [InlineData("""{"res":5}""", ShopPurchase.POPUP_PURCHASE_FAILED, false)]
    [InlineData("""{"res":99}""", ShopPurchase.POPUP_PURCHASE_FAILED, true)]
    [InlineData("<html>bad gateway</html>", ShopPurchase.POPUP_PURCHASE_FAILED, true)]
    public void Each_answer_opens_its_popup_and_only_an_unanswered_purchase_keeps_its_id(string body, int popup, bool kept)
    {
        using var h = new NetHarness();
        h.Network.SetOnline(true);
        h.Fake.Reply<Packet_ReqBuyItem>(body);
        var bought = 0;
        ShopPurchase.I.BuyItem(MyGameInfo.I.GetShopItemData(SkinPart)!, () => bought++);
        h.Headless.RunFrames(3);

        Assert.Equal([popup], h.OpenPopups);
        // The callback runs for a bought item alone, and exactly once.
        Assert.Equal(popup == ShopPurchase.POPUP_BOUGHT ? 1 : 0, bought);
        Assert.Equal(kept, ShopPurchase.I.IsUnanswered(ShopPurchase.ItemTarget(SkinPart)));
        Assert.False(h.IndicatorShown);
    }

    [Fact]
    public void A_purchase_sent_again_after_no_answer_reuses_its_request_id_and_the_next_purchase_gets_a_new_one()
    {
        using var h = new NetHarness();
        h.Network.SetOnline(true);
        var item = MyGameInfo.I.GetShopItemData(SkinPart)!;
        // The first request gets no answer, the second is answered, and the third is therefore a
        // new purchase.
        h.Fake.Fail<Packet_ReqBuyItem>("timed out");
        ShopPurchase.I.BuyItem(item);
        h.Headless.RunFrames(3);
        h.Fake.Reply<Packet_ReqBuyItem>("""{"res":0,"item_id":5010,"dia":90}""");
        ShopPurchase.I.BuyItem(item);
        h.Headless.RunFrames(3);
        ShopPurchase.I.BuyItem(item);
        h.Headless.RunFrames(3);

        Assert.Matches("^[0-9a-f]{32}$", RequestId(h, 0));
        // The same id marks both sends as one purchase, so a repeat can be told from a second
        // order.
        Assert.Equal(RequestId(h, 0), RequestId(h, 1));
        Assert.NotEqual(RequestId(h, 1), RequestId(h, 2));
        // This is the dia value of the reply, taken over as it stands.
        Assert.Equal(90, h.Network._iLastDiamond);
    }

    [Fact]
    public void A_second_tap_while_the_purchase_waits_sends_nothing()
    {
        using var h = new NetHarness();
        h.Network.SetOnline(true);
        h.Fake.Reply<Packet_ReqBuyItem>("""{"res":0,"item_id":5010,"dia":90}""");
        // Keeps the answer back, so the first purchase is still waiting when the second tap comes.
        h.Fake.Hold<Packet_ReqBuyItem>();
        var item = MyGameInfo.I.GetShopItemData(SkinPart)!;
        ShopPurchase.I.BuyItem(item);
        ShopPurchase.I.BuyItem(item);
        h.Headless.RunFrames(3);
        Assert.Single(h.Fake.Of<Packet_ReqBuyItem>());
    }

    [Fact]
    public void Offline_the_song_purchase_asks_to_go_online_and_sends_nothing()
    {
        using var h = new NetHarness();
        h.Network.SetOnline(false);
        var song = UserInfo.I._dicMusicInfo.Values.First();
        var popup = PopupBuyMusic.Open(song.GetMusicID())!;
        h.Headless.RunFrames(2);
        popup.OnBuyMusic();
        h.Headless.RunFrames(2);
        Assert.Equal([77], h.OpenPopups);
        // Checks the whole list of sent packets, so a request of another kind would fail the test
        // too.
        Assert.Empty(h.Fake.Sent);
    }

    [Fact]
    public async Task Against_the_server_a_purchase_with_enough_diamonds_lowers_the_balance_and_one_without_changes_nothing()
    {
        await using var w = await OnlineWorld.StartAsync();
        w.BuildLevel();
        w.SignIn();
        MainSystemManager.LoadScreen(SCREEN_INDEX.MAIN_INFO);
        var network = w.Network;
        // The balance means nothing until the server has told it, so start is read after this
        // wait.
        Assert.True(w.RunUntil(() => network._bKnownDiamond));
        var start = network._iLastDiamond;
        // A function, so that each check reads the label's text at that moment.
        var balance = () => MainInfo.Current!.texts[(int)TOP_UI_TEXT.DIAMOND]!.Text;
        Assert.True(w.RunUntil(() => balance() == start.ToString()));

        Confirm(w, SkinPart);
        Assert.True(w.RunUntil(() => Popups().Contains(ShopPurchase.POPUP_BOUGHT)));
        Assert.Equal(start - 30, network._iLastDiamond);
        Assert.Equal((start - 30).ToString(), balance());
        // Removes the first answer before the next purchase opens its own popups.
        Close(ShopPurchase.POPUP_BOUGHT);

        // The set costs more than what is left: refused, and the server's balance stays.
        Confirm(w, SkinSet);
        Assert.True(w.RunUntil(() => Popups().Contains(ShopPurchase.POPUP_NOT_ENOUGH_DIAMONDS)));
        // Asks the server for the balance afresh. The client's own number could be right while the
        // server had still taken the diamonds.
        Packet_ResAccountDiamond? after = null;
        network.SendPacket(new Packet_ReqAccountDiamond { os_type = network._strOSType, player_id = network._strPlayerID, account_uid = UserInfo.I.GetAccountID() },
            r => after = CNetwork.ParseReply<Packet_ResAccountDiamond>(r));
        Assert.True(w.RunUntil(() => after != null));
        Assert.Equal(start - 30, after!.dia);
        Assert.Equal((start - 30).ToString(), balance());
    }

    [Fact]
    public async Task A_priced_song_is_bought_through_its_popup_and_the_price_popup()
    {
        await using var w = await OnlineWorld.StartAsync(songPrice: 40);
        w.BuildLevel();
        w.SignIn();
        Assert.True(w.RunUntil(() => w.Network._bKnownDiamond));
        var start = w.Network._iLastDiamond;
        UserInfo.I.SettingMusicInfo();
        var song = UserInfo.I._dicMusicInfo.Values.First();
        var bought = false;
        // The flag is set by the popup's callback, so it turns true when the purchase is reported
        // back, not when OK is pressed.
        var popup = PopupBuyMusic.Open(song.GetMusicID(), () => bought = true)!;
        w.Headless.RunFrames(2);
        popup.OnBuyMusic();
        w.Headless.RunFrames(2);
        var price = PopupManager.I!.popupList.OfType<PopupPrice>().Single();
        Assert.Equal(PopupPrice.POPUP_PRICE, price._iIndex);
        // The price popup must carry the very song object the first popup was opened for.
        Assert.Same(song, price._music_info);
        price.OnOK();
        Assert.True(w.RunUntil(() => bought));
        // The test never closes the song popup; it has to be gone once the song is bought.
        Assert.Null(PopupBuyMusic.Current);
        Assert.Equal(start - 40, w.Network._iLastDiamond);
        Assert.Contains(ShopPurchase.POPUP_BOUGHT, Popups());
    }

    private static List<int> Popups() => PopupManager.I!.popupList.OfType<PopupBase>().Select(p => p._iIndex).ToList();

    /// <summary>
    /// First throws when no popup has this id, so closing also checks that it was open.
    /// </summary>
    private static void Close(int id) => PopupManager.I!.popupList.OfType<PopupBase>().First(p => p._iIndex == id).Close();

    // The price popup of a shop item, confirmed.
    private static void Confirm(OnlineWorld w, int itemId)
    {
        var item = MyGameInfo.I.GetShopItemData(itemId)!;
        PopupManager.I!.OpenPopup(PopupPrice.POPUP_PRICE, item.pay_cost, item, null);
        w.Headless.RunFrames(1);
        // Single requires that no price popup of an earlier purchase is still open.
        PopupManager.I.popupList.OfType<PopupPrice>().Single().OnOK();
    }
}
