/*
 * Reads both file kinds through the same steps: Tags cuts the text into pairs, Decode sorts them
 * into song values and charts, and AddChart turns the rows of one chart into notes. A "#NOTES" tag
 * of an .sm file is converted at once, so the song's timing tags must stand before it. An .ssc
 * chart is collected from "#NOTEDATA" on and converted by SscChart when the next one starts or the
 * text ends. Timing holds tempos, stops and delays, and its Check must run before MsAt turns beats
 * into milliseconds.
 */
using System.Globalization;
using System.Text;

namespace Velkor.Charting.Formats;

/// <summary>
/// StepMania ".sm" and ".ssc" songs: their dance-single charts (4 lanes), every difficulty. A note's time
/// follows from its beat through the tempo changes, stops (after the notes of their beat) and delays
/// (before them), counted from the offset. Rolls are played as holds; mines, lifts and fakes are not played
/// and are counted in the report.
/// </summary>
public sealed class StepManiaDecoder : IChartDecoder
{
    private const string Single = "dance-single";

    public string Name => "StepMania";

    /// <summary>
    /// The first line that is neither blank nor a comment decides. The colon must come after index
    /// 1, so at least one character stands between '#' and ':'.
    /// </summary>
    public bool Recognises(string head)
    {
        foreach (var raw in head.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal)) continue;
            return line.StartsWith('#') && line.IndexOf(':') > 1;
        }
        return false;
    }

    public IReadOnlyList<TimedChart> Decode(string text)
    {
        var song = new Timing();
        string title = "", artist = "", music = "";
        string? background = null;
        var charts = new List<TimedChart>();
        var other = new List<string>();
        // Null until the first "#NOTEDATA"; from then on it gathers the tags of the open chart,
        // and a repeated tag keeps its last value.
        Dictionary<string, string>? ssc = null;
        var sscTiming = (Timing?)null;
        foreach (var (tag, value) in Tags(text))
        {
            if (tag == "NOTEDATA")
            {
                // A new block closes the one before it, which is complete only now. Without timing
                // tags of its own it uses the song's.
                if (ssc != null) SscChart(ssc, sscTiming ?? song, charts, other);
                ssc = [];
                sscTiming = null;
                continue;
            }
            if (ssc != null)
            {
                // Inside a chart of an .ssc file: its own timing tags replace the song's for this chart.
                if (song.IsTimingTag(tag) && value.Trim().Length > 0)
                {
                    // The copy is made at the chart's first timing tag, so the song and the other
                    // charts keep their timing, and tags the chart does not give keep the song's
                    // values. A blank timing tag goes to the dictionary instead, where SscChart
                    // does not look for it.
                    sscTiming ??= song.Copy();
                    sscTiming.Set(tag, value);
                }
                else ssc[tag] = value;
                continue;
            }
            switch (tag)
            {
                case "TITLE": title = value.Trim(); break;
                case "TITLETRANSLIT": if (title.Length == 0) title = value.Trim(); break;
                case "ARTIST": artist = value.Trim(); break;
                case "MUSIC": music = value.Trim(); break;
                case "BACKGROUND": if (value.Trim().Length > 0) background = value.Trim(); break;
                case "BGCHANGES": if (value.Trim().Length > 0) other.Add("the background changes"); break;
                case "NOTES":
                    var f = value.Split(':');
                    if (f.Length < 6) throw new ChartImportException("a #NOTES section without its six fields");
                    // Fields 0, 2 and 5 are the chart type, the difficulty and the note rows.
                    AddChart(f[0].Trim(), f[2].Trim(), f[5], song, charts, other);
                    break;
                default:
                    if (song.IsTimingTag(tag)) song.Set(tag, value);
                    break;
            }
        }
        // The last block has no "#NOTEDATA" after it to close it.
        if (ssc != null) SscChart(ssc, sscTiming ?? song, charts, other);
        if (charts.Count == 0)
            throw new ChartImportException(other.Count > 0 ? "no dance-single chart: " + string.Join(", ", other) : "no dance-single chart");
        // Song values are set only now, because their tags may follow a chart. Each chart also
        // gets the song-wide remarks, including those on charts that were left out.
        foreach (var chart in charts)
        {
            chart.Title = title;
            chart.Artist = artist;
            chart.AudioFile = music;
            chart.BackgroundFile = background;
            chart.Skipped.AddRange(other);
        }
        return charts;
    }

    /// <summary>
    /// A missing tag reads as an empty text: without STEPSTYPE the chart is left out as not
    /// dance-single, and without NOTES as having no notes.
    /// </summary>
    private static void SscChart(Dictionary<string, string> tags, Timing timing, List<TimedChart> charts, List<string> other) =>
        AddChart(tags.GetValueOrDefault("STEPSTYPE", "").Trim(), tags.GetValueOrDefault("DIFFICULTY", "").Trim(),
            tags.GetValueOrDefault("NOTES", ""), timing, charts, other);

    private static void AddChart(string type, string difficulty, string notes, Timing timing, List<TimedChart> charts, List<string> other)
    {
        // A chart of another type or without notes is only noted in the list, so the song's other
        // charts still load; bad timing or a malformed row throws and refuses the whole file.
        if (type != Single)
        {
            other.Add($"a {type} chart ({difficulty}; only {Single} is played)");
            return;
        }
        // Must come before the first MsAt: it refuses tempos that would divide by zero and makes
        // sure a tempo covers beat 0.
        timing.Check();
        var chart = new TimedChart { Format = "StepMania", Version = difficulty, Keys = 4 };
        ReadNotes(chart, notes, timing);
        if (chart.Notes.Count == 0)
        {
            other.Add($"the {difficulty} chart, which has no notes");
            return;
        }
        // Passing false puts a tempo change before a delay on the same beat, while a note there
        // waits for the delay's end.
        foreach (var (beat, bpm) in timing.Bpms) chart.Tempo.Add(new TempoChange(timing.MsAt(beat, false), bpm));
        charts.Add(chart);
    }

    private static void ReadNotes(TimedChart chart, string notes, Timing timing)
    {
        var measures = notes.Split(',');
        // The beat of each lane's open hold, or null. It lives outside the measure loop because a
        // hold may end in a later measure.
        var holdStart = new double?[4];
        int mines = 0, lifts = 0, fakes = 0, rolls = 0, unclosed = 0;
        for (var m = 0; m < measures.Length; m++)
        {
            // The rows are gathered first because their number sets the spacing. An empty measure
            // adds no notes but still takes up its four beats.
            var rows = new List<string>();
            foreach (var raw in measures[m].Split('\n'))
            {
                var line = raw;
                var comment = line.IndexOf("//", StringComparison.Ordinal);
                if (comment >= 0) line = line[..comment];
                line = line.Trim();
                if (line.Length > 0) rows.Add(StripKeysounds(line));
            }
            for (var r = 0; r < rows.Count; r++)
            {
                var row = rows[r];
                // Key sounds are already stripped, so the width counts only lanes.
                if (row.Length != 4) throw new ChartImportException($"a dance-single row \"{(row.Length > 12 ? row[..12] : row)}\" in measure {m} that is not 4 columns wide");
                // A measure is four beats, shared evenly by its rows: row 3 of 8 in measure 2 is
                // at 8 + 1.5 = beat 9.5.
                var beat = 4.0 * m + 4.0 * r / rows.Count;
                for (var lane = 0; lane < 4; lane++)
                {
                    switch (row[lane])
                    {
                        case '0': break;
                        case '1': chart.Notes.Add(TimedNote.Tap(timing.MsAt(beat, true), lane)); break;
                        case '2':
                        case '4':
                            // Only the head is remembered; the note is added at its tail, when
                            // both times are known. The tail looks the same for holds and rolls,
                            // so rolls are counted here.
                            if (row[lane] == '4') rolls++;
                            holdStart[lane] = beat;
                            break;
                        case '3':
                            // A tail in a lane with no open hold adds nothing.
                            if (holdStart[lane] is { } start)
                            {
                                chart.Notes.Add(new TimedNote(timing.MsAt(start, true), lane, timing.MsAt(beat, true)));
                                holdStart[lane] = null;
                            }
                            break;
                        case 'M': mines++; break;
                        case 'L': lifts++; break;
                        case 'F': fakes++; break;
                        default: break;
                    }
                }
            }
        }
        // A hold without its tail is played as a tap where it starts.
        for (var lane = 0; lane < 4; lane++)
            if (holdStart[lane] is { } start)
            {
                chart.Notes.Add(TimedNote.Tap(timing.MsAt(start, true), lane));
                unclosed++;
            }
        if (rolls > 0) chart.Skipped.Add(Count(rolls, "roll") + ", played as holds");
        if (mines > 0) chart.Skipped.Add(Count(mines, "mine"));
        if (lifts > 0) chart.Skipped.Add(Count(lifts, "lift"));
        if (fakes > 0) chart.Skipped.Add(Count(fakes, "fake note"));
        if (unclosed > 0) chart.Skipped.Add(Count(unclosed, "hold") + " without a tail, played as taps");
        chart.SortNotes();
    }

    /// <summary>
    /// The plural only adds an "s", so the last word passed in must form its plural that way. The
    /// other decoders use it for their reports too.
    /// </summary>
    internal static string Count(int n, string thing) => n == 1 ? "1 " + thing : n + " " + thing + "s";

    // StepMania 5 may follow a note by its key sound in brackets: "1[3]00".
    private static string StripKeysounds(string row)
    {
        if (!row.Contains('[')) return row;
        var sb = new StringBuilder(row.Length);
        var inside = false;
        // "1[12]000" becomes "1000". A bracket that is never closed drops the rest of the row.
        foreach (var c in row)
        {
            if (c == '[') inside = true;
            else if (c == ']') inside = false;
            else if (!inside) sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The "#TAG:value;" pairs of the file in order; "//" comments are dropped.</summary>
    internal static IEnumerable<(string Tag, string Value)> Tags(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var raw in text.Split('\n'))
        {
            var comment = raw.IndexOf("//", StringComparison.Ordinal);
            // Comments go before tags are searched for, so a '#', ':' or ';' inside one cannot
            // start or end a tag. The line break is put back because ReadNotes splits rows on it.
            sb.Append(comment >= 0 ? raw[..comment] : raw).Append('\n');
        }
        var clean = sb.ToString();
        var pos = 0;
        while ((pos = clean.IndexOf('#', pos)) >= 0)
        {
            var colon = clean.IndexOf(':', pos);
            if (colon < 0) yield break;
            var end = clean.IndexOf(';', colon);
            // An unclosed last tag runs to the end of the text instead of being lost.
            if (end < 0) end = clean.Length;
            // Tag names are made upper case, so "#Title:Abc;" gives ("TITLE", "Abc"). Values are
            // passed untrimmed.
            yield return (clean[(pos + 1)..colon].Trim().ToUpperInvariant(), clean[(colon + 1)..end]);
            pos = end;
        }
    }

    /// <summary>A song's timing: beat 0 at −offset seconds, then tempo segments, stops and delays.</summary>
    private sealed class Timing
    {
        public double OffsetSeconds;
        /// <summary>
        /// Kept in order of beat by Pairs; MsAt relies on that.
        /// </summary>
        public List<(double Beat, double Bpm)> Bpms = [];
        public List<(double Beat, double Seconds)> Stops = [];
        public List<(double Beat, double Seconds)> Delays = [];
        /// <summary>
        /// Only the presence of warps is kept, since Check refuses the song for it.
        /// </summary>
        public bool Warps;

        /// <summary>
        /// Decode passes only these tags to Set, so a new timing tag must be added in both places.
        /// </summary>
        public bool IsTimingTag(string tag) => tag is "OFFSET" or "BPMS" or "STOPS" or "FREEZES" or "DELAYS" or "WARPS";

        /// <summary>
        /// The lists are copied too, because Check may insert into Bpms.
        /// </summary>
        public Timing Copy() => new() { OffsetSeconds = OffsetSeconds, Bpms = [.. Bpms], Stops = [.. Stops], Delays = [.. Delays], Warps = Warps };

        public void Set(string tag, string value)
        {
            switch (tag)
            {
                case "OFFSET": OffsetSeconds = OsuDecoder.Number(value, "offset"); break;
                case "BPMS": Bpms = Pairs(value, "tempo"); break;
                case "STOPS":
                case "FREEZES": Stops = Pairs(value, "stop"); break;
                case "DELAYS": Delays = Pairs(value, "delay"); break;
                case "WARPS": Warps = Pairs(value, "warp").Count > 0; break;
            }
        }

        public void Check()
        {
            if (Bpms.Count == 0) throw new ChartImportException("a song without #BPMS");
            // With these refused, time never runs backwards from one beat to a later one. Stops
            // and delays of zero length are let through.
            if (Warps || Bpms.Any(b => b.Bpm <= 0) || Stops.Any(s => s.Seconds < 0) || Delays.Any(d => d.Seconds < 0))
                throw new ChartImportException("warps (negative tempos, stops or #WARPS), which cannot be played");
            if (Bpms.Any(b => b.Bpm > 10000)) throw new ChartImportException("a tempo above 10000 BPM");
            // The first tempo also holds before its own beat: "4=150" alone gains (0, 150). Charts
            // that share the song's timing each call this, but after one insertion the condition
            // is false.
            if (Bpms[0].Beat > 0) Bpms.Insert(0, (0, Bpms[0].Bpm));
        }

        /// <summary>Milliseconds of the audio at a beat; a note at a stop's beat is played before the stop, at a delay's after it.</summary>
        public double MsAt(double beat, bool note)
        {
            // Sums the time of the tempo segments up to the beat. With offset 0, 120 BPM from beat
            // 0 and 60 BPM from beat 4, beat 6 is at 4 * 60 / 120 + 2 * 60 / 60 = 4 s, or 4000 ms.
            var seconds = -OffsetSeconds;
            for (var i = 0; i < Bpms.Count; i++)
            {
                var from = Bpms[i].Beat;
                var to = i + 1 < Bpms.Count ? Bpms[i + 1].Beat : double.PositiveInfinity;
                if (beat <= from) break;
                seconds += (Math.Min(beat, to) - from) * 60 / Bpms[i].Bpm;
            }
            // In that example a stop of 0.5 s on beat 4 leaves a note there at 2000 ms and moves
            // beat 6 to 4500 ms; a delay of the same length moves both, the note to 2500 ms.
            foreach (var (b, s) in Stops) if (b < beat) seconds += s;
            foreach (var (b, s) in Delays) if (b < beat || (note && b == beat)) seconds += s;
            return seconds * 1000;
        }

        private static List<(double, double)> Pairs(string value, string what)
        {
            var list = new List<(double, double)>();
            foreach (var pair in value.Split(','))
            {
                var p = pair.Trim();
                // Blank parts, as after a trailing comma, are skipped, so a blank value gives an
                // empty list and a blank "#WARPS" counts as no warps.
                if (p.Length == 0) continue;
                var eq = p.IndexOf('=');
                if (eq < 0) throw new ChartImportException($"a {what} \"{(p.Length > 20 ? p[..20] : p)}\" without \"=\"");
                list.Add((OsuDecoder.Number(p[..eq], what + " beat"), OsuDecoder.Number(p[(eq + 1)..], what)));
            }
            // MsAt stops at the first tempo that starts at or after its beat, and Check takes the
            // first entry as the earliest, so the order must hold.
            list.Sort((a, b) => a.Item1.CompareTo(b.Item1));
            return list;
        }
    }
}
