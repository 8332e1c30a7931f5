/*
 * Reads the music table from disk and gathers each broken rule as a line of text, so one run can
 * report many problems. Validate walks the rows and hands each well-formed one to the jacket,
 * audio and chart checks, which append to the same list. Missing files are reported in Validate,
 * so those checks skip them without a message. CheckChart parses the chart, composes the catalogue
 * song again to get its onset times, and runs CheckMode on each mode. A missing table or a wrong
 * header ends the run at once.
 */
using System.Text.RegularExpressions;
using Velkor.Engine.Audio;

namespace Velkor.Tools.Content.Music;

/// <summary>
/// Checks the songs: the music table's rows and rules, and for every row its chart file, song, preview and
/// jacket; the chart's seven modes, tracks and long notes; and that every note a player hits starts on an
/// onset of the song's score (within 1 ms, through the chart's speed marks).
/// </summary>
public sealed partial class MusicValidator : IContentValidator
{
    /// <summary>
    /// Inclusive limit in seconds. NearOnset applies it on both sides of a hit, so a note may be
    /// early or late by this much.
    /// </summary>
    public const double OnsetToleranceSeconds = 0.001;

    public string Area => "music";

    /// <summary>
    /// The plus sign also rejects an empty name, and the name is later used to build the song,
    /// preview, chart and jacket paths.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex FileNameRule();

    [GeneratedRegex("^2_[1-8]$")]
    private static partial Regex DiskTapRule();

    /// <summary>
    /// The work is done eagerly: the list is complete when the method returns, although the return
    /// type is a sequence.
    /// </summary>
    public IEnumerable<string> Validate(ContentContext context)
    {
        var problems = new List<string>();
        var tablePath = context.PathOf(MusicTableWriter.Path);
        if (!File.Exists(tablePath)) return [MusicTableWriter.Path + " missing"];
        // Dropping empty lines removes the piece after the final line break. A carriage return
        // would stay on the header's last cell and make the comparison below fail.
        var lines = File.ReadAllText(tablePath).Split('\n').Where(l => l.Length > 0).ToList();
        // Names and order must match exactly, because the cells below are read by fixed index.
        // With another header those indexes would point at the wrong columns, hence the early
        // return.
        if (lines.Count == 0 || lines[0] != string.Join('\t', MusicTableWriter.Header))
        {
            problems.Add("MusicTable header differs from: " + string.Join(' ', MusicTableWriter.Header));
            return problems;
        }
        var rows = lines.Skip(1).Select(l => l.Split('\t')).ToList();
        var titles = new HashSet<string>(StringComparer.Ordinal);
        var files = new HashSet<string>(StringComparer.Ordinal);
        var tabs = new HashSet<string>();
        foreach (var cells in rows)
        {
            // Rows of the wrong length are skipped before any indexing. Past this point the cell
            // indexes and the Header lookups in the level loop stay in range.
            if (cells.Length != MusicTableWriter.Header.Length)
            {
                problems.Add($"MusicTable row with {cells.Length} cells: {string.Join('|', cells)}");
                continue;
            }
            var (title, file, bpmText, diskTap) = (cells[0], cells[2], cells[4], cells[6]);
            if (!titles.Add(title)) problems.Add($"title '{title}' twice");
            if (title.Contains('/')) problems.Add($"title '{title}' contains '/'");
            if (!files.Add(file)) problems.Add($"file_name '{file}' twice");
            if (!FileNameRule().IsMatch(file)) problems.Add($"file_name '{file}' has characters outside [A-Za-z0-9_-]");
            if (!DiskTapRule().IsMatch(diskTap)) problems.Add($"{file}: disk_tap '{diskTap}' is not 2_1..2_8");
            tabs.Add(diskTap);
            // A failed parse leaves bpm at 0, which also keeps the chart check below from running,
            // since that check divides by bpm.
            if (!int.TryParse(bpmText, out var bpm) || bpm <= 0) problems.Add($"{file}: bpm '{bpmText}'");
            var priceText = cells[^1];
            if (!int.TryParse(priceText, out var price) || price < 0) problems.Add($"{file}: pay_cost '{priceText}' is not a whole number of diamonds");
            // Decides which set of paths is checked below. Text that does not parse gives price 0,
            // so such a row is checked as an unpriced song.
            var priced = price > 0;
            var levels = new Dictionary<string, int>();
            // Runs over the level columns only: with 15 cells c goes from 7 to 13, and cell 14 is
            // the price. An unparsable level becomes 0 and fails the lower bound.
            for (var c = 7; c < cells.Length - 1; c++)
            {
                if (!int.TryParse(cells[c], out var level) || level < 1 || level > LevelRater.MaxLevel)
                    problems.Add($"{file}: {MusicTableWriter.Header[c]} = '{cells[c]}' outside 1..{LevelRater.MaxLevel}");
                levels[MusicTableWriter.Header[c]] = level;
            }
            var chartPath = MusicGenerator.ChartPath(file, priced);
            foreach (var path in new[] { MusicGenerator.SongPath(file, priced), MusicGenerator.PreviewPath(file, priced), chartPath, MusicGenerator.JacketPath(file) })
                if (!File.Exists(context.PathOf(path))) problems.Add($"{file}: {path} missing");
            // A priced song is sold as a pack: nothing of it but its jacket ships.
            if (priced)
                foreach (var path in new[] { MusicGenerator.SongPath(file), MusicGenerator.PreviewPath(file), MusicGenerator.ChartPath(file) })
                    if (File.Exists(context.PathOf(path))) problems.Add($"{file}: priced, but {path} ships");
            CheckJacket(context, file, problems);
            CheckAudio(context, file, priced, problems);
            if (File.Exists(context.PathOf(chartPath)) && bpm > 0)
                CheckChart(File.ReadAllText(context.PathOf(chartPath)), file, bpm, problems);
        }
        if (rows.Count < 24) problems.Add($"only {rows.Count} offered songs; the sort disc needs 24");
        if (!tabs.Contains("2_1")) problems.Add("disc 2 has no tab 1");
        return problems;
    }

    /// <summary>Structure of a chart file, and for catalogue songs that every hit starts on an onset of the score.</summary>
    public static void CheckChart(string text, string file, int bpm, List<string> problems)
    {
        // Problems are gathered apart from the caller's list, so that repeated messages can be
        // merged and each one prefixed with the chart's file name at the end.
        var local = new List<string>();
        var chart = ChartFileReader.Read(text, local);
        if (chart != null)
        {
            // The cast to a nullable key separates "no mp3 sample" (null) from a sample whose key
            // is 0, which a plain int default would confuse.
            var music = chart.Samples.Where(s => s.Value.Contains("mp3", StringComparison.Ordinal)).Select(s => (int?)s.Key).FirstOrDefault();
            if (music == null) local.Add("no VkAudio naming an mp3");
            // Looks for each expected pair of difficulty and lane count. The count comparison
            // after the loop catches surplus modes, which this search would let through.
            foreach (var rules in ChartRules.Modes)
                if (!chart.Modes.Any(m => m.Difficulty == rules.Difficulty && m.Tracks.Count(t => t.Type == 2) == rules.Keys))
                    local.Add($"no mode with {rules.Keys} NOTE tracks at difficulty {rules.Difficulty}");
            if (chart.Modes.Count != ChartRules.Modes.Count) local.Add($"{chart.Modes.Count} modes, expected {ChartRules.Modes.Count}");
            // Looked up by file name. A chart with no catalogue entry gets null onsets, and
            // CheckMode then checks its structure but not its timing.
            var song = SongCatalog.All.FirstOrDefault(s => s.FileName == file);
            var onsets = song == null ? null : Onsets(Composer.Compose(song));
            // 240 / bpm is the length of a four-beat measure in seconds: 60 / bpm per beat times
            // 4, so 2 s at 120 BPM.
            foreach (var mode in chart.Modes)
                CheckMode(mode, music, onsets, 240.0 / bpm, local);
        }
        problems.AddRange(local.Distinct().Select(p => $"{file}.ryx: {p}"));
    }

    /// <summary>
    /// Track type 1 holds the speed marks, 2 a lane of player notes and 3 the automatic notes. The
    /// music argument is the mp3 sample's key; when it is null, the automatic-note check fails as
    /// well.
    /// </summary>
    private static void CheckMode(ChartFileReader.Mode mode, int? music, double[]? onsets, double secondsPerTune, List<string> problems)
    {
        var name = $"mode {mode.KeyCount}k/{mode.Difficulty}";
        if (mode.KeyCount != mode.Tracks.Count(t => t.Type == 2)) problems.Add($"{name}: nKeyCount differs from its NOTE tracks");
        var speed = mode.Tracks.FirstOrDefault(t => t.Type == 1);
        var marks = speed?.Notes.Select(n => (n.Position, n.Data)).ToList() ?? [];
        // Written as a negated comparison so that NaN is reported too; a plain "<= 0" would let it
        // pass.
        if (marks.Any(m => !(m.Data > 0))) problems.Add($"{name}: SPEED factor not > 0");
        var auto = mode.Tracks.Where(t => t.Type == 3).ToList();
        // The cast drops the fraction, so -0.5 would become 0 and match sample 0; the extra test
        // for >= 0 rules that out.
        if (!auto.Any(t => t.Notes.Any(n => music != null && (int)n.Data == music && n.Data >= 0)))
            problems.Add($"{name}: no AUTONOTE carries the music sample");
        var scorable = 0;
        var last = 0.0;
        foreach (var track in mode.Tracks.Where(t => t.Type is 2 or 3))
        {
            if (track.Notes.Count == 0) problems.Add($"{name}: empty track of type {track.Type}");
            // Takes the last note of each track as its end, which relies on the notes being in
            // ascending order. The loop below checks that order for player lanes.
            last = Math.Max(last, track.Notes.Count == 0 ? 0 : track.Notes[^1].Position);
        }
        if (last <= 0) problems.Add($"{name}: the play would never end (all last positions at 0)");
        foreach (var track in mode.Tracks.Where(t => t.Type == 2))
        {
            scorable += track.Notes.Count;
            // Negative infinity lets the first note pass at any finite position. After it, an
            // equal position is reported as well as a smaller one.
            var previous = double.NegativeInfinity;
            var inLong = false;
            foreach (var n in track.Notes)
            {
                if (n.Tune < 0 || n.Grid < 0 || n.Grid >= 1) problems.Add($"{name}: note at {n.Tune}+{n.Grid} outside tune >= 0, 0 <= grid < 1");
                if (n.Position <= previous) problems.Add($"{name}: notes of a lane not in ascending order at {n.Position}");
                previous = n.Position;
                // Type 2 opens a long note, 1 continues it, 3 closes it and 0 is a single note.
                // The sequence 2, 1, 3, 0 passes; 2, 0 reports a note inside a long note, and 0, 3
                // a part without a head.
                switch (n.Type)
                {
                    case 0 when inLong:
                    case 2 when inLong:
                        problems.Add($"{name}: a note inside a long note at {n.Position}");
                        break;
                    case 1 or 3 when !inLong:
                        problems.Add($"{name}: long-note part without a head at {n.Position}");
                        break;
                }
                // Updated after the check, so the switch above sees the state left by the previous
                // note. A second head is reported but keeps the long note open until a tail comes.
                inLong = n.Type switch { 2 => true, 3 => false, _ => inLong };
                // Only single notes and heads must meet an onset; long-note bodies and tails may
                // fall between onsets.
                if (onsets != null && n.Type is 0 or 2)
                {
                    var seconds = ChartTiming.SecondsOf(n.Position, marks, secondsPerTune);
                    if (!NearOnset(onsets, seconds)) problems.Add($"{name}: note at {n.Position} ({seconds:F4} s) is on no onset of the music");
                }
            }
            if (inLong) problems.Add($"{name}: a long note without its tail");
        }
        if (scorable == 0) problems.Add($"{name}: no scorable note");
    }

    /// <summary>Start times (seconds) of the events a chart may be built on.</summary>
    public static double[] Onsets(SongScore score) =>
        score.Notes.Where(n => n.Instrument is not (Instrument.Click or Instrument.HatClosed or Instrument.HatOpen or Instrument.Arp))
            .Select(n => score.SecondsOf(n.Beat)).Distinct().Order().ToArray();

    /// <summary>
    /// Needs ascending onsets, which Onsets provides. On a miss, the complement of the search
    /// result is the index of the first later onset, so that one and the one before it are
    /// compared. With onsets 1.0 and 1.5, 1.4995 passes (0.5 ms early) and 1.502 fails (2 ms late).
    /// An empty array gives false.
    /// </summary>
    private static bool NearOnset(double[] onsets, double seconds)
    {
        var i = Array.BinarySearch(onsets, seconds);
        if (i >= 0) return true;
        i = ~i;
        return (i < onsets.Length && onsets[i] - seconds <= OnsetToleranceSeconds)
            || (i > 0 && seconds - onsets[i - 1] <= OnsetToleranceSeconds);
    }

    private static void CheckJacket(ContentContext context, string file, List<string> problems)
    {
        var path = context.PathOf(MusicGenerator.JacketPath(file));
        if (!File.Exists(path)) return;
        var bytes = File.ReadAllBytes(path);
        // PNG signature, then IHDR with width and height big-endian at offsets 16 and 20.
        if (bytes.Length < 24 || bytes[1] != 'P' || bytes[2] != 'N' || bytes[3] != 'G')
        {
            problems.Add($"{file}: jacket is not a PNG");
            return;
        }
        // Joins four bytes, highest first: 0, 0, 2, 0 gives 512. The length test above guarantees
        // that bytes 16 to 23 exist.
        var w = (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19];
        var h = (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23];
        if (w != JacketPainter.Size || h != JacketPainter.Size) problems.Add($"{file}: jacket is {w}x{h}, expected {JacketPainter.Size}x{JacketPainter.Size}");
    }

    /// <summary>
    /// Decodes the song and the preview in full. The listed exception types become a problem line
    /// so the remaining files are still checked; other exceptions leave the validator.
    /// </summary>
    private static void CheckAudio(ContentContext context, string file, bool priced, List<string> problems)
    {
        foreach (var path in new[] { MusicGenerator.SongPath(file, priced), MusicGenerator.PreviewPath(file, priced) })
        {
            if (!File.Exists(context.PathOf(path))) continue;
            try
            {
                using var s = File.OpenRead(context.PathOf(path));
                var audio = Mp3Decoder.Decode(s, SongAudioRenderer.SampleRate);
                if (audio.SampleRate != SongAudioRenderer.SampleRate || audio.Channels != 2)
                    problems.Add($"{path}: {audio.SampleRate} Hz, {audio.Channels} channel(s); expected 44100 Hz stereo");
            }
            catch (Exception e) when (e is InvalidDataException or IOException or IndexOutOfRangeException)
            {
                problems.Add($"{path}: does not decode as MP3 ({e.Message})");
            }
        }
    }
}
