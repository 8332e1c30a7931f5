/*
 * Plays launches of the real program and reads what they leave in the data folder: the log, the
 * session file and the embedded server's database. Run starts one launch and returns its exit
 * code, and SignedIn then takes the player ids out of the log. Launches that share a data folder
 * share its state, which is how the test of a returning player works. The --server rules are
 * checked without a process, through DesktopOptions.Parse.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Velkor.Desktop.Tests;

/// <summary>The desktop program's online modes: the embedded server, a shared server, none.</summary>
// Game processes of their own: kept off the CPU while the real-time runs of these tests play.
[Collection(GameServicesCollection.Name)]
public class OnlineModeTests
{
    /// <summary>Runs the game headless for a minute of game time; it presses Return on the start-up screen, which signs in.</summary>
    private static async Task<int> Run(string data, params string[] args)
    {
        // The script goes beside the data folder under a name derived from it, so the program does
        // not find a foreign file in its data. A second launch on the same folder writes the same
        // script again.
        var script = Path.Combine(data, "..", Path.GetFileName(data) + "-start.txt");
        File.WriteAllText(script, "8 key Return down\n8.1 key Return up\n");
        args = [.. args, "--input", script];
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "velkor.dll"));
        foreach (var a in args.Concat(["--headless", "--seconds", "60", "--data-dir", data])) psi.ArgumentList.Add(a);
        psi.Environment["VELKOR_AUDIO"] = "silent";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // The limit is in real time, and leaves 30 seconds over the 60 seconds of game time for
        // starting and stopping.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        await p.WaitForExitAsync(timeout.Token);
        await stdout;
        await stderr;
        return p.ExitCode;
    }

    /// <summary>
    /// Returns one id per sign-in line, in log order. Two launches on one folder give two entries,
    /// so the count relies on the log keeping the lines of the earlier launch. Call it after the
    /// program has ended.
    /// </summary>
    private static List<string> SignedIn(string data) =>
        Regex.Matches(File.ReadAllText(Path.Combine(data, "velkor.log")), @"\[GameServices\]\[signed in\]\[(\w+)\]").Select(m => m.Groups[1].Value).ToList();

    [Fact]
    public async Task The_embedded_server_signs_the_player_in_and_the_next_launch_keeps_the_same_player()
    {
        var data = Directory.CreateTempSubdirectory("velkor-online-").FullName;
        Assert.Equal(0, await Run(data));
        Assert.Equal(0, await Run(data));
        var ids = SignedIn(data);
        Assert.Equal(2, ids.Count);
        Assert.Equal(ids[0], ids[1]);
        Assert.True(File.Exists(Path.Combine(data, "server", "velkor.db")));
        var log = File.ReadAllText(Path.Combine(data, "velkor.log"));
        Assert.Contains("[LoginStep #7][ReqAccountDiamond]", log);
        var token = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "session.json"))).RootElement.GetProperty("token").GetString()!;
        // The session token may be stored in session.json but must not appear in the log.
        Assert.DoesNotContain(token, log);
        // The match is exact: read and write for the owner and nothing for group or others.
        // Windows has no Unix file modes to ask for.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(data, "session.json")));
    }

    [Fact]
    public async Task Offline_starts_no_server_and_signs_nobody_in()
    {
        var data = Directory.CreateTempSubdirectory("velkor-offline-").FullName;
        Assert.Equal(0, await Run(data, "--offline"));
        Assert.Empty(SignedIn(data));
        Assert.False(Directory.Exists(Path.Combine(data, "server")));
    }

    [Theory]
    [InlineData("http://192.168.1.20:5080", "http://192.168.1.20:5080", null)]
    [InlineData("https://play.example.org/", "https://play.example.org", null)]
    [InlineData("ftp://example.org", null, "--server")]
    [InlineData("http://example.org/velkor", null, "--server")]
    public void The_server_option_takes_a_plain_http_address(string given, string? parsed, string? error)
    {
        // Refused addresses stop here, since the --offline check at the end would throw for them
        // whatever it was meant to show.
        if (error != null)
        {
            Assert.Contains(error, Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(["--server", given])).Message);
            return;
        }
        Assert.Equal(parsed, DesktopOptions.Parse(["--server", given]).ServerUrl);
        // The address was accepted just above, so this exception comes from combining it with
        // --offline.
        Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(["--server", given, "--offline"]));
    }
}
