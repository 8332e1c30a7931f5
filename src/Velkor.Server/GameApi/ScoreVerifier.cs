using System.Collections.Concurrent;
using Velkor.Protocol;
using Velkor.Rules.Charts;
using Velkor.Rules.Play;
using Velkor.Rules.Replays;
using Velkor.Server.Data;

namespace Velkor.Server.GameApi;

/// <summary>
/// Judges a score update's replay again with the play rules, against the server's own copy of the chart and
/// its score tables: the replay must be of this chart (name, keys, difficulty and the chart file's hash), by this
/// player, not of a battle, and its events must judge again to the claimed total. The judged total is what is
/// stored.
/// </summary>
public sealed class ScoreVerifier(string shippedFolder, ScoreRules rules)
{
    private readonly ConcurrentDictionary<string, ChartCopy?> _copies = new(StringComparer.Ordinal);

    /// <summary>One chart file as the server ships it: its hash and its modes.</summary>
    private sealed record ChartCopy(byte[] Hash, List<ModeInfo> Modes);

    /// <summary>The judged total, or the refusal (res 12) with why.</summary>
    public (int Res, int Score, string? Why) Verify(ChartInfo chart, string playerId, long claimed, byte[] bytes)
    {
        if (!ReplayCodec.TryRead(bytes, out var replay, out var error)) return Refuse("unreadable replay: " + error);
        if (replay!.Battle) return Refuse("a battle's replay");
        if (replay.PlayerId != playerId) return Refuse("another player's replay");
        if (replay.ChartFile != chart.Song.FileName || replay.Keys != chart.KeyCount || replay.Difficulty != chart.Difficulty)
            return Refuse("a replay of another chart");
        if (Copy(chart.Song.FileName) is not { } copy || !copy.Hash.AsSpan().SequenceEqual(replay.ChartHash))
            return Refuse("a replay of another version of the chart");
        if (ModeInfo.Find(copy.Modes, chart.KeyCount, chart.Difficulty - 1) is not { } mode) return Refuse("no such mode");
        var setup = new PlaySetup { Bpm = chart.Song.Bpm, LifeItem = replay.LifeItem, PerfectItem = replay.PerfectItem };
        var events = replay.Events.Select(e => new LaneEvent(e.TimeUs / LaneEvent.TICKS_PER_SECOND, e.Lane, e.Down));
        var judged = PlayRun.Judge(mode, rules.TablesFor(chart.Level, chart.Difficulty), setup, events);
        if (judged.TotalScore != claimed || judged.TotalScore != replay.Claimed.TotalScore)
            return Refuse($"judged {judged.TotalScore}, claimed {claimed}");
        return (ResCode.OK, judged.TotalScore, null);
    }

    private static (int, int, string?) Refuse(string why) => (ResCode.UNVERIFIED_SCORE, 0, why);

    private ChartCopy? Copy(string fileName) => _copies.GetOrAdd(fileName, name =>
    {
        string path = Path.Combine(shippedFolder, ChartFile.PathOf(name));
        if (!File.Exists(path)) return null;
        byte[] bytes = File.ReadAllBytes(path);
        using var text = new StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true);
        return new ChartCopy(ReplayCodec.ChartHash(bytes), ChartReader.ModesOf(text.ReadToEnd()));
    });
}
