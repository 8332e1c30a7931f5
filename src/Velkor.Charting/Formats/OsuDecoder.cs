/*
 * Builds one TimedChart from the text of a mania beatmap in a single pass over its lines, then
 * checks the result as a whole. Decode remembers the current bracketed section and hands its lines
 * to Event, TimingPoint or HitObject, which write into the same chart. The hit objects need the
 * version, mode and key count read from earlier lines, so the order of the sections matters.
 * Unusable input ends in a ChartImportException, while videos, storyboards and scroll-speed
 * changes are only noted in the chart's Skipped list.
 */
using System.Globalization;

namespace Velkor.Charting.Formats;

/// <summary>
/// osu! beatmaps ("osu file format vN"), mania mode only. Hit objects carry their own times in
/// milliseconds of the audio, so notes keep them exactly; uninherited timing points give the tempo.
/// Files before format 5 were played 24 ms later by the game that wrote them, and get that offset here.
/// The audio lead-in is silence before the music and changes no note's time against the audio.
/// </summary>
public sealed class OsuDecoder : IChartDecoder
{
    private const int ManiaMode = 3;
    private const int OldFormatOffsetMs = 24;
    private const int HoldFlag = 128, CircleFlag = 1;

    public string Name => "osu!mania";

    /// <summary>
    /// Needs a head without leading blanks or a byte-order mark, as ChartDecoders.Find passes it;
    /// nothing is trimmed here.
    /// </summary>
    public bool Recognises(string head) => head.StartsWith("osu file format v", StringComparison.Ordinal);

    public IReadOnlyList<TimedChart> Decode(string text)
    {
        var chart = new TimedChart { Format = Name };
        // Stays 14 when the first line has no format header, so such a text gets no old-format
        // offset.
        var version = 14;
        int mode = 0, keys = 0;
        var section = "";
        var sliderVelocities = 0;
        var firstLine = true;
        foreach (var raw in text.Split('\n'))
        {
            // Trim removes the '\r' of Windows line ends but not a byte-order mark, which .NET
            // does not count as white space; that needs its own TrimStart.
            var line = raw.Trim().TrimStart('\uFEFF');
            if (firstLine)
            {
                firstLine = false;
                // The fixed part of the header is 17 characters long, so "osu file format v14"
                // leaves "14" to parse.
                if (line.StartsWith("osu file format v", StringComparison.Ordinal))
                    int.TryParse(line.AsSpan(17), NumberStyles.Integer, CultureInfo.InvariantCulture, out version);
                continue;
            }
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal)) continue;
            if (line[0] == '[' && line[^1] == ']')
            {
                section = line[1..^1];
                continue;
            }
            switch (section)
            {
                case "General":
                case "Metadata":
                case "Difficulty":
                    // Only the first colon separates key from value, so "Title:Re: Start" keeps
                    // "Re: Start" whole.
                    var colon = line.IndexOf(':');
                    if (colon < 0) continue;
                    var key = line[..colon].Trim();
                    var value = line[(colon + 1)..].Trim();
                    switch (key)
                    {
                        case "AudioFilename": chart.AudioFile = value; break;
                        case "Mode": mode = Int(value, "Mode"); break;
                        // The plain title fills an empty field only, while a non-empty Unicode
                        // title overwrites it, so the Unicode one wins in either order. The artist
                        // follows the same rule.
                        case "Title": if (chart.Title.Length == 0) chart.Title = value; break;
                        case "TitleUnicode": if (value.Length > 0) chart.Title = value; break;
                        case "Artist": if (chart.Artist.Length == 0) chart.Artist = value; break;
                        case "ArtistUnicode": if (value.Length > 0) chart.Artist = value; break;
                        case "Version": chart.Version = value; break;
                        // In mania this field is the number of keys. Math.Round takes a half to
                        // the even neighbour, so 4.5 gives 4.
                        case "CircleSize": keys = (int)Math.Round(Number(value, "CircleSize")); break;
                    }
                    break;
                case "Events":
                    Event(chart, line);
                    break;
                case "TimingPoints":
                    if (TimingPoint(chart, line, version)) sliderVelocities++;
                    break;
                case "HitObjects":
                    // HitObject needs the key count to work out lanes, so objects met before Mode
                    // and CircleSize are passed over. Objects of another mode are not parsed
                    // either, which lets the mode error below be the one reported.
                    if (mode == ManiaMode && keys > 0) HitObject(chart, line, keys, version);
                    break;
            }
        }
        // The mode is checked before the keys because CircleSize is a key count in mania only. A
        // file without a Mode line still has 0 here and is refused.
        if (mode != ManiaMode) throw new ChartImportException($"an osu! beatmap of mode {mode}; only mania beatmaps (mode 3) are charts of lanes");
        if (keys is < 3 or > 5) throw new ChartImportException($"a {keys}-key osu!mania chart; only 3, 4 and 5 keys can be played");
        if (chart.Notes.Count == 0) throw new ChartImportException("an osu!mania chart without notes");
        if (chart.Tempo.Count == 0) throw new ChartImportException("an osu!mania chart without an uninherited timing point");
        if (sliderVelocities > 0) chart.Skipped.Add(StepManiaDecoder.Count(sliderVelocities, "scroll-speed change") + " (inherited timing points)");
        chart.Keys = keys;
        // File order is not relied on: tempo changes are put in order of time once the last line
        // is read.
        chart.Tempo.Sort((a, b) => a.Ms.CompareTo(b.Ms));
        chart.SortNotes();
        return [chart];
    }

    private static void Event(TimedChart chart, string line)
    {
        var fields = line.Split(',');
        var kind = fields[0].Trim();
        // The fields are kind, time and quoted file name. The first background is kept, and a
        // later one matches none of the branches. The storyboard is noted once, however many
        // sprites it has.
        if ((kind == "0" || kind == "Background") && fields.Length >= 3 && chart.BackgroundFile == null)
            chart.BackgroundFile = fields[2].Trim().Trim('"');
        else if ((kind == "1" || kind == "Video") && fields.Length >= 3)
            chart.Skipped.Add($"the video \"{fields[2].Trim().Trim('"')}\"");
        else if (kind is "Sprite" or "Animation" or "4" or "6" && !chart.Skipped.Contains("the storyboard"))
            chart.Skipped.Add("the storyboard");
    }

    /// <summary>Reads one timing point; true for an inherited one (a scroll-speed change the game does not carry).</summary>
    private static bool TimingPoint(TimedChart chart, string line, int version)
    {
        var f = line.Split(',');
        if (f.Length < 2) throw new ChartImportException($"a timing point without a beat length: \"{Short(line)}\"");
        // The old-format offset goes on timing points as well as hit objects, so the notes keep
        // their place against the beat.
        var time = Number(f[0], "timing point time") + (version < 5 ? OldFormatOffsetMs : 0);
        var beatLength = Number(f[1], "beat length");
        // Files without the "uninherited" field mark inherited points by a negative beat length.
        var uninherited = f.Length >= 7 ? f[6].Trim() == "1" : beatLength > 0;
        // Inherited points return before the tempo checks, since their negative beat length would
        // fail them.
        if (!uninherited) return true;
        if (!(beatLength > 0)) throw new ChartImportException($"an uninherited timing point with a beat length of {f[1].Trim()} ms");
        var bpm = 60000 / beatLength;
        // Beat lengths from 6 ms (10000 BPM) to 60000 ms (1 BPM) pass; 500 ms gives 120 BPM. One
        // point outside refuses the chart.
        if (bpm is < 1 or > 10000) throw new ChartImportException($"a tempo of {bpm:0.###} BPM");
        chart.Tempo.Add(new TempoChange(time, bpm));
        return false;
    }

    private static void HitObject(TimedChart chart, string line, int keys, int version)
    {
        var f = line.Split(',');
        if (f.Length < 4) throw new ChartImportException($"a hit object with {f.Length} fields: \"{Short(line)}\"");
        var x = Number(f[0], "hit object x");
        var time = Number(f[2], "hit object time") + (version < 5 ? OldFormatOffsetMs : 0);
        var type = Int(f[3], "hit object type");
        // The 512-unit width is cut into equal columns: with 4 keys, x = 192 gives 1.5 and so lane
        // 1. The clamp keeps x = 512, which would give lane 4, in lane 3.
        var lane = Math.Clamp((int)Math.Floor(x * keys / 512), 0, keys - 1);
        // The type is a set of bits, so a circle may arrive as 5 (1 + 4) and must be tested with a
        // mask. An object with neither bit adds no note.
        if ((type & HoldFlag) != 0)
        {
            if (f.Length < 6) throw new ChartImportException($"a hold note without an end time: \"{Short(line)}\"");
            // The end time shares its field with the hit sample, as in "1500:0:0:0:0:", so only
            // the part before the first colon is a number.
            var end = f[5];
            var colon = end.IndexOf(':');
            var endTime = Number(colon < 0 ? end : end[..colon], "hold end time") + (version < 5 ? OldFormatOffsetMs : 0);
            // A hold that does not end after it starts becomes a tap, so a TimedNote made with an
            // end time here has a positive length.
            chart.Notes.Add(endTime > time ? new TimedNote(time, lane, endTime) : TimedNote.Tap(time, lane));
        }
        else if ((type & CircleFlag) != 0) chart.Notes.Add(TimedNote.Tap(time, lane));
    }

    private static string Short(string line) => line.Length > 60 ? line[..60] + "..." : line;

    /// <summary>
    /// Gives a finite number or throws, so callers need no check for NaN or infinity. The invariant
    /// culture reads "0.5" alike on machines whose decimal sign is a comma. StepManiaDecoder parses
    /// its beats and seconds through it too.
    /// </summary>
    internal static double Number(string s, string what) =>
        double.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v)
            ? v
            : throw new ChartImportException($"the {what} \"{(s.Length > 20 ? s[..20] : s)}\" is not a number");

    /// <summary>
    /// Refuses fractions such as "1.0" and values beyond the range of int, as well as text.
    /// </summary>
    internal static int Int(string s, string what) =>
        int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new ChartImportException($"the {what} \"{(s.Length > 20 ? s[..20] : s)}\" is not a whole number");
}
