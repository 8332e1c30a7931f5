using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens.Popups;

namespace Velkor.Gameplay;

/// <summary>
/// The item tutorial on the ready screen: pages of game texts 9119, 9120, …, with a line break
/// for every "."; each click or Enter (the tutorial's one button) shows the next page; after the
/// last one the tutorial is stored as done.
/// </summary>
public sealed class ConsumableItemTutorial : Component, Popup
{
    public const int FIRST_TEXT = 9119;

    public Node[] TutorialList = [];
    public Label?[] text_List = [];
    private int _page;

    public int Page => _page;

    public void Show()
    {
        PopupManager.I?.AddPopup(this);
        Node.SetActive(true);
        for (var i = 0; i < TutorialList.Length; i++)
        {
            if (i < text_List.Length && text_List[i] is { } label) label.Text = PageText(i);
            TutorialList[i].SetActive(i == 0);
        }
        _page = 0;
    }

    public static string PageText(int page) => MyGameInfo.I.GetText(FIRST_TEXT + page).Replace(".", "\n", StringComparison.Ordinal);

    public void Next()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.POPUP_CLOSE);
        TutorialList[_page].SetActive(false);
        _page++;
        if (_page < TutorialList.Length)
        {
            TutorialList[_page].SetActive(true);
            return;
        }
        UserInfo.I.SetItemUITutorialComplete();
        PopupManager.I?.RemovePopup(this);
        Node.SetActive(false);
    }

    public void Close() => Next();
}
