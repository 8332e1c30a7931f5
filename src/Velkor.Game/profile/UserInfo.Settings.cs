using System.Globalization;
using Velkor.Data;

namespace Velkor.Profile;

/// <summary>The player's settings and counters, each behind a getter and setter over the preference store.</summary>
public sealed partial class UserInfo
{
    public bool CheckGraphicOption() => Prefs.GetInt("Graphic", 0) == 0;
    public void SetGraphicOption() => Prefs.SetInt("Graphic", 1);

    /// <summary>The store-review prompt is offered once "Review" is unset and two plays have finished this launch.</summary>
    public bool CheckReview() => Prefs.GetInt("Review", 0) == 0 && playCount >= 2;
    public void SetReview() => Prefs.SetInt("Review", 1);

    public bool GetFirstNoteGame() => Prefs.GetInt("FirstNoteGame", 0) == 0;
    /// <summary>Stores whether the next single play is still the first (false writes 1).</summary>
    public void SetFirstNoteGame(bool isFirst) => Prefs.SetInt("FirstNoteGame", isFirst ? 0 : 1);

    public int GetSync() => Prefs.GetInt("Sync", 0);
    public void SetSync(int sync)
    {
        Prefs.SetInt("Sync", sync);
        Prefs.SetInt("CustomSync", 1);
    }

    public bool GetCustomSync() => Prefs.GetInt("CustomSync", 0) != 0;
    public void SetCustomSync() => Prefs.SetInt("CustomSync", 1);

    public int GetGameSpeed()
    {
        var speed = Prefs.GetInt("GameSpeed", 2);
        return speed == 0 ? 2 : speed;
    }
    public void SetGameSpeed(int iSpeed) => Prefs.SetInt("GameSpeed", iSpeed);

    /// <summary>The hit-error bar on the game screen; off unless the player turns it on.</summary>
    public bool GetHitErrorBar() => Prefs.GetInt("HitErrorBar", 0) != 0;
    public void SetHitErrorBar(bool on) => Prefs.SetInt("HitErrorBar", on ? 1 : 0);

    /// <summary>The stored language, or the device's language mapped and stored on first use.</summary>
    public LANGUAGE GetLanguage()
    {
        var stored = Prefs.GetInt("LanguageType", 0);
        if (stored != 0) return (LANGUAGE)stored;
        var language = LanguageOfCulture(CultureInfo.CurrentUICulture);
        SetLanguage(language);
        return language;
    }
    public void SetLanguage(LANGUAGE eLanguage) => Prefs.SetInt("LanguageType", (int)eLanguage);

    /// <summary>
    /// The game language of a device language. Only the generic Chinese value maps to simplified
    /// Chinese; the regional simplified and traditional values fall to English like every other language.
    /// </summary>
    public static LANGUAGE LanguageOfCulture(CultureInfo culture)
    {
        if (culture.Name == "zh") return LANGUAGE.SCHINESE;
        return culture.TwoLetterISOLanguageName switch
        {
            "ko" => LANGUAGE.KOREAN,
            "ja" => LANGUAGE.JAPANESE,
            "de" => LANGUAGE.GERMAN,
            "it" => LANGUAGE.ITALIAN,
            "es" => LANGUAGE.SPANISH,
            "fr" => LANGUAGE.FRENCH,
            "id" => LANGUAGE.INDONESIAN,
            "pt" => LANGUAGE.PORTUGUESE,
            "vi" => LANGUAGE.VIETNAMESE,
            "tr" => LANGUAGE.TURKISH,
            "th" => LANGUAGE.THAI,
            "ru" => LANGUAGE.RUSSIAN,
            _ => LANGUAGE.ENGLISH,
        };
    }

    public int GetBgmSound() => Prefs.GetInt("BgmSound", 0);
    public void SetBgmSound(int state) => Prefs.SetInt("BgmSound", state);

    public int GetEffectSound() => Prefs.GetInt("EffectSound", 0);
    public void SetEffectSound(int state) => Prefs.SetInt("EffectSound", state);

    public int GetGraphicQuality() => Prefs.GetInt("GraphicQuality", 0);
    public void SetGraphicQuality(int state) => Prefs.SetInt("GraphicQuality", state);

    public int GetRotation() => Prefs.GetInt("Rotation", 0);
    public void SetRotation(int state) => Prefs.SetInt("Rotation", state);

    /// <summary>Whether the window covers the screen ("FullScreen" 1; F11, Alt+Enter and the settings switch it).</summary>
    public bool GetFullScreen() => Prefs.GetInt("FullScreen", 0) == 1;
    public void SetFullScreen(bool on) => Prefs.SetInt("FullScreen", on ? 1 : 0);

    public int GetGraphicEffect() => Prefs.GetInt("GraphicEffect", 0);
    public void SetGraphicEffect(int state) => Prefs.SetInt("GraphicEffect", state);

    public KEY_TYPE GetKeyType() => (KEY_TYPE)Prefs.GetInt("KeyType", 0);
    public void SetKeyType(KEY_TYPE eKeyType) => Prefs.SetInt("KeyType", (int)eKeyType);

    public DIFFICULTY_TYPE GetDifficultyType() => (DIFFICULTY_TYPE)Prefs.GetInt("DifficultyType", 0);
    public void SetDifficultyType(DIFFICULTY_TYPE eDiffType) => Prefs.SetInt("DifficultyType", (int)eDiffType);

    public int GetWinPoint() => Prefs.GetInt("WinPoint", 0);
    public void SetWinPoint(int point) => Prefs.SetInt("WinPoint", point);

    public int GetLosePoint() => Prefs.GetInt("LosePoint", 0);
    public void SetLosePoint(int point) => Prefs.SetInt("LosePoint", point);

    public int GetTotalPlay() => Prefs.GetInt("TotalPlay", 0);
    public void SetTotalPlay(int count) => Prefs.SetInt("TotalPlay", count);

    public int GetDiscPlayCount() => Prefs.GetInt("DiscPlayCount", 0);
    public void SetDiscPlayCount(int count) => Prefs.SetInt("DiscPlayCount", count);

    public string GetMultiPlayDate() => Prefs.GetString("MultiPlayDate", "");
    public void SetMultiPlayDate(string date) => Prefs.SetString("MultiPlayDate", date);

    public bool GetUITutorialComplete() => Prefs.GetInt("UITutorialComplete", 0) == 1;
    public void SetUITutorialComplete() => Prefs.SetInt("UITutorialComplete", 1);

    public bool GetReadyUITutorialComplete() => Prefs.GetInt("UIReadyTutorialComplete", 0) == 1;
    public void SetReadyUITutorialComplete() => Prefs.SetInt("UIReadyTutorialComplete", 1);

    public bool GetItemUITutorialComplete() => Prefs.GetInt("ItemUITutorialComplete", 0) == 1;
    public void SetItemUITutorialComplete() => Prefs.SetInt("ItemUITutorialComplete", 1);

    public bool IsCheckClause() => Prefs.GetInt("CheckClause", 0) == 1;
    public void SetCheckClause(bool bCheck) => Prefs.SetInt("CheckClause", bCheck ? 1 : 0);

    /// <summary>
    /// The daily battle allowance. The count restarts on a new calendar day: the stored short date
    /// is compared as a whole date, so the same day of another month is a new day too.
    /// </summary>
    public bool MultiPlayIsDisc()
    {
        var today = GameServices.Clock().Date;
        var stored = GetMultiPlayDate();
        var sameDay = stored.Length > 0
            && DateTime.TryParse(stored, CultureInfo.CurrentCulture, DateTimeStyles.None, out var date)
            && date.Date == today;
        if (!sameDay)
        {
            SetDiscPlayCount(0);
            SetMultiPlayDate(today.ToString("d", CultureInfo.CurrentCulture));
        }
        return GetDiscPlayCount() < DAILY_BATTLES;
    }
}
