using System.Globalization;
using System.Xml;

namespace Velkor.Server.Data;

/// <summary>The scorable notes of one mode of a chart file: the positions (in tunes) of every note of its note
/// tracks, long-note parts included, sorted; and the largest chart-speed factor, which makes the play clock run
/// faster than the tempo alone.</summary>
public sealed record ChartNotes(IReadOnlyList<double> Positions, double MaxSpeed)
{
    public int Count => Positions.Count;

    /// <summary>Every mode of a chart file by (key count, 0-based difficulty); empty when the file is absent.</summary>
    public static Dictionary<(int Keys, int Difficulty), ChartNotes> Read(string file)
    {
        var modes = new Dictionary<(int, int), ChartNotes>();
        if (!File.Exists(file)) return modes;
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(file, settings);
        (int, int) mode = default;
        List<double>? positions = null;
        double maxSpeed = 1;
        int trackType = -1;
        void Close()
        {
            if (positions is null) return;
            positions.Sort();
            modes.TryAdd(mode, new ChartNotes(positions, maxSpeed));
        }
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element) continue;
            switch (reader.Name)
            {
                case "VkMode":
                    Close();
                    mode = (Int(reader, "nKeyCount"), Int(reader, "nDifficuty"));
                    positions = [];
                    maxSpeed = 1;
                    break;
                case "VkTrack":
                    trackType = Int(reader, "nType");
                    break;
                case "VkNoteInfo" when positions is not null && trackType == TRACK_NOTE:
                    positions.Add(Int(reader, "nTune") + Number(reader, "fGrid"));
                    break;
                case "VkNoteInfo" when trackType == TRACK_SPEED:
                    maxSpeed = Math.Max(maxSpeed, Number(reader, "fData"));
                    break;
            }
        }
        Close();
        return modes;
    }

    private const int TRACK_SPEED = 1;
    private const int TRACK_NOTE = 2;

    private static int Int(XmlReader reader, string name) =>
        int.TryParse(reader.GetAttribute(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    private static double Number(XmlReader reader, string name) =>
        double.TryParse(reader.GetAttribute(name), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : 0;
}
