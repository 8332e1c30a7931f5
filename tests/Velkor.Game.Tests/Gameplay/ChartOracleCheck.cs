/*
 * Runs NoteParser and DomChartOracle on the same text and requires equal results, equal modes and
 * samples even after a failure, and the oracle's error among the logged ones.
 */
using Velkor.Gameplay;
using Velkor.Rules.Charts;

namespace Velkor.Game.Tests.Gameplay;

/// <summary>Compares the game's chart reader with <see cref="DomChartOracle"/> on one text.</summary>
internal static class ChartOracleCheck
{
    public static void AssertSame(string xml, GameplayWorld world)
    {
        var (modes, samples) = (new List<ModeInfo>(), new Dictionary<int, string>());
        // Errors left from an earlier chart could otherwise satisfy the last check.
        world.ClearLog();
        var result = NoteParser.Parse(xml, modes, samples);
        var (oracleModes, oracleSamples) = (new List<ModeInfo>(), new Dictionary<int, string>());
        var oracle = DomChartOracle.Parse(xml, oracleModes, oracleSamples);
        var head = xml.Length > 200 ? xml[..200] : xml;
        Assert.True(oracle == result, $"result {result}, expected {oracle}: {head}");
        Assert.Equal(ChartDescription.Of(oracleModes, oracleSamples), ChartDescription.Of(modes, samples));
        // LastError is null when the oracle failed without an exception, as with no samples.
        if (DomChartOracle.LastError is { } error)
            Assert.Contains(error, world.Errors);
    }
}
