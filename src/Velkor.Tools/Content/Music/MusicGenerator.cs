using System.Text;
using Velkor.Rules.Charts;

namespace Velkor.Tools.Content.Music;

/// <summary>
/// Generates the songs: scores, chart files, jackets and the music table always (they are quick); the audio
/// (song and preview MP3s, made with lame) only for songs whose audio inputs changed since the stored digest
/// in "music/inputs.txt", so a fresh clone regenerates in seconds when nothing changed. A priced song's chart
/// (with its key sounds), song and preview are not shipped: they are the sources of its music pack, kept under
/// "content/music/" beside the assets (see <see cref="ServerContentGenerator"/>).
/// </summary>
public sealed class MusicGenerator : IContentGenerator
{
    /// <summary>
    /// One line per song: file name, a tab, then the digest. ReadInputs parses what GenerateAudio
    /// writes.
    /// </summary>
    public const string InputsPath = "music/inputs.txt";

    /// <summary>The encoder delay of lame 3.100 with our flags, as the game's decoder sees it; used when lame is not needed.</summary>
    public const int KnownDelayFrames = 1105;

    public string Area => "music";

    /// <summary>The priced songs' sources, relative to the assets folder.</summary>
    public const string PricedFolder = "../content/music/";

    public static string SongPath(string fileName, bool priced = false) => priced ? $"{PricedFolder}{fileName}.mp3" : $"music/{fileName}.mp3";
    public static string PreviewPath(string fileName, bool priced = false) => priced ? $"{PricedFolder}preview/{fileName}.mp3" : $"music/preview/{fileName}.mp3";
    public static string ChartPath(string fileName, bool priced = false) => priced ? PricedFolder + fileName + ChartFile.EXTENSION : ChartFile.PathOf(fileName);
    public static string SongPath(SongDefinition song) => SongPath(song.FileName, song.IsPriced);
    public static string PreviewPath(SongDefinition song) => PreviewPath(song.FileName, song.IsPriced);
    public static string ChartPath(SongDefinition song) => ChartPath(song.FileName, song.IsPriced);
    public static string JacketPath(string fileName) => $"sprites/jacket/{fileName}.png";

    public void Generate(ContentContext context)
    {
        var songs = SongCatalog.All;
        var scores = songs.Select(Composer.Compose).ToList();
        var rows = new List<(SongDefinition, string, IReadOnlyDictionary<string, int>)>();
        for (var i = 0; i < songs.Count; i++)
        {
            var score = scores[i];
            var modes = ChartRules.Modes.Select(r => ChartBuilder.Build(score, r)).ToList();
            var keySounds = songs[i].IsPriced ? KeySounds.For(score, modes) : null;
            context.WriteText(ChartPath(songs[i]), ChartFileWriter.Write(score, modes, keySounds));
            context.Write(JacketPath(songs[i].FileName), JacketPainter.PaintPng(songs[i]));
            var levels = modes.ToDictionary(m => m.Rules.LevelColumn, m => LevelRater.Level(m, score.SecondsPerBeat));
            rows.Add((songs[i], SongCatalog.DiskTapOf(i), levels));
        }
        context.WriteText(MusicTableWriter.Path, MusicTableWriter.Write(rows));
        GenerateAudio(context, scores);
    }

    private static void GenerateAudio(ContentContext context, List<SongScore> scores)
    {
        var stored = ReadInputs(context);
        bool Current(SongScore s, int delay) =>
            stored.TryGetValue(s.Song.FileName, out var h) && h == AudioInputHash.Of(s, delay)
            && File.Exists(context.PathOf(SongPath(s.Song))) && File.Exists(context.PathOf(PreviewPath(s.Song)));

        var stale = scores.Where(s => !Current(s, KnownDelayFrames)).ToList();
        if (stale.Count == 0)
        {
            context.Log.WriteLine($"[music] audio of {scores.Count} songs is current");
            return;
        }
        if (!Mp3Encoder.IsAvailable())
            throw new ToolException($"[music] {stale.Count} song(s) need new audio, which needs lame (apt-get install lame)");
        var delay = EncoderDelayProbe.MeasureFrames();
        if (delay != KnownDelayFrames) stale = scores.Where(s => !Current(s, delay)).ToList();
        context.Log.WriteLine($"[music] encoder delay {delay} frames; rendering {stale.Count} song(s)");

        var renderer = new SongAudioRenderer(delay);
        var logLock = new object();
        var results = new SongAudioRenderer.Result[stale.Count];
        Parallel.For(0, stale.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, i =>
        {
            results[i] = renderer.Render(stale[i]);
            var r = results[i];
            lock (logLock)
                context.Log.WriteLine($"[music] {stale[i].Song.FileName}: {r.Lufs:F1} LUFS, peak {r.PeakDbfs:F2} dBFS, marker {r.MarkerErrorFrames:+0;-0;0} frames, {r.Song.Length / 1024} KiB");
        });
        for (var i = 0; i < stale.Count; i++)
        {
            context.Write(SongPath(stale[i].Song), results[i].Song);
            context.Write(PreviewPath(stale[i].Song), results[i].Preview);
            stored[stale[i].Song.FileName] = AudioInputHash.Of(stale[i], delay);
        }
        var text = new StringBuilder();
        foreach (var s in scores)
            if (stored.TryGetValue(s.Song.FileName, out var h)) text.Append(s.Song.FileName).Append('\t').Append(h).Append('\n');
        context.WriteText(InputsPath, text.ToString());
    }

    private static Dictionary<string, string> ReadInputs(ContentContext context)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = context.PathOf(InputsPath);
        // With no list, every song counts as stale.
        if (!File.Exists(path)) return result;
        foreach (var line in File.ReadAllLines(path))
        {
            var cells = line.Split('\t');
            // Malformed lines are skipped, which makes their songs stale; for a repeated name the
            // last line wins.
            if (cells.Length == 2) result[cells[0]] = cells[1];
        }
        return result;
    }
}
