/*
 * Turns command-line arguments into simulation options, plays the chart to its end and writes the
 * outcome as JSON. Run has Parse build the options, hands them to a PlaySimulation and passes its
 * result to ToJson. Parse first collects the arguments in whatever order they come, then checks
 * them together, fills a missing tempo and level from the shipped music table, and reads the chart
 * and presses files last. Bad arguments leave Parse as a ToolException, before any game state is
 * touched.
 */
using System.Globalization;
using System.Text.Json;
using Velkor.Engine.Platform;

namespace Velkor.Tools.Simulate;

/// <summary>Plays one mode of a chart headless on the virtual clock and prints the result as one JSON object.</summary>
public sealed class SimulateCommand : IToolCommand
{
    public string Name => "simulate";

    public string Usage => "simulate --chart FILE|SONG --keys 3|4|5 --difficulty easy|normal|hard [--bpm B] [--level L] [--auto] [--presses FILE] [--fps N] [--sync MS] [--life-item] [--perfect-item] [--frame-input] [--assets DIR]";

    public string Help => """
        Plays one chart headless on the virtual clock, as the game would, and prints the result as one JSON object.
          --chart FILE|SONG   a chart file (.ryx), or a shipped song by title or file name ("neon harbor")
          --keys 3|4|5        the mode's key count
          --difficulty D      easy, normal or hard (or the chart file's 0, 1, 2); 3 keys has easy only
          --bpm B             the song's tempo; for a shipped chart read from the music table
          --level L           the chart's level for the score rules; for a shipped chart read from the table, else 1
          --auto              every lane plays itself (every note graded best)
          --presses FILE      scripted presses, one "SECONDS LANE [down|up]" per line
          --fps N             frames per second of the virtual clock (default 60)
          --sync MS           the player's sync setting in milliseconds
          --life-item, --perfect-item   play with the consumable item
          --frame-input       judge presses at the frame's time instead of their own
          --assets DIR        the assets folder with the rule tables (default: found from here)
        The JSON fields:
          totalScore          the play's score: noteScore + the combo part + the fever part (see comboBonus)
          noteScore           points of the graded notes
          comboScore          combo points earned during the play
          feverScore          fever points earned during the play
          comboBonus          on a clean play (no miss, no game over) the combo part is set to the chart's fixed
                              maximum; this is that maximum minus comboScore. It is negative when the combo points
                              earned went past the maximum: a clean play scores exactly the maximum. 0 otherwise.
          feverBonus          the same for the fever part
          maxCombo            the longest run of notes without a miss
          judgement           counts per grade: [RYX, EXCELLENT, GREAT, GOOD, MISS]
          isGameOver          whether the life gauge ran out
          endTune             the play clock (in tunes) when the play ended
          frames              frames simulated
          maxJudgeErrorMs     the largest gap between a press's own time and the time it was judged at
          musicStartErrorMs   heard music against the play clock at the music's start (positive: ahead); null without music
        Exit code 1 when the play did not end, 2 for bad arguments.
        """;

    /// <summary>
    /// Returns 0 when the play ended, even by game over, since the recorder marks that as ended
    /// too, and 1 when the frame limit stopped it. The warning goes to the error writer so that
    /// output holds nothing but the JSON, which is written in both cases.
    /// </summary>
    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        var options = Parse(args);
        using var quiet = EngineLog.Quiet();
        try
        {
            // The play works on shared game services, so they are reset before it, to start from a
            // known state, and again in the finally block, even after an exception. The simulation
            // is declared inside the try and is therefore disposed before that second reset.
            GameServices.Reset();
            using var simulation = new PlaySimulation(options);
            simulation.Start();
            var result = simulation.RunToEnd();
            if (!result.ended) error.WriteLine("simulate: the play did not end within " + PlaySimulation.END_GRACE_SECONDS.ToString(CultureInfo.InvariantCulture) + " s after its last note");
            output.WriteLine(ToJson(result));
            return result.ended ? 0 : 1;
        }
        finally
        {
            GameServices.Reset();
        }
    }

    public static string ToJson(SimulationResult r)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so its own block disposes and flushes it before the
        // stream is read below; without that the text could come out empty or cut off.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("totalScore", r.totalScore);
            w.WriteNumber("noteScore", r.noteScore);
            w.WriteNumber("comboScore", r.comboScore);
            w.WriteNumber("feverScore", r.feverScore);
            w.WriteNumber("comboBonus", r.comboBonus);
            w.WriteNumber("feverBonus", r.feverBonus);
            w.WriteNumber("maxCombo", r.maxCombo);
            w.WriteStartArray("judgement");
            foreach (var n in r.judgement) w.WriteNumberValue(n);
            w.WriteEndArray();
            w.WriteBoolean("isGameOver", r.isGameOver);
            w.WriteNumber("endTune", r.endTune);
            w.WriteNumber("frames", r.frames);
            w.WriteNumber("maxJudgeErrorMs", Math.Round(r.maxJudgeErrorMs, 4));
            // JSON has no NaN and Utf8JsonWriter throws on it, so a play without a measured music
            // start writes null.
            if (double.IsNaN(r.musicStartErrorMs)) w.WriteNull("musicStartErrorMs");
            else w.WriteNumber("musicStartErrorMs", Math.Round(r.musicStartErrorMs, 4));
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Options may come in any order, so checks that involve several of them wait until the loop is
    /// done. A repeated option overwrites the earlier value.
    /// </summary>
    private static SimulationOptions Parse(string[] args)
    {
        var o = new SimulationOptions();
        string? chart = null, presses = null;
        // These flags tell a value the user gave from a default in SimulationOptions, so that the
        // music table fills in only what was left out.
        bool hasKeys = false, hasDifficulty = false, hasBpm = false, hasLevel = false;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--chart": chart = Value(args, ref i); break;
                case "--keys": o.Keys = Int(args, ref i); hasKeys = true; break;
                case "--difficulty": o.Difficulty = Difficulty(args, ref i); hasDifficulty = true; break;
                case "--bpm": o.Bpm = (float)Number(args, ref i); hasBpm = true; break;
                case "--auto": o.Auto = true; break;
                case "--presses": presses = Value(args, ref i); break;
                case "--fps": o.Fps = Number(args, ref i); break;
                case "--level": o.Level = Int(args, ref i); hasLevel = true; break;
                case "--sync": o.SyncMs = Int(args, ref i); break;
                case "--life-item": o.LifeItem = true; break;
                case "--perfect-item": o.PerfectItem = true; break;
                case "--frame-input": o.PreciseInput = false; break;
                case "--assets": o.AssetsRoot = Value(args, ref i); break;
                default: throw ToolException.Usage($"unknown option {a}");
            }
        }
        if (chart == null || !hasKeys || !hasDifficulty) throw ToolException.Usage("--chart, --keys and --difficulty are required");
        if (o.Keys < 3 || o.Keys > 5) throw ToolException.Usage($"--keys {o.Keys}: only 3 to 5 keys can be played");
        if (o.Keys == 3 && o.Difficulty != 0) throw ToolException.Usage("3-key songs have one chart: --difficulty easy");
        // Written as a negated range because "NaN" parses as a number and fails both comparisons;
        // this form rejects it, where Fps < 1 || Fps > 100000 would let it through. The tempo
        // check below relies on the same trick.
        if (!(o.Fps >= 1 && o.Fps <= 100000)) throw ToolException.Usage("--fps must be between 1 and 100000");
        var assets = o.AssetsRoot ?? Resources.LocateAssetsOrNull();
        // Null when there is no assets folder or music table, or when the argument matches no
        // shipped song; the chart is then taken as the user's own file and needs --bpm.
        var shipped = ShippedSong.Find(assets, chart);
        if (shipped != null)
        {
            // A title or file name becomes the path of the chart under the assets folder; an
            // argument that is already a file keeps its path.
            chart = shipped.ChartPath;
            if (!hasBpm) o.Bpm = shipped.Bpm;
            if (!hasLevel) o.Level = shipped.Level(o.Keys, o.Difficulty);
            // The table marks a missing chart with level 0. For example, a song whose level_4_3 is
            // 0 is refused for 4 keys at hard, before its chart file is read.
            if (o.Level == 0) throw ToolException.Usage($"\"{shipped.Title}\" has no {o.Keys}-key {DifficultyNames[o.Difficulty]} chart");
        }
        else if (!hasBpm)
        {
            // Suggestions are sought only when the argument is not an existing file, since a file
            // path is no misspelt title.
            var closest = File.Exists(chart) ? [] : ShippedSong.Closest(assets, chart);
            var hint = closest.Count == 0 ? "" : " (closest: " + string.Join(", ", closest.Select(t => "\"" + t + "\"")) + ")";
            throw ToolException.Usage($"{chart} is neither a shipped song nor a chart of one{hint}; a chart of your own needs its --bpm");
        }
        if (!(o.Bpm > 0)) throw ToolException.Usage("--bpm must be positive");
        // Concerns a level typed by the user or left at its default; a 0 from the music table has
        // already been reported above.
        if (o.Level < 1) throw ToolException.Usage("--level must be 1 or more");
        o.ChartText = ToolFiles.ReadText(chart, "chart");
        // Splitting on '\n' leaves a '\r' at the end of lines from Windows files, which ParseLines
        // trims away. Blank lines stay in the sequence, so the line numbers in its error messages
        // match the file.
        if (presses != null) o.Presses = ScriptedPress.ParseLines(ToolFiles.ReadText(presses, "presses").Split('\n'));
        return o;
    }

    /// <summary>
    /// A name's position is its difficulty number as the chart file counts it, so the order
    /// matters: Difficulty returns the index, and the message about a missing chart looks the name
    /// up by it.
    /// </summary>
    private static readonly string[] DifficultyNames = ["easy", "normal", "hard"];

    /// <summary>The game's names of the difficulties, or the chart file's numbers from 0.</summary>
    private static int Difficulty(string[] args, ref int i)
    {
        var text = Value(args, ref i).ToLowerInvariant();
        var index = Array.IndexOf(DifficultyNames, text);
        // The two "or"s belong to the pattern, so the index test applies to all three digits.
        // "Hard" is lowered and found at index 2, while "2" is not a name and becomes '2' - '0' =
        // 2.
        if (index < 0 && text is "0" or "1" or "2") index = text[0] - '0';
        return index >= 0 ? index : throw ToolException.Usage($"--difficulty: expected easy, normal or hard, got {text}");
    }

    /// <summary>
    /// Moves the caller's index onto the value, so that the loop's own increment then steps past
    /// it: with "--keys 4" at index 0 it returns "4", leaves i at 1, and the loop goes on at 2. An
    /// option at the very end has no value and is a usage error.
    /// </summary>
    private static string Value(string[] args, ref int i)
    {
        if (i + 1 >= args.Length) throw ToolException.Usage($"{args[i]} needs a value");
        return args[++i];
    }

    private static int Int(string[] args, ref int i)
    {
        // Taken before Value moves the index; afterwards args[i] is the value, and the message
        // would name the wrong argument.
        var name = args[i];
        var text = Value(args, ref i);
        // Accepts a sign, as in "--sync -20", but no decimal point: "4.0" is refused.
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw ToolException.Usage($"{name} \"{text}\" is not an integer");
    }

    private static double Number(string[] args, ref int i)
    {
        var name = args[i];
        var text = Value(args, ref i);
        // The invariant culture makes "128.5" read the same on every machine; a decimal comma, as
        // in "128,5", is refused.
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : throw ToolException.Usage($"{name} \"{text}\" is not a number");
    }
}
