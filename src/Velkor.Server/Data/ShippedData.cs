/*
 * Turns a folder of table files into one object of lookups for request checks. Load does the work
 * in order: the score table comes first because each chart's limit needs its level's row, then the
 * music table yields songs and charts together, and the shop, achievement, grant, filter and rule
 * tables follow. The setters are private, so callers get a filled object only through Load. A
 * missing music table, word list or JSON table read here makes Load throw, while a missing chart
 * file only leaves that song's charts without notes.
 */
using System.Globalization;
using System.Text.Json;
using Velkor.Rules.Charts;

namespace Velkor.Server.Data;

/// <summary>The game's shipped tables, as the server needs them to check requests: songs and charts (with each
/// chart's score limit), shop items and prices, achievements, the starting grant, and the word filter. Read
/// from the copies that travel with the server ("shipped/" beside it), never from the game.</summary>
public sealed class ShippedData
{
    /// <summary>
    /// Difficulty counts from 1 here. Load reads each of these columns for every song, so a name
    /// the table's header lacks makes it throw.
    /// </summary>
    private static readonly (string Column, int Keys, int Difficulty)[] ChartColumns =
    [
        ("level_3_1", 3, 1), ("level_4_1", 4, 1), ("level_4_2", 4, 2), ("level_4_3", 4, 3),
        ("level_5_1", 5, 1), ("level_5_2", 5, 2), ("level_5_3", 5, 3),
    ];

    /// <summary>
    /// In table order. Blank table lines are left out, so a song's position here can differ from
    /// MusicId − 1.
    /// </summary>
    public IReadOnlyList<SongInfo> Songs { get; private init; } = [];
    public IReadOnlyDictionary<string, ChartInfo> Charts { get; private init; } = new Dictionary<string, ChartInfo>();
    public IReadOnlyDictionary<string, SongInfo> SongsByKey { get; private init; } = new Dictionary<string, SongInfo>();
    public IReadOnlyDictionary<string, SongInfo> SongsByFileName { get; private init; } = new Dictionary<string, SongInfo>();
    public IReadOnlyDictionary<int, ShopItemInfo> ShopItems { get; private init; } = new Dictionary<int, ShopItemInfo>();
    /// <summary>Achievement ids as the platform knows them, mapped to the table's id.</summary>
    public IReadOnlyDictionary<string, int> Achievements { get; private init; } = new Dictionary<string, int>();
    public int FirstDia { get; private init; }
    public WordFilter Filter { get; private init; } = new([]);
    /// <summary>The score, judge and fever tables, for the battle's score checks and the practice rival.</summary>
    public ScoreRules Rules { get; private init; } = null!;

    /// <summary>The folder of the copies beside the server's assembly.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "shipped");

    public static ShippedData Load(string folder)
    {
        var scores = ReadJsonRows(Path.Combine(folder, "GameData", "score_ser.json"));
        var songs = new List<SongInfo>();
        var charts = new Dictionary<string, ChartInfo>(StringComparer.Ordinal);
        string[] lines = File.ReadAllLines(Path.Combine(folder, "TableData", "MusicTable.txt"));
        string[] header = lines[0].Split('\t');
        for (int row = 1; row < lines.Length; row++)
        {
            if (lines[row].Length == 0) continue;
            string[] cells = lines[row].Split('\t');
            // For required columns: an unknown name gives index −1 and throws, unlike OptionalInt.
            string Cell(string name) => cells[Array.IndexOf(header, name)];
            string title = Cell("title");
            var song = new SongInfo(row, title, Cell("file_name"), ToNodeName(title))
            {
                Bpm = OptionalInt(header, cells, "bpm"),
                PayCost = OptionalInt(header, cells, "pay_cost"),
                Offered = Array.IndexOf(header, "disk_tap") is int tap && (tap < 0 || tap >= cells.Length || cells[tap] != "0"),
            };
            songs.Add(song);
            string chartFile = Path.Combine(folder, ChartFile.PathOf(song.FileName));
            var modes = File.Exists(chartFile) ? ChartNotes.ByMode(File.ReadAllText(chartFile)) : [];
            foreach (var (column, keys, difficulty) in ChartColumns)
            {
                int level = int.Parse(Cell(column), CultureInfo.InvariantCulture);
                // Levels count from 1, and one without a score row means no chart is listed, so
                // its id is unknown to lookups in Charts.
                if (level <= 0 || level > scores.Count) continue;
                var score = scores[level - 1];
                // The chart file counts difficulty from 0, the table from 1: level_4_2 is looked
                // up as (4, 1).
                var notes = modes.GetValueOrDefault((keys, difficulty - 1));
                // Without notes to count, the limit is worked out for 4000 notes.
                int max = ScoreLimit.For(score.GetProperty("max_score").GetInt32(), score.GetProperty("base_score").GetInt32(), level, notes?.Count ?? 4000);
                // A song titled "A.B" gets the id "A_B_4_2" for its level_4_2 chart.
                string id = song.SongKey + "_" + keys + "_" + difficulty;
                charts[id] = new ChartInfo(id, song, keys, difficulty, level, max) { Notes = notes };
            }
        }

        var items = ReadJsonRows(Path.Combine(folder, "GameData", "shop_item.json")).Select(r => new ShopItemInfo(
            r.GetProperty("id").GetInt32(), r.GetProperty("item_type").GetInt32(), r.GetProperty("pay_cost").GetInt32(),
            r.GetProperty("pack_item_id").EnumerateArray().Select(e => e.GetInt32()).ToArray()));
        var achievements = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var r in ReadJsonRows(Path.Combine(folder, "GameData", "achieve.json")))
        {
            int id = r.GetProperty("id").GetInt32();
            // Both platforms' ids lead to the same table id; on a repeated id the first row is
            // kept.
            achievements.TryAdd(r.GetProperty("achieve_aos_id").GetString()!, id);
            achievements.TryAdd(r.GetProperty("achieve_ios_id").GetString()!, id);
        }
        // The name is tested before the value is read, so other rows may hold values that are not
        // integers. Without a first_dia row the grant is 0.
        int firstDia = ReadJsonRows(Path.Combine(folder, "GameData", "common_client.json"))
            .Where(r => r.GetProperty("name").GetString() == "first_dia")
            .Select(r => r.GetProperty("value").GetInt32()).FirstOrDefault();

        // Different titles can share a key, as "A.B" and "A#B" both become "A_B", so songs are
        // grouped and the first is kept; a plain ToDictionary would throw. Shop item ids are not
        // grouped and must be unique.
        return new ShippedData
        {
            Songs = songs,
            Charts = charts,
            SongsByKey = songs.GroupBy(s => s.SongKey).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal),
            SongsByFileName = songs.GroupBy(s => s.FileName).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal),
            ShopItems = items.ToDictionary(i => i.Id),
            Achievements = achievements,
            FirstDia = firstDia,
            Filter = WordFilter.Load(Path.Combine(folder, "StringData", "Filter.xml")),
            Rules = ScoreRules.Load(folder),
        };
    }

    /// <summary>The title with ".", "#", "$", "[" and "]" made "_": the song key of the play counters and the
    /// first part of a chart id.</summary>
    public static string ToNodeName(string title) =>
        title.Replace('.', '_').Replace('#', '_').Replace('$', '_').Replace('[', '_').Replace(']', '_');

    private static List<JsonElement> ReadJsonRows(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        // Cloned because the elements would otherwise become unusable once the document is
        // disposed on return.
        return doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToList();
    }

    /// <summary>
    /// A missing column, a row too short to reach it or text that is no integer all give 0, which
    /// for pay_cost means a free song.
    /// </summary>
    private static int OptionalInt(string[] header, string[] cells, string name) =>
        Array.IndexOf(header, name) is int at && at >= 0 && at < cells.Length
            && int.TryParse(cells[at], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
