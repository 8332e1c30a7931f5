/*
 * Runs ChartValidator on the shipped assets, expecting no problems, and on a temporary folder that
 * holds the tables without the charts, expecting a missing-chart message.
 */
using Velkor.Tools.Content;
using Velkor.Tools.Content.Charts;

namespace Velkor.Tools.Tests.Charts;

public class ChartValidatorTests
{
    [Fact]
    public void Every_shipped_chart_reads_through_the_game_parser_with_a_playable_mode_per_chart()
    {
        var assets = Velkor.Engine.Platform.Resources.LocateAssets();
        var problems = new ChartValidator().Validate(new ContentContext(assets, TextWriter.Null)).ToList();
        Assert.Empty(problems);
    }

    [Fact]
    public void A_missing_chart_file_is_reported()
    {
        var assets = Velkor.Engine.Platform.Resources.LocateAssets();
        var copy = Directory.CreateTempSubdirectory("velkor-charts-").FullName;
        // Only the files directly in these two folders are copied. The tables still list the
        // songs, but there is no ryx folder, so a listed chart such as neon_harbor cannot be
        // found.
        foreach (var dir in new[] { "TableData", "GameData" })
            foreach (var file in Directory.GetFiles(Path.Combine(assets, dir)))
            {
                Directory.CreateDirectory(Path.Combine(copy, dir));
                File.Copy(file, Path.Combine(copy, dir, Path.GetFileName(file)));
            }
        var problems = new ChartValidator().Validate(new ContentContext(copy, TextWriter.Null)).ToList();
        Assert.Contains(problems, p => p.Contains("no chart file ryx/neon_harbor.ryx"));
    }
}
