/*
 * Takes the shop and the purchase popups through one long run against a test server, with a
 * picture at each stop. The order matters: the shop is closed before the song popup opens, and the
 * skin worn in the shop is still on in the album and the game at the end. Shot runs frames first
 * and saves when a folder is set. The asserts between the pictures confirm that the view is the
 * one meant.
 */
using Velkor.Data;
using Velkor.Game.Tests.Net;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Screens.Popups;
using Velkor.Shop;

namespace Velkor.Game.Tests.Shop;

/// <summary>
/// The shop and the purchase popups as the player sees them, online; with VELKOR_SHOTS set to a
/// folder the pictures of docs/screenshots are written there.
/// </summary>
public class ShopScreenshots
{
    private static readonly string? Dir = Environment.GetEnvironmentVariable("VELKOR_SHOTS");

    private static void Shot(OnlineWorld w, string name)
    {
        w.Headless.RunFrames(3);
        if (Dir != null) w.Headless.Engine.SaveScreenshot(Path.Combine(Dir, name + ".png"));
    }

    [Fact]
    public async Task The_shop_tabs_a_worn_skin_and_the_purchase_popups_show()
    {
        await using var w = await OnlineWorld.StartAsync(songPrice: 40);
        w.OpenAlbumAsReturningPlayer(() => UserInfo.I.isAutoPlay = true);
        w.Headless.RunFrames(5);

        var bar = MainInfo.Current!;
        bar.OnShop((int)SHOP_TAB.DISC);
        // A number here shows that the shop is online, because offline this label holds a word in
        // place of the cost.
        Assert.Equal("10", ChargePopup.Current!.purchaseBoxes[0]._labelCost!.Text);
        Shot(w, "shop_disc");

        var shop = ChargePopup.Current!;
        shop.OnShopTab((int)SHOP_TAB.SKIN);
        shop.NextPage();
        shop.NextPage();
        UserInfo.I.SetCurrSkin(SKIN_PARTS.NOTE, SKIN_TYPE.DRAGON);
        // SetCurrSkin changes the profile behind the shop's back, so the boxes are drawn again to
        // show the worn item.
        shop.Refresh();
        Shot(w, "shop_skin");

        shop.OnShopTab((int)SHOP_TAB.FREEDIA);
        Shot(w, "shop_diamond");

        shop.OnShopTab((int)SHOP_TAB.SKIN);
        // With three boxes a page, four steps from page 0 bring list index 12 into box 0; the
        // assert below shows that it is the RAINBOW set.
        for (var i = 0; i < 4; i++) shop.NextPage();
        shop.purchaseBoxes[0].OnApply();
        Assert.True(UserInfo.I.IsEquipedSkinSetAll(SKIN_TYPE.RAINBOW));
        shop.OnClose();
        Shot(w, "skin_applied_album");

        // A priced song (the server's price of songs in this run is 40).
        var song = UserInfo.I._dicMusicInfo.Values.First();
        song._music_data.pay_cost = 40;
        var buy = PopupBuyMusic.Open(song.GetMusicID())!;
        Shot(w, "buy_music");
        buy.OnBuyMusic();
        Assert.Single(PopupManager.I!.popupList.OfType<PopupPrice>());
        Shot(w, "price");
        // Cancelled, so nothing is bought and the balance stays.
        PopupManager.I.popupList.OfType<PopupPrice>().Single().OnCancel();
        buy.OnClose();
        // The price was written into the shared song data for the pictures, and is taken back
        // before that song is played.
        song._music_data.pay_cost = 0;
        w.Headless.RunFrames(2);

        Velkor.Screens.PlayLauncher.Start(new Velkor.Screens.PlayRequest(song.GetMusicID(), KEY_TYPE._4KEY, DIFFICULTY_TYPE.NORMAL, true));
        Assert.True(w.RunUntil(() => MainSystemManager.I!.curScreenIndex == SCREEN_INDEX.GAME, 60));
        w.Headless.RunFor(12);
        Shot(w, "skin_applied_game");
    }
}
