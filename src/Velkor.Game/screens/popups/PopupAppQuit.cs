/*
 * Asks whether to leave the game. Awake finds the widgets by path under Panel, wires the clicks
 * and joins the manager's back-key list; PopupManager then calls SetData to fill in the texts. OK
 * quits the engine, while Cancel and the back key both end in OnCancel, which takes the popup off
 * the list and closes it.
 */
using Velkor.Native;
using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Screens.Popups;

/// <summary>"Leave the game?" with quit, stay and more-games buttons.</summary>
public sealed class PopupAppQuit : Component, Popup
{
    public Label? _labelTitle;
    public Label? _labelContent;
    public Button? _btnOK;
    public Button? _btnCancel;
    public Button? _btnMoreGames;

    protected override void Awake()
    {
        _labelTitle = Node.Find("Panel/Title")?.GetComponent<Label>();
        _labelContent = Node.Find("Panel/Content")?.GetComponent<Label>();
        _btnOK = Node.Find("Panel/OK")?.GetComponent<Button>();
        _btnCancel = Node.Find("Panel/Cancel")?.GetComponent<Button>();
        _btnMoreGames = Node.Find("Panel/MoreGames")?.GetComponent<Button>();
        if (_btnOK != null) _btnOK.Clicked += _ => OnOK();
        if (_btnCancel != null) _btnCancel.Clicked += _ => OnCancel();
        if (_btnMoreGames != null) _btnMoreGames.Clicked += _ => OnMoreGames();
        // Staying is the safe answer, so it holds the focus first.
        UiKit.Focus(Node, _btnCancel, _btnOK, _btnMoreGames, Node.Find("Panel/Close")?.GetComponent<Button>());
        PopupManager.I?.AddPopup(this);
    }

    public void SetData()
    {
        var info = MyGameInfo.I;
        if (_labelTitle != null) _labelTitle.Text = info.GetText(1077);
        if (_labelContent != null) _labelContent.Text = info.GetText(1078);
        UiKit.SetText(_btnCancel?.Node, info.GetText(1079));
        UiKit.SetText(_btnOK?.Node, info.GetText(1080));
        UiKit.SetText(_btnMoreGames?.Node, info.GetText(1081));
    }

    public void OnOK()
    {
        DEBUG.Log("[PopupAppQuit.OnOK]");
        Engine?.Quit();
    }

    public void OnCancel()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        DEBUG.Log("[PopupAppQuit.OnCancel]");
        // ClosePopup unlists only PopupBase components by itself, so this popup must leave the
        // list on its own. Otherwise the back key could still reach it until OnDestroy runs.
        PopupManager.I?.RemovePopup(this);
        PopupManager.I?.ClosePopup(Node);
    }

    public void OnMoreGames()
    {
        DEBUG.Log("[PopupAppQuit.OnMoreGames]");
        NativeCall_Lunaro.CallHome();
    }

    /// <summary>
    /// The back key arrives here through RemoveCurPopup, so backing out counts as staying, click
    /// sound included.
    /// </summary>
    public void Close() => OnCancel();

    /// <summary>
    /// Covers destruction by any route other than OnCancel; removing a popup that is no longer
    /// listed does nothing.
    /// </summary>
    protected override void OnDestroy() => PopupManager.I?.RemovePopup(this);
}
