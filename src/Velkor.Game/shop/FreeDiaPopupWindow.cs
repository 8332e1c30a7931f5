using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Screens.Popups;

namespace Velkor.Shop;

/// <summary>
/// The free-diamond panel in a window of its own, for the places that open it without the shop
/// (the album's free-diamond button). The back key and the close button close it.
/// </summary>
public sealed class FreeDiaPopupWindow : Component, Popup
{
    public FreeDiaPopup? panel;

    public static Template Template() => new("FreeDiaPopupWindow", root =>
    {
        UiKit.Panel(root, "Back", "popup_panel", 0, 0, 1, FreeDiaPopupTemplate.WIDTH + 80, FreeDiaPopupTemplate.HEIGHT + 100, 40);
        var close = UiKit.Button(root, "Close", "", FreeDiaPopupTemplate.WIDTH / 2 - 10, FreeDiaPopupTemplate.HEIGHT / 2 + 10, 56, 56, "icon_close", null);
        close.Node.Find("Label")!.Destroy();
        UiKit.Child(root, "Content", 0, 0, -1);
        root.AddComponent<FreeDiaPopupWindow>();
    });

    public static FreeDiaPopupWindow? Open()
    {
        var manager = PopupManager.I;
        if (manager == null) return null;
        // Stacked like every popup, so the popups it opens itself come in front of it.
        var node = manager.AttachPopup(Template().Instantiate(null));
        var window = node.GetComponent<FreeDiaPopupWindow>()!;
        window.panel = FreeDiaPopup.Open(node.Find("Content")!);
        return window;
    }

    protected override void Awake()
    {
        var close = Node.Find("Close")?.GetComponent<Button>();
        if (close != null)
        {
            close.Clicked += _ => Close();
            UiKit.Focus(Node, close);
        }
    }

    protected override void OnEnable() => PopupManager.I?.AddPopup(this);

    public void Close()
    {
        // The gift box answers first: the diamonds are the server's already, the view counts once confirmed.
        if (panel?.IsGiftBoxShown == true) return;
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.POPUP_CLOSE);
        PopupManager.I?.RemovePopup(this);
        PopupManager.I?.ClosePopup(Node);
    }

    protected override void OnDestroy() => PopupManager.I?.RemovePopup(this);
}
