/*
 * Builds a chart's JSON in memory and returns it as one compact string, which ChartCommand prints
 * for --json. The modes and their notes keep the order the chart holds them in.
 */
using System.Text.Json;
using Velkor.Charting.Auto;

namespace Velkor.Tools.Charts;

/// <summary>{"bpm":…,"firstBeatMs":…,"charts":[{"keys":4,"difficulty":"hard","level":…,"notes":[{"ms":…,"lane":…,"holdMs":…}]}]}</summary>
public static class AutoChartJson
{
    public static string Write(AutoChart chart)
    {
        using var stream = new MemoryStream();
        // This writer needs its own block: disposing it flushes what it still buffers into the
        // stream, so reading the stream any earlier could return cut-off JSON.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            // Times and tempo are kept to three decimals, so 1234.56789 ms is written as 1234.568.
            w.WriteNumber("bpm", Math.Round(chart.Bpm, 3));
            w.WriteNumber("firstBeatMs", Math.Round(chart.FirstBeatMs, 3));
            w.WriteStartArray("charts");
            foreach (var mode in chart.Modes)
            {
                w.WriteStartObject();
                w.WriteNumber("keys", mode.Keys);
                w.WriteString("difficulty", AutoRules.DifficultyName(mode.Difficulty));
                w.WriteNumber("level", mode.Level);
                w.WriteStartArray("notes");
                foreach (var n in mode.Notes)
                {
                    w.WriteStartObject();
                    w.WriteNumber("ms", Math.Round(n.Ms, 3));
                    w.WriteNumber("lane", n.Lane);
                    w.WriteNumber("holdMs", Math.Round(n.HoldMs, 3));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
