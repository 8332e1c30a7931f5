/*
 * Opens the shop over the album without a server and checks its paging, its lists, the boxes'
 * toggles and the ways into it. Most tests get the harness and the popup from OpenShop and must
 * dispose of the harness themselves. The worn skins live in UserInfo.I, so a test sets them first
 * and then fills a box through Init, which puts any item into it without paging. Tests of the ways
 * in click the real buttons and read ChargePopup.Current, which is null while the shop is closed.
 */
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Game.Tests.FrontEnd;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Screens.Popups;
using Velkor.Shop;

namespace Velkor.Game.Tests.Shop;

/// <summary>The shop over the album (offline): tabs, pages, the boxes and wearing skins.</summary>
public class ShopTests
{
    private static ShopItemData Item(int id) => MyGameInfo.I.GetShopItemData(id)!;

    /// <summary>
    /// The album is opened first because the shop is reached through MainInfo.Current. The caller
    /// owns the harness returned here.
    /// </summary>
    private static (FrontEndHarness H, ChargePopup Shop) OpenShop(SHOP_TAB tab)
    {
        var h = new FrontEndHarness(SCREEN_INDEX.NONE);
        h.OpenAlbum();
        MainInfo.Current!.OnShop((int)tab);
        h.Headless.RunFrames(2);
        return (h, ChargePopup.Current!);
    }

    /// <summary>
    /// Worked by hand: (7 - 1) / 3 = 2, (6 - 1) / 3 = 1 and (24 - 1) / 3 = 7. For an empty list -1
    /// / 3 is 0 in integer division, so the page never goes below 0.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 2)]
    [InlineData(6, 3, 1)]
    [InlineData(3, 3, 0)]
    [InlineData(24, 3, 7)]
    [InlineData(0, 3, 0)]
    public void The_last_page_is_the_list_length_less_one_over_the_boxes(int length, int boxes, int last) =>
        Assert.Equal(last, ChargePopup.LastPage(length, boxes));

    [Fact]
    public void Seven_skin_items_in_three_boxes_page_0_1_2_and_the_last_page_fills_box_0_only()
    {
        var (h, shop) = OpenShop(SHOP_TAB.SKIN);
        using var _ = h;
        Assert.Equal(3, shop.purchaseBoxes.Length);
        // ToList copies the seven before the list is cleared; a lazy Take would find nothing left.
        var seven = shop._listShopItemSkin.Take(7).ToList();
        shop._listShopItemSkin.Clear();
        shop._listShopItemSkin.AddRange(seven);
        // Opening the tab again makes the shop take up the shortened list and start at page 0.
        shop.OnShopTab((int)SHOP_TAB.SKIN);

        var pages = new List<int> { shop._iCurrPage };
        // One step more than there are pages: the third must leave the shop on page 2.
        for (var i = 0; i < 3; i++)
        {
            shop.OnMovePage(1);
            pages.Add(shop._iCurrPage);
        }
        Assert.Equal([0, 1, 2, 2], pages);
        // Page 2 starts at index 2 * 3 = 6, the last of the seven.
        Assert.Same(seven[6], shop.purchaseBoxes[0]._item_data);
        Assert.Equal([true, false, false], shop.purchaseBoxes.Select(b => b.Node.ActiveSelf));
        // An argument of 0 steps back, where 1 steps forward. The two boxes hidden on the last
        // page must come back.
        shop.OnMovePage(0);
        Assert.Equal(1, shop._iCurrPage);
        Assert.All(shop.purchaseBoxes, b => Assert.True(b.Node.ActiveSelf));
    }

    [Fact]
    public void The_page_buttons_show_only_on_a_skin_tab_longer_than_a_page_and_blink()
    {
        var (h, shop) = OpenShop(SHOP_TAB.DISC);
        using var _ = h;
        // The disc tab has three rows, which exactly fill its three boxes, so there is no page to
        // turn to.
        Assert.False(shop.nextButton!.Node.ActiveSelf);
        shop.OnShopTab((int)SHOP_TAB.SKIN);
        Assert.True(shop.nextButton.Node.ActiveSelf);
        var face = () => shop.nextButton.Node.GetComponent<Velkor.Engine.Widgets.Sprite>()!.SpriteName;
        var seen = new HashSet<string?>();
        // The frames have to span a full blink; the set then holds each face once, and a third
        // face would fail the check.
        for (var f = 0; f < 150; f++)
        {
            h.Headless.RunFrames(1);
            seen.Add(face());
        }
        Assert.Equal(["prev_b", "prev_b_on"], seen.Order());
    }

    [Fact]
    public void The_tabs_list_every_shop_row_in_table_order_and_the_skin_tab_has_every_part_and_set()
    {
        var (h, shop) = OpenShop(SHOP_TAB.SKIN);
        using var _ = h;
        Assert.Equal([3001, 3002, 3003], shop._listShopItemDisc.Select(i => i.id));
        // Four skin types with five parts and one set each make 4 * 6 = 24. Together with the
        // checks below, this count leaves no room for another row.
        Assert.Equal(24, shop._listShopItemSkin.Count);
        for (var type = 0; type < 4; type++)
        {
            // A set's type is read from the item that represents it, not from its own row.
            Assert.Contains(shop._listShopItemSkin, i => i.item_type == (int)SHOP_ITEM_TYPE.SKIN_PACKAGE && PurchaseBox.RepresentativeOf(i)!.skin_type == type);
            for (var part = 0; part < 5; part++)
                Assert.Contains(shop._listShopItemSkin, i => i.item_type == (int)SHOP_ITEM_TYPE.SKIN && i.skin_type == type && i.skin_parts == part);
        }
    }

    /// <summary>
    /// The arrays give the skin type worn on each of the five parts, by part number. Item 5012 is
    /// type 1 for part 2, so it changes that one entry; taking it off gives 0 there even when the
    /// other parts wear type 2.
    /// </summary>
    [Theory]
    // A part: worn → off (back to BASE); not worn → worn.
    [InlineData(5012, new[] { 0, 0, 1, 0, 0 }, new[] { 0, 0, 0, 0, 0 })]
    [InlineData(5012, new[] { 0, 0, 0, 0, 0 }, new[] { 0, 0, 1, 0, 0 })]
    [InlineData(5012, new[] { 2, 2, 2, 2, 2 }, new[] { 2, 2, 1, 2, 2 })]
    // A set: every part wears it → all five BASE; some part does not → all five wear it.
    [InlineData(5102, new[] { 2, 2, 2, 2, 2 }, new[] { 0, 0, 0, 0, 0 })]
    [InlineData(5102, new[] { 2, 2, 0, 2, 2 }, new[] { 2, 2, 2, 2, 2 })]
    [InlineData(5101, new[] { 0, 3, 0, 2, 0 }, new[] { 1, 1, 1, 1, 1 })]
    public void Applying_wears_or_takes_off_and_is_saved_at_once(int itemId, int[] before, int[] after)
    {
        var (h, shop) = OpenShop(SHOP_TAB.SKIN);
        using var _ = h;
        // Done before Init, so the box is filled with these skins already worn.
        for (var p = 0; p < 5; p++) UserInfo.I.SetCurrSkin((SKIN_PARTS)p, (SKIN_TYPE)before[p]);
        var box = shop.purchaseBoxes[0];
        box.Init(SHOP_TAB.SKIN, Item(itemId));
        Assert.True(box._goApply!.ActiveSelf);
        box.OnApply();

        Assert.Equal(after, Enumerable.Range(0, 5).Select(p => (int)UserInfo.I.GetCurrSkin((SKIN_PARTS)p)));
        // Saved: a fresh read of the profile file wears the same.
        UserInfo.I.LoadCustomInfo();
        // LoadCustomInfo has replaced the values in memory, so a skin that was never written would
        // show up here.
        Assert.Equal(after, Enumerable.Range(0, 5).Select(p => (int)UserInfo.I.GetCurrSkin((SKIN_PARTS)p)));
        // The album's preview follows at once.
        Assert.Equal(Defines.GetImgNameSkin((SKIN_TYPE)after[2], SKIN_PARTS.BG), h.Album!._arrApplySkin[2]!.SpriteName);
    }

    [Fact]
    public void A_worn_item_shows_the_apply_toggle_on_and_no_price()
    {
        var (h, shop) = OpenShop(SHOP_TAB.SKIN);
        using var _ = h;
        UserInfo.I.SetCurrSkinAll(SKIN_TYPE.SNOW);
        var box = shop.purchaseBoxes[1];
        box.Init(SHOP_TAB.SKIN, Item(5103));
        Assert.True(box.IsApplied);
        Assert.Equal("b_40", box._sprApplyCheck!.SpriteName);
        Assert.Equal("apply", box._sprApplyMark!.SpriteName);
        Assert.Equal("", box._labelCost!.Text);
        Assert.True(box._goSkinSetBG!.ActiveSelf);
        // The same box is filled again with a part not worn under SNOW, so what the set left on it
        // must be cleared.
        box.Init(SHOP_TAB.SKIN, Item(5012));
        Assert.False(box.IsApplied);
        Assert.Equal("check_btn_off", box._sprApplyCheck.SpriteName);
        Assert.Equal("None", box._sprApplyMark.SpriteName);
        Assert.False(box._goSkinSetBG.ActiveSelf);
    }

    [Fact]
    public void A_set_whose_first_pack_item_has_no_row_shows_no_toggle_and_cannot_be_applied()
    {
        var (h, shop) = OpenShop(SHOP_TAB.SKIN);
        using var _ = h;
        // A skin other than BASE is worn first, so an apply that took effect would be seen either
        // way.
        UserInfo.I.SetCurrSkinAll(SKIN_TYPE.RAINBOW);
        // The second pack item is a real id and the first is not, so the box must not fall back on
        // the second.
        var orphan = new ShopItemData { id = 5999, item_type = (int)SHOP_ITEM_TYPE.SKIN_PACKAGE, item_img = "skin102_1", pack_item_id = [98765, 5020] };
        var box = shop.purchaseBoxes[0];
        box.Init(SHOP_TAB.SKIN, orphan);
        Assert.False(box._goApply!.ActiveSelf);
        box.OnApply();
        Assert.True(UserInfo.I.IsEquipedSkinSetAll(SKIN_TYPE.RAINBOW));
    }

    [Fact]
    public void Offline_the_costs_read_Offline_the_balance_too_and_a_priced_box_asks_to_sign_in()
    {
        var (h, shop) = OpenShop(SHOP_TAB.DISC);
        using var _ = h;
        var box = shop.purchaseBoxes[0];
        Assert.Equal("Offline", box._labelCost!.Text);
        Assert.Equal("None", box._sprCost!.SpriteName);
        Assert.Equal("Offline", MainInfo.Current!.texts[(int)TOP_UI_TEXT.DIAMOND]!.Text);
        // The press must lead to popup 69 and not to a purchase.
        box.OnShopItem();
        h.Headless.RunFrames(1);
        Assert.Contains(69, PopupManager.I!.popupList.OfType<PopupBase>().Select(p => p._iIndex));
    }

    [Fact]
    public void The_top_bar_the_balance_plus_and_the_album_skins_open_their_tabs_and_Escape_closes_the_shop()
    {
        using var h = new FrontEndHarness(SCREEN_INDEX.NONE);
        var album = h.OpenAlbum();
        var bar = MainInfo.Current!;
        h.Click(bar.Node.Find("Shop")!);
        Assert.Equal(SHOP_TAB.DISC, ChargePopup.Current!._eCurrTab);
        h.Press(Key.Escape);
        Assert.Null(ChargePopup.Current);
        // Escape is used up by the shop and does not leave the album as well.
        Assert.Equal(SCREEN_INDEX.ALBUM, h.Screen);

        h.Click(album.Node.Find("ApplySkin")!);
        Assert.Equal(SHOP_TAB.SKIN, ChargePopup.Current!._eCurrTab);
        h.Click(ChargePopup.Current.closeButton!.Node);
        Assert.Null(ChargePopup.Current);

        h.Click(bar.diamondPlus!.Node);
        var shop = ChargePopup.Current!;
        Assert.Equal(SHOP_TAB.FREEDIA, shop._eCurrTab);
        Assert.True(shop.freeDiaPanel!.ActiveSelf);
        // The free diamond panel takes the place of the boxes, and going to another tab must swap
        // them back.
        Assert.False(shop._goContentBG!.ActiveSelf);
        h.Click(shop.tabButtons[1]!.Node);
        Assert.Equal(SHOP_TAB.SKIN, shop._eCurrTab);
        Assert.False(shop.freeDiaPanel.ActiveSelf);
    }

    [Fact]
    public void The_album_tutorial_shop_button_opens_the_skin_tab_two_pages_on()
    {
        // The tutorials are left undone, so that the album has its tutorial to press the button
        // in.
        using var h = new FrontEndHarness(SCREEN_INDEX.NONE, tutorialsDone: false);
        var album = h.OpenAlbum();
        album._uiTutorial!.OnSkinShop();
        h.Headless.RunFrames(1);
        var shop = ChargePopup.Current!;
        Assert.Equal((SHOP_TAB.SKIN, 2), (shop._eCurrTab, shop._iCurrPage));
        // Page 2 starts at list index 6, where the first set stands.
        Assert.Equal(5101, shop.purchaseBoxes[0]._item_data!.id);
    }

    [Fact]
    public void Popup_67_opens_the_shop_on_the_disc_tab()
    {
        using var h = new FrontEndHarness(SCREEN_INDEX.NONE);
        h.OpenAlbum();
        // Opened by its number alone; its OK has to lead into the shop with no further call from
        // the test.
        var popup = PopupManager.I!.OpenPopup(67)!.GetComponent<PopupBase>()!;
        popup.OnOK();
        h.Headless.RunFrames(1);
        Assert.Equal(SHOP_TAB.DISC, ChargePopup.Current!._eCurrTab);
    }

    [Fact]
    public void Enter_on_the_focused_toggle_wears_the_set_and_Escape_closes_the_shop()
    {
        var (h, shop) = OpenShop(SHOP_TAB.SKIN);
        using var _ = h;
        // Starts from BASE, so DRAGON can only come from the Enter key below.
        UserInfo.I.SetCurrSkinAll(SKIN_TYPE.BASE);
        shop.OnMovePage(1);
        shop.OnMovePage(1);
        Assert.Equal(5101, shop.purchaseBoxes[0]._item_data!.id);
        var group = shop.Node.GetComponent<Velkor.Engine.Widgets.FocusGroup>()!;
        // Focus is placed directly on the toggle, so the test does not depend on how the arrow
        // keys move through the shop.
        group.Focus(shop.purchaseBoxes[0].applyButton);
        h.Press(Key.Enter);
        Assert.True(UserInfo.I.IsEquipedSkinSetAll(SKIN_TYPE.DRAGON));
        Assert.True(shop.purchaseBoxes[0].IsApplied);
        // Applying redraws the boxes but must not send the player back to the first page.
        Assert.Equal(2, shop._iCurrPage);
        h.Press(Key.Escape);
        Assert.Null(ChargePopup.Current);
    }
}
