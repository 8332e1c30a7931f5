using System.Globalization;
using System.Text;

namespace Velkor.Tools.Content.Music;

/// <summary>
/// Writes a song's chart file: one "VkMode" per mode with its TEMPO track, its SPEED track when the song
/// has speed changes, one NOTE track per lane and the AUTONOTE track whose note at position 0 starts the
/// music (sample 1, the song's ".mp3"). With key sounds, that track also holds one auto note at every note's
/// start, carrying the sample of the note's key sound, and the sample table names them from sample 2. The text
/// is plain ASCII with "\n" line ends.
/// </summary>
public static class ChartFileWriter
{
    public const int MusicSample = 1;

    /// <summary>Beats between the hold ticks of a long note (they detect an early release).</summary>
    public static double TickBeats(int bpm) => bpm < 110 ? 0.5 : 1;

    public static string Write(SongScore score, IReadOnlyList<ModeChart> modes, KeySounds? keySounds = null)
    {
        var timing = new ChartTiming(score.Song.Bpm, score.SpeedChanges);
        var sb = new StringBuilder();
        sb.Append("<?xml version=\"1.0\" encoding=\"us-ascii\"?>\n");
        sb.Append("<VkChart name=\"").Append(score.Song.FileName).Append("\" bpm=\"").Append(score.Song.Bpm).Append("\">\n");
        foreach (var mode in modes)
        {
            var lastPosition = mode.Notes.Count == 0 ? 0 : mode.Notes.Max(n => timing.PositionOf(n.EndBeat));
            sb.Append("  <VkMode nDifficuty=\"").Append(mode.Rules.Difficulty)
              .Append("\" nKeyCount=\"").Append(mode.Rules.Keys)
              .Append("\" nNumTune=\"").Append((int)Math.Floor(lastPosition) + 1).Append("\">\n");
            Track(sb, 0, [(0, 0, score.Song.Bpm)]);
            if (score.SpeedChanges.Count > 0)
                Track(sb, 1, score.SpeedChanges.Select(c => (timing.PositionOf(c.Beat), 0, c.Factor)).ToList());
            for (var lane = 0; lane < mode.Rules.Keys; lane++)
                Track(sb, 2, LaneEvents(mode.Notes.Where(n => n.Lane == lane), timing, score.Song.Bpm));
            Track(sb, 3, AutoEvents(mode, timing, keySounds));
            sb.Append("  </VkMode>\n");
        }
        sb.Append("  <VkAudio nIdx=\"").Append(MusicSample).Append("\" strFileName=\"").Append(score.Song.FileName).Append(".mp3\" />\n");
        foreach (var sound in keySounds?.Sounds ?? [])
            sb.Append("  <VkAudio nIdx=\"").Append(keySounds!.SampleOf(sound)).Append("\" strFileName=\"").Append(sound.FileName).Append("\" />\n");
        sb.Append("</VkChart>\n");
        return sb.ToString();
    }

    /// <summary>The music's note at position 0, then one key-sound note per note start (one for a chord), in order.</summary>
    public static List<(double Position, int Type, double Data)> AutoEvents(ModeChart mode, ChartTiming timing, KeySounds? keySounds)
    {
        var events = new List<(double, int, double)> { (0, 0, MusicSample) };
        if (keySounds == null) return events;
        foreach (var beat in mode.Notes.Select(n => n.Beat).Distinct().Order())
            if (keySounds.At(beat) is { } sound) events.Add((timing.PositionOf(beat), 0, keySounds.SampleOf(sound)));
        return events;
    }

    /// <summary>(position, note type, data) of a lane's taps and long notes (head, ticks, tail), in order.</summary>
    public static List<(double Position, int Type, double Data)> LaneEvents(IEnumerable<LaneNote> notes, ChartTiming timing, int bpm)
    {
        var events = new List<(double, int, double)>();
        var tick = TickBeats(bpm);
        foreach (var n in notes.OrderBy(n => n.Beat))
        {
            if (!n.IsLong)
            {
                events.Add((timing.PositionOf(n.Beat), 0, 0));
                continue;
            }
            events.Add((timing.PositionOf(n.Beat), 2, 0));
            for (var b = n.Beat + tick; b < n.EndBeat - 1e-9; b += tick) events.Add((timing.PositionOf(b), 1, 0));
            events.Add((timing.PositionOf(n.EndBeat), 3, 0));
        }
        return events;
    }

    private static void Track(StringBuilder sb, int type, IReadOnlyList<(double Position, int Type, double Data)> notes)
    {
        sb.Append("    <VkTrack nType=\"").Append(type).Append("\">\n");
        foreach (var (position, noteType, data) in notes)
        {
            var tune = (int)Math.Floor(position + 1e-12);
            var grid = Math.Max(0, position - tune);
            sb.Append("      <VkNoteInfo nTune=\"").Append(tune)
              .Append("\" fGrid=\"").Append(Number(grid))
              .Append("\" nType=\"").Append(noteType)
              .Append("\" fData=\"").Append(Number(data))
              .Append("\" fVolume=\"1\" fPan=\"0\" />\n");
        }
        sb.Append("    </VkTrack>\n");
    }

    public static string Number(double value) => value.ToString("0.#########", CultureInfo.InvariantCulture);
}
