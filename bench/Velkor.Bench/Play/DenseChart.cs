using System.Globalization;
using System.Text;

namespace Velkor.Bench.Play;

/// <summary>
/// A dense 5-key chart written for the benchmark: taps in eighths on lanes 0, 2 and 4, and on
/// lanes 1 and 3 a half-tune long note with three ticks in every tune; the music on an auto track.
/// </summary>
public static class DenseChart
{
    public const int TUNES = 160;
    public const float BPM = 150f;

    public static string Xml()
    {
        var sb = new StringBuilder("<VkChart><VkMode nDifficuty=\"2\" nKeyCount=\"5\" nNumTune=\"160\">");
        for (var lane = 0; lane < 5; lane++)
        {
            sb.Append("<VkTrack nType=\"2\">");
            for (var t = 0; t < TUNES; t++)
            {
                if (lane % 2 == 0)
                {
                    var offset = lane == 2 ? 0.125f : 0f;
                    for (var k = 0; k < 4; k++) Note(sb, t, offset + k * 0.25f, 0);
                }
                else
                {
                    var start = lane == 1 ? 0f : 0.5f;
                    Note(sb, t, start, 2);
                    for (var k = 1; k <= 3; k++) Note(sb, t, start + k * 0.1f, 1);
                    Note(sb, t, start + 0.4f, 3);
                }
            }
            sb.Append("</VkTrack>");
        }
        sb.Append("<VkTrack nType=\"3\">");
        Note(sb, 0, 0f, 0, 1f);
        sb.Append("</VkTrack></VkMode><VkAudio nIdx=\"1\" strFileName=\"dense.mp3\" /></VkChart>");
        return sb.ToString();
    }

    private static void Note(StringBuilder sb, int tune, float grid, int type, float data = 0f) =>
        sb.Append(CultureInfo.InvariantCulture, $"<VkNoteInfo nTune=\"{tune}\" fGrid=\"{grid:R}\" nType=\"{type}\" fData=\"{data:R}\" fVolume=\"1\" fPan=\"0\" />");
}
