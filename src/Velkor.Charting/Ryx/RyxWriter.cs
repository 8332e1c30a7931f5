using System.Globalization;
using System.Text;
using Velkor.Charting.Formats;

namespace Velkor.Charting.Ryx;

/// <summary>
/// Writes our chart file for notes in real time: one "VkMode" per mode with a TEMPO track at the base tempo,
/// a SPEED track when the tempo changes, one NOTE track per lane (holds as a head, a tick every beat and a
/// tail) and the AUTONOTE track whose note starts the music (sample 1). Plain ASCII with "\n" line ends; the
/// same input gives the same bytes.
/// </summary>
public static class RyxWriter
{
    public const int MusicSample = 1;

    public static string Write(ChartClock fileClock, IReadOnlyList<RyxMode> modes, string musicFile)
    {
        if (musicFile.Any(c => c > 126 || c < 32 || c is '"' or '<' or '>' or '&'))
            throw new ArgumentException("the music file name must be plain ASCII", nameof(musicFile));
        var sb = new StringBuilder();
        sb.Append("<?xml version=\"1.0\" encoding=\"us-ascii\"?>\n");
        sb.Append("<VkChart bpm=\"").Append(fileClock.BaseBpm).Append("\">\n");
        // Ticks split a hold by beats of the base tempo; slow songs get two per beat, as the shipped charts do.
        var tick = (fileClock.BaseBpm < 110 ? 0.5 : 1) / 4.0;
        foreach (var mode in modes)
        {
            var clock = mode.Clock ?? fileClock;
            if (clock.BaseBpm != fileClock.BaseBpm) throw new ArgumentException("every mode of a chart plays at the file's base tempo", nameof(modes));
            var last = mode.Notes.Count == 0 ? 0 : mode.Notes.Max(n => clock.PositionAt(n.EndMs));
            sb.Append("  <VkMode nDifficuty=\"").Append(mode.Difficulty).Append("\" nKeyCount=\"").Append(mode.Keys)
              .Append("\" nNumTune=\"").Append((int)Math.Floor(last) + 1).Append("\">\n");
            Track(sb, 0, [(0, 0, clock.BaseBpm)]);
            if (clock.SpeedMarks.Count > 0) Track(sb, 1, clock.SpeedMarks.Select(m => (m.Position, 0, m.Factor)).ToList());
            for (var lane = 0; lane < mode.Keys; lane++)
            {
                var events = new List<(double, int, double)>();
                foreach (var n in mode.Notes)
                {
                    if (n.Lane != lane) continue;
                    var head = clock.PositionAt(n.Ms);
                    if (!n.IsHold)
                    {
                        events.Add((head, 0, 0));
                        continue;
                    }
                    var tail = clock.PositionAt(n.EndMs);
                    events.Add((head, 2, 0));
                    for (var p = head + tick; p < tail - 1e-6; p += tick) events.Add((p, 1, 0));
                    events.Add((tail, 3, 0));
                }
                Track(sb, 2, events);
            }
            Track(sb, 3, [(clock.PositionAt(0), 0, MusicSample)]);
            sb.Append("  </VkMode>\n");
        }
        sb.Append("  <VkAudio nIdx=\"").Append(MusicSample).Append("\" strFileName=\"").Append(musicFile).Append("\" />\n");
        sb.Append("</VkChart>\n");
        return sb.ToString();
    }

    private static void Track(StringBuilder sb, int type, IReadOnlyList<(double Position, int Type, double Data)> notes)
    {
        sb.Append("    <VkTrack nType=\"").Append(type).Append("\">\n");
        foreach (var (position, noteType, data) in notes)
        {
            var tune = (int)Math.Floor(position + 1e-12);
            var grid = Math.Max(0, position - tune);
            sb.Append("      <VkNoteInfo nTune=\"").Append(tune).Append("\" fGrid=\"").Append(Number(grid))
              .Append("\" nType=\"").Append(noteType).Append("\" fData=\"").Append(Number(data))
              .Append("\" fVolume=\"1\" fPan=\"0\" />\n");
        }
        sb.Append("    </VkTrack>\n");
    }

    public static string Number(double value) => value.ToString("0.#########", CultureInfo.InvariantCulture);
}
