using BenchmarkDotNet.Attributes;
using Velkor.Charting.Auto;
using Velkor.Engine.Audio;
using Velkor.Engine.Platform;

namespace Velkor.Bench.Import;

/// <summary>
/// Charting a 3-minute song automatically (a shipped song's audio, decoded once, cut or looped to 180 s),
/// against the analysis alone and against its spectrogram, the floor of any onset detector. The goal is a
/// 3-minute song in under 3 s: 60 times real time.
/// dotnet run -c Release --project bench/Velkor.Bench -- --filter '*AutoChart*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class AutoChartBench
{
    public const double SongSeconds = 180;
    private float[] _mono = [];
    private int _rate;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.Quiet(); // for the whole run
        var decoded = Mp3Decoder.Decode(File.ReadAllBytes(Path.Combine(Resources.LocateAssets(), "music", "neon_harbor.mp3")));
        var mono = AudioAnalysis.Mono(decoded.Samples, decoded.Channels);
        _rate = decoded.SampleRate;
        _mono = new float[(int)(SongSeconds * _rate)];
        for (var i = 0; i < _mono.Length; i++) _mono[i] = mono[i % mono.Length];
    }

    [Benchmark(Baseline = true, Description = "spectrogram of 180 s")]
    public int Spectrogram() => new Spectrogram(_mono, _rate).Frames;

    [Benchmark(Description = "onsets, tempo and first beat of 180 s")]
    public double Analysis() => AudioAnalysis.Of(_mono, _rate).Bpm;

    [Benchmark(Description = "nine automatic charts of 180 s")]
    public int Charts() => AutoChart.Of(_mono, _rate).Modes.Sum(m => m.Notes.Count);
}
