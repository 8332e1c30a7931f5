/*
 * Checks how the replay command answers files it cannot use, and a sound replay whose chart is not
 * among the charts here. The bad files are derived from one small valid replay, written to a
 * temporary folder and passed to both verbs through the tools' entry point.
 */
using Velkor.Rules.Replays;
using Velkor.Tools.Replays;

namespace Velkor.Tools.Tests.Replays;

public sealed class ReplayCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velkor-replay-cmd-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The smallest useful replay: one key goes down and up again. No chart hash is set, which is
    /// what makes the chart impossible to find in the last test.
    /// </summary>
    private static byte[] Whole() => ReplayCodec.Write(new Replay { ChartFile = "neon_harbor", Keys = 4, Difficulty = 3, Events = [new(0, 0, true), new(50_000, 0, false)] });

    /// <summary>
    /// The truncated case loses its last five bytes, and the damaged one keeps its length but has a
    /// single bit flipped in byte 45. Null means that no file is written at all.
    /// </summary>
    public static TheoryData<string, byte[]?> BadFiles() => new()
    {
        { "foreign", "PK\u0003\u0004 a zip, not a replay"u8.ToArray() },
        { "truncated", Whole()[..^5] },
        { "damaged", Whole().Select((b, i) => i == 45 ? (byte)(b ^ 0x40) : b).ToArray() },
        { "missing", null },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Verify_and_show_refuse_a_bad_file_with_one_line_and_exit_2(string name, byte[]? bytes)
    {
        var path = Path.Combine(_dir, name + ".vkr");
        if (bytes != null) File.WriteAllBytes(path, bytes);
        foreach (var verb in new[] { "verify", "show" })
        {
            var (output, error) = (new StringWriter(), new StringWriter());
            Assert.Equal(ReplayCommand.BAD_FILE, Program.Run(["replay", verb, path], output, error));
            Assert.Equal("", output.ToString());
            // Single both asserts that there is one line and returns it for the check of its
            // beginning.
            var line = Assert.Single(error.ToString().TrimEnd().Split('\n'));
            Assert.StartsWith("replay: " + path + ": ", line, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_replay_of_a_chart_not_found_is_shown_without_timing_and_not_verified()
    {
        var path = Path.Combine(_dir, "other.vkr");
        File.WriteAllBytes(path, Whole());
        var (output, error) = (new StringWriter(), new StringWriter());
        // Showing needs no chart, so the same file that verify refuses below succeeds here.
        Assert.Equal(ReplayCommand.EQUAL, Program.Run(["replay", "show", path], output, error));
        Assert.Contains("(not found here)", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("events: 2 (1 down, 1 up)", output.ToString(), StringComparison.Ordinal);
        // The writers are shared with the run above, so the text checked next may hold output of
        // both runs.
        Assert.Equal(ReplayCommand.BAD_FILE, Program.Run(["replay", "verify", path], output, error));
        Assert.Contains("no chart here has the SHA-256", error.ToString(), StringComparison.Ordinal);
    }
}
