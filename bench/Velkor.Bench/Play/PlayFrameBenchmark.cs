using BenchmarkDotNet.Attributes;
using Velkor.Data;
using Velkor.Engine.Headless;
using Velkor.Engine.Platform;
using Velkor.Tools.Simulate;

namespace Velkor.Bench.Play;

/// <summary>
/// CPU and memory per frame of a whole play: the dense 5-key chart (3520 notes, long notes
/// included) on auto-play at 1000 simulated frames per second, against an empty frame loop of
/// the same headless engine. Each operation is one frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 100)]
public class PlayFrameBenchmark
{
    private const int FramesPerInvoke = 1000;
    private const int Fps = 1000;

    private string _chart = "";
    private PlaySimulation? _play;
    private HeadlessEngine? _empty;
    private string? _emptyData;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.Quiet(); // for the whole run
        _chart = DenseChart.Xml();
        _emptyData = Path.Combine(Path.GetTempPath(), "velkor-bench-empty-" + Guid.NewGuid().ToString("N"));
        _empty = new HeadlessEngine(_emptyData, _emptyData, Fps);
        _empty.RunFrames(FramesPerInvoke);
        StartPlay();
    }

    // A play lasts 256 s (256000 frames); it is started again before it would end inside an iteration.
    [IterationSetup]
    public void EnsurePlayTime()
    {
        var c = _play!.Controller;
        var left = (c._endTune - c._playTune) * c._timePerTune * Fps;
        if (left < 110 * FramesPerInvoke || _play.Recorder.ended) StartPlay();
    }

    private void StartPlay()
    {
        _play?.Dispose();
        GameServices.Reset();
        RuleTables();
        _play = new PlaySimulation(new SimulationOptions
        {
            ChartText = _chart,
            Keys = 5,
            Difficulty = 2,
            Bpm = DenseChart.BPM,
            Auto = true,
            Fps = Fps,
            LoadRuleTables = false,
        });
        _play.Start();
        // warm-up: pools filled, lists grown, every code path taken once
        _play.RunFrames(5000);
    }

    private static void RuleTables()
    {
        var data = GameDataManager.I;
        float[] weights = [1f, 0.85f, 0.7f, 0.4f, 0f];
        for (var i = 0; i < weights.Length; i++) data._listJudgeData.Add(new JudgeData { judge_grade = i, judge_weight = weights[i] });
        data._listScoreData.Add(new ScoreData { music_level = 1, base_score = 300000, combo_score = 240 });
        for (var i = 0; i < 15; i++) data._listFeverData.Add(new FeverData { diff_type = i / 5 + 1, fever_count = i % 5, fever_weight = 5 });
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerInvoke)]
    public void EmptyFrame()
    {
        var engine = _empty!.Engine;
        for (var i = 0; i < FramesPerInvoke; i++) engine.RunFrame();
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void PlayFrame() => _play!.RunFrames(FramesPerInvoke);

    [GlobalCleanup]
    public void Cleanup()
    {
        _play?.Dispose();
        _empty?.Dispose();
        try { if (_emptyData != null) Directory.Delete(_emptyData, true); } catch (IOException) { }
    }
}
