using Velkor.Data;
using Velkor.Native;
using Velkor.Net;
using Velkor.Presentation;
using Velkor.Screens.Settings;
using Velkor.Profile;

namespace Velkor.Screens.Popups;

/// <summary>What the OK and Cancel buttons of each popup id do. Targets are found by name; an absent one is skipped.</summary>
public static class PopupActions
{
    /// <summary>Screens that own the my-music buttons (ready screen, result screen).</summary>
    public interface IMyMusicOwner
    {
        void AddToMyMusic();
        void RemoveFromMyMusic();
    }

    /// <summary>Runs the OK action; false when the popup must stay open.</summary>
    public static bool RunOk(PopupBase popup)
    {
        var world = popup.World;
        switch (popup._iIndex)
        {
            case 1:
                // The social sign-in's connecting state comes with the sign-in.
                DEBUG.Log("[OnOK][1] social sign-in failed");
                MultiResult.Current?.ButtonActive();
                break;
            case 2:
                if (world?.Find("GameCenter") != null) Load.OfflineLogin();
                break;
            case 73:
                PreviewPanel()?.PrelisteningDown();
                break;
            case 12:
                world?.Find("Load(Clone)")?.FindInDescendants("LoginPopup")?.SetActive(true);
                break;
            case 65:
                MainSystemManager.MoveScene(SCREEN_INDEX.ALBUM);
                break;
            case 67:
                // The shop opens from the top bar; without it the popup stays.
                if (FindScreen(SCREEN_INDEX.MAIN_INFO)?.GetComponent<MainInfo>() is not { } bar) return false;
                bar.OnShop((int)Velkor.Shop.SHOP_TAB.DISC);
                break;
            case Velkor.Shop.ShopPurchase.POPUP_NOT_ENOUGH_DIAMONDS:
                FindScreen(SCREEN_INDEX.MAIN_INFO)?.GetComponent<MainInfo>()?.OnShop((int)Velkor.Shop.SHOP_TAB.FREEDIA);
                break;
            case 68 or 69:
                MainSystemManager.ChangeScreen(SCREEN_INDEX.LOAD);
                break;
            case 79:
                popup.Engine?.Quit();
                break;
            case 80:
                NativeCall_Lunaro.CallMarket();
                UserInfo.I.SetReview();
                break;
            case 81:
                // Out of the game server too: the stored session goes, so the start-up screen signs in anew.
                GameServicesAccount.I.SignOut();
                CNetwork.I?.SetOnline(false);
                BGM.Instance?.Play(BGM_INDEX.BASE);
                MainSystemManager.ChangeScreen(SCREEN_INDEX.LOAD);
                break;
            case 86:
                NativeCall_FaceBook.Logout();
                RefreshLoginTexts();
                break;
            case 88:
                RefreshLoginTexts();
                break;
            case 90:
                LanguageChange.Apply((LANGUAGE)popup._iValue);
                // The popup's own screen was rebuilt away; it only needs to go.
                break;
            case 94:
                NativeCall_Lunaro.CallMarket();
                popup.Engine?.Quit();
                break;
            case 101:
                MyMusicOwner()?.AddToMyMusic();
                break;
            case 102:
                MyMusicOwner()?.RemoveFromMyMusic();
                break;
        }
        return true;
    }

    public static void RunCancel(PopupBase popup)
    {
        switch (popup._iIndex)
        {
            case 24:
                popup.World?.Find("Ready_Pk(Clone)")?.FindInDescendants("pkLoadingPopup")?.SetActive(false);
                break;
            case 80:
                UserInfo.I.playCount = 0;
                break;
            case 94:
                if (CNetwork.I is { } network) network.ContinueAfterUpdateDeclined();
                else MainSystemManager.LoginFinish();
                break;
        }
    }

    /// <summary>The top bar's `ChangeLoginText`: the settings popup inside it refreshes its login texts.</summary>
    private static void RefreshLoginTexts()
    {
        var bar = FindScreen(SCREEN_INDEX.MAIN_INFO) ?? MainSystemManager.I?.Node.World?.Root;
        bar?.GetComponentInChildren<SettingPopup>(includeInactive: true)?.SetLoginText();
    }

    private static Velkor.Engine.Scene.Node? FindScreen(SCREEN_INDEX index) => MainSystemManager.I?.FindScreen(index);

    // The song panel with a preview player on the current screen.
    private static Velkor.Content.Music? PreviewPanel()
    {
        var m = MainSystemManager.I;
        var screen = m == null ? null : m.FindScreen(m.curScreenIndex);
        if (screen == null) return null;
        var panels = new List<Velkor.Content.Music>();
        screen.GetComponentsInChildren(panels);
        return panels.Find(p => p._prelistening != null);
    }

    private static IMyMusicOwner? MyMusicOwner()
    {
        var m = MainSystemManager.I;
        if (m == null) return null;
        var screen = m.curScreenIndex switch
        {
            SCREEN_INDEX.RESULT => m.FindScreen(SCREEN_INDEX.RESULT),
            SCREEN_INDEX.READY_ALBUM => m.FindScreen(SCREEN_INDEX.READY_ALBUM),
            _ => null,
        };
        if (screen == null) return null;
        var list = new List<IMyMusicOwner>();
        screen.GetComponentsInChildren(list);
        return list.Count > 0 ? list[0] : null;
    }
}
