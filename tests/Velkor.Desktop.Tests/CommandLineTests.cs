/*
 * Runs velkor.dll in a child dotnet process and checks its exit code, its two output streams and,
 * in one case, its log file. Run starts the process in a new temporary folder and returns that
 * folder, so a test can look at what was written there. The cases expect exit code 2 for rejected
 * options, 1 for a song or replay that cannot be played, and 0 for success. The last test starts
 * no process: it calls DesktopOptions.Parse directly.
 */
using System.Diagnostics;

namespace Velkor.Desktop.Tests;

/// <summary>
/// The desktop program's command line, run as a process without a window. In the collection of the
/// audio timing test, so these processes never starve its real-time audio thread.
/// </summary>
[Collection(GameServicesCollection.Name)]
public class CommandLineTests
{
    private static async Task<(int Code, string Out, string Err, string Dir)> Run(params string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("velkor-cli-").FullName;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "velkor.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["VELKOR_AUDIO"] = "silent";
        // Data that goes by XDG_DATA_HOME lands in the temporary folder, apart from the data of
        // the user running the tests.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(dir, "xdg");
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills a redirected pipe nobody reads
        // would block and never exit.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        // A child still running after 60 s makes the wait throw, so the test fails instead of
        // hanging.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);
        return (p.ExitCode, await stdout, await stderr, dir);
    }

    [Theory]
    [InlineData("--windowed --fullscreen", "cannot be used together")]
    [InlineData("--size 99999x99999", "up to 16384x16384")]
    [InlineData("--size 100x100", "from 320x240")]
    [InlineData("--keys 6", "expected 3, 4 or 5")]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("--battle medium", "expected easy, normal or hard")]
    [InlineData("--battle easy --offline", "--battle needs a server")]
    public async Task Bad_options_exit_2_with_a_message(string args, string message)
    {
        // Splitting at spaces turns "--battle easy --offline" into three arguments, so no value in
        // the rows above can itself contain a space.
        var (code, _, err, _) = await Run(args.Split(' '));
        Assert.Equal(2, code);
        Assert.Contains(message, err);
    }

    [Fact]
    public async Task Version_prints_the_VERSION_file_without_needing_assets_or_a_window()
    {
        var version = File.ReadAllText(Path.Combine(RepoRoot(), "VERSION")).Trim();
        var (code, output, _, _) = await Run("--version");
        Assert.Equal(0, code);
        Assert.Equal("velkor " + version, output.Trim());
    }

    private static string RepoRoot()
    {
        // Climbs from the build output to the nearest folder holding a VERSION file; past the file
        // system's root, dir is null and the loop ends.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "VERSION"))) return dir.FullName;
        throw new DirectoryNotFoundException("VERSION not found above the tests");
    }

    [Fact]
    public async Task List_songs_prints_every_song_and_an_unknown_title_names_the_closest()
    {
        var (code, output, _, _) = await Run("--list-songs");
        Assert.Equal(0, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The count is exact, so adding or removing a listed song means changing it here.
        Assert.Equal(30, lines.Length);
        Assert.StartsWith("Neon Harbor — Lumen Drift, 124 BPM: 3 keys easy", lines[0]);

        (code, _, var err, _) = await Run("--headless", "--play", "neon harbour");
        // The option is well formed but its song is not found, hence 1 and not the 2 of a bad
        // option.
        Assert.Equal(1, code);
        Assert.Contains("no song called \"neon harbour\"; closest: \"Neon Harbor\"", err);
    }

    [Fact]
    public async Task A_priced_song_not_bought_is_refused_with_exit_1_and_one_line()
    {
        // The lower-case title still finds "Thunder Garden", so the refusal is about its price and
        // not an unknown name.
        var (code, output, err, _) = await Run("--headless", "--offline", "--play", "thunder garden", "--seconds", "1");
        Assert.Equal(1, code);
        Assert.Equal("", output.Trim());
        Assert.Equal("velkor: \"Thunder Garden\" is a priced song (20 diamonds) that is not bought here: buy it in the album first",
            Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd('\r'));
    }

    [Theory]
    [InlineData("", "no replay file at")]
    [InlineData("VKRP\u0001 cut short", "the replay is cut short")]
    [InlineData("<VkMode nKeyCount=\"4\">", "not a Velkor replay")]
    public async Task A_replay_that_is_not_whole_is_refused_with_exit_1_and_one_line(string content, string message)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("velkor-replay-").FullName, "play.vkr");
        // Empty content writes nothing, so the first row tests a missing file, not an empty one.
        if (content.Length > 0) File.WriteAllText(file, content);
        var (code, output, err, _) = await Run("--headless", "--offline", "--replay", file, "--seconds", "1");
        Assert.Equal(1, code);
        Assert.Equal("", output.Trim());
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd('\r');
        Assert.StartsWith("velkor: " + file + ": ", line);
        Assert.Contains(message, line);
    }

    [Fact]
    public async Task A_quiet_console_by_default_and_a_relative_data_folder_in_the_callers_folder()
    {
        // "mine" is resolved against the child's working folder, which Run returns as dir.
        var (code, output, err, dir) = await Run("--headless", "--data-dir", "mine", "--play", "neon harbor", "--seconds", "1");
        Assert.True(code == 0, err);
        Assert.Equal("", output.Trim());
        Assert.DoesNotContain("[LoadScreen]", err);
        // The log file keeps every line, in the folder named relative to where the program started.
        Assert.Contains("[LoadScreen]", File.ReadAllText(Path.Combine(dir, "mine", "velkor.log")));
    }

    [Fact]
    public void Relative_paths_are_taken_from_the_current_folder()
    {
        // Parse runs inside the test process, so the expected paths start from this process's own
        // current folder.
        var o = DesktopOptions.Parse(["--data-dir", "data", "--screenshot", "shots/a.png"]);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "data"), o.DataDir);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "shots", "a.png"), o.ScreenshotFile);
    }
}
