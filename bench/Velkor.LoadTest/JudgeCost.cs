using System.Diagnostics;
using Velkor.Rules.Replays;
using Velkor.Server.Data;
using Velkor.Server.GameApi;

namespace Velkor.LoadTest;

/// <summary>What judging a play again costs the server: every shipped chart's replay (a play near every note)
/// judged by the verifier as a score update does, timed, per play and per second of play. A battle referee runs
/// the same rules as the events arrive, so the cost per second of play is its cost per seat.</summary>
public static class JudgeCost
{
    public static string Run(int rounds)
    {
        var data = ShippedData.Load(ShippedData.DefaultFolder);
        var verifier = new ScoreVerifier(ShippedData.DefaultFolder, data.Rules);
        var plays = data.Charts.Values.Where(c => c.Notes is not null && c.Song.PayCost == 0)
            .Select(c => (Chart: c, Replay: PlayReplays.Make(data, c.Id, "bench", "Bench", seed: 1, jitterMs: 20))).ToList();
        double playSeconds = plays.Sum(p => ReplayCodec.Read(p.Replay.Bytes).Events[^1].Seconds);
        foreach (var (chart, (bytes, total)) in plays) verifier.Verify(chart, "bench", total, bytes); // warm-up
        var watch = Stopwatch.StartNew();
        for (int r = 0; r < rounds; r++)
            foreach (var (chart, (bytes, total)) in plays)
                if (verifier.Verify(chart, "bench", total, bytes).Res != 0) throw new InvalidOperationException("refused " + chart.Id);
        double seconds = watch.Elapsed.TotalSeconds;
        int judged = rounds * plays.Count;
        return $"judged {judged} plays of {plays.Count} charts ({playSeconds / plays.Count:0} s of play each): " +
            $"{seconds * 1000 / judged:0.00} ms per play, {seconds * 1e6 / (rounds * playSeconds):0.0} µs per second of play (one core)";
    }
}
