using BenchmarkDotNet.Attributes;
using Velkor.Content.Packs;
using Velkor.Engine.Platform;

namespace Velkor.Bench.Packs;

/// <summary>
/// Reading a two-minute song's music pack into memory (index decoded, every payload rotated back)
/// against a plain copy of the same bytes, and writing the pack from its files or from bytes in memory
/// (as the content server's folder is built).
/// dotnet run -c Release --project bench/Velkor.Bench -- --filter '*MusicPack*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class MusicPackBench
{
    private string _dir = "";
    private string[] _inputs = [];
    private byte[] _pack = [];
    private (string Name, byte[] Bytes)[] _entries = [];

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.Quiet(); // for the whole run
        _dir = Directory.CreateTempSubdirectory("velkor-pack-bench-").FullName;
        var assets = Resources.LocateAssets();
        var song = File.ReadAllBytes(Path.Combine(assets, "music", "cobalt_runner.mp3"));
        // A two-minute song at 128 kbit/s is about 1.9 MB: the shipped song repeated up to that length.
        var music = new byte[1_920_000];
        for (var at = 0; at < music.Length; at += song.Length) song.AsSpan(0, Math.Min(song.Length, music.Length - at)).CopyTo(music.AsSpan(at));
        var inputs = new List<string> { Write("cobalt_runner.mp3", music) };
        inputs.Add(Write("cobalt_runner.ryx", File.ReadAllBytes(Path.Combine(assets, "ryx", "cobalt_runner.ryx"))));
        var random = new Random(1);
        for (var i = 0; i < 12; i++)
        {
            var sound = new byte[8_000 + i * 1_000];
            random.NextBytes(sound);
            inputs.Add(Write($"key_{i:00}.wav", sound));
        }
        _inputs = [.. inputs];
        _entries = [.. _inputs.Select(p => (Path.GetFileName(p), File.ReadAllBytes(p)))];
        new VelkorMusicPacking().PackingFile(Path.Combine(_dir, "song.omp"), _inputs);
        _pack = File.ReadAllBytes(Path.Combine(_dir, "song.omp"));
        Console.WriteLine($"// pack: {_pack.Length} bytes, {_inputs.Length} entries");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark(Baseline = true)]
    public byte[] PlainCopy() => _pack.ToArray();

    [Benchmark]
    public int ReadIntoMemory()
    {
        new VelkorMusicPacking().UnpackingFile(_pack, out _, out _, out var payloads);
        return payloads!.Count;
    }

    [Benchmark]
    public bool WritePack() => new VelkorMusicPacking().PackingFile(Path.Combine(_dir, "written.omp"), _inputs);

    [Benchmark]
    public int WritePackInMemory() => VelkorMusicPacking.Pack(_entries).Length;

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
