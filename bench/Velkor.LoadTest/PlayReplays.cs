using Velkor.Rules.Charts;
using Velkor.Rules.Play;
using Velkor.Rules.Replays;
using Velkor.Server.Data;

namespace Velkor.LoadTest;

/// <summary>
/// Replays of plays a player could have made, for the load test and the server's tests: every note of the
/// chart pressed at its time (an auto play's grades give the times), each press moved by up to
/// <paramref name="jitterMs"/> (seeded), judged by the rules so the claimed totals are the true ones.
/// </summary>
public static class PlayReplays
{
    public static (byte[] Bytes, int Total) Make(ShippedData data, string chartId, string playerId, string nickName, int seed = 0,
        double jitterMs = 0)
    {
        var chart = data.Charts[chartId];
        byte[] file = File.ReadAllBytes(Path.Combine(ShippedData.DefaultFolder, ChartFile.PathOf(chart.Song.FileName)));
        using var reader = new StreamReader(new MemoryStream(file), detectEncodingFromByteOrderMarks: true);
        var mode = ModeInfo.Find(ChartReader.ModesOf(reader.ReadToEnd()), chart.KeyCount, chart.Difficulty - 1)!;
        var tables = data.Rules.TablesFor(chart.Level, chart.Difficulty);
        var auto = new PlayRun(mode, tables, new PlaySetup { Bpm = chart.Song.Bpm, AutoLanes = Enumerable.Repeat(true, mode.keyCount).ToArray() });
        auto.RunToEnd();
        var random = new Random(seed);
        var events = new List<LaneEvent>();
        foreach (var g in auto.Grades)
        {
            double at = g.Time + (random.NextDouble() * 2 - 1) * jitterMs / 1000;
            switch (g.Type)
            {
                case NOTE_TYPE.NORMAL:
                    events.Add(new LaneEvent(LaneEvent.Quantize(at), g.Lane, true));
                    events.Add(new LaneEvent(LaneEvent.Quantize(at + 0.04), g.Lane, false));
                    break;
                case NOTE_TYPE.LONG_START:
                    events.Add(new LaneEvent(LaneEvent.Quantize(at), g.Lane, true));
                    break;
                case NOTE_TYPE.LONG_END:
                    events.Add(new LaneEvent(LaneEvent.Quantize(g.Time), g.Lane, false));
                    break;
            }
        }
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        var setup = new PlaySetup { Bpm = chart.Song.Bpm };
        var totals = PlayRun.Judge(mode, tables, setup, events);
        var replay = new Replay
        {
            ChartHash = ReplayCodec.ChartHash(file), ChartFile = chart.Song.FileName, Keys = chart.KeyCount, Difficulty = chart.Difficulty,
            Speed = 1, Nickname = nickName, PlayerId = playerId,
            Events = [.. events.Select(e => new ReplayEvent(e.Microseconds, e.Lane, e.Down))],
            Claimed = new ReplayTotals
            {
                TotalScore = totals.TotalScore, NoteScore = totals.NoteScore, ComboScore = totals.ComboScore, FeverScore = totals.FeverScore,
                ComboBonus = totals.ComboBonus, FeverBonus = totals.FeverBonus, MaxCombo = totals.MaxCombo, Grades = totals.Judgement,
                GameOver = totals.IsGameOver,
            },
        };
        return (ReplayCodec.Write(replay), totals.TotalScore);
    }

    /// <summary>The same replay claiming another total (a cheat's edit of the file).</summary>
    public static byte[] Claiming(byte[] bytes, int total)
    {
        var replay = ReplayCodec.Read(bytes);
        return ReplayCodec.Write(replay with { Claimed = replay.Claimed with { TotalScore = total } });
    }
}
