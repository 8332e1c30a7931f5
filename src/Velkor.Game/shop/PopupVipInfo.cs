/*
 * Shows the VIP table one page at a time, with _iCurrPage as the only paging state. The arrow
 * handlers move it within its limits and call SetData, which redraws texts, page number and arrows
 * from it. The template leaves the labels empty and Awake only resets the page, so SetData has to
 * run once before the first page has any text. The charge button leads on to the shop's
 * free-diamond tab.
 */
using System.Globalization;
using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Shop;

/// <summary>
/// The VIP information popup: seven pages over the shipped VIP table (page p shows row p + 1),
/// turned with the arrows. Its rows name text numbers, so the pages follow the player's language.
/// </summary>
public sealed class PopupVipInfo : Component, Popup
{
    public const int MAX_PAGE = 7;
    public const long TEXT_HEADER = 9960;
    public const long TEXT_CHARGE = 9961;
    public const long TEXT_CLOSE = 9876;

    /// <summary>
    /// Zero-based, from 0 to MAX_PAGE - 1; table rows and the number shown to the player are one
    /// higher.
    /// </summary>
    public int _iCurrPage;
    public Label? _labelTitle;
    public Label? _labelContent;
    private Label? _pageLabel;
    private Button? _prev, _next;

    /// <summary>
    /// Positions count from the panel's centre, so they follow w and h: the right arrow sits at 760
    /// / 2 - 60 = 320, the bottom buttons at -520 / 2 + 62 = -198. Awake finds the nodes by these
    /// names under "Panel".
    /// </summary>
    public static Template Template() => new("PopupVipInfo", root =>
    {
        const float w = 760, h = 520;
        var info = MyGameInfo.I;
        var panel = UiKit.Child(root, "Panel");
        UiKit.Panel(panel, "Back", "popup_panel", 0, 0, 1, w, h, 40);
        UiKit.Label(panel, "Header", info.GetText(TEXT_HEADER), 0, h / 2 - 50, 26, UiKit.Accent);
        UiKit.Sprite(panel, "Badge", "money_dia_50px", 0, h / 2 - 110, 0, 56, 56);
        UiKit.Label(panel, "Title", "", 0, h / 2 - 170, 40);
        UiKit.Label(panel, "Content", "", 0, 10, 26, UiKit.TextDim);
        UiKit.Label(panel, "Page", "", 0, -h / 2 + 140, 22, UiKit.TextDim);
        UiKit.ArrowButton(panel, "Prev", -w / 2 + 60, 10, 64, next: false);
        UiKit.ArrowButton(panel, "Next", w / 2 - 60, 10, 64, next: true);
        UiKit.Button(panel, "Charge", info.GetText(TEXT_CHARGE), -140, -h / 2 + 62, 250, 68);
        UiKit.Button(panel, "OK", info.GetText(TEXT_CLOSE), 140, -h / 2 + 62, 250, 68, "panel", null);
        var close = UiKit.Button(panel, "Close", "", w / 2 - 44, h / 2 - 44, 56, 56, "icon_close", null);
        // The close button is only an icon, so its empty label is removed.
        close.Node.Find("Label")!.Destroy();
        root.AddComponent<PopupVipInfo>();
    });

    /// <summary>Opens the popup on its first page over the current screen (the top bar's and the shop's VIP buttons).</summary>
    public static PopupVipInfo? Open() => PopupManager.I?.OpenPopupSpecial(POPUP_TYPE.VIP_INFO)?.GetComponent<PopupVipInfo>();

    protected override void Awake()
    {
        _labelTitle = Node.Find("Panel/Title")?.GetComponent<Label>();
        _labelContent = Node.Find("Panel/Content")?.GetComponent<Label>();
        _pageLabel = Node.Find("Panel/Page")?.GetComponent<Label>();
        _prev = Node.Find("Panel/Prev")?.GetComponent<Button>();
        _next = Node.Find("Panel/Next")?.GetComponent<Button>();
        var charge = Node.Find("Panel/Charge")?.GetComponent<Button>();
        var ok = Node.Find("Panel/OK")?.GetComponent<Button>();
        var close = Node.Find("Panel/Close")?.GetComponent<Button>();
        if (_prev != null) _prev.Clicked += _ => OnPrevPage();
        if (_next != null) _next.Clicked += _ => OnNextPage();
        if (charge != null) charge.Clicked += _ => OnCharge();
        if (ok != null) ok.Clicked += _ => OnClose();
        if (close != null) close.Clicked += _ => OnClose();
        UiKit.Focus(Node, _next, _prev, charge, ok, close);
        if (_labelTitle != null) _labelTitle.Text = "";
        _iCurrPage = 0;
    }

    /// <summary>
    /// Registers with the popup layer whenever the node is enabled; Close and OnDestroy take the
    /// entry out again.
    /// </summary>
    protected override void OnEnable() => PopupManager.I?.AddPopup(this);

    /// <summary>
    /// Redraws everything from _iCurrPage, so it must be called after each change of the page.
    /// </summary>
    public void SetData()
    {
        // Page 0 reads row 1 and page 6 reads row 7. A missing row is logged and leaves title and
        // content blank, while the page number and arrows still update, so the player can turn on.
        var row = GameDataManager.I.GetVipData(_iCurrPage + 1);
        if (row == null) DEBUG.LogError("[PopupVipInfo][no VIP row:{0}]", _iCurrPage + 1);
        // Text accepts plain digits only as a text number: "9960" is looked up, while "+5", "VIP
        // 1" or an empty cell is shown unchanged.
        if (_labelTitle != null) _labelTitle.Text = row == null ? "" : Text(row.title);
        if (_labelContent != null) _labelContent.Text = row == null ? "" : Text(row.content);
        if (_pageLabel != null) _pageLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", _iCurrPage + 1, MAX_PAGE);
        // The arrows stop at the ends instead of wrapping. On page 0 the label reads "1 / 7" and
        // the left arrow is disabled and faded to 0.3; on page 6 the same happens to the right
        // one.
        if (_prev != null) _prev.Interactable = _iCurrPage > 0;
        if (_next != null) _next.Interactable = _iCurrPage < MAX_PAGE - 1;
        if (_prev?.Node.GetComponent<Sprite>() is { } p) p.Alpha = _iCurrPage > 0 ? 1f : 0.3f;
        if (_next?.Node.GetComponent<Sprite>() is { } n) n.Alpha = _iCurrPage < MAX_PAGE - 1 ? 1f : 0.3f;
    }

    // A cell holds a text number of the language table; anything else is shown as it is.
    private static string Text(string cell) =>
        long.TryParse(cell, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? MyGameInfo.I.GetText(id) : cell;

    public void OnPrevPage()
    {
        // Guards the range here as well as through the disabled arrow, because the method is
        // public and can be called without the button.
        if (_iCurrPage <= 0) return;
        _iCurrPage--;
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        SetData();
    }

    public void OnNextPage()
    {
        // Stops at page 6, the last index, so SetData is not asked for row 8.
        if (_iCurrPage >= MAX_PAGE - 1) return;
        _iCurrPage++;
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        SetData();
    }

    /// <summary>
    /// Closes this popup before opening the shop, so it does not stay over the tab the player is
    /// sent to.
    /// </summary>
    public void OnCharge()
    {
        DEBUG.Log("[OnCharge]");
        Close();
        // The way to diamonds: the shop's free-diamond tab (the open shop turns to it).
        ChargePopup.Open((int)SHOP_TAB.FREEDIA);
    }

    public void OnClose()
    {
        DEBUG.Log("[OnClose]");
        Close();
    }

    /// <summary>
    /// Leaves the popup list first, then has the layer close the node.
    /// </summary>
    public void Close()
    {
        PopupManager.I?.RemovePopup(this);
        PopupManager.I?.ClosePopup(Node);
    }

    /// <summary>
    /// Also covers a node destroyed without a call to Close.
    /// </summary>
    protected override void OnDestroy() => PopupManager.I?.RemovePopup(this);
}
