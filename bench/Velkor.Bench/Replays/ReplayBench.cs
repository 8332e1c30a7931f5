/*
 * Times three jobs on one song: parsing the chart text, decoding a replay, and judging that replay
 * again. Setup does the work that must stay out of the timings: it finds the song's row, parses
 * its chart, has Presses make up the key events, then encodes the replay to bytes and looks up its
 * chart. The benchmarks assign none of these fields, so each invocation starts from the same
 * input.
 */
using BenchmarkDotNet.Attributes;
using Velkor.Data;
using Velkor.Engine.Platform;
using Velkor.Gameplay;
using Velkor.Rules.Charts;
using Velkor.Rules.Replays;
using Velkor.Tools.Replays;

namespace Velkor.Bench.Replays;

/// <summary>
/// A replay of the densest shipped chart (Hyperlane 200, 5 keys hard: 967 notes in 130 s, every note pressed
/// near its time): reading it, and judging it again as "replay verify" does, against reading the chart file
/// (what any re-judge must do at least).
/// dotnet run -c Release --project bench/Velkor.Bench -- --filter '*ReplayBench*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class ReplayBench
{
    private string _assets = "";
    private byte[] _file = [];
    private Replay _replay = new();
    private ReplayChart _chart = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.Quiet(); // for the whole run
        _assets = Resources.LocateAssets();
        var row = MgrTable.ConvertDataToList<MusicTable>(File.ReadAllText(Path.Combine(_assets, "TableData", "MusicTable.txt"))).First(r => r.file_name == "hyperlane_200");
        var bytes = File.ReadAllBytes(Path.Combine(_assets, ChartFile.PathOf(row.file_name)));
        var modes = new List<ModeInfo>();
        ChartReader.Parse(System.Text.Encoding.UTF8.GetString(bytes), modes, new Dictionary<int, string>());
        var mode = ModeInfo.Find(modes, 5, 2)!;
        // The hash comes from the same bytes that were parsed, which ties the replay to this
        // chart.
        _replay = new Replay
        {
            ChartHash = ReplayCodec.ChartHash(bytes), ChartFile = row.file_name, Keys = 5, Difficulty = 3, Speed = 2,
            Events = Presses(mode, row.bpm),
        };
        _file = ReplayCodec.Write(_replay);
        _chart = ReplayChart.Find(_replay, _assets, null)!;
    }

    private static ReplayEvent[] Presses(ModeInfo mode, float bpm)
    {
        var clock = new SongClock(mode, bpm);
        // The fixed seed gives the same presses on each run, so results can be compared.
        var random = new Random(7);
        var events = new List<ReplayEvent>();
        var lane = 0;
        foreach (var track in mode.listTrack)
        {
            if (track.type != (int)TRACK_TYPE.NOTE) continue;
            foreach (var n in track.listNote)
            {
                // Shifts the note by -0.03 s up to just under +0.03 s; a draw of 0.75 gives +0.015
                // s.
                var at = clock.SecondsAt(n.Position) + (random.NextDouble() - 0.5) * 0.06;
                if (n.type == (int)NOTE_TYPE.NORMAL) { events.Add(ReplayEvent.At(at, lane, true)); events.Add(ReplayEvent.At(at + 0.04, lane, false)); }
                else if (n.type == (int)NOTE_TYPE.LONG_START) events.Add(ReplayEvent.At(at, lane, true));
                else if (n.type == (int)NOTE_TYPE.LONG_END) events.Add(ReplayEvent.At(at + 0.03, lane, false));
            }
            // Counts note tracks only: a skipped track takes no lane number, while an empty note
            // track still does.
            lane++;
        }
        // Events were gathered lane by lane, so they are sorted into one timeline here; equal
        // times keep their gathered order.
        return [.. events.OrderBy(e => e.TimeUs)];
    }

    /// <summary>
    /// The benchmarks return a value so that the measured work cannot be optimised away.
    /// </summary>
    [Benchmark(Baseline = true, Description = "read the chart file")]
    public int ReadChart() => ChartReader.ModesOf(_chart.Text).Count;

    [Benchmark(Description = "read the replay")]
    public int ReadReplay() => ReplayCodec.Read(_file).Events.Count;

    [Benchmark(Description = "judge the replay again (verify)")]
    public int Verify() => ReplayJudgement.Of(_replay, _chart, _assets).Judged.TotalScore;
}
