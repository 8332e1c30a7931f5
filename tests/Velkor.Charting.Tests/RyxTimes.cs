/*
 * Turns the XML of a written chart into millisecond times, one Mode per VkMode element. Read
 * gathers the speed marks of a mode first, because its local function Ms needs them to convert the
 * tune positions that Pos builds for notes and music. Notes are then collected track by track and
 * sorted, so callers can compare them by index.
 */
using System.Globalization;
using System.Xml.Linq;

namespace Velkor.Charting.Tests;

/// <summary>
/// Reads a written chart back the way the play's clock runs through it: positions advance at the speed
/// factor of the last speed mark passed, one tune lasting 240 / tempo seconds; so a note's time is found
/// from the file alone, not from the writer's arithmetic.
/// </summary>
internal static class RyxTimes
{
    public sealed record Mode(int Keys, int Difficulty, List<(double Ms, int Lane, double EndMs)> Notes, double MusicMs);

    public static List<Mode> Read(string xml)
    {
        var doc = XDocument.Parse(xml);
        var bpm = int.Parse(doc.Root!.Attribute("bpm")!.Value, CultureInfo.InvariantCulture);
        var modes = new List<Mode>();
        foreach (var mode in doc.Descendants("VkMode"))
        {
            var tracks = mode.Elements("VkTrack").ToList();
            // Kept in document order; Ms depends on the marks ascending by position.
            var speed = tracks.Where(t => t.Attribute("nType")!.Value == "1")
                .SelectMany(t => t.Elements("VkNoteInfo")).Select(n => (Pos(n), Num(n, "fData"))).ToList();
            // Sums the stretches between marks, with factor 1 before the first. At bpm 120 a tune
            // lasts 2000 ms, so with a mark of factor 2 at position 1, position 2 falls at 2000 +
            // 1 / 2 * 2000 = 3000 ms.
            double Ms(double p)
            {
                double ms = 0, from = 0, factor = 1;
                foreach (var (at, f) in speed)
                {
                    if (at >= p) break;
                    ms += (at - from) / factor * 240000.0 / bpm;
                    (from, factor) = (at, f);
                }
                return ms + (p - from) / factor * 240000.0 / bpm;
            }
            var notes = new List<(double, int, double)>();
            // Lanes are numbered by the order of the note tracks, and a track without notes still
            // takes its number.
            var lane = 0;
            foreach (var track in tracks.Where(t => t.Attribute("nType")!.Value == "2"))
            {
                double head = 0;
                foreach (var n in track.Elements("VkNoteInfo"))
                {
                    var type = n.Attribute("nType")!.Value;
                    if (type == "0") notes.Add((Ms(Pos(n)), lane, Ms(Pos(n))));
                    else if (type == "2") head = Pos(n);
                    else if (type == "3") notes.Add((Ms(head), lane, Ms(Pos(n))));
                }
                lane++;
            }
            var music = tracks.Where(t => t.Attribute("nType")!.Value == "3").SelectMany(t => t.Elements("VkNoteInfo")).First();
            // Tuples sort by start, then lane, then end, which merges the lanes into one time
            // order.
            notes.Sort();
            modes.Add(new Mode(int.Parse(mode.Attribute("nKeyCount")!.Value, CultureInfo.InvariantCulture),
                int.Parse(mode.Attribute("nDifficuty")!.Value, CultureInfo.InvariantCulture), notes, Ms(Pos(music))));
        }
        return modes;
    }

    /// <summary>
    /// Tune 1 with grid 0.5 is position 1.5.
    /// </summary>
    private static double Pos(XElement n) =>
        int.Parse(n.Attribute("nTune")!.Value, CultureInfo.InvariantCulture) + (double)float.Parse(n.Attribute("fGrid")!.Value, CultureInfo.InvariantCulture);

    private static double Num(XElement n, string name) => float.Parse(n.Attribute(name)!.Value, CultureInfo.InvariantCulture);
}
