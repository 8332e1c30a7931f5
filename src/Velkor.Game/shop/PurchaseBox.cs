/*
 * Shows one shop item and reacts to taps on it. Awake looks up the child nodes that
 * ShopTemplates.Box lays out, then Init fills them for a tab and an item and works out from
 * UserInfo whether a skin is worn. After that, a tap on the box goes to OnShopItem, which only
 * opens the price popup, and a tap on the toggle goes to OnApply, which changes the worn skin.
 * Init has to run before either tap has an effect, since both stop while _item_data is null.
 */
using System.Globalization;
using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Shop;

/// <summary>
/// One item box of the shop: picture, name, bonus or description, price, and on the skin tab the
/// apply toggle that wears the skin (or the whole set) or takes it off. Skins are free to wear.
/// </summary>
public sealed class PurchaseBox : Component
{
    public ShopItemData? _item_data;
    public SHOP_TAB _eShopTab;
    public Sprite? _sprBG, _sprItem, _sprCost, _sprApplyCheck, _sprApplyMark;
    public Label? _labelCostType, _labelCost, _labelName, _labelBonus;
    public Node? _goApply, _goSkinSetBG;
    public Button? button, applyButton;

    /// <summary>Whether the apply toggle is on (the item is worn).</summary>
    public bool IsApplied { get; private set; }

    /// <summary>
    /// Finds the parts by node name, so a name changed in ShopTemplates.Box leaves the field null
    /// here without an error; the rest of the class skips null parts.
    /// </summary>
    protected override void Awake()
    {
        var n = Node;
        _sprBG = n.GetComponent<Sprite>();
        _sprItem = n.Find("Item")?.GetComponent<Sprite>();
        _goSkinSetBG = n.Find("SkinSet");
        _labelName = n.Find("Name")?.GetComponent<Label>();
        _labelBonus = n.Find("Bonus")?.GetComponent<Label>();
        _sprCost = n.Find("Cost")?.GetComponent<Sprite>();
        _labelCostType = n.Find("CostType")?.GetComponent<Label>();
        _labelCost = n.Find("CostText")?.GetComponent<Label>();
        _goApply = n.Find("Apply");
        _sprApplyCheck = _goApply?.GetComponent<Sprite>();
        _sprApplyMark = n.Find("Apply/Mark")?.GetComponent<Sprite>();
        applyButton = _goApply?.GetComponent<Button>();
        button = n.GetComponent<Button>();
        // Handlers are attached here and not in Init, so filling the box again does not make one
        // tap fire twice.
        if (applyButton != null) applyButton.Clicked += _ => OnApply();
        if (button != null) button.Clicked += _ => OnShopItem();
    }

    public void Init(SHOP_TAB eShopTab, ShopItemData item_data)
    {
        _eShopTab = eShopTab;
        _item_data = item_data;
        Node.SetActive(true);
        // Puts back the plain offline look first, so nothing from an earlier item (toggle, set
        // background, price) stays when the cases below do not touch it.
        _goApply?.SetActive(false);
        IsApplied = false;
        SetSprite(_sprCost, "None");
        SetLabel(_labelCostType, "");
        SetLabel(_labelCost, "Offline");
        _goSkinSetBG?.SetActive(false);

        switch (eShopTab)
        {
            case SHOP_TAB.DISC: SetSprite(_sprBG, "item_base_disk"); break;
            case SHOP_TAB.SKIN: SetSprite(_sprBG, "item_base_skin"); break;
            default:
                // DISC and SKIN have their own cases, so 0 and 3 pass silently while FREEDIA (4)
                // is logged; the background is left as it was.
                if ((int)eShopTab is < 0 or > 3) DEBUG.LogError("[SHOP_TAB is failed]");
                break;
        }
        SetSprite(_sprItem, item_data.item_img);
        if (MainInfo.IsOnline())
        {
            SetSprite(_sprCost, Defines.GetImgNameCostType(item_data.pay_type));
            // At most two decimals and a "." in any locale: 30 gives "30", 2.50 gives "2.5".
            SetLabel(_labelCost, item_data.pay_cost.ToString("0.##", CultureInfo.InvariantCulture));
        }
        var info = MyGameInfo.I;
        SetLabel(_labelName, info.GetText(item_data.name_text_id));
        SetLabel(_labelBonus, item_data.bonus_count > 0 ? info.GetText(item_data.info_text_id) : "");

        if (eShopTab == SHOP_TAB.SKIN)
        {
            // Replaces the text set above: on the skin tab the description shows even when
            // bonus_count is 0.
            SetLabel(_labelBonus, info.GetText(item_data.info_text_id));
            switch ((SHOP_ITEM_TYPE)item_data.item_type)
            {
                case SHOP_ITEM_TYPE.SKIN_PACKAGE:
                    // Without a first pack item there is no set to compare with, so the toggle
                    // stays hidden and the price stays up.
                    if (RepresentativeOf(item_data) is not { } first)
                    {
                        DEBUG.LogError("[PurchaseBox][Init][pack_item_id is failed:{0}]", item_data.id);
                        break;
                    }
                    _goApply?.SetActive(true);
                    // Must come after the price is written, because SetApply(true) blanks it.
                    SetApply(UserInfo.I.IsEquipedSkinSetAll((SKIN_TYPE)first.skin_type));
                    _goSkinSetBG?.SetActive(true);
                    break;
                case SHOP_ITEM_TYPE.SKIN:
                    _goApply?.SetActive(true);
                    // Worn means that this item's own body part carries its type now; other parts
                    // do not matter.
                    SetApply(UserInfo.I.GetCurrSkin((SKIN_PARTS)item_data.skin_parts) == (SKIN_TYPE)item_data.skin_type);
                    break;
            }
        }
    }

    /// <summary>The skin item that names a package's set (its first pack item), or null without one.</summary>
    public static ShopItemData? RepresentativeOf(ShopItemData package) =>
        package.pack_item_id.Count > 0 ? MyGameInfo.I.GetShopItemData(package.pack_item_id[0]) : null;

    /// <summary>
    /// Only draws the state and records it in IsApplied; the profile is not changed. Turning it off
    /// does not bring back a blanked price, so the way back is a new Init.
    /// </summary>
    private void SetApply(bool on)
    {
        IsApplied = on;
        SetSprite(_sprApplyCheck, on ? "b_40" : "check_btn_off");
        SetSprite(_sprApplyMark, on ? "apply" : "None");
        // The button keeps a sprite name of its own, so it is set to the same picture as the
        // check.
        if (applyButton != null) applyButton.NormalSprite = _sprApplyCheck?.SpriteName;
        if (!on) return;
        SetSprite(_sprCost, "None");
        SetLabel(_labelCostType, "");
        SetLabel(_labelCost, "");
    }

    /// <summary>A tap on the box: a priced item is offered for diamonds through the price popup.</summary>
    public void OnShopItem()
    {
        if (_item_data == null) return;
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        DEBUG.Log("[OnShopItem][ItemID:{0}]", _item_data.id);
        // Only items with pay_type 1 and a cost above 0 go on, and not while worn; the sound has
        // played by then either way.
        if (_item_data.pay_type != 1 || _item_data.pay_cost <= 0 || IsApplied) return;
        // Checked after the price test, so an offline tap on an item with no price opens no popup.
        if (!MainInfo.IsOnline())
        {
            PopupManager.I?.OpenPopup(69);
            return;
        }
        PopupManager.I?.OpenPopup(PopupPrice.POPUP_PRICE, _item_data.pay_cost, _item_data, null);
    }

    /// <summary>Wears the box's skin or set, or takes it off when it is worn already; saved at once.</summary>
    public void OnApply()
    {
        DEBUG.Log("[OnApply]");
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        if (_item_data == null) return;
        var user = UserInfo.I;
        switch ((SHOP_ITEM_TYPE)_item_data.item_type)
        {
            case SHOP_ITEM_TYPE.SKIN:
                var part = (SKIN_PARTS)_item_data.skin_parts;
                var type = (SKIN_TYPE)_item_data.skin_type;
                // Works as a toggle on one part: the type already worn goes back to BASE, another
                // type replaces what is there.
                user.SetCurrSkin(part, user.GetCurrSkin(part) == type ? SKIN_TYPE.BASE : type);
                break;
            case SHOP_ITEM_TYPE.SKIN_PACKAGE:
                if (RepresentativeOf(_item_data) is not { } first) return;
                var set = (SKIN_TYPE)first.skin_type;
                // The whole set must be worn to be taken off; with only some parts worn, the tap
                // puts on the full set.
                user.SetCurrSkinAll(user.IsEquipedSkinSetAll(set) ? SKIN_TYPE.BASE : set);
                break;
            default:
                return;
        }
        // The box does not redraw itself here: its toggle changes only through Init, so the open
        // popup is asked to refresh.
        ChargePopup.Current?.Refresh();
        if (Album.Current is { } album)
        {
            album.SettingApplySkin();
            album.Refresh();
        }
    }

    private static void SetSprite(Sprite? s, string name)
    {
        if (s != null) s.SpriteName = name;
    }

    private static void SetLabel(Label? l, string text)
    {
        if (l != null) l.Text = text;
    }
}
