/*
 * Shows a title and a text handed in by the caller, with no table row or per-id action. OK, the
 * close button and the back key all end in Close, which unlists the popup and then has the manager
 * destroy it.
 */
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Screens.Popups;

/// <summary>A popup with a title and a text, not from the table.</summary>
public sealed class PopupInfo : Component, Popup
{
    public Label? _labelTitle;
    public Label? _labelContent;

    protected override void Awake()
    {
        _labelTitle = Node.Find("Panel/Title")?.GetComponent<Label>();
        _labelContent = Node.Find("Panel/Content")?.GetComponent<Label>();
        var ok = Node.Find("Panel/OK")?.GetComponent<Button>();
        var close = Node.Find("Panel/Close")?.GetComponent<Button>();
        if (ok != null) ok.Clicked += _ => OnOK();
        if (close != null) close.Clicked += _ => OnClose();
        UiKit.Focus(Node, ok, close);
    }

    protected override void OnEnable() => PopupManager.I?.AddPopup(this);

    /// <summary>
    /// OpenPopupSpecial passes an empty string for a missing argument, which blanks that label.
    /// </summary>
    public void SetData(string strTitle, string strContent)
    {
        if (_labelTitle != null) _labelTitle.Text = strTitle;
        if (_labelContent != null) _labelContent.Text = strContent;
    }

    public void OnOK() => Close();
    public void OnClose() => Close();

    public void Close()
    {
        // Needed before ClosePopup, which looks only for a PopupBase to unlist and so would miss
        // this one.
        PopupManager.I?.RemovePopup(this);
        PopupManager.I?.ClosePopup(Node);
    }

    protected override void OnDestroy() => PopupManager.I?.RemovePopup(this);
}
