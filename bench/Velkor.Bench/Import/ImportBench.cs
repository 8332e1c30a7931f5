using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Velkor.Content.Import;
using Velkor.Data;
using Velkor.Engine.Platform;

namespace Velkor.Bench.Import;

/// <summary>
/// Importing a player's folder of 50 osu!mania songs (each a chart of 600 notes beside a shipped song's MP3,
/// decoded once to check it), against copying the same files; and building the game's song list from 1,000
/// imported songs (reading their records and adding songs, charts and the Imported disc).
/// dotnet run -c Release --project bench/Velkor.Bench -- --filter '*ImportBench*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 0, iterationCount: 3, invocationCount: 1)]
public class ImportBench
{
    public const int FolderSongs = 50, LibrarySongs = 1000;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "velkor-bench-import-" + Guid.NewGuid().ToString("N"));
    private string Source => Path.Combine(_root, "source");
    private string Target => Path.Combine(_root, "imported");
    private string Library => Path.Combine(_root, "library");

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.Quiet(); // for the whole run
        var music = Directory.GetFiles(Path.Combine(Resources.LocateAssets(), "music"), "*.mp3").Order(StringComparer.Ordinal).ToArray();
        for (var s = 0; s < FolderSongs; s++)
        {
            var folder = Path.Combine(Source, $"song{s:00}");
            Directory.CreateDirectory(folder);
            File.Copy(music[s % music.Length], Path.Combine(folder, "audio.mp3"));
            File.WriteAllText(Path.Combine(folder, "chart.osu"), Chart(s));
        }
        // A library of 1,000 songs: the records the album reads (their charts, music and jackets are not read to list them).
        for (var s = 0; s < LibrarySongs; s++)
        {
            var key = s.ToString("x16", CultureInfo.InvariantCulture);
            var folder = Path.Combine(Library, key);
            Directory.CreateDirectory(folder);
            var song = new ImportedSong(key, $"Song {s}", "Band", "osu!mania", 120 + s % 60, "music.mp3",
                [new ImportedChart(4, 0, 2, "Easy"), new ImportedChart(4, 1, 5, "Normal"), new ImportedChart(4, 2, 8, "Hard"), new ImportedChart(5, 2, 9, "Hard")], []);
            File.WriteAllText(Path.Combine(folder, ImportedSong.RECORD), song.ToJson());
        }
    }

    private static string Chart(int seed)
    {
        var sb = new StringBuilder();
        sb.Append("osu file format v14\n\n[General]\nAudioFilename: audio.mp3\nMode: 3\n\n[Metadata]\nTitle:Song ").Append(seed)
          .Append("\nVersion:Hard\n\n[Difficulty]\nCircleSize:4\n\n[TimingPoints]\n0,500,4,1,0,100,1,0\n60000,400,4,1,0,100,1,0\n\n[HitObjects]\n");
        for (var i = 0; i < 600; i++)
        {
            var x = 64 + 128 * ((i * 7 + seed) % 4);
            var t = 1000 + i * 200;
            sb.Append(x).Append(",192,").Append(t).Append(i % 10 == 0 ? $",128,0,{t + 150}:0:0:0:0:\n" : ",1,0,0:0:0:0:\n");
        }
        return sb.ToString();
    }

    [IterationSetup]
    public void Clear()
    {
        if (Directory.Exists(Target)) Directory.Delete(Target, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "copy the 50 songs' files")]
    public int Copy()
    {
        var n = 0;
        foreach (var file in Directory.EnumerateFiles(Source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(Target, Path.GetRelativePath(Source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
            n++;
        }
        return n;
    }

    [Benchmark(Description = "import a folder of 50 songs")]
    public int ImportFolder() => new SongImporter(Target).Import([Source]).Count(l => l.Imported);

    [Benchmark(Description = "song list of 1,000 imported songs")]
    public int BuildLibrary()
    {
        var data = new GameDataManager();
        ImportedSongs.AddTo(data, ImportedLibrary.Read(Library));
        return data._listMusicNoteData.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
