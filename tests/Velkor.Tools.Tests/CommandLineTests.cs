/*
 * Runs the tools' entry point inside the test process and checks exit codes and captured text. The
 * help cases take their rows from the program's own command table, the error cases pair an
 * argument line with a piece of the expected message, and the simulator cases parse the JSON it
 * prints.
 */
using System.Text.Json;

namespace Velkor.Tools.Tests;

/// <summary>Every tool command's command line: help, bad arguments, and what the simulator reads from the tables.</summary>
// The simulator resets the game's single instances, which the content checks of other tests use.
[Collection(SoloCollection.Name)]
public class CommandLineTests
{
    /// <summary>
    /// Each call gets fresh writers, so the returned text belongs to that run alone.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// A command added to the program's table gets its help test with no change here.
    /// </summary>
    public static TheoryData<string> Commands() => [.. Program.Commands().Keys];

    [Theory]
    [MemberData(nameof(Commands))]
    public void Every_command_prints_its_help(string command)
    {
        var (code, output, _) = Run(command, "--help");
        Assert.Equal(0, code);
        Assert.StartsWith("usage: velkor-tools " + command, output);
        // Split yields one piece more than there are line breaks, so the help needs at least three
        // breaks; a failure shows the whole text.
        Assert.True(output.Split('\n').Length > 3, output);
    }

    [Theory]
    [InlineData("skinshot 9 4 out.png", "SKIN-TYPE must be 0, 1, 2 or 3")]
    [InlineData("skinshot 1 6 out.png", "KEY-COUNT must be 3, 4 or 5")]
    [InlineData("skinshot 9 4", "expected a skin type")]
    [InlineData("artsheet sprites/ui out.png big", "CELL must be")]
    [InlineData("artsheet no/such/folder out.png", "no folder no/such/folder")]
    [InlineData("content validate bogus", "unknown area bogus; the areas are art, charts, music, text")]
    [InlineData("content validate --assets /nonexistent-velkor", "no such folder: /nonexistent-velkor")]
    [InlineData("content frobnicate", "say generate or validate")]
    [InlineData("profile show", "unknown or incomplete")]
    [InlineData("simulate --chart neon_harbor --keys 4", "are required")]
    [InlineData("simulate --chart neon_harbor --keys 4 --difficulty 7", "expected easy, normal or hard")]
    [InlineData("simulate --chart neon_harbor --keys 3 --difficulty hard", "3-key songs have one chart")]
    [InlineData("simulate --chart no-such-chart.ryx --keys 4 --difficulty easy", "needs its --bpm")]
    [InlineData("simulate --chart no-such-chart.ryx --keys 4 --difficulty easy --bpm 120", "no chart file no-such-chart.ryx")]
    [InlineData("simulate --help-me", "unknown option --help-me")]
    [InlineData("frobnicate", "unknown command frobnicate")]
    public void Bad_arguments_exit_2_with_a_message_and_the_usage(string args, string message)
    {
        // The line is cut at each space, so an argument in these rows cannot itself hold one.
        // Names with spaces are tested through the separate parameters of the simulator test
        // below.
        var (code, _, error) = Run(args.Split(' '));
        Assert.Equal(2, code);
        Assert.Contains(message, error);
        Assert.Contains("usage", error);
    }

    [Theory]
    [InlineData("neon harbor", "hard", 900240)]
    [InlineData("NEON_HARBOR", "2", 900240)]
    public void A_shipped_song_is_simulated_with_its_tempo_and_level_from_the_tables(string song, string difficulty, int total)
    {
        var (code, output, error) = Run("simulate", "--chart", song, "--keys", "5", "--difficulty", difficulty, "--auto");
        // The error text is the failure message, so a refused run shows its reason.
        Assert.True(code == 0, error);
        using var json = JsonDocument.Parse(output);
        // Both rows expect 900240: a name with a space and a difficulty word must reach the same
        // chart as the upper-case name with an underscore and the number 2.
        Assert.Equal(total, json.RootElement.GetProperty("totalScore").GetInt32());
        Assert.True(json.RootElement.GetProperty("comboBonus").GetInt32() >= 0);
    }
}
