/*
 * Maps one YAML document onto one TimedChart. Decode lets YamlDotNet fill the private Qua classes,
 * then checks the values and copies them over, because a key missing from the file arrives as null
 * or 0 rather than as an error. A bad timing point or note refuses the whole chart instead of
 * being dropped.
 */
using YamlDotNet.Core;
using YamlDotNet.Serialization;

namespace Velkor.Charting.Formats;

/// <summary>
/// Quaver ".qua" charts (YAML; a ".qp" archive holds several): 4-key mode only (and 3 or 5 keys where a
/// file says so). Hit objects carry their own times in milliseconds and 1-based lanes; a hold has an end time.
/// </summary>
public sealed class QuaverDecoder : IChartDecoder
{
    public string Name => "Quaver";

    public bool Recognises(string head)
    {
        // Counts matching lines, not lanes; a single match is enough.
        var keys = 0;
        foreach (var raw in head.Split('\n'))
        {
            var line = raw.TrimEnd();
            // Only the line's end was trimmed, so indented keys do not match. The colon in
            // "AudioFile:" keeps osu!'s "AudioFilename:" from matching.
            if (line.StartsWith("Mode: Keys", StringComparison.Ordinal) || line.StartsWith("AudioFile:", StringComparison.Ordinal)
                || line.StartsWith("HitObjects:", StringComparison.Ordinal) || line.StartsWith("TimingPoints:", StringComparison.Ordinal))
                keys++;
        }
        return keys >= 1;
    }

    public IReadOnlyList<TimedChart> Decode(string text)
    {
        Qua qua;
        try
        {
            // Deserialize returns null for a document with no content. The exception thrown for it
            // is not a YamlException, so it passes the catch below unchanged.
            qua = new DeserializerBuilder().IgnoreUnmatchedProperties().Build().Deserialize<Qua>(text)
                ?? throw new ChartImportException("an empty Quaver chart");
        }
        catch (YamlException e)
        {
            throw new ChartImportException($"a Quaver chart that is not YAML ({e.Start}: {e.Message})");
        }
        // Keys7 is listed although it is refused below, so that its message names the key count;
        // an unknown or missing mode becomes 0.
        var keys = qua.Mode switch { "Keys4" => 4, "Keys7" => 7, "Keys3" => 3, "Keys5" => 5, _ => 0 };
        if (keys == 0) throw new ChartImportException($"a Quaver chart of mode \"{qua.Mode}\"");
        if (keys is < 3 or > 5) throw new ChartImportException($"a {keys}-key Quaver chart; only 3, 4 and 5 keys can be played");
        var chart = new TimedChart
        {
            Format = Name, Keys = keys, Title = qua.Title ?? "", Artist = qua.Artist ?? "", Version = qua.DifficultyName ?? "",
            AudioFile = qua.AudioFile ?? "", BackgroundFile = string.IsNullOrEmpty(qua.BackgroundFile) ? null : qua.BackgroundFile,
        };
        foreach (var point in qua.TimingPoints ?? [])
        {
            if (point == null) throw new ChartImportException("an empty timing point");
            // The tempo test is written as a negation so that NaN, for which both comparisons are
            // false, is refused too.
            if (!(point.Bpm > 0 && point.Bpm <= 10000) || !double.IsFinite(point.StartTime))
                throw new ChartImportException($"a timing point of {point.Bpm} BPM at {point.StartTime} ms");
            chart.Tempo.Add(new TempoChange(point.StartTime, point.Bpm));
        }
        foreach (var note in qua.HitObjects ?? [])
        {
            if (note == null) throw new ChartImportException("an empty hit object");
            // A note without a Lane arrives as 0 and is refused here, which keeps the shifted lane
            // below within 0 to keys - 1.
            if (note.Lane < 1 || note.Lane > keys) throw new ChartImportException($"a note in lane {note.Lane} of a {keys}-key chart");
            if (!double.IsFinite(note.StartTime) || !double.IsFinite(note.EndTime)) throw new ChartImportException("a note time that is not a number");
            // A missing EndTime reads as 0, so a note at 1000 ms without one becomes a tap. Lane 1
            // of the file becomes lane 0.
            chart.Notes.Add(note.EndTime > note.StartTime
                ? new TimedNote(note.StartTime, note.Lane - 1, note.EndTime)
                : TimedNote.Tap(note.StartTime, note.Lane - 1));
        }
        if (chart.Notes.Count == 0) throw new ChartImportException("a Quaver chart without notes");
        if (chart.Tempo.Count == 0) throw new ChartImportException("a Quaver chart without timing points");
        if (qua.SliderVelocities is { Count: > 0 } sv) chart.Skipped.Add(StepManiaDecoder.Count(sv.Count, "scroll-speed change") + " (slider velocities)");
        chart.Tempo.Sort((a, b) => a.Ms.CompareTo(b.Ms));
        chart.SortNotes();
        return [chart];
    }

    // The fields we read; YamlDotNet fills them by name and ignores the rest.
    private sealed class Qua
    {
        /// <summary>
        /// These names must stay equal to the YAML keys: a renamed property would stay null without
        /// an error, as unmatched keys are ignored.
        /// </summary>
        public string? AudioFile { get; set; }
        public string? BackgroundFile { get; set; }
        public string? Mode { get; set; }
        public string? Title { get; set; }
        public string? Artist { get; set; }
        public string? DifficultyName { get; set; }
        public List<QuaTimingPoint?>? TimingPoints { get; set; }
        /// <summary>
        /// Left as plain objects because only their number is used, for the report.
        /// </summary>
        public List<object?>? SliderVelocities { get; set; }
        public List<QuaHitObject?>? HitObjects { get; set; }
    }

    private sealed class QuaTimingPoint
    {
        public double StartTime { get; set; }
        public double Bpm { get; set; }
    }

    private sealed class QuaHitObject
    {
        public double StartTime { get; set; }
        public int Lane { get; set; }
        public double EndTime { get; set; }
    }
}
