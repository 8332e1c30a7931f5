using Velkor.Charting.Auto;
using Velkor.Gameplay;
using Velkor.Rules.Charts;
using Velkor.Tools.Simulate;

namespace Velkor.Tools.Charts;

/// <summary>
/// Checks an automatic chart file the way the game would take it: it parses, names its music, every mode is
/// playable, and each mode played by auto play ends with every note graded best and no miss.
/// </summary>
public static class AutoPlay
{
    public static bool IsClean(string ryx, AutoChart chart, string assets, out string problem)
    {
        var modes = new List<ModeInfo>();
        var samples = new Dictionary<int, string>();
        var result = NoteParser.Parse(ryx, modes, samples);
        problem = "";
        if (result != NoteParser.RESULT_SUCCESS) problem = "parse " + result;
        else if (!samples.Values.Any(s => s.Contains("mp3", StringComparison.Ordinal))) problem = "no music";
        foreach (var auto in chart.Modes)
        {
            if (problem.Length > 0) break;
            var mode = ModeInfo.Find(modes, auto.Keys, auto.Difficulty);
            if (mode?.GetPlayableError() is { } error) problem = $"{auto.Keys}K{auto.Difficulty}: {error}";
            if (mode == null || problem.Length > 0)
            {
                if (problem.Length == 0) problem = $"{auto.Keys}K{auto.Difficulty} missing";
                break;
            }
            GameServices.Reset();
            var options = new SimulationOptions
            {
                ChartText = ryx, Keys = auto.Keys, Difficulty = auto.Difficulty, Bpm = chart.BaseBpm, Auto = true,
                Level = auto.Level, AssetsRoot = assets,
            };
            using var play = new PlaySimulation(options);
            play.Start();
            var r = play.RunToEnd();
            var scorable = mode.ScorableNoteCount();
            if (!r.ended || r.isGameOver || r.judgement[0] != scorable || r.judgement[4] != 0)
                problem = $"{auto.Keys}K{auto.Difficulty}: {r.judgement[0]}/{scorable} best, {r.judgement[4]} missed";
        }
        GameServices.Reset();
        return problem.Length == 0;
    }
}
