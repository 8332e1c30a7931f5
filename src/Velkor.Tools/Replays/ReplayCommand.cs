/*
 * Reads a replay file, finds its chart and judges the recorded events again. Run parses the
 * options, loads the replay through ReplayCodec and asks ReplayChart.Find for the chart, and then
 * the verb decides. "verify" compares the claimed totals with the judged ones through Differences
 * and prints them as Text or Json. "show" prints the Header and, when the chart is found, a
 * Histogram of the hit timing. Numbers are formatted with the invariant culture, so the output
 * does not change with the user's locale.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Velkor.Engine.Platform;
using Velkor.Rules.Replays;

namespace Velkor.Tools.Replays;

/// <summary>"replay verify" judges a replay again and compares with what it claims; "replay show" prints it.</summary>
public sealed class ReplayCommand : IToolCommand
{
    /// <summary>
    /// These are process exit codes that scripts can rely on. BAD_FILE also stands for a chart that
    /// was not found, because nothing could be judged in either case.
    /// </summary>
    public const int EQUAL = 0, DIFFERENT = 1, BAD_FILE = 2;
    /// <summary>
    /// Indexed by grade number, so the order must match the Grades arrays and there must be at
    /// least Replay.GRADE_COUNT names.
    /// </summary>
    private static readonly string[] GradeNames = ["RYX", "EXCELLENT", "GREATE", "GOOD", "MISS"];

    public string Name => "replay";

    public string Usage => "replay verify FILE [--json] [--chart FILE] [--assets DIR] | replay show FILE [--chart FILE] [--assets DIR]";

    public string Help => """
        Reads a replay (".vkr", written into replays/ of the data folder by every finished play).
          verify FILE   plays the replay's lane events again on its chart and prints the totals, the grade counts
                        and the max combo it gives, and whether they equal the ones the replay claims.
                        Exit code 0 when equal, 1 when not, 2 when the file is not a replay or its chart is not found.
          show FILE     prints the header (chart, options, player, claimed totals) and a histogram of the hit
                        timing (judged again on the chart; without the chart the header only).
          --json        verify prints one JSON object: file, chart, equal, claimed, judged, differences
          --chart FILE  the chart file to judge on (default: the shipped chart whose SHA-256 the replay names)
          --assets DIR  the assets folder with the charts and rule tables (default: found from here)
        """;

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length < 2 || args[0] is not ("verify" or "show")) throw ToolException.Usage("expected verify FILE or show FILE");
        var verb = args[0];
        var file = args[1];
        string? chartFile = null, assets = null;
        var json = false;
        for (var i = 2; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard makes "show FILE --json" fall through to the unknown option error.
                case "--json" when verb == "verify": json = true; break;
                case "--chart": chartFile = Value(args, ref i); break;
                case "--assets": assets = Value(args, ref i); break;
                default: throw ToolException.Usage($"unknown option {args[i]}");
            }
        }
        Replay replay;
        try
        {
            replay = ReplayCodec.ReadFile(file);
        }
        catch (ReplayFormatException e)
        {
            error.WriteLine($"replay: {file}: {e.Message}");
            return BAD_FILE;
        }
        assets ??= Resources.LocateAssetsOrNull();
        // Without assets Find returns null, so both verbs handle that case through the same chart
        // check.
        var chart = ReplayChart.Find(replay, assets, chartFile);
        if (verb == "show")
        {
            // The header needs only the replay, so it is printed before the chart matters, and
            // "show" succeeds without one.
            output.Write(Header(replay, chart));
            if (chart == null) output.WriteLine("timing: the chart is not found, so the hits cannot be timed");
            else output.Write(Histogram(HitHistogram.Of(ReplayJudgement.Of(replay, chart, assets).HitOffsets)));
            return EQUAL;
        }
        if (chart == null)
        {
            error.WriteLine($"replay: {file}: no chart here has the SHA-256 {Convert.ToHexStringLower(replay.ChartHash)} the replay was played on ({replay.ChartFile})");
            return BAD_FILE;
        }
        var judged = ReplayJudgement.Of(replay, chart, assets);
        var differences = Differences(replay.Claimed, judged.Judged);
        // Added as a difference of its own, so a play that never ended gives DIFFERENT even when
        // all its totals agree.
        if (!judged.Ended) differences.Add("the play did not end");
        output.WriteLine(json ? Json(file, chart, replay.Claimed, judged.Judged, differences) : Text(chart, replay.Claimed, judged.Judged, differences));
        return differences.Count == 0 ? EQUAL : DIFFERENT;
    }

    /// <summary>
    /// Moves the caller's index onto the value, so the option loop does not read it as an option
    /// next. For "--chart a.ryx" at index 2, it returns args[3] and leaves i at 3.
    /// </summary>
    private static string Value(string[] args, ref int i)
    {
        if (i + 1 >= args.Length) throw ToolException.Usage($"{args[i]} needs a value");
        return args[++i];
    }

    /// <summary>
    /// Flattens the totals into named numbers in a fixed order, so two lists can be compared by
    /// position. The game over flag becomes 1 or 0 to fit in. A total added to the comparison
    /// belongs here, and in Totals if the JSON should show it too.
    /// </summary>
    private static (string Name, int Value)[] Fields(ReplayTotals t)
    {
        var list = new List<(string, int)>
        {
            ("totalScore", t.TotalScore), ("noteScore", t.NoteScore), ("comboScore", t.ComboScore), ("feverScore", t.FeverScore),
            ("comboBonus", t.ComboBonus), ("feverBonus", t.FeverBonus), ("maxCombo", t.MaxCombo),
        };
        for (var g = 0; g < Replay.GRADE_COUNT; g++) list.Add((GradeNames[g], t.Grades[g]));
        list.Add(("gameOver", t.GameOver ? 1 : 0));
        return [.. list];
    }

    /// <summary>
    /// Gives one line for each field that differs, such as "maxCombo: claimed 310, judged 308", in
    /// the order of Fields. An empty list means that the totals are equal, and Run takes its exit
    /// code from that.
    /// </summary>
    public static List<string> Differences(ReplayTotals claimed, ReplayTotals judged)
    {
        var list = new List<string>();
        var a = Fields(claimed);
        var b = Fields(judged);
        for (var i = 0; i < a.Length; i++)
            if (a[i].Value != b[i].Value) list.Add(string.Create(CultureInfo.InvariantCulture, $"{a[i].Name}: claimed {a[i].Value}, judged {b[i].Value}"));
        return list;
    }

    private static string Text(ReplayChart chart, ReplayTotals claimed, ReplayTotals judged, List<string> differences)
    {
        var s = new StringBuilder();
        s.AppendLine(CultureInfo.InvariantCulture, $"chart: {chart.Title} ({Path.GetFileName(chart.Path)})");
        s.AppendLine(CultureInfo.InvariantCulture, $"score: {judged.TotalScore} (note {judged.NoteScore}, combo {judged.ComboScore}+{judged.ComboBonus}, fever {judged.FeverScore}+{judged.FeverBonus})");
        s.AppendLine(CultureInfo.InvariantCulture, $"grades: {string.Join("  ", Enumerable.Range(0, Replay.GRADE_COUNT).Select(g => GradeNames[g] + " " + judged.Grades[g]))}");
        s.AppendLine(CultureInfo.InvariantCulture, $"max combo: {judged.MaxCombo}{(judged.GameOver ? "  (game over)" : "")}");
        // No line break at the end in either branch, because Run prints the result with WriteLine.
        if (differences.Count == 0) s.Append("equal: the replay judges to the totals it claims");
        else
        {
            s.AppendLine("NOT equal to the claimed totals:");
            s.AppendJoin(Environment.NewLine, differences.Select(d => "  " + d));
        }
        return s.ToString();
    }

    private static string Json(string file, ReplayChart chart, ReplayTotals claimed, ReplayTotals judged, List<string> differences)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so it has to be disposed before the stream is read;
        // otherwise the JSON would be missing its end.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("file", file);
            w.WriteString("chart", chart.Path);
            w.WriteBoolean("equal", differences.Count == 0);
            Totals(w, "claimed", claimed);
            Totals(w, "judged", judged);
            w.WriteStartArray("differences");
            foreach (var d in differences) w.WriteStringValue(d);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Grades go out as an array in grade order, without their names. The keys "judgement" and
    /// "isGameOver" differ from the labels that the differences list uses, so a reader of the JSON
    /// cannot match those by name.
    /// </summary>
    private static void Totals(Utf8JsonWriter w, string name, ReplayTotals t)
    {
        w.WriteStartObject(name);
        w.WriteNumber("totalScore", t.TotalScore);
        w.WriteNumber("noteScore", t.NoteScore);
        w.WriteNumber("comboScore", t.ComboScore);
        w.WriteNumber("feverScore", t.FeverScore);
        w.WriteNumber("comboBonus", t.ComboBonus);
        w.WriteNumber("feverBonus", t.FeverBonus);
        w.WriteNumber("maxCombo", t.MaxCombo);
        w.WriteStartArray("judgement");
        foreach (var n in t.Grades) w.WriteNumberValue(n);
        w.WriteEndArray();
        w.WriteBoolean("isGameOver", t.GameOver);
        w.WriteEndObject();
    }

    /// <summary>
    /// Describes the replay from its own data alone; the chart adds just its title. A null chart is
    /// marked as not found, while the hash is still printed so that the right file can be looked
    /// for.
    /// </summary>
    public static string Header(Replay r, ReplayChart? chart)
    {
        var s = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        s.AppendLine(inv, $"replay format {ReplayCodec.FORMAT_VERSION}, rules {r.RulesVersion}, game {r.GameVersion}");
        s.AppendLine(inv, $"chart: {r.ChartFile}  sha-256 {Convert.ToHexStringLower(r.ChartHash)}{(chart == null ? "  (not found here)" : "  = " + chart.Title)}");
        s.AppendLine(inv, $"mode: {r.Keys} keys, {DifficultyName(r.Difficulty)}{(r.Battle ? ", battle" : "")}");
        s.AppendLine(inv, $"options: speed {r.Speed}, sync {r.SyncMs} ms, items: {Items(r)}");
        s.AppendLine(inv, $"player: {(r.Nickname.Length > 0 ? r.Nickname : "(no nickname)")}  id {(r.PlayerId.Length > 0 ? r.PlayerId : "(none)")}");
        var events = r.Events;
        var downs = events.Count(e => e.Down);
        // Time from the first to the last event, in seconds: events from 1,500,000 to 61,750,000
        // microseconds give 60.250. The check for no events keeps the index from the end from
        // failing.
        var span = events.Count == 0 ? 0 : (events[^1].TimeUs - events[0].TimeUs) / 1e6;
        s.AppendLine(inv, $"events: {events.Count} ({downs} down, {events.Count - downs} up) over {span:0.000} s");
        var c = r.Claimed;
        s.AppendLine(inv, $"claimed: score {c.TotalScore}, max combo {c.MaxCombo}, {string.Join(" ", Enumerable.Range(0, Replay.GRADE_COUNT).Select(g => GradeNames[g] + " " + c.Grades[g]))}{(c.GameOver ? ", game over" : "")}");
        return s.ToString();
    }

    private static string Items(Replay r) => (r.LifeItem, r.PerfectItem) switch
    {
        (true, true) => "life, perfect",
        (true, false) => "life",
        (false, true) => "perfect",
        _ => "none",
    };

    /// <summary>
    /// A number outside 1 to 3 is shown as it is, so a replay with an unexpected difficulty can
    /// still be printed.
    /// </summary>
    private static string DifficultyName(int d) => d switch { 1 => "easy", 2 => "normal", 3 => "hard", _ => "difficulty " + d.ToString(CultureInfo.InvariantCulture) };

    /// <summary>One line per bin: its range, its count and a bar; the mean and the deviation first.</summary>
    public static string Histogram(HitHistogram h)
    {
        var s = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        // With no hits a mean and deviation would say nothing, so one line replaces the whole
        // table.
        if (h.Total == 0)
        {
            s.AppendLine("timing: no note was hit by a press");
            return s.ToString();
        }
        // The three-part format puts a sign on the mean, so 4 reads "+4.0" and is clearly late,
        // while zero has no sign.
        s.AppendLine(inv, $"timing of {h.Total} hits: mean {h.MeanMs:+0.0;-0.0;0.0} ms, standard deviation {h.StdDevMs:0.0} ms (negative = early)");
        // Keeps the divisor of the bar length above zero.
        var peak = Math.Max(1, h.Peak);
        for (var i = 0; i < h.Counts.Count; i++)
        {
            var from = h.BinStartMs(i);
            // The first and last bins are open-ended and collect the outliers, so they show only
            // their inner edge. With 10 ms bins, a first bin starting at -100 reads "< -90" and an
            // inner one starting at -20 reads "-20..-10".
            var label = i == 0 ? string.Create(inv, $"< {from + h.BinMs}") : i == h.Counts.Count - 1 ? string.Create(inv, $">= {from}") : string.Create(inv, $"{from}..{from + h.BinMs}");
            // The fullest bin gets 40 marks and the others their share, rounded up so that a bin
            // with any hits stays visible: 1 hit against a peak of 200 is 0.2, drawn as one mark.
            s.AppendLine(inv, $"{label,11} ms {h.Counts[i],5} {new string('#', (int)Math.Ceiling(40.0 * h.Counts[i] / peak))}");
        }
        return s.ToString();
    }
}
