using BenchmarkDotNet.Attributes;
using Velkor.Engine.Headless;
using Velkor.Engine.Platform;

namespace Velkor.Bench.Screens;

/// <summary>
/// One frame of the game as played: the densest shipped chart (5 keys, hard) on auto-play,
/// loaded through the loading screen, with the game screen's frame step, the timeline and the
/// drawing submitted, on the headless backend at 1000 simulated frames per second. Baseline: an
/// empty frame loop of the same engine.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 2000)]
public class GameScreenFrameBenchmark
{
    private GameScreenSession? _session;
    private HeadlessEngine? _empty;
    private string? _emptyData;

    [GlobalSetup(Target = nameof(GameScreenFrame))]
    public void SetupGame()
    {
        _session = new GameScreenSession(1000);
        _session.StartPlay();
        // Past the first notes, so fever and combo pictures are loaded.
        for (var i = 0; i < 5000; i++) _session.Engine.RunFrame();
    }

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty()
    {
        EngineLog.Quiet(); // for the whole run
        _emptyData = Path.Combine(Path.GetTempPath(), "velkor-bench-empty-" + Guid.NewGuid().ToString("N"));
        _empty = new HeadlessEngine(_emptyData, _emptyData, 1000, recordDrawItems: false);
        _empty.RunFrames(100);
    }

    // The chart lasts 138 s: start it again before an iteration could run past its end.
    [IterationSetup(Target = nameof(GameScreenFrame))]
    public void EnsurePlaying()
    {
        var c = _session!.Game?._noteController;
        if (c == null || !c.isPlaying || (c._endTime - c._playTime) < 10) _session.StartPlay();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty!.Engine.RunFrame();

    [Benchmark]
    public void GameScreenFrame() => _session!.Engine.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _session?.Dispose();
        _empty?.Dispose();
        if (_emptyData != null) try { Directory.Delete(_emptyData, true); } catch (IOException) { }
    }
}
