/*
 * Measures saving and loading one large profile against moving the same bytes to and from disk.
 * Setup fills the user's profile, saves it once, then copies the resulting file's bytes to a
 * second file. The benchmarks share that user object and both files, so Setup must run first and
 * Cleanup last.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Velkor.Engine.Platform;
using Velkor.Profile;

namespace Velkor.Bench.Profile;

/// <summary>
/// Save and load of a large profile (700 charts with five recent scores each, 700 best scores)
/// against writing and reading the same bytes with no JSON and no cipher, the same atomic way.
/// dotnet run -c Release --project bench/Velkor.Bench -- --filter '*ProfileSaveLoad*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class ProfileSaveLoadBench
{
    private string _dir = "";
    private string _plainPath = "";
    private byte[] _fileBytes = [];
    private UserInfo _user = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameServices.Reset();
        _dir = Path.Combine(Path.GetTempPath(), "velkor-bench-" + Guid.NewGuid().ToString("N"));
        // Set before the save below, so the profile goes to a throwaway folder with a fresh GUID
        // name.
        GameServices.DataFolder = new DataFolder(_dir);
        _user = UserInfo.I;
        _user.InitCustomInfo("bench-player-0001", "Bench \"Player\"");
        var info = _user._customInfo;
        for (var i = 0; i < 700; i++)
        {
            // The index keeps ids distinct while the ending alternates: 0 gives "Song number
            // 0_4_2", 1 gives "Song number 1_ 5_3".
            var id = "Song number " + i.ToString(CultureInfo.InvariantCulture) + (i % 2 == 0 ? "_4_2" : "_ 5_3");
            info.records.Add(new Record { id = id, scores = [i * 10, i * 11, i * 12, i * 13, i * 14] });
            info.list_best_score.Add(new BestScore { music_note_id = id, score = 900_000 + i });
        }
        _user.SaveCustomInfo();
        // Taken after the save, so the plain benchmarks move exactly as many bytes as the stored
        // profile holds.
        _fileBytes = File.ReadAllBytes(FileManager.GetPath(_user._strFileNameCustomInfo));
        _plainPath = Path.Combine(_dir, "plain.bin");
        AtomicFile.WriteAllBytes(_plainPath, _fileBytes);
        Console.WriteLine($"// profile file: {_fileBytes.Length} bytes");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameServices.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "write same bytes (atomic, no JSON/cipher)")]
    public void WritePlainBytes() => AtomicFile.WriteAllBytes(_plainPath, _fileBytes);

    /// <summary>
    /// Ratios are computed against the write baseline, so compare LoadProfile with this time
    /// directly.
    /// </summary>
    [Benchmark(Description = "read same bytes")]
    public int ReadPlainBytes() => File.ReadAllBytes(_plainPath).Length;

    [Benchmark(Description = "SaveCustomInfo (JSON + DES + Base64 + atomic write)")]
    public bool SaveProfile() => _user.SaveCustomInfo();

    [Benchmark(Description = "LoadCustomInfo (read + Base64 + DES + JSON)")]
    public bool LoadProfile() => _user.LoadCustomInfo();

    /// <summary>
    /// Touches no file, which separates encoding cost from disk cost in SaveProfile.
    /// </summary>
    [Benchmark(Description = "seal in memory (JSON + DES + Base64)")]
    public int SealInMemory() => ProfileFile.Seal(_user._customInfo).Length;
}
