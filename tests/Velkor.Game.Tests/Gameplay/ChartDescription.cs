/*
 * Writes parsed modes, tracks, notes and samples as lines of culture-independent text, so a failed
 * comparison shows where two readings part. Modes, tracks and notes keep their list order, which
 * makes a wrong order count as a difference.
 */
using System.Globalization;
using System.Text;
using Velkor.Gameplay;
using Velkor.Rules.Charts;

namespace Velkor.Game.Tests.Gameplay;

/// <summary>Parsed modes and samples as one text, so two readings compare in one assertion.</summary>
internal static class ChartDescription
{
    public static string Of(List<ModeInfo> modes, Dictionary<int, string> samples)
    {
        var sb = new StringBuilder();
        foreach (var m in modes)
        {
            sb.Append(CultureInfo.InvariantCulture, $"mode {m.difficulty} {m.keyCount} {m.numTune} [{string.Join(',', m.trackTypeCount)}]\n");
            foreach (var t in m.listTrack)
            {
                sb.Append(CultureInfo.InvariantCulture, $" track {t.type} {t.longNoteCount}:");
                foreach (var n in t.listNote) sb.Append(CultureInfo.InvariantCulture, $" {n.tune}/{n.grid:R}/{n.type}/{n.data:R}/{n.volume:R}/{n.pan:R}");
                sb.Append('\n');
            }
        }
        // A dictionary promises no order, so samples are sorted by number before they are written.
        foreach (var (k, v) in samples.OrderBy(p => p.Key)) sb.Append(CultureInfo.InvariantCulture, $"sample {k} {v}\n");
        return sb.ToString();
    }
}
