/*
 * Builds the tab-separated and JSON tables that the data tests run against and hands them to a
 * GameTestWorld as assets. MusicRow makes one song line under MusicHeader, WriteTables stores the
 * song lines with fixed text, popup and rule tables, and Load does the same and then has
 * GameDataManager read them. Tests that need a broken table call WriteTables, overwrite an asset
 * and load afterwards.
 */
using System.Globalization;
using Velkor.Data;

namespace Velkor.Game.Tests.Data;

/// <summary>Small shipped tables for tests, written into a <see cref="GameTestWorld"/>.</summary>
public static class DataFixtures
{
    public const string MusicHeader = "title\ttitle_kr\tfile_name\tartist\tbpm\tbpm_grade\tdisk_tap\tlevel_3_1\tlevel_4_1\tlevel_4_2\tlevel_4_3\tlevel_5_1\tlevel_5_2\tlevel_5_3";

    /// <summary>
    /// Pads the levels with 0 up to the seven level columns, so levels 1, 2 become 1, 2, 0, 0, 0,
    /// 0, 0 and an eighth would be dropped. The file name is the lower-cased title.
    /// </summary>
    public static string MusicRow(string title, string diskTap, params int[] levels) =>
        string.Join('\t', new[] { title, title + " kr", title.ToLowerInvariant(), "artist", "120", "2", diskTap }
            .Concat(Enumerable.Range(0, 7).Select(i => (i < levels.Length ? levels[i] : 0).ToString(CultureInfo.InvariantCulture))));

    /// <summary>Music table, texts, popups and the rule tables; score max 1000 per level, ranks STAR 1.0 down to D 0.3.</summary>
    public static void WriteTables(GameTestWorld world, IEnumerable<string> musicRows)
    {
        world.Asset("TableData/MusicTable", MusicHeader + "\r\n" + string.Join("\r\n", musicRows) + "\r\n");
        world.Asset("TableData/text_english", "id\ttext\n8013\t3 Keys\n8016\tEasy\n8814\tTab four\n9000\tline one|||CrLf|||line two\n");
        // Leaves out 8016 on purpose of the language test, which expects that text to be gone
        // after the switch.
        world.Asset("TableData/text_korean", "id\ttext\n8013\t3키\n9000\t한|||CrLf|||국\n");
        world.Asset("TableData/popup_english", "id\ttype\ttitle\tcontent\timg\tbtn01\tbtn02\n69\t1\tOffline\tNo|||CrLf|||network\t0\tOK|||CrLf|||!\tNo\n");
        world.Asset("TableData/popup_korean", "id\ttype\ttitle\tcontent\timg\tbtn01\tbtn02\n69\t1\t오프라인\t네트워크|||CrLf|||없음\t0\t확인\t취소\n");
        // Holds first_dia twice, so a lookup by name shows which row wins.
        world.Asset("GameData/common_client",
            "[{\"id\":1,\"name\":\"agree_terms_text_2\",\"value\":0,\"start_id\":500,\"end_id\":509}," +
            "{\"id\":2,\"name\":\"first_dia\",\"value\":30,\"start_id\":0,\"end_id\":0}," +
            "{\"id\":3,\"name\":\"first_dia\",\"value\":99,\"start_id\":0,\"end_id\":0}]");
        world.Asset("GameData/judge_ser", "[" + string.Join(",", Enumerable.Range(0, 5).Select(i => $"{{\"judge_grade\":{i},\"judge_weight\":{1.0 - i * 0.25:0.00}}}")) + "]");
        world.Asset("GameData/score_ser", "[" + string.Join(",", Enumerable.Range(1, 20).Select(l => $"{{\"music_level\":{l},\"max_score\":1000,\"base_score\":10,\"combo_score\":1,\"fever_score\":0}}")) + "]");
        var weights = new[] { 1.0, 0.95, 0.9, 0.85, 0.8, 0.7, 0.5, 0.3, 0.0 };
        // Formats with the invariant culture because a decimal comma would break the JSON.
        world.Asset("GameData/rank_ser", "[" + string.Join(",", weights.Select((w, i) => string.Format(CultureInfo.InvariantCulture, "{{\"rank_grade\":{0},\"rank_weight\":{1}}}", i + 1, w))) + "]");
        // Gives three diff_type groups of five: i = 7 becomes diff_type 2, fever_count 2,
        // fever_weight 7.
        world.Asset("GameData/fever_ser", "[" + string.Join(",", Enumerable.Range(0, 15).Select(i => $"{{\"diff_type\":{i / 5 + 1},\"fever_count\":{i % 5},\"fever_weight\":{i}}}")) + "]");
        world.Asset("GameData/shop_item", "[{\"id\":4001,\"pay_cost\":1.5,\"pack_item_id\":[1,2]}]");
        // shop and achieve are left out: they must load as empty tables.
    }

    public static void Load(GameTestWorld world, IEnumerable<string> musicRows)
    {
        WriteTables(world, musicRows);
        GameDataManager.I.LoadGameData();
    }
}
