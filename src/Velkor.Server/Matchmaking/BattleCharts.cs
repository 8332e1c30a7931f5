using Velkor.Server.Data;

namespace Velkor.Server.Matchmaking;

/// <summary>The charts a battle can play, by their "Chart|N" number, with what the checks and the practice rival
/// need: notes, tempo, score table. Only charts whose notes and tempo the server knows are listed.</summary>
public sealed class BattleCharts
{
    private readonly Dictionary<int, ChartInfo> _byNumber;

    public BattleCharts(ShippedData data)
    {
        Rules = data.Rules;
        _byNumber = data.Charts.Values
            .Where(c => c.Notes is { Count: > 0 } && c.Song.Bpm > 0)
            .GroupBy(c => c.Number)
            .ToDictionary(g => g.Key, g => g.First());
    }

    public ScoreRules Rules { get; }

    public IEnumerable<ChartInfo> All => _byNumber.Values;

    public ChartInfo? Find(int number) => _byNumber.GetValueOrDefault(number);

    /// <summary>Seconds one tune of the chart lasts.</summary>
    public static double SecondsPerTune(ChartInfo chart) => 240.0 / chart.Song.Bpm;
}
