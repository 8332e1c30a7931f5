using System.Globalization;
using System.Text.Json;
using Velkor.Engine.Platform;

namespace Velkor.Tools.Simulate;

/// <summary>Plays one mode of a chart headless on the virtual clock and prints the result as one JSON object.</summary>
public sealed class SimulateCommand : IToolCommand
{
    public string Name => "simulate";

    public string Usage => "simulate --chart FILE --keys K --difficulty D --bpm B [--auto] [--presses FILE] [--fps N] [--level L] [--sync MS] [--life-item] [--perfect-item] [--frame-input] [--assets DIR]";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        var options = Parse(args);
        var log = EngineLog.ToConsole;
        EngineLog.ToConsole = false;
        try
        {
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
            EngineLog.ToConsole = log;
            GameServices.Reset();
        }
    }

    public static string ToJson(SimulationResult r)
    {
        using var stream = new MemoryStream();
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
            if (double.IsNaN(r.musicStartErrorMs)) w.WriteNull("musicStartErrorMs");
            else w.WriteNumber("musicStartErrorMs", Math.Round(r.musicStartErrorMs, 4));
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private static SimulationOptions Parse(string[] args)
    {
        var o = new SimulationOptions();
        string? chart = null, presses = null;
        bool hasKeys = false, hasDifficulty = false, hasBpm = false;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--chart": chart = Value(args, ref i); break;
                case "--keys": o.Keys = Int(args, ref i); hasKeys = true; break;
                case "--difficulty": o.Difficulty = Int(args, ref i); hasDifficulty = true; break;
                case "--bpm": o.Bpm = (float)Number(args, ref i); hasBpm = true; break;
                case "--auto": o.Auto = true; break;
                case "--presses": presses = Value(args, ref i); break;
                case "--fps": o.Fps = Number(args, ref i); break;
                case "--level": o.Level = Int(args, ref i); break;
                case "--sync": o.SyncMs = Int(args, ref i); break;
                case "--life-item": o.LifeItem = true; break;
                case "--perfect-item": o.PerfectItem = true; break;
                case "--frame-input": o.PreciseInput = false; break;
                case "--assets": o.AssetsRoot = Value(args, ref i); break;
                default: throw new ToolException($"unknown option {a}");
            }
        }
        if (chart == null || !hasKeys || !hasDifficulty || !hasBpm) throw new ToolException("--chart, --keys, --difficulty and --bpm are required");
        if (o.Keys < 3 || o.Keys > 5) throw new ToolException($"--keys {o.Keys}: only 3 to 5 keys can be played");
        if (!(o.Bpm > 0)) throw new ToolException("--bpm must be positive");
        if (!(o.Fps >= 1 && o.Fps <= 100000)) throw new ToolException("--fps must be between 1 and 100000");
        if (o.Level < 1) throw new ToolException("--level must be 1 or more");
        o.ChartText = ReadFile(chart, "chart");
        if (presses != null) o.Presses = ScriptedPress.ParseLines(ReadFile(presses, "presses").Split('\n'));
        return o;
    }

    private static string ReadFile(string path, string what)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ToolException($"cannot read the {what} file {path}: {e.Message}");
        }
    }

    private static string Value(string[] args, ref int i)
    {
        if (i + 1 >= args.Length) throw new ToolException($"{args[i]} needs a value");
        return args[++i];
    }

    private static int Int(string[] args, ref int i)
    {
        var name = args[i];
        var text = Value(args, ref i);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new ToolException($"{name} \"{text}\" is not an integer");
    }

    private static double Number(string[] args, ref int i)
    {
        var name = args[i];
        var text = Value(args, ref i);
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : throw new ToolException($"{name} \"{text}\" is not a number");
    }
}
