using Velkor.Data;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Shop;

/// <summary>
/// The shop: a popup over the main screens with the disc, skin and free-diamond tabs. The disc and
/// skin tabs show their items a page of boxes at a time; the skin tab pages with blinking buttons.
/// </summary>
public sealed class ChargePopup : Component, Popup
{
    public const float BLINK_NORMAL = 1f;
    public const float BLINK_LIT = 0.05f;
    private static readonly Color TabOffText = new(0.1647f, 0.7333f, 0.9921f, 1f);
    private static readonly Color White = new(1, 1, 1, 1);

    public readonly List<ShopItemData> _listShopItemDisc = [];
    public readonly List<ShopItemData> _listShopItemSkin = [];
    public SHOP_TAB _eCurrTab = SHOP_TAB.NONE;
    public int _iCurrPage;
    public PurchaseBox[] purchaseBoxes = [];
    /// <summary>Tab buttons by tab: disc, skin, free diamonds.</summary>
    public Button?[] tabButtons = new Button?[3];
    public Label?[] tabTexts = new Label?[3];
    public Button? prevButton, nextButton, vipButton, closeButton;
    public Node? _goContentBG;
    /// <summary>The free-diamond tab's content: an empty panel that the free-diamond popup fills.</summary>
    public Node? freeDiaPanel;
    private float _blinkClock;

    public static ChargePopup? Current
    {
        get
        {
            var layer = PopupManager.I;
            if (layer == null) return null;
            foreach (var p in layer.popupList)
                if (p is ChargePopup shop) return shop;
            return null;
        }
    }

    /// <summary>Opens the shop on a tab (1 discs, 2 skins, 4 free diamonds), or turns the open shop to it.</summary>
    public static ChargePopup? Open(int iIndex)
    {
        if (Current is { } open)
        {
            open.OnShopTab(iIndex);
            return open;
        }
        var layer = PopupManager.I;
        if (layer == null) return null;
        var shop = layer.AttachPopup(ShopTemplates.Shop().Instantiate(null)).GetComponent<ChargePopup>()!;
        shop.Init(iIndex);
        return shop;
    }

    protected override void Awake()
    {
        var n = Node;
        purchaseBoxes = [.. n.Find("Panel/Boxes")!.Children.Select(c => c.GetComponent<PurchaseBox>()!)];
        SHOP_TAB[] tabs = [SHOP_TAB.DISC, SHOP_TAB.SKIN, SHOP_TAB.FREEDIA];
        for (var i = 0; i < tabs.Length; i++)
        {
            var tab = tabs[i];
            tabButtons[i] = n.Find("Panel/Tab" + (int)tab)?.GetComponent<Button>();
            tabTexts[i] = n.Find("Panel/Tab" + (int)tab + "/Label")?.GetComponent<Label>();
            if (tabButtons[i] != null) tabButtons[i]!.Clicked += _ => OnTabButton(tab);
        }
        prevButton = Wire("Panel/Prev", () => OnMovePage(0));
        nextButton = Wire("Panel/Next", () => OnMovePage(1));
        vipButton = Wire("Panel/Vip", OnVipBenefits);
        closeButton = Wire("Panel/Close", OnClose);
        _goContentBG = n.Find("Panel/ContentBG");
        freeDiaPanel = n.Find("Panel/FreeDia");
        var info = MyGameInfo.I;
        SetLabel(n.Find("Panel/Title")?.GetComponent<Label>(), info.GetText(ShopTexts.Title));
        SetLabel(tabTexts[0], info.GetText(ShopTexts.TabDisc));
        SetLabel(tabTexts[1], info.GetText(ShopTexts.TabSkin));
        var focus = UiKit.Focus(n, tabButtons);
        foreach (var box in purchaseBoxes) focus.Add(box.applyButton, box.button);
        focus.Add(prevButton, nextButton, vipButton, closeButton);
    }

    private Button? Wire(string path, Action click)
    {
        var b = Node.Find(path)?.GetComponent<Button>();
        if (b != null) b.Clicked += _ => click();
        return b;
    }

    public void Init(int iIndex)
    {
        Node.SetActive(true);
        PopupManager.I?.AddPopup(this);
        SettingShopItem();
        _eCurrTab = SHOP_TAB.NONE;
        OnShopTab(iIndex);
    }

    /// <summary>Every shop row in use on this platform adds its items to the disc or the skin tab, in table order.</summary>
    public void SettingShopItem()
    {
        _listShopItemDisc.Clear();
        _listShopItemSkin.Clear();
        var data = GameDataManager.I;
        foreach (var shop in data._listShopData)
        {
            if (shop.shop_use == 0 || shop.os_type is not (0 or 2)) continue;
            var list = shop.shop_type switch { 1 => _listShopItemDisc, 2 => _listShopItemSkin, _ => null };
            if (list == null) continue;
            foreach (var id in shop.item_id)
            {
                if (data.GetShopItemData(id) is { } item) list.Add(item);
                else DEBUG.LogError("[SettingShopItem][ShopItem is failed:{0}]", id);
            }
        }
    }

    private void OnTabButton(SHOP_TAB tab)
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        OnShopTab((int)tab);
    }

    public void OnShopTab(int index)
    {
        var tab = (SHOP_TAB)index;
        SetTabLook(_eCurrTab, false);
        _eCurrTab = tab;
        SetTabLook(tab, true);
        _iCurrPage = 0;
        SetBox(tab);
        SetPageButtons();
    }

    private void SetTabLook(SHOP_TAB tab, bool on)
    {
        var i = tab switch { SHOP_TAB.DISC => 0, SHOP_TAB.SKIN => 1, SHOP_TAB.FREEDIA => 2, _ => -1 };
        if (i < 0) return;
        var sprite = on ? "btn_diagonal_on" : "btn_diagonal_off";
        if (tabButtons[i] is { } b)
        {
            b.NormalSprite = sprite;
            if (b.Node.GetComponent<Sprite>() is { } face) face.SpriteName = sprite;
        }
        if (tabTexts[i] is { } text) text.Color = on ? White : TabOffText;
        // The keyboard starts from the chosen tab.
        if (on && tabButtons[i] is { } chosen) Node.GetComponent<FocusGroup>()?.Focus(chosen);
    }

    public List<ShopItemData>? ListOf(SHOP_TAB tab) => tab switch
    {
        SHOP_TAB.DISC => _listShopItemDisc,
        SHOP_TAB.SKIN => _listShopItemSkin,
        _ => null,
    };

    public void SetBox(SHOP_TAB tab)
    {
        freeDiaPanel?.SetActive(false);
        _goContentBG?.SetActive(true);
        switch (tab)
        {
            case SHOP_TAB.DISC:
            case SHOP_TAB.SKIN:
                var list = ListOf(tab)!;
                for (var i = 0; i < purchaseBoxes.Length; i++)
                {
                    var at = _iCurrPage * purchaseBoxes.Length + i;
                    // Boxes past the end of the last page are hidden rather than left showing the page before.
                    if (at < list.Count) purchaseBoxes[i].Init(tab, list[at]);
                    else purchaseBoxes[i].Node.SetActive(false);
                }
                break;
            case SHOP_TAB.FREEDIA:
                foreach (var box in purchaseBoxes) box.Node.SetActive(false);
                _goContentBG?.SetActive(false);
                ShowDiamondTab();
                break;
            default:
                DEBUG.LogError("[SHOP_TAB is failed]");
                break;
        }
    }

    /// <summary>The free-diamond tab: its panel, built once by the free-diamond popup and brought up to date on every visit.</summary>
    public void ShowDiamondTab()
    {
        if (freeDiaPanel == null) return;
        freeDiaPanel.SetActive(true);
        if (FreeDia is { } shown) shown.Init();
        else FreeDiaPopup.Open(freeDiaPanel);
    }

    private FreeDiaPopup? FreeDia => freeDiaPanel?.GetComponentInChildren<FreeDiaPopup>(includeInactive: true);

    /// <summary>The last page number of a list in boxes of this many.</summary>
    public static int LastPage(int listLength, int boxes) => boxes <= 0 || listLength <= 0 ? 0 : (listLength - 1) / boxes;

    private bool Pages => _eCurrTab == SHOP_TAB.SKIN && _listShopItemSkin.Count > purchaseBoxes.Length;

    public void SetPageButtons()
    {
        prevButton?.Node.SetActive(Pages);
        nextButton?.Node.SetActive(Pages);
        _blinkClock = 0;
        Blink(false);
    }

    public void OnMovePage(int iMove)
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        if (iMove == 1) NextPage();
        else PrevPage();
    }

    public void NextPage()
    {
        var list = ListOf(_eCurrTab);
        if (list == null || _iCurrPage >= LastPage(list.Count, purchaseBoxes.Length)) return;
        _iCurrPage++;
        SetBox(_eCurrTab);
    }

    public void PrevPage()
    {
        if (_iCurrPage <= 0 || ListOf(_eCurrTab) == null) return;
        _iCurrPage--;
        SetBox(_eCurrTab);
    }

    /// <summary>Shows the current tab again (after a skin was worn or an item bought), on the same page.</summary>
    public void Refresh()
    {
        if (_eCurrTab is SHOP_TAB.DISC or SHOP_TAB.SKIN) SetBox(_eCurrTab);
    }

    public void OnVipBenefits()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        PopupVipInfo.Open();
    }

    public void OnClose()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        Close();
    }

    public void Close()
    {
        // An opened gift box is answered first: its diamonds are the player's already.
        if (FreeDia is { IsGiftBoxShown: true }) return;
        PopupManager.I?.RemovePopup(this);
        PopupManager.I?.ClosePopup(Node);
    }

    // The page buttons blink: 1 s plain, 0.05 s lit.
    protected override void Update()
    {
        if (!Pages || Engine == null) return;
        _blinkClock = (_blinkClock + Engine.Time.DeltaTime) % (BLINK_NORMAL + BLINK_LIT);
        Blink(_blinkClock >= BLINK_NORMAL);
    }

    private void Blink(bool lit)
    {
        var sprite = lit ? "prev_b_on" : "prev_b";
        foreach (var b in new[] { prevButton, nextButton })
        {
            if (b == null) continue;
            b.NormalSprite = sprite;
            if (b.Node.GetComponent<Sprite>() is { } face) face.SpriteName = sprite;
        }
    }

    private static void SetLabel(Label? l, string text)
    {
        if (l != null) l.Text = text;
    }

    protected override void OnDestroy() => PopupManager.I?.RemovePopup(this);
}
