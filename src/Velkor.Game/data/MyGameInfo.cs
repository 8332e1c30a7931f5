/*
 * Answers questions about charts, disc tabs, texts, named settings and content addresses for the
 * rest of the game. Most answers are looked up afresh in GameDataManager's lists, so its tables
 * must be loaded first. Named settings pass through Named, which finds a row of the common table,
 * and then through Range or Value, which supply defaults when the row is missing. The patch
 * version lives in the preferences, and the URL methods join names to the bases held by
 * ContentAddresses.
 */
using System.Globalization;
using Velkor.Engine.Platform;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Rules.Charts;

namespace Velkor.Data;

/// <summary>
/// The rule questions the screens and the play ask of the tables: charts of a song, texts,
/// named settings, content addresses. Holds no state of its own.
/// </summary>
public sealed class MyGameInfo : Singleton<MyGameInfo>
{
    private const string LastPatchVersionKey = "LastPatchVersion";

    /// <summary>
    /// Resolved on every use rather than stored, so this class keeps no reference that could go
    /// stale.
    /// </summary>
    private static GameDataManager Data => GameDataManager.I;
    private static PreferenceStore Prefs => GameServices.Preferences;
    private static ContentAddresses Addresses => GameServices.Get<ContentAddresses>();

    public MusicNoteData? GetMusicNoteData(string musicNoteId) => Data.GetMusicNoteData(musicNoteId);
    public ShopItemData? GetShopItemData(int id) => Data.GetShopItemData(id);
    public FeverData? GetFeverData(int index) => Data.GetFeverData(index);
    public JudgeData? GetJudgeData(int index) => Data.GetJudgeData(index);
    public RankData? GetRankData(int index) => Data.GetRankData(index);
    public ScoreData? GetScoreData(int index) => Data.GetScoreData(index);
    public AchievementData? GetAchievementData(int id) => Data.GetAchievementData(id);

    /// <summary>The song's chart for a key count and difficulty; a 3-key song has only its EASY chart, whatever is asked.</summary>
    public MusicNoteData? GetMusicNoteData(string musicId, KEY_TYPE key, DIFFICULTY_TYPE diff)
    {
        // Asking for 3 keys with HARD searches for diff_type 1, because the chart columns hold no
        // other 3-key difficulty.
        var wantedDiff = key == KEY_TYPE._3KEY ? (int)DIFFICULTY_TYPE.EASY : (int)diff;
        // Compares music_id with the song's title as stored, so no converted title or chart suffix
        // is needed here, unlike the look-up by chart id.
        return Data._listMusicNoteData.Find(n => n.music_id == musicId && n.key_type == (int)key && n.diff_type == wantedDiff);
    }

    /// <summary>
    /// Relies on include_key, which is filled from EASY charts; an unknown song gives false.
    /// </summary>
    public bool IsUsingKey(string musicId, KEY_TYPE key)
    {
        var music = Data.GetMusicData(musicId);
        return music != null && music.include_key.Contains((long)key);
    }

    public DiscData? GetDiscData(int discNumber, int tabNumber) =>
        Data._listDiscData.Find(d => d.disk_number == discNumber && d.tap_number == tabNumber);

    /// <summary>True when the song is on any tab of the player's own-songs disc.</summary>
    public bool IsMymusic(MusicInfo musicInfo)
    {
        // The disc lists hold song ids, and loading sets both id and title_text_id to the row's
        // title, so the two can be compared directly.
        var title = musicInfo._music_data.title_text_id;
        for (var tab = 1; tab <= MyMusicInfo.tap_count; tab++)
        {
            var disc = GetDiscData(1, tab);
            if (disc != null && disc._listDiskMusicID.Contains(title)) return true;
        }
        return false;
    }

    /// <summary>
    /// Values without a label, such as NONE and MAX, give an empty string and log nothing.
    /// </summary>
    public string GetStringKeyType(KEY_TYPE key) => key switch
    {
        KEY_TYPE._3KEY => GetText(8013),
        KEY_TYPE._4KEY => GetText(8014),
        KEY_TYPE._5KEY => GetText(8015),
        _ => "",
    };

    public string GetStringDifficultyType(DIFFICULTY_TYPE diff) => diff switch
    {
        DIFFICULTY_TYPE.EASY => GetText(8016),
        DIFFICULTY_TYPE.NORMAL => GetText(8017),
        DIFFICULTY_TYPE.HARD => GetText(8018),
        _ => "",
    };

    /// <summary>
    /// A missing text is logged and shown as blank, so one absent row does not stop a screen.
    /// </summary>
    public string GetText(long index)
    {
        var data = Data.GetTextData(index);
        if (data != null) return data.text;
        DEBUG.LogError("[TextData][Text is not exist][index:{0}]", index);
        return "";
    }

    public string GetCommaNum(int n) => Defines.GetStringCommaNum(n);

    /// <summary>
    /// Reads 0 until a version has been stored.
    /// </summary>
    public int GetLastPatchVersion() => Prefs.GetInt(LastPatchVersionKey, 0);
    public void SetLastPatchVersion(int version) => Prefs.SetInt(LastPatchVersionKey, version);

    /// <summary>
    /// Converts degrees to radians: 180 gives about 3.1416.
    /// </summary>
    public float GetRandian(float degrees) => degrees * 3.1415927f / 180f;

    private static CommonData? Named(string name) => Data._listCommonData.Find(c => c.name == name);

    /// <summary>
    /// Yields 0 and 0 when the setting is missing, so callers should take that pair as no range.
    /// </summary>
    private static void Range(string name, out int startId, out int endId)
    {
        startId = 0;
        endId = 0;
        var row = Named(name);
        if (row == null) return;
        startId = row.start_id;
        endId = row.end_id;
    }

    /// <summary>
    /// The fallback covers a missing row only. If disc_charge_default_max exists with value 0,
    /// GetDiscMax returns 0, not 5.
    /// </summary>
    private static int Value(string name, int fallback) => Named(name)?.value ?? fallback;

    /// <summary>
    /// Builds the setting name for a page: page 2 of the terms reads "agree_terms_text_2".
    /// </summary>
    private static string Page(string format, int page) => string.Format(CultureInfo.InvariantCulture, format, page);

    public void GetTextIndex_Tip(out int startId, out int endId) => Range("tip_text_id", out startId, out endId);
    public void GetTextIndex_AlbumNotice(out int startId, out int endId) => Range("notice_scroll_text_id", out startId, out endId);
    public void GetTextIndex_Clause(int page, out int startId, out int endId) => Range(Page("agree_terms_text_{0}", page), out startId, out endId);
    public void GetTextIndex_Personal(int page, out int startId, out int endId) => Range(Page("agree_person_text_{0}", page), out startId, out endId);
    public int GetFirstData_Diamond() => Value("first_dia", 0);
    public int GetFirstData_Disc() => Value("first_disc", 0);
    public int GetDiscChargeTime() => Value("disc_charge_time", 390);
    public int GetDiscMax() => Value("disc_charge_default_max", 5);
    public int GetUnlockCheck_MusicGrade() => Value("music_unlock_rank_grade", 0);

    /// <summary>
    /// These three return folder addresses ending in a slash, to which the caller appends a file
    /// name.
    /// </summary>
    public string GetURL_Img() => Addresses.CdnBase() + "/img/";
    public string GetURL_Omp() => Addresses.CdnBase() + "/music/omp/";
    public string GetURL_Preview() => Addresses.CdnBase() + "/music/preview/";

    /// <summary>
    /// A remote skin comes from ProductionCdnBase, not from CdnBase() as the folders above do, so a
    /// change to one does not move the other.
    /// </summary>
    public string GetURL_Skin(string name, bool isLocal) =>
        isLocal ? Addresses.PackagedAssets + name + ".assetbundle" : Addresses.ProductionCdnBase + "/music/skin/" + name + ".assetbundle";

    /// <summary>
    /// The name follows PackagedAssets with nothing in between, so that base must bring its own
    /// trailing separator.
    /// </summary>
    public string GetURL_Music(string name) => Addresses.PackagedAssets + name + ".omp";
    public string GetURL_Ryx(string name) => Addresses.PackagedAssets + name + ChartFile.EXTENSION;
    public string GetURL_Mp3(string name) => Addresses.PackagedAssets + name + ".mp3";
}
