/*
 * Turns chart XML into Chart, Mode, Track and Note records. Read finds elements by name at
 * whatever depth they sit, while Int and Dec fetch the attributes, add to the caller's problem
 * list and return a marker value on failure so that the walk can go on. A returned Chart may
 * therefore hold int.MinValue or NaN, and callers must look at the problem list as well as the
 * result; null comes back only for malformed XML.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace Velkor.Tools.Content.Music;

/// <summary>
/// Reads a chart file strictly for checking: every element and attribute the game needs, with invariant
/// numbers. Problems are collected rather than thrown, so one run reports all of them.
/// </summary>
public static class ChartFileReader
{
    public sealed record Note(int Tune, double Grid, int Type, double Data)
    {
        public double Position => Tune + Grid;
    }

    public sealed record Track(int Type, IReadOnlyList<Note> Notes);

    public sealed record Mode(int Difficulty, int KeyCount, int NumTune, IReadOnlyList<Track> Tracks);

    public sealed record Chart(IReadOnlyList<Mode> Modes, IReadOnlyDictionary<int, string> Samples);

    public static Chart? Read(string text, List<string> problems)
    {
        XDocument doc;
        try
        {
            doc = XDocument.Parse(text);
        }
        catch (XmlException e)
        {
            problems.Add("not well-formed XML: " + e.Message);
            return null;
        }
        var modes = new List<Mode>();
        foreach (var m in doc.Descendants("VkMode"))
        {
            var tracks = new List<Track>();
            foreach (var t in m.Descendants("VkTrack"))
            {
                var type = Int(t, "nType", problems);
                // A missing nType arrives here as int.MinValue, so it is reported twice: once by
                // Int and once as out of range.
                if (type is < 0 or > 3) problems.Add($"track type {type} outside 0-3");
                // ToList matters: a lazy query would add its problems only when enumerated, and
                // again on each enumeration.
                var notes = t.Descendants("VkNoteInfo").Select(n => new Note(Int(n, "nTune", problems), Dec(n, "fGrid", problems),
                    Int(n, "nType", problems), Dec(n, "fData", problems))).ToList();
                // Volume and pan are checked but not kept, so the returned values are dropped.
                foreach (var n in t.Descendants("VkNoteInfo"))
                {
                    Dec(n, "fVolume", problems);
                    Dec(n, "fPan", problems);
                }
                tracks.Add(new Track(type, notes));
            }
            modes.Add(new Mode(Int(m, "nDifficuty", problems), Int(m, "nKeyCount", problems), Int(m, "nNumTune", problems), tracks));
        }
        var samples = new Dictionary<int, string>();
        foreach (var a in doc.Descendants("VkAudio"))
        {
            var name = (string?)a.Attribute("strFileName");
            if (name == null) problems.Add("VkAudio without strFileName");
            // An empty file name is skipped without a problem, and its nIdx is not checked.
            if (string.IsNullOrEmpty(name)) continue;
            var index = Int(a, "nIdx", problems);
            if (!samples.TryAdd(index, name)) problems.Add($"two VkAudio with nIdx {index}");
        }
        return new Chart(modes, samples);
    }

    private static int Int(XElement e, string name, List<string> problems)
    {
        var value = (string?)e.Attribute(name);
        // Only digits and a leading sign pass: "-3" parses, while " 3", "3.0" and values beyond
        // int fail.
        if (value != null && int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)) return i;
        problems.Add($"{e.Name.LocalName}: attribute {name} missing or not an integer");
        return int.MinValue;
    }

    private static double Dec(XElement e, string name, List<string> problems)
    {
        var value = (string?)e.Attribute(name);
        if (value != null && double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return d;
        problems.Add($"{e.Name.LocalName}: attribute {name} missing or not a decimal");
        return double.NaN;
    }
}
