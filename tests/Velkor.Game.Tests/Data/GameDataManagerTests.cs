/*
 * Checks how GameDataManager fills its tables from the rows DataFixtures writes, and what it
 * returns for unknown keys, faulty tables and another language. xUnit creates a new instance for
 * each case, so each has its own GameTestWorld, starts in English and disposes the world
 * afterwards. GameDataManager.I is shared, so a test loads its tables before it reads them.
 */
using Velkor.Data;
using Velkor.Profile;

namespace Velkor.Game.Tests.Data;

public sealed class GameDataManagerTests : IDisposable
{
    private readonly GameTestWorld _world = new();

    /// <summary>
    /// The field initializer runs before this body, so the world exists when the language is set.
    /// The language comes before any load because popups and texts are read for the current one.
    /// </summary>
    public GameDataManagerTests() => UserInfo.I.SetLanguage(LANGUAGE.ENGLISH);

    public void Dispose() => _world.Dispose();

    private static GameDataManager Data => GameDataManager.I;

    /// <summary>
    /// The default disc value is not "0", the value that hides a song, so all these rows are
    /// offered.
    /// </summary>
    private static IEnumerable<string> Rows(int count, string diskTap = "2_1") =>
        Enumerable.Range(0, count).Select(i => DataFixtures.MusicRow("Song" + i, diskTap, 1, 2));

    [Fact]
    public void Songs_charts_and_discs_come_from_the_music_table()
    {
        DataFixtures.Load(_world,
        [
            DataFixtures.MusicRow("Hidden", "0", 1, 1, 1, 1, 1, 1, 1),
            DataFixtures.MusicRow("Normal Only", "2_4", 0, 0, 5),
            DataFixtures.MusicRow("Mr. #1 [x]", "2_4", 1, 2, 3, 4, 5, 6, 7),
            DataFixtures.MusicRow("Third", "3_1", 1),
        ]);

        // A disc value of "0" keeps a song out of the song list, the charts and the discs; the
        // others keep their table order.
        Assert.Equal(new[] { "Normal Only", "Mr. #1 [x]", "Third" }, Data._listMusicData.Select(m => m.id));
        Assert.DoesNotContain(Data._listMusicNoteData, n => n.music_id == "Hidden");
        Assert.DoesNotContain("Hidden", Data.GetDiscData(100)!._listDiskMusicID);

        var normalOnly = Data.GetMusicData("Normal Only")!;
        Assert.Empty(normalOnly.include_key);
        // A level of 0 yields no chart. The levels run 3_1, 4_1, 4_2 and so on, so 0, 0, 5 leaves
        // only 4_2 at level 5.
        var chart = Assert.Single(Data._listMusicNoteData, n => n.music_id == "Normal Only");
        Assert.Equal(("Normal Only_4_2", 4, 2, 5), (chart.id, chart.key_type, chart.diff_type, chart.note_level));

        var full = Data._listMusicNoteData.Where(n => n.music_id == "Mr. #1 [x]").Select(n => n.id);
        // The characters . # [ ] become underscores while spaces stay. The space before 5_2 and
        // 5_3 belongs to the expected ids, so a lookup has to include it.
        Assert.Equal(new[] { "Mr_ _1 _x__3_1", "Mr_ _1 _x__4_1", "Mr_ _1 _x__4_2", "Mr_ _1 _x__4_3", "Mr_ _1 _x__5_1", "Mr_ _1 _x__ 5_2", "Mr_ _1 _x__ 5_3" }, full);
        Assert.Equal(new long[] { 3, 4, 5 }, Data.GetMusicData("Mr. #1 [x]")!.include_key);

        // Disc and tap make the id: 2_4 gives 304 and 3_1 gives 401, which fits (disc + 1) * 100 +
        // tap. Two songs share 2_4, yet the disc is listed once.
        var tab = Data.GetDiscData(304)!;
        Assert.Equal((2, 4, 8814, "disk_all"), (tab.disk_number, tab.tap_number, tab.tap_text_id, tab.disk_img));
        Assert.Equal(new[] { "Normal Only", "Mr. #1 [x]" }, tab._listDiskMusicID);
        Assert.Equal(new[] { 201, 202, 203, 204, 205, 206, 207, 208, 100, 304, 401 }, Data._listDiscData.Select(d => d.id));
        Assert.Equal(8828, Data.GetDiscData(208)!.tap_text_id);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(24, 24)]
    [InlineData(40, 24)]
    public void Sort_disc_holds_distinct_offered_songs_even_when_there_are_fewer_than_24(int offered, int expected)
    {
        DataFixtures.Load(_world, Rows(offered).Append(DataFixtures.MusicRow("Hidden", "0", 1)));
        var sort = Data.GetDiscData(100)!;
        // The disc is capped at 24, so 40 songs give 24 and 3 give 3. Drawing until 24 distinct
        // songs turned up could never finish with 3.
        Assert.Equal(expected, sort._listDiskMusicID.Count);
        Assert.Equal(expected, sort._listDiskMusicID.Distinct().Count());
        Assert.DoesNotContain("Hidden", sort._listDiskMusicID);
    }

    [Fact]
    public void Positional_and_id_lookups_find_nothing_outside_the_tables()
    {
        DataFixtures.Load(_world, Rows(2));
        Assert.NotNull(Data.GetJudgeData(4));
        // Judge rows are found by position, and 4 is the last; an index past the end or below zero
        // gives null instead of throwing.
        Assert.Null(Data.GetJudgeData(5));
        Assert.Null(Data.GetScoreData(-1));
        Assert.Equal(1.5f, Data.GetShopItemData(4001)!.pay_cost);
        Assert.Null(Data.GetShopItemData(4002));
        // Ids are case-sensitive: "song0" is the file name of "Song0" and is found only through
        // the file name lookup.
        Assert.Null(Data.GetMusicData("song0"));
        Assert.Equal("Song0", Data.GetMusicDataByFilename("song0")!.id);
        Assert.Null(Data.GetMusicFilterData(1));
        Assert.Null(Data.GetVipData(1));
    }

    [Fact]
    public void Missing_json_tables_log_the_failure_and_stay_empty()
    {
        DataFixtures.Load(_world, Rows(1));
        Assert.Empty(Data._listShopData);
        Assert.Empty(Data._listAchievementData);
        Assert.Empty(Data._listVipData);
        // One entry for each of the three missing tables; the logged text keeps its {0} literally.
        Assert.Equal(3, _world.Errors.Count(e => e == "[GameData is failed:{0}]"));
    }

    /// <summary>A shipped table whose fault shows only while its rows are read is one logged error and an empty table.</summary>
    [Theory]
    [InlineData("[{\"id\":1,\"name\":\"\\udc00\"}]")]
    [InlineData("[{\"id\":1e999}]")]
    [InlineData("[{\"id\":99999999999}]")]
    [InlineData("{\"id\":1}")]
    public void A_malformed_json_table_is_logged_and_stays_empty(string table)
    {
        // Written without loading, so the faulty table can replace the good one before
        // LoadGameData reads it. The faults are a lone surrogate, a number beyond double, one
        // beyond 32 bits, and an object where a list is expected.
        DataFixtures.WriteTables(_world, Rows(1));
        _world.Asset("GameData/common_client", table);
        Data.LoadGameData();
        Assert.Empty(Data._listCommonData);
        Assert.Contains(_world.Errors, e => e.StartsWith("[GameData][Table is malformed][path:GameData/common_client]"));
    }

    [Fact]
    public void A_language_change_reloads_only_popups_and_texts_with_line_breaks()
    {
        DataFixtures.Load(_world, Rows(2));
        Assert.Equal("line one\nline two", Data.GetTextData(9000)!.text);
        Assert.Equal("No\nnetwork", Data.GetPopupData(69)!.content);
        Assert.Equal("OK\n!", Data.GetPopupData(69)!.btn01);
        var music = Data._listMusicData;

        UserInfo.I.SetLanguage(LANGUAGE.KOREAN);
        Data.LoadJSON_PopupData();
        Data.LoadJSON_TextData();

        Assert.Equal("한\n국", Data.GetTextData(9000)!.text);
        Assert.Null(Data.GetTextData(8016));
        Assert.Equal("네트워크\n없음", Data.GetPopupData(69)!.content);
        // The same list instance shows that the songs were not rebuilt, so references held
        // elsewhere stay current.
        Assert.Same(music, Data._listMusicData);
        // MgrTable and the manager must share one list after the reload, or lookups through one
        // would still return the old language.
        Assert.Same(MgrTable.GetList<TextData>(), Data._listTextData);
    }
}
