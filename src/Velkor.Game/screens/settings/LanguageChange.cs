using Velkor.Data;
using Velkor.Presentation;
using Velkor.Profile;

namespace Velkor.Screens.Settings;

/// <summary>
/// The language change behind popup 90's OK (the top bar's `ChangeLanguage`): store the language,
/// read the popup and text tables of it again and rebuild the bars and the album in it.
/// </summary>
public static class LanguageChange
{
    private static readonly object Holder = new();

    public static void Apply(LANGUAGE eLanguageType)
    {
        if (eLanguageType is <= LANGUAGE.NONE or > LANGUAGE.TCHINESE)
        {
            DEBUG.LogError("[ChangeLanguage][not a language:{0}]", (int)eLanguageType);
            return;
        }
        Indicator.I?.Show(true, Holder);
        UserInfo.I.SetLanguage(eLanguageType);
        GameDataManager.I.LoadJSON_PopupData();
        GameDataManager.I.LoadJSON_TextData();
        MainSystemManager.RemoveScreenAll();
        MainSystemManager.LoadScreen(SCREEN_INDEX.MAIN_INFO);
        MainSystemManager.LoadScreen(SCREEN_INDEX.BOTTOM_INFO);
        MainSystemManager.LoadScreen(SCREEN_INDEX.ALBUM);
        BGM.Instance?.Play(BGM_INDEX.BASE);
        Indicator.I?.Hide(Holder);
    }
}
