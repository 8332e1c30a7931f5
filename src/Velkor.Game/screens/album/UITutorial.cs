using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens.Popups;

namespace Velkor.Screens;

/// <summary>
/// The album's first-use tutorial: steps 0, 1, 2 and 6 over the album, each closed by a click, a
/// key or the back key. It hides the song grid while it runs; finishing it is stored.
/// </summary>
public sealed class UITutorial : Component, Popup
{
    public const int FIRST_TEXT = 9101;
    public const int SHOP_TEXT = 9109;

    public Node[] TutorialList = [];
    public Label?[] text_Arr = [];
    public Label? goShop_text;
    public Button? goShop;
    public Node? scrollBarAread;
    public int current_index = 1;
    /// <summary>Builds a pointing finger under a step (every step but the first gets one).</summary>
    public Func<Node, Node>? makeFinger;
    private int _shownFrame = -1;

    /// <summary>The step on screen.</summary>
    public int CurrentStep => current_index;

    public void Show()
    {
        PopupManager.I?.AddPopup(this);
        Node.SetActive(true);
        scrollBarAread?.SetActive(false);
        var info = MyGameInfo.I;
        for (var i = 0; i < TutorialList.Length; i++)
        {
            if (i > 0 && makeFinger != null && TutorialList[i].FindInDescendants("Finger") == null) makeFinger(TutorialList[i]);
            if (i < text_Arr.Length && text_Arr[i] is { } label) label.Text = info.GetText(FIRST_TEXT + i);
            TutorialList[i].SetActive(i == 0);
        }
        if (goShop_text != null) goShop_text.Text = info.GetText(SHOP_TEXT);
        current_index = 0;
        _shownFrame = (int)(Engine?.Time.FrameCount ?? 0);
    }

    public void NextTotorial()
    {
        var next = current_index switch { 1 => 2, 2 => 6, _ => current_index + 1 };
        if (current_index >= TutorialList.Length - 1 && current_index != 6) return;
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.POPUP_CLOSE);
        TutorialList[current_index].SetActive(false);
        if (current_index == 6)
        {
            Finish();
            return;
        }
        current_index = next;
        TutorialList[current_index].SetActive(true);
    }

    public void OnSkinShop()
    {
        DEBUG.Log("OnSkinShop");
        Finish();
        // The skin tab through the top bar, turned two pages on to the first of the new skins.
        if (MainSystemManager.I?.FindScreen(SCREEN_INDEX.MAIN_INFO)?.GetComponent<MainInfo>() is not { } bar) return;
        bar.OnShop(2);
        Velkor.Shop.ChargePopup.Current?.NextPage();
        Velkor.Shop.ChargePopup.Current?.NextPage();
    }

    public void Close() => NextTotorial();

    private void Finish()
    {
        Node.SetActive(false);
        PopupManager.I?.RemovePopup(this);
        scrollBarAread?.SetActive(true);
        UserInfo.I.SetUITutorialComplete();
    }

    protected override void Update()
    {
        var engine = Engine;
        if (engine == null || engine.Time.FrameCount == _shownFrame) return;
        // A press on the shop button is that button's, not a step forward.
        foreach (var e in engine.Input.FrameEvents)
        {
            if (e.Kind == InputKind.PointerUp && goShop is { IsActiveAndEnabled: true } && goShop.Contains(e.X, e.Y, out _)) return;
            if (e.Kind == InputKind.PointerUp || (e.Kind == InputKind.KeyDown && e.Key is Key.Enter or Key.Space or Key.Right))
            {
                NextTotorial();
                return;
            }
        }
    }
}
