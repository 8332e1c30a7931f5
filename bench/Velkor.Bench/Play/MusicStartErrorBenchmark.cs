using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Velkor.Data;
using Velkor.Engine.Audio;
using Velkor.Engine.Platform;
using Velkor.Tools.Simulate;

namespace Velkor.Bench.Play;

/// <summary>
/// Where the music starts against where the play clock says it should, on the headless backend
/// at 30, 60, 144 and 240 frames per second. Every operation is one play up to the music's
/// start, begun at a random phase of the frame, with the music note at a random position and a
/// random sync from −200 to +200 ms. The columns give the largest and the mean absolute start
/// error over every play of the run (runs in process, so the plays' figures reach the columns).
/// </summary>
[Config(typeof(MusicStartErrorConfig))]
public class MusicStartErrorBenchmark
{
    private static readonly ConcurrentDictionary<int, ConcurrentBag<double>> Errors = new();

    private readonly Random _rng = new(14);
    private readonly AudioClip _music = AudioClip.Silence("song.mp3", 3);

    [Params(30, 60, 144, 240)]
    public int Fps;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.Quiet(); // for the whole run
        GameServices.Reset();
        var data = GameDataManager.I;
        float[] weights = [1f, 0.85f, 0.7f, 0.4f, 0f];
        for (var i = 0; i < weights.Length; i++) data._listJudgeData.Add(new JudgeData { judge_grade = i, judge_weight = weights[i] });
        data._listScoreData.Add(new ScoreData { music_level = 1, base_score = 300000, combo_score = 240 });
        for (var i = 0; i < 15; i++) data._listFeverData.Add(new FeverData { diff_type = i / 5 + 1, fever_count = i % 5, fever_weight = 5 });
    }

    [Benchmark]
    public double MusicStart()
    {
        using var play = new PlaySimulation(new SimulationOptions
        {
            ChartText = Chart(1 + _rng.NextDouble()),
            Keys = 4,
            Difficulty = 1,
            Bpm = 120,
            Auto = true,
            Fps = Fps,
            SyncMs = _rng.Next(-200, 201),
            LoadRuleTables = false,
        });
        // The play starts somewhere inside a frame, not on its edge.
        play.Headless.Backend.VirtualClock.Advance(_rng.NextDouble() / Fps);
        play.Start(new Dictionary<int, AudioClip> { [1] = _music });
        var audio = play.Controller._gameAudio!;
        while (double.IsNaN(audio.musicStartError) && play.Frames < 10 * Fps) play.RunFrames(1);
        Errors.GetOrAdd(Fps, _ => new ConcurrentBag<double>()).Add(audio.musicStartError);
        return audio.musicStartError;
    }

    // Four lanes with a tap at tune 3 each; the music note at the given position.
    private static string Chart(double musicAt)
    {
        var sb = new StringBuilder("<VkChart><VkMode nDifficuty=\"1\" nKeyCount=\"4\" nNumTune=\"4\">");
        for (var lane = 0; lane < 4; lane++)
            sb.Append("<VkTrack nType=\"2\"><VkNoteInfo nTune=\"3\" fGrid=\"0\" nType=\"0\" fData=\"0\" fVolume=\"1\" fPan=\"0\" /></VkTrack>");
        sb.Append(CultureInfo.InvariantCulture, $"<VkTrack nType=\"3\"><VkNoteInfo nTune=\"1\" fGrid=\"{musicAt - 1:R}\" nType=\"0\" fData=\"1\" fVolume=\"1\" fPan=\"0\" /></VkTrack>");
        sb.Append("</VkMode><VkAudio nIdx=\"1\" strFileName=\"song.mp3\" /></VkChart>");
        return sb.ToString();
    }

    /// <summary>The largest or the mean absolute music start error of the plays at one frame rate, in milliseconds.</summary>
    public sealed class StartErrorColumn(bool largest) : IColumn
    {
        public string Id => largest ? "MusicStartErrorMax" : "MusicStartErrorMean";
        public string ColumnName => largest ? "Max |start error| ms" : "Mean |start error| ms";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => largest ? 0 : 1;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => largest ? "largest |heard music - play clock| at the music's start" : "mean |heard music - play clock| at the music's start";
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            if (benchmarkCase.Parameters["Fps"] is not int fps || !Errors.TryGetValue(fps, out var bag) || bag.IsEmpty) return "-";
            var values = bag.Select(Math.Abs).ToList();
            var ms = (largest ? values.Max() : values.Average()) * 1000;
            return ms.ToString("0.0000", CultureInfo.InvariantCulture) + " (" + values.Count.ToString(CultureInfo.InvariantCulture) + " plays)";
        }
    }
}

/// <summary>In process (the plays' figures reach the columns), a short fixed run.</summary>
public sealed class MusicStartErrorConfig : ManualConfig
{
    public MusicStartErrorConfig()
    {
        AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithLaunchCount(1).WithWarmupCount(1)
            .WithIterationCount(5).WithInvocationCount(20).WithUnrollFactor(1));
        AddColumn(new MusicStartErrorBenchmark.StartErrorColumn(true), new MusicStartErrorBenchmark.StartErrorColumn(false));
    }
}
