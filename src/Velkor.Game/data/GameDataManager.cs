/*
 * Reads the game's tables at start-up and answers look-ups into them. LoadGameData is the entry
 * point: it registers the music table, runs one loader per table, and lets LoadTotalMusicData turn
 * the music rows into songs, charts and disc tabs. Popups and texts go through MgrTable and depend
 * on the player's language, while the GameData tables are parsed from JSON by LoadJsonTable. The
 * results sit in public lists that the Get methods search, by id for some and by row position for
 * others. LoadTotalMusicData appends to its lists without clearing them, so it must run once per
 * instance.
 */
using System.Globalization;
using System.Text.Json;
using Velkor.Presentation;
using Velkor.Profile;

namespace Velkor.Data;

/// <summary>
/// Every shipped table, loaded once at start-up, and the songs, charts and discs derived from
/// the music table. Look-ups of a missing id return null; callers log and stop.
/// </summary>
public sealed class GameDataManager : Singleton<GameDataManager>
{
    /// <summary>
    /// Upper limit for the random disc; FillSortDisc lowers it when fewer distinct songs are
    /// offered.
    /// </summary>
    public const int SORT_DISC_SONG_COUNT = 24;
    /// <summary>
    /// Stands for a line break inside table texts; the popup and text loaders turn it into "\n"
    /// after reading.
    /// </summary>
    private const string LineBreakMarker = "|||CrLf|||";

    /// <summary>
    /// The lists start empty rather than null, so a look-up made before loading finds nothing
    /// instead of throwing.
    /// </summary>
    public List<PopupData> _listPopupData = new();
    public List<TextData> _listTextData = new();
    public List<MusicData> _listMusicData = new();
    public List<MusicNoteData> _listMusicNoteData = new();
    public List<DiscData> _listDiscData = new();
    public List<ShopData> _listShopData = new();
    public List<ShopItemData> _listShopItemData = new();
    public List<CommonData> _listCommonData = new();
    public List<FeverData> _listFeverData = new();
    public List<JudgeData> _listJudgeData = new();
    public List<RankData> _listRankData = new();
    public List<ScoreData> _listScoreData = new();
    public List<AchievementData> _listAchievementData = new();
    public List<MusicianData> _listMusicianData = new();
    public List<VipData> _listVipData = new();

    /// <summary>Chart columns of the music table in load order, with their key count, difficulty and id suffix.</summary>
    private static readonly (Func<MusicTable, int> Level, KEY_TYPE Key, DIFFICULTY_TYPE Diff, string Suffix)[] ChartColumns =
    [
        (r => r.level_3_1, KEY_TYPE._3KEY, DIFFICULTY_TYPE.EASY, "_3_1"),
        (r => r.level_4_1, KEY_TYPE._4KEY, DIFFICULTY_TYPE.EASY, "_4_1"),
        (r => r.level_4_2, KEY_TYPE._4KEY, DIFFICULTY_TYPE.NORMAL, "_4_2"),
        (r => r.level_4_3, KEY_TYPE._4KEY, DIFFICULTY_TYPE.HARD, "_4_3"),
        (r => r.level_5_1, KEY_TYPE._5KEY, DIFFICULTY_TYPE.EASY, "_5_1"),
        // The blank after the underscore is part of the stored chart ids.
        (r => r.level_5_2, KEY_TYPE._5KEY, DIFFICULTY_TYPE.NORMAL, "_ 5_2"),
        (r => r.level_5_3, KEY_TYPE._5KEY, DIFFICULTY_TYPE.HARD, "_ 5_3"),
    ];

    /// <summary>The chart id suffix for a key count and difficulty ("_4_2", "_ 5_3"), or null when no such chart kind exists.</summary>
    public static string? ChartSuffix(KEY_TYPE key, DIFFICULTY_TYPE diff)
    {
        // Key count and difficulty must both match: 4 keys with HARD gives "_4_3", while 3 keys
        // with NORMAL matches no column and gives null.
        foreach (var c in ChartColumns)
            if (c.Key == key && c.Diff == diff) return c.Suffix;
        return null;
    }

    /// <summary>
    /// The music table must be registered before LoadTotalMusicData asks MgrTable for its rows, and
    /// the player's language must be known before the popup and text tables are chosen.
    /// </summary>
    public void LoadGameData()
    {
        MgrTable.AddAssetTable<MusicTable>("TableData/MusicTable", false);
        LoadJSON_CommonData();
        LoadJSON_PopupData();
        LoadJSON_TextData();
        LoadTotalMusicData();
        LoadJSON_ShopData();
        LoadJSON_ShopItemData();
        LoadJSON_FeverData();
        LoadJSON_JudgeData();
        LoadJSON_RankData();
        LoadJSON_ScoreData();
        LoadJSON_AchievementData();
        LoadJSON_VipData();
    }

    /// <summary>
    /// Gives the file name part of a language table, so ITALIAN becomes "italian" and the popup
    /// path "TableData/popup_italian". The invariant lower-casing matters: under a Turkish culture
    /// a plain ToLower would turn "I" into a dotless letter and the path would not match.
    /// </summary>
    private static string LanguageName() => UserInfo.I.GetLanguage().ToString().ToLowerInvariant();

    public void LoadJSON_PopupData()
    {
        _listPopupData = new List<PopupData>();
        MgrTable.AddAssetTable<PopupData>(string.Format(CultureInfo.InvariantCulture, "TableData/popup_{0}", LanguageName()), true);
        _listPopupData = MgrTable.GetList<PopupData>();
        // Edits the records in place, so the list holds display-ready strings. A null content or
        // button text would throw here.
        foreach (var p in _listPopupData)
        {
            p.content = p.content.Replace(LineBreakMarker, "\n", StringComparison.Ordinal);
            p.btn01 = p.btn01.Replace(LineBreakMarker, "\n", StringComparison.Ordinal);
            p.btn02 = p.btn02.Replace(LineBreakMarker, "\n", StringComparison.Ordinal);
        }
    }

    public void LoadJSON_TextData()
    {
        _listTextData = new List<TextData>();
        MgrTable.AddAssetTable<TextData>(string.Format(CultureInfo.InvariantCulture, "TableData/text_{0}", LanguageName()), true);
        _listTextData = MgrTable.GetList<TextData>();
        foreach (var t in _listTextData)
            t.text = t.text.Replace(LineBreakMarker, "\n", StringComparison.Ordinal);
    }

    /// <summary>
    /// These loaders pass their present list as the fallback. On the first load that is the empty
    /// list from the field initializer; on a repeated load it is the rows read earlier.
    /// </summary>
    public void LoadJSON_CommonData() => _listCommonData = LoadJsonTable("GameData/common_client", _listCommonData);
    public void LoadJSON_ShopData() => _listShopData = LoadJsonTable("GameData/shop", _listShopData);
    public void LoadJSON_ShopItemData() => _listShopItemData = LoadJsonTable("GameData/shop_item", _listShopItemData);
    public void LoadJSON_FeverData() => _listFeverData = LoadJsonTable("GameData/fever_ser", _listFeverData);
    public void LoadJSON_JudgeData() => _listJudgeData = LoadJsonTable("GameData/judge_ser", _listJudgeData);
    public void LoadJSON_RankData() => _listRankData = LoadJsonTable("GameData/rank_ser", _listRankData);
    public void LoadJSON_ScoreData() => _listScoreData = LoadJsonTable("GameData/score_ser", _listScoreData);
    public void LoadJSON_AchievementData() => _listAchievementData = LoadJsonTable("GameData/achieve", _listAchievementData);
    public void LoadJSON_VipData() => _listVipData = LoadJsonTable("GameData/vip", _listVipData);

    // A missing, empty or malformed table is logged and leaves the current list, so every
    // look-up into it finds nothing instead of the start-up failing.
    private static List<T> LoadJsonTable<T>(string path, List<T> current) where T : class
    {
        var text = MgrTable.ReadTextAsset(path);
        if (string.IsNullOrEmpty(text))
        {
            DEBUG.LogError("[GameData is failed:{0}]");
            DEBUG.LogError("[GameData][Table is missing or empty][path:{0}]", path);
            return current;
        }
        // Only the exception types listed below count as a malformed table; anything else,
        // including a failure while reading the asset above, still reaches the caller.
        try
        {
            return PimJson.DeserializeList<T>(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or InvalidCastException
            or ArgumentException or OverflowException)
        {
            DEBUG.LogError("[GameData][Table is malformed][path:{0}][{1}]", path, e.Message);
            return current;
        }
    }

    /// <summary>
    /// Builds discs, songs and charts from the music rows. The fixed tabs come first because
    /// GetDiscData returns the first match and the row loop must find the existing tabs instead of
    /// creating new ones.
    /// </summary>
    public void LoadTotalMusicData()
    {
        var rows = MgrTable.GetList<MusicTable>();

        // Creates the tabs of disc 1 even when no song belongs to them. Tab 3 gets id 203 and text
        // 8823; the ids agree with the tabId formula below, so rows marked "1_3" land in this same
        // tab.
        for (var i = 1; i <= MyMusicInfo.tap_count; i++)
        {
            _listDiscData.Add(new DiscData
            {
                id = 200 + i, disk_number = 1, tap_number = i, tap_is_use = 1, disk_img = "disk_new", tap_text_id = 8820 + i,
            });
        }

        // Id 100 stays clear of the tabs created from rows, since disc 0, tab 1 already yields
        // 101.
        var sortDisc = new DiscData { id = 100, disk_number = 0, tap_number = 1, tap_is_use = 1, disk_img = "disk_sort", tap_text_id = 8802 };
        _listDiscData.Add(sortDisc);
        FillSortDisc(sortDisc, rows);

        foreach (var row in rows)
        {
            // A song that is not offered gets neither a song entry nor charts, so look-ups treat
            // it as unknown.
            if (row.disk_tap == "0") continue;
            var music = new MusicData
            {
                id = row.title,
                title_text_id = row.title,
                title_text_id_kr = row.title_kr,
                maker_text_id = row.artist,
                file_name = row.file_name,
                bpm_grade = row.bpm_grade,
                bbppmm = row.bpm,
                pay_cost = row.pay_cost,
                include_key = new List<long>(),
            };
            // Chart ids are built from the converted title, while music_id and the song id keep
            // the title as stored. A look-up by chart id therefore needs the converted form, and
            // one by music_id the raw form.
            var cleanTitle = Defines.ConvertToSpecialChar(row.title);
            foreach (var column in ChartColumns)
            {
                var level = column.Level(row);
                // Level 0 means the song has no chart in this column.
                if (level == 0) continue;
                // ChartColumns has one EASY entry per key count, so testing for EASY adds a key at
                // most once. A song with just level_4_2 set gets a chart but no 4-key entry here.
                if (column.Diff == DIFFICULTY_TYPE.EASY) music.include_key.Add((long)column.Key);
                _listMusicNoteData.Add(new MusicNoteData
                {
                    id = cleanTitle + column.Suffix,
                    music_id = row.title,
                    key_type = (int)column.Key,
                    diff_type = (int)column.Diff,
                    note_level = level,
                });
            }
            if (!TryParseDiskTap(row.disk_tap, out var disc, out var tab))
            {
                // The song keeps its charts but belongs to no tab.
                DEBUG.LogError("[GameData][disk_tap is malformed][title:{0}][disk_tap:{1}]", row.title, row.disk_tap);
                _listMusicData.Add(music);
                continue;
            }
            // Packs disc and tab into one id: "2_3" gives 2 * 100 + 3 + 100 = 303. The id stays
            // unique as long as tab numbers stay below 100.
            var tabId = disc * 100 + tab + 100;
            var discData = GetDiscData(tabId);
            // The first row naming an unknown tab creates it, and later rows with the same
            // disk_tap join it. Songs thus appear in a tab in table order.
            if (discData == null)
            {
                discData = new DiscData { id = tabId, disk_number = disc, tap_number = tab, tap_is_use = 1, disk_img = "disk_all", tap_text_id = 8810 + tab };
                _listDiscData.Add(discData);
            }
            discData._listDiskMusicID.Add(music.id);
            _listMusicData.Add(music);
        }
        // Comes last, so the imported songs are added to lists that already hold the table's
        // songs, charts and tabs.
        Velkor.Content.Import.ImportedSongs.AddTo(this, Velkor.Content.Import.ImportedLibrary.Read(Velkor.Content.Import.ImportedSongs.Folder));
    }

    private static bool TryParseDiskTap(string diskTap, out int disc, out int tab)
    {
        // Both outputs need a value up front, because the && chain may stop before the second
        // parse. "2_3" gives disc 2 and tab 3, "2" fails for want of a second part, and parts
        // after the second are ignored.
        disc = tab = 0;
        var parts = diskTap.Split('_');
        return parts.Length >= 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out disc)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out tab);
    }

    // Distinct offered songs at random; with fewer than 24 offered songs the disc holds all of them.
    private static void FillSortDisc(DiscData sortDisc, List<MusicTable> rows)
    {
        // Counts distinct titles because the loop below refuses a title already on the disc.
        // Counting rows instead could set a target that repeated titles never reach, and the loop
        // would not end.
        var offered = rows.Where(r => r.disk_tap != "0").Select(r => r.title).Distinct(StringComparer.Ordinal).Count();
        var wanted = Math.Min(SORT_DISC_SONG_COUNT, offered);
        var random = GameServices.Random;
        // With no offered song wanted is 0, so the loop body and its random draw from the rows are
        // skipped.
        while (sortDisc._listDiskMusicID.Count < wanted)
        {
            // Draws from all rows and retries on a song that is not offered or already taken, so
            // the number of draws varies while the final count does not.
            var row = rows[random.Next(rows.Count)];
            if (row.disk_tap == "0" || sortDisc._listDiskMusicID.Contains(row.title)) continue;
            sortDisc._listDiskMusicID.Add(row.title);
        }
    }

    /// <summary>
    /// The id look-ups scan the list and return the first match, so with duplicate ids the earlier
    /// row wins. String ids and file names must match exactly, including case.
    /// </summary>
    public PopupData? GetPopupData(int id) => _listPopupData.Find(p => p.id == id);
    public TextData? GetTextData(long id) => _listTextData.Find(t => t.id == id);
    public CommonData? GetCommonData(int id) => _listCommonData.Find(c => c.id == id);
    public MusicData? GetMusicData(string id) => _listMusicData.Find(m => m.id == id);
    public MusicData? GetMusicDataByFilename(string fileName) => _listMusicData.Find(m => m.file_name == fileName);
    public MusicNoteData? GetMusicNoteData(string id) => _listMusicNoteData.Find(n => n.id == id);
    public DiscData? GetDiscData(long id) => _listDiscData.Find(d => d.id == id);
    public DiscData? GetDiskDataFromListFileName(string listFileName) => _listDiscData.Find(d => d.list_file_name == listFileName);
    public ShopItemData? GetShopItemData(int id) => _listShopItemData.Find(s => s.id == id);
    public AchievementData? GetAchievementData(int id) => _listAchievementData.Find(a => a.id == id);
    public VipData? GetVipData(int index) => _listVipData.Find(v => v.index == index);
    public MusicianData? GetMusicianData(int id) => _listMusicianData.Find(m => m.id == id);
    public MusicianData? GetMusicianInfo(int id) => GetMusicianData(id);
    /// <summary>
    /// From here the argument is a zero-based row position, not an id. Callers do the shift: the
    /// rank row of grade SSS (2) is index 1, and the score row of level 5 is index 4.
    /// </summary>
    public ShopData? GetShopData(int index) => At(_listShopData, index);
    public FeverData? GetFeverData(int index) => At(_listFeverData, index);
    public JudgeData? GetJudgeData(int index) => At(_listJudgeData, index);
    public RankData? GetRankData(int index) => At(_listRankData, index);
    public ScoreData? GetScoreData(int index) => At(_listScoreData, index);
    public MusicFilterData? GetMusicFilterData(long id) => null;

    /// <summary>
    /// Turns an index outside the list into null, which also covers a table that failed to load and
    /// left its list empty.
    /// </summary>
    private static T? At<T>(List<T> list, int index) where T : class =>
        index >= 0 && index < list.Count ? list[index] : null;
}
