using System.Security.Cryptography;
using System.Text;
using Velkor.Charting.Auto;
using Velkor.Charting.Formats;
using Velkor.Charting.Ryx;
using Velkor.Engine.Platform;

namespace Velkor.Content.Import;

/// <summary>
/// Imports the player's files into "imported/" of the data folder: chart files (osu!mania, StepMania, Quaver,
/// chosen by content), their archives (".osz", ".qp"), folders of them, and audio alone (charted
/// automatically). Charts beside one audio file become one song; each song gets a folder named by a hash of
/// its chart file, written whole under a temporary name first, so a failure leaves nothing half-made and
/// nothing is ever written elsewhere. Every file found gets one report line; a failed one never stops the rest.
/// </summary>
public sealed class SongImporter(string importedFolder, InputLimits? limits = null)
{
    /// <summary>Largest file read from a folder (a WAVE of 20 minutes at 96 kHz stereo is 460 MB).</summary>
    public const long MAX_FILE_BYTES = 512L << 20;
    private const int HeadBytes = 4096;
    private static readonly string[] ChartExtensions = [".osu", ".sm", ".ssc", ".qua"];

    private readonly InputLimits _limits = limits ?? InputLimits.Default;

    /// <summary>One song's source: its charts and where its audio and pictures are read from.</summary>
    private sealed record Group(string Source, List<TimedChart> Charts, Func<string, byte[]?> Read);

    public List<ImportLine> Import(IEnumerable<string> paths, Action<ImportProgress>? progress = null)
    {
        var files = new List<string>();
        var lines = new List<ImportLine>();
        // Files named one by one get a line whatever they are; inside a folder, pictures, videos and notes are
        // a song's companions (the chart's report names what it could not use) and are passed over quietly.
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in paths)
        {
            if (Directory.Exists(path)) files.AddRange(Directory.EnumerateFiles(path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal));
            else if (File.Exists(path))
            {
                files.Add(path);
                named.Add(path);
            }
            else lines.Add(new ImportLine(path, false, "no such file or folder"));
        }
        // Charts first: an audio file one of them plays is not charted again on its own.
        var kinds = new List<(string File, string Kind)>();
        var played = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var groups = new Dictionary<string, Group>(StringComparer.OrdinalIgnoreCase);
        var order = new List<string>();
        for (var i = 0; i < files.Count; i++)
        {
            progress?.Invoke(new ImportProgress(i, files.Count * 2, Path.GetFileName(files[i])));
            var file = files[i];
            try
            {
                var kind = Kind(file);
                if (kind == "chart")
                {
                    var charts = ChartDecoders.Default.Decode(ReadText(file));
                    var folder = Path.GetDirectoryName(Path.GetFullPath(file))!;
                    foreach (var chart in charts)
                    {
                        var audio = Path.Combine(folder, chart.AudioFile);
                        played.Add(Path.GetFullPath(audio));
                        // StepMania files are whole songs; other formats hold one chart per file, grouped by their audio.
                        var id = chart.Format == "StepMania" ? file : audio;
                        if (!groups.TryGetValue(id, out var group))
                        {
                            group = new Group(file, [], name => ReadBeside(folder, name));
                            groups[id] = group;
                            order.Add(id);
                        }
                        group.Charts.Add(chart);
                    }
                }
                else kinds.Add((file, kind));
            }
            catch (Exception e) when (e is ChartImportException or InvalidDataException or IOException or UnauthorizedAccessException or DecoderFallbackException)
            {
                lines.Add(new ImportLine(file, false, e.Message));
            }
        }
        var step = files.Count;
        foreach (var id in order)
        {
            progress?.Invoke(new ImportProgress(step++, files.Count * 2, Path.GetFileName(groups[id].Source)));
            lines.Add(Guard(groups[id].Source, () => ImportCharts(groups[id])));
        }
        foreach (var (file, kind) in kinds)
        {
            progress?.Invoke(new ImportProgress(step++, files.Count * 2, Path.GetFileName(file)));
            if (kind == "audio" && played.Contains(Path.GetFullPath(file))) continue;
            lines.AddRange(kind switch
            {
                "archive" => ImportArchive(file),
                "audio" => [Guard(file, () => ImportAudio(file))],
                _ => named.Contains(file) ? [new ImportLine(file, false, kind)] : [],
            });
        }
        progress?.Invoke(new ImportProgress(files.Count * 2, files.Count * 2, ""));
        return lines;
    }

    private static ImportLine Guard(string source, Func<string> work)
    {
        try
        {
            return new ImportLine(source, true, work());
        }
        catch (Exception e) when (e is ChartImportException or InvalidDataException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            return new ImportLine(source, false, e.Message);
        }
    }

    /// <summary>"chart", "archive", "audio", or the line saying what else it is; by the file's content only.</summary>
    private string Kind(string file)
    {
        var length = new FileInfo(file).Length;
        if (length > MAX_FILE_BYTES) return $"a file of {length >> 20} MB (at most {MAX_FILE_BYTES >> 20} MB are read)";
        var head = new byte[Math.Min(HeadBytes, length)];
        using (var stream = File.OpenRead(file)) stream.ReadExactly(head);
        if (ChartArchive.IsArchive(head)) return "archive";
        if (ImportedAudio.IsAudio(head)) return "audio";
        if (length <= ChartDecoders.MAX_CHART_CHARS && ChartDecoders.Default.Find(Encoding.UTF8.GetString(head)) != null) return "chart";
        return "not a chart, a chart archive or audio";
    }

    private static string ReadText(string file) => new UTF8Encoding(false, throwOnInvalidBytes: false).GetString(File.ReadAllBytes(file));

    /// <summary>A file a chart names, looked up in its own folder only (any case; never a path out of it).</summary>
    private static byte[]? ReadBeside(string folder, string name)
    {
        if (name.Length == 0) return null;
        var safe = ChartArchive.SafeName(name);
        var path = Path.GetFullPath(Path.Combine(folder, safe));
        if (!path.StartsWith(Path.GetFullPath(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        if (File.Exists(path)) return new FileInfo(path).Length <= MAX_FILE_BYTES ? File.ReadAllBytes(path) : null;
        var match = Directory.EnumerateFiles(Path.GetDirectoryName(path)!).FirstOrDefault(f => string.Equals(Path.GetFileName(f), Path.GetFileName(path), StringComparison.OrdinalIgnoreCase));
        return match != null && new FileInfo(match).Length <= MAX_FILE_BYTES ? File.ReadAllBytes(match) : null;
    }

    private List<ImportLine> ImportArchive(string file)
    {
        ChartArchive archive;
        try
        {
            archive = ChartArchive.Open(File.OpenRead(file));
        }
        catch (ChartImportException e)
        {
            return [new ImportLine(file, false, e.Message)];
        }
        using (archive)
        {
            var lines = new List<ImportLine>();
            var groups = new Dictionary<string, Group>(StringComparer.OrdinalIgnoreCase);
            try
            {
                foreach (var name in archive.Names.Where(n => ChartExtensions.Any(e => n.EndsWith(e, StringComparison.OrdinalIgnoreCase))).Order(StringComparer.Ordinal))
                {
                    var bytes = archive.Read(name)!;
                    if (bytes.Length > ChartDecoders.MAX_CHART_CHARS) throw new ChartImportException($"the chart \"{name}\" of {bytes.Length >> 20} MB");
                    IReadOnlyList<TimedChart> charts;
                    try
                    {
                        charts = ChartDecoders.Default.Decode(new UTF8Encoding(false, false).GetString(bytes));
                    }
                    catch (ChartImportException e)
                    {
                        lines.Add(new ImportLine(file + "/" + name, false, e.Message));
                        continue;
                    }
                    var folder = name.Contains('/') ? name[..(name.LastIndexOf('/') + 1)] : "";
                    foreach (var chart in charts)
                    {
                        var id = folder + chart.AudioFile;
                        if (!groups.TryGetValue(id, out var group))
                            groups[id] = group = new Group(file, [], n => archive.Read(folder + n.Replace('\\', '/')));
                        group.Charts.Add(chart);
                    }
                }
                if (groups.Count == 0 && lines.Count == 0) lines.Add(new ImportLine(file, false, "an archive without a chart"));
                foreach (var group in groups.Values) lines.Add(Guard(file, () => ImportCharts(group)));
            }
            catch (ChartImportException e)
            {
                lines.Add(new ImportLine(file, false, e.Message));
            }
            return lines;
        }
    }

    private string ImportCharts(Group group)
    {
        var first = group.Charts[0];
        var audioBytes = group.Read(first.AudioFile) ?? throw new ChartImportException($"the audio \"{first.AudioFile}\" is not beside the chart");
        ImportedAudio audio;
        try
        {
            audio = ImportedAudio.From(audioBytes, _limits);
        }
        catch (InvalidDataException e)
        {
            throw new ChartImportException($"the audio \"{first.AudioFile}\" cannot be read: {e.Message}");
        }
        var skipped = new List<string>();
        var chosen = new List<(TimedChart Chart, int Difficulty)>();
        foreach (var keyGroup in group.Charts.GroupBy(c => c.Keys).OrderBy(g => g.Key))
        {
            var charts = keyGroup.OrderBy(c => NameRank(c.Version)).ThenBy(c => c.Notes.Count).ToList();
            foreach (var (chart, difficulty) in Slots(charts))
            {
                if (difficulty < 0) skipped.Add($"the chart \"{chart.Version}\" (a song holds three {chart.Keys}-key charts: easy, normal and hard)");
                else chosen.Add((chart, difficulty));
                foreach (var line in chart.Skipped) if (difficulty >= 0 && !skipped.Contains(line)) skipped.Add(line);
            }
        }
        var longest = group.Charts.MaxBy(c => c.Notes.Count)!;
        var baseBpm = ChartClock.BaseOf(longest.MainBpm());
        // Every mode shares the music's start: notes before the audio starts put the same silence before it in all.
        var leadMs = Math.Max(0, -chosen.Min(c => c.Chart.Notes.Min(n => n.Ms)));
        var modes = chosen.Select(c => (Mode: new RyxMode(c.Chart.Keys, c.Difficulty, c.Chart.Notes, new ChartClock(baseBpm, c.Chart.Tempo, leadMs)), Name: c.Chart.Version)).ToList();
        var ryx = RyxWriter.Write(new ChartClock(baseBpm, longest.Tempo, leadMs), modes.Select(m => m.Mode).ToList(), audio.FileName);
        var charted = modes.Select(m => new ImportedChart(m.Mode.Keys, m.Mode.Difficulty, ChartLevel.Level(m.Mode.Notes, m.Mode.Keys), m.Name)).ToList();
        var title = first.Title.Length > 0 ? first.Title : Path.GetFileNameWithoutExtension(group.Source);
        var picture = first.BackgroundFile is { } bg ? group.Read(bg) : null;
        return Write(ryx, title, first.Artist, first.Format, baseBpm, audio, charted, skipped, picture);
    }

    private string ImportAudio(string file)
    {
        ImportedAudio audio;
        try
        {
            audio = ImportedAudio.From(File.ReadAllBytes(file), _limits);
        }
        catch (InvalidDataException e)
        {
            throw new ChartImportException("the audio cannot be read: " + e.Message);
        }
        var chart = AutoChart.Of(audio.Mono, audio.MonoRate);
        if (chart.Modes.All(m => m.Notes.Count == 0)) throw new ChartImportException("no notes were found in the audio");
        var charts = chart.Modes.Where(m => m.Notes.Count > 0)
            .Select(m => new ImportedChart(m.Keys, m.Difficulty, m.Level, "auto " + AutoRules.DifficultyName(m.Difficulty))).ToList();
        return Write(chart.ToRyx(audio.FileName), Path.GetFileNameWithoutExtension(file), "", "automatic", chart.BaseBpm, audio, charts, [], null);
    }

    private string Write(string ryx, string title, string artist, string source, int bpm, ImportedAudio audio,
        List<ImportedChart> charts, List<string> skipped, byte[]? picture)
    {
        var key = Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(ryx)))[..16];
        var target = Path.Combine(importedFolder, key);
        var modes = string.Join(", ", charts.Select(c => $"{c.Keys} keys {AutoRules.DifficultyName(c.Difficulty)} level {c.Level}"));
        var notCarried = skipped.Count == 0 ? "" : "; not imported: " + string.Join(", ", skipped);
        if (File.Exists(Path.Combine(target, ImportedSong.RECORD))) return $"\"{title}\" is already imported ({key})";
        byte[] jacket;
        try
        {
            jacket = picture != null ? JacketMaker.FromPicture(picture, _limits) : JacketMaker.Generated(key);
        }
        catch (InvalidDataException e)
        {
            jacket = JacketMaker.Generated(key);
            skipped.Add("the background picture (" + e.Message + ")");
            notCarried = "; not imported: " + string.Join(", ", skipped);
        }
        var song = new ImportedSong(key, title, artist, source, bpm, audio.FileName, charts, skipped);
        Directory.CreateDirectory(importedFolder);
        var partial = Path.Combine(importedFolder, ".partial-" + key);
        if (Directory.Exists(partial)) Directory.Delete(partial, recursive: true);
        Directory.CreateDirectory(partial);
        try
        {
            File.WriteAllText(Path.Combine(partial, ImportedSong.CHART), ryx, Encoding.ASCII);
            File.WriteAllBytes(Path.Combine(partial, audio.FileName), audio.Bytes);
            File.WriteAllBytes(Path.Combine(partial, ImportedSong.JACKET), jacket);
            File.WriteAllText(Path.Combine(partial, ImportedSong.RECORD), song.ToJson());
            if (Directory.Exists(target)) Directory.Delete(target, recursive: true);
            Directory.Move(partial, target);
        }
        catch
        {
            if (Directory.Exists(partial)) Directory.Delete(partial, recursive: true);
            throw;
        }
        return $"imported \"{title}\" ({source}, {bpm} BPM, {audio.Seconds:0} s): {modes}{notCarried}";
    }

    /// <summary>0 for names of easy charts, 2 for hard ones, 1 for the rest.</summary>
    internal static int NameRank(string name)
    {
        var n = name.ToLowerInvariant();
        if (new[] { "beginner", "easy", "basic", "novice", "light", "simple" }.Any(n.Contains)) return 0;
        if (new[] { "hard", "insane", "expert", "challenge", "extra", "extreme", "master", "another", "maniac", "heavy" }.Any(n.Contains)) return 2;
        return 1;
    }

    /// <summary>
    /// Difficulty slots for one key count's charts, easiest first: one chart goes where its name says; two keep
    /// their names' slots when those differ, else normal and hard; three or more give the easiest, the middle
    /// and the hardest, and the rest get −1 (named in the report).
    /// </summary>
    internal static List<(TimedChart Chart, int Difficulty)> Slots(List<TimedChart> charts)
    {
        if (charts.Count == 1) return [(charts[0], NameRank(charts[0].Version))];
        if (charts.Count == 2)
        {
            int a = NameRank(charts[0].Version), b = NameRank(charts[1].Version);
            return a < b ? [(charts[0], a), (charts[1], b)] : [(charts[0], 1), (charts[1], 2)];
        }
        var middle = charts.Count / 2;
        return charts.Select((c, i) => (c, i == 0 ? 0 : i == middle ? 1 : i == charts.Count - 1 ? 2 : -1)).ToList();
    }
}
