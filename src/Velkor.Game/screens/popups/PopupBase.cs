/*
 * Shows a popup filled from a table row and handles its buttons by popup id. PopupManager
 * instantiates the template, calls SetData with the row and the caller's arguments, then attaches
 * the node. Being enabled puts the popup on the back-key list, and being disabled or destroyed
 * takes it off. OK and Cancel pass the popup to PopupActions before closing, so the id and value
 * stored by SetData must be in place before a click.
 */
using System.Globalization;
using Velkor.Data;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;

namespace Velkor.Screens.Popups;

/// <summary>
/// The table-driven popup: title, content and OK/Cancel texts from its row; OK and Cancel run the
/// action of its popup id. It registers with the popup layer while it is shown.
/// </summary>
public class PopupBase : Component, Popup
{
    /// <summary>
    /// Label colours of OK and Cancel: white while held, cyan (about 42, 187, 253 in bytes) once
    /// released.
    /// </summary>
    private static readonly Color PressedLabel = new(1, 1, 1);
    private static readonly Color ReleasedLabel = new(0.1647f, 0.7333f, 0.9921f);

    public int _iIndex;
    /// <summary>
    /// Number taken from the arguments: the first for ids 90 and 10108, the second for 10101. Other
    /// ids leave it at 0.
    /// </summary>
    public int _iValue;
    public Label? _labelTitle;
    public Label? _labelContent;
    public Button? _btnOK;
    public Button? _btnCancel;
    public Button? _btnClose;

    protected override void Awake()
    {
        _labelTitle = Node.Find("Panel/Title")?.GetComponent<Label>();
        _labelContent = Node.Find("Panel/Content")?.GetComponent<Label>();
        _btnOK = Node.Find("Panel/OK")?.GetComponent<Button>();
        _btnCancel = Node.Find("Panel/Cancel")?.GetComponent<Button>();
        _btnClose = Node.Find("Panel/Close")?.GetComponent<Button>();
        Wire(_btnOK, _ => OnOK());
        Wire(_btnCancel, _ => OnCancel());
        // The lambda reads _iIndex at click time, because SetData stores the id only after this
        // wiring. Close skips Wire, so it gets no press colours.
        if (_btnClose != null) _btnClose.Clicked += _ => OnClose(_iIndex);
        UiKit.Focus(Node, _btnOK, _btnCancel, _btnClose);
    }

    /// <summary>
    /// OnDisable took the popup off the list, so showing it again puts it last, where the back key
    /// closes it first.
    /// </summary>
    protected override void OnEnable() => PopupManager.I?.AddPopup(this);

    private void Wire(Button? button, Action<Button> onClick)
    {
        if (button == null) return;
        button.Clicked += onClick;
        button.Pressed += b => OnPress(b.Node);
        button.Released += b => OnRelease(b.Node);
    }

    public virtual void Close() => PopupManager.I?.ClosePopup(Node);

    public virtual void SetData(PopupData popupdata, object?[] args)
    {
        _iIndex = popupdata.id;
        var title = popupdata.title;
        // The column numbers run against the order on screen: btn02 is OK, btn01 is Cancel.
        var ok = popupdata.btn02;
        var cancel = popupdata.btn01;
        if (_iIndex is 90 or 10108)
        {
            // The id is already stored, but the return leaves title, content and buttons as the
            // template made them.
            if (args.Length < 1) { DEBUG.LogError("[Check args.]"); return; }
            _iValue = ToInt(args[0]);
        }
        else if (_iIndex == 10101)
        {
            if (args.Length < 2) { DEBUG.LogError("[Check args.]"); return; }
            _iValue = ToInt(args[1]);
        }
        // Without arguments the text skips formatting, so braces in it stay as written. With the
        // argument 5, "{0} coins" becomes "5 coins".
        var content = args.Length > 0 ? FormatContent(popupdata.content, args) : popupdata.content;
        _SetData(title, content, ok, cancel);
        if (_iIndex == 94) DEBUG.Log("[LoginStep #4-1][Update App]");
    }

    private static string FormatContent(string content, object?[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, content, args); }
        catch (FormatException) { return content; }
    }

    /// <summary>
    /// Order matters, since enums and strings are IConvertible too and must meet their own arms
    /// first. An enum gives its number, "12" gives 12, 2.5 rounds to the even 2, and null gives 0.
    /// </summary>
    private static int ToInt(object? value) => value switch
    {
        int i => i,
        Enum e => Convert.ToInt32(e, CultureInfo.InvariantCulture),
        string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) => n,
        IConvertible c => c.ToInt32(CultureInfo.InvariantCulture),
        _ => 0,
    };

    public void _SetData(string strTitle, string strContent, string strButtonOK, string strButtonCancel)
    {
        if (_labelTitle != null) _labelTitle.Text = strTitle;
        if (_labelContent != null) _labelContent.Text = strContent;
        UiKit.SetText(_btnOK?.Node, strButtonOK);
        UiKit.SetText(_btnCancel?.Node, strButtonCancel);
        // The text alone decides whether a button exists: an empty one hides it.
        var showOk = !string.IsNullOrEmpty(strButtonOK);
        var showCancel = !string.IsNullOrEmpty(strButtonCancel);
        _btnOK?.Node.SetActive(showOk);
        _btnCancel?.Node.SetActive(showCancel);
        // A lone button moves from its side position to the middle, keeping its height and depth.
        // Nothing moves it back, which suits OpenPopup because it makes a new instance each time.
        if (showOk && !showCancel) Centre(_btnOK);
        if (showCancel && !showOk) Centre(_btnCancel);
    }

    private static void Centre(Button? b)
    {
        if (b != null) b.Node.LocalPosition = b.Node.LocalPosition with { X = 0 };
    }

    public virtual void OnOK()
    {
        DEBUG.Log("[OnOK][Index:{0}]", _iIndex);
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        // A false result keeps the popup open, so an action can refuse to finish.
        if (!PopupActions.RunOk(this)) return;
        Close();
    }

    public virtual void OnCancel()
    {
        DEBUG.Log("[OnCancel][Index:{0}]", _iIndex);
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        PopupActions.RunCancel(this);
        Close();
    }

    public virtual void OnClose(int iIndex)
    {
        DEBUG.Log("[OnClose][Index:{0}]", iIndex);
        // Closing the "loading stopped" popup must still lead back, or the player is stranded.
        if (_iIndex == 65)
        {
            // The result is ignored here, unlike in OnOK: the popup closes either way.
            PopupActions.RunOk(this);
        }
        Close();
    }

    public void OnPress(Node goBtn)
    {
        DEBUG.Log("[OnPress]");
        if (goBtn.Find("Label")?.GetComponent<Label>() is { } l) l.Color = PressedLabel;
    }

    public void OnRelease(Node goBtn)
    {
        DEBUG.Log("[OnRelease]");
        if (goBtn.Find("Label")?.GetComponent<Label>() is { } l) l.Color = ReleasedLabel;
    }

    /// <summary>
    /// Hiding is enough to leave the list, so the back key never spends a press on a popup that
    /// can't be seen.
    /// </summary>
    protected override void OnDisable() => PopupManager.I?.RemovePopup(this);

    protected override void OnDestroy() => PopupManager.I?.RemovePopup(this);
}
