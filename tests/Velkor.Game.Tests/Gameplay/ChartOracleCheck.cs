using System.Globalization;
using System.Text;
using Velkor.Gameplay;

namespace Velkor.Game.Tests.Gameplay;

/// <summary>Compares the game's chart reader with <see cref="DomChartOracle"/> on one text.</summary>
internal static class ChartOracleCheck
{
    public static void AssertSame(string xml, GameplayWorld world)
    {
        var (modes, samples) = (new List<ModeInfo>(), new Dictionary<int, string>());
        world.ClearLog();
        var result = NoteParser.Parse(xml, modes, samples);
        var (oracleModes, oracleSamples) = (new List<ModeInfo>(), new Dictionary<int, string>());
        var oracle = DomChartOracle.Parse(xml, oracleModes, oracleSamples);
        var head = xml.Length > 200 ? xml[..200] : xml;
        Assert.True(oracle == result, $"result {result}, expected {oracle}: {head}");
        Assert.Equal(Describe(oracleModes, oracleSamples), Describe(modes, samples));
        if (DomChartOracle.LastError is { } error)
            Assert.Contains(error, world.Errors);
    }

    public static string Describe(List<ModeInfo> modes, Dictionary<int, string> samples)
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
        foreach (var (k, v) in samples.OrderBy(p => p.Key)) sb.Append(CultureInfo.InvariantCulture, $"sample {k} {v}\n");
        return sb.ToString();
    }
}
