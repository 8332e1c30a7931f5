/*
 * Supplies tests with real songs: it finds the assets folder, turns the music table into one entry
 * for each playable mode, builds score tables from JSON and makes up repeatable presses. A caller
 * loops over Charts, passes a chart's level and its difficulty plus one to Tables, and gives its
 * mode and bpm to RandomPresses. Apart from the assets path no file data is kept, so charts and
 * tables are read again each time they are asked for.
 */
using System.Globalization;
using System.Text.Json;
using Velkor.Rules.Charts;
using Velkor.Rules.Play;

namespace Velkor.Rules.Tests;

/// <summary>The shipped charts and rule tables, read from the repository's assets with the library alone.</summary>
internal static class ShippedRules
{
    /// <summary>
    /// Difficulty counts from 0 here, while the difficultyType that Tables takes counts from 1.
    /// </summary>
    public sealed record Chart(string FileName, float Bpm, ModeInfo Mode, int Keys, int Difficulty, int Level);

    private static readonly (string Column, int Keys, int Difficulty)[] Columns =
    [
        ("level_3_1", 3, 0), ("level_4_1", 4, 0), ("level_4_2", 4, 1), ("level_4_3", 4, 2),
        ("level_5_1", 5, 0), ("level_5_2", 5, 1), ("level_5_3", 5, 2),
    ];

    public static string Assets { get; } = FindAssets();

    /// <summary>
    /// Climbs from the folder of the test binaries to the nearest one that holds assets/ryx, so the
    /// tests do not depend on the working directory.
    /// </summary>
    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "assets", "ryx"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("no assets/ryx above " + AppContext.BaseDirectory);
    }

    /// <summary>Every mode of every song of the music table (free charts in the assets, priced ones beside them).</summary>
    public static IEnumerable<Chart> Charts()
    {
        var lines = File.ReadAllLines(Path.Combine(Assets, "TableData", "MusicTable.txt"));
        var header = lines[0].Split('\t');
        foreach (var line in lines.Skip(1).Where(l => l.Length > 0))
        {
            var cells = line.Split('\t');
            // Finds cells by heading, so the table's columns may change places; a missing heading
            // gives index -1 and throws.
            string Cell(string name) => cells[Array.IndexOf(header, name)];
            var file = Cell("file_name");
            var free = Path.Combine(Assets, ChartFile.PathOf(file));
            var path = File.Exists(free) ? free : Path.Combine(Assets, "..", "content", "music", file + ChartFile.EXTENSION);
            var modes = ChartReader.ModesOf(File.ReadAllText(path));
            var bpm = float.Parse(Cell("bpm"), CultureInfo.InvariantCulture);
            foreach (var (column, keys, difficulty) in Columns)
            {
                var level = int.Parse(Cell(column), CultureInfo.InvariantCulture);
                // A mode is left out when its level is 0 or less, or when the chart itself has no
                // mode with those keys and that difficulty.
                if (level > 0 && ModeInfo.Find(modes, keys, difficulty) is { } mode) yield return new Chart(file, bpm, mode, keys, difficulty, level);
            }
        }
    }

    public static PlayTables Tables(int level, int difficultyType)
    {
        var judge = new float[PlayTables.JUDGE_COUNT];
        foreach (var r in Rows("judge_ser.json")) judge[r.GetProperty("judge_grade").GetInt32()] = r.GetProperty("judge_weight").GetSingle();
        // Filled by fever count for the one difficulty asked for. Rows with a count of
        // FEVER_LEVELS or more are passed over, and a count without a row keeps weight 0.
        var fever = new float[PlayTables.FEVER_LEVELS];
        foreach (var r in Rows("fever_ser.json"))
            if (r.GetProperty("diff_type").GetInt32() == difficultyType && r.GetProperty("fever_count").GetInt32() is var c and < PlayTables.FEVER_LEVELS)
                fever[c] = r.GetProperty("fever_weight").GetSingle();
        // Rows are taken by place, not by a level field, so the file must be in level order: level
        // 1 is row 0.
        var score = Rows("score_ser.json")[level - 1];
        return new PlayTables(judge, Record(score), fever, level);
    }

    public static ScoreRecord Record(int level) => Record(Rows("score_ser.json")[level - 1]);

    private static ScoreRecord Record(JsonElement r) =>
        new(r.GetProperty("base_score").GetInt32(), r.GetProperty("combo_score").GetInt32(), r.GetProperty("max_score").GetInt32());

    private static List<JsonElement> Rows(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, "GameData", file)));
        // The elements lean on the document, which is disposed on return, so each is cloned, and
        // ToList makes the clones before that happens.
        return doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToList();
    }

    /// <summary>Seeded presses near the notes: most hit early or late, some left alone, long notes held to about
    /// their tails.</summary>
    public static List<LaneEvent> RandomPresses(ModeInfo mode, float bpm, int seed, double skip = 0.08)
    {
        var random = new Random(seed);
        // A tune lasts four beats, which is 240 / 120 = 2 s at 120 bpm.
        var perTune = 240.0 / bpm;
        var speeds = mode.listTrack.FirstOrDefault(t => t.type == (int)TRACK_TYPE.SPEED)?.listNote ?? [];
        // Adds up time stretch by stretch, as a speed of 2 halves the time a tune takes. At 120
        // bpm with speed 2 from tune 1 on, tune 3 falls at 2 + 2 × 2 / 2 = 4 s. The speed marks
        // must be sorted by position, because the loop stops at the first one at or past the tune.
        double Seconds(float tune)
        {
            double at = PlayRun.START_TUNE * perTune, from = PlayRun.START_TUNE, speed = 1;
            foreach (var s in speeds)
            {
                if (s.Position >= tune) break;
                if (s.Position > from) at += (s.Position - from) * perTune / speed;
                // A mark before the start sets the speed but adds no time and does not move the
                // starting point back.
                from = Math.Max(from, s.Position);
                // A factor of 0 or less is ignored and the previous speed stays, which also keeps
                // the division below from meeting a zero.
                speed = s.data > 0 ? s.data : speed;
            }
            return at + (tune - from) * perTune / speed;
        }
        var events = new List<LaneEvent>();
        var lane = 0;
        foreach (var track in mode.listTrack.Where(t => t.type == (int)TRACK_TYPE.NOTE))
        {
            var notes = track.listNote;
            // Earliest time at which this lane may be pressed again, which keeps its presses from
            // overlapping.
            var free = double.NegativeInfinity;
            for (var i = 0; i < notes.Count; i++)
            {
                var type = (NOTE_TYPE)notes[i].type;
                // Middle and end parts belong to the press of their start. They are ruled out
                // before a random number is drawn, so swapping the two checks would change the
                // presses that a given seed produces.
                if (type is NOTE_TYPE.LONG_MIDDLE or NOTE_TYPE.LONG_END || random.NextDouble() < skip) continue;
                // Up to 0.15 s early or late.
                var down = Seconds(notes[i].Position) + (random.NextDouble() - 0.5) * 0.3;
                if (down <= free) continue;
                var up = down + 0.03 + random.NextDouble() * 0.05;
                if (type == NOTE_TYPE.LONG_START)
                {
                    // Looks for the tail; a long note without an end part is held to the lane's
                    // last note instead.
                    var end = i + 1;
                    while (end < notes.Count && notes[end].type != (int)NOTE_TYPE.LONG_END) end++;
                    // Released from 0.42 s before the tail to 0.18 s after it, but at least 0.03 s
                    // after the press.
                    up = Math.Max(down + 0.03, Seconds(end < notes.Count ? notes[end].Position : notes[^1].Position) + (random.NextDouble() - 0.7) * 0.6);
                }
                events.Add(new LaneEvent(down, lane, true));
                events.Add(new LaneEvent(up, lane, false));
                free = up + 0.001;
            }
            lane++;
        }
        // The lanes were filled one after another, so their events are merged here into the time
        // order in which a run is fed.
        return [.. events.OrderBy(e => e.Time)];
    }
}
