/*
 * Writes small input scripts, plays them through velkor.dll in a headless child process, and
 * checks the exit code and what the run leaves behind: error text, screenshots or log lines. Each
 * test makes its own temporary folder for the script and passes it to Run, which puts the
 * program's data folder inside it.
 */
using System.Diagnostics;

namespace Velkor.Desktop.Tests;

/// <summary>The desktop program driven by an input script, without a window.</summary>
public class ScriptedRunTests
{
    private static async Task<(int Code, string Err)> Run(string dir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "velkor.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Added to every run, so the log always ends up in data/velkor.log under the test's
        // folder.
        foreach (var a in new[] { "--headless", "--data-dir", Path.Combine(dir, "data") }) psi.ArgumentList.Add(a);
        psi.Environment["VELKOR_AUDIO"] = "silent";
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        await p.WaitForExitAsync(timeout.Token);
        // The text is not used, but awaiting it lets the read finish and surfaces any error from
        // it.
        await stdout;
        return (p.ExitCode, await stderr);
    }

    [Fact]
    public async Task A_bad_line_stops_the_program_with_its_line_number()
    {
        var dir = Directory.CreateTempSubdirectory("velkor-script-").FullName;
        var script = Path.Combine(dir, "in.txt");
        // "Rigth" is misspelt on purpose; the valid line before it shows that the reported number
        // counts from 1.
        File.WriteAllText(script, "0.5 key Right down\n0.7 key Rigth up\n");
        var (code, err) = await Run(dir, "--input", script);
        Assert.Equal(2, code);
        Assert.Contains("line 2: unknown key name \"Rigth\"", err);
    }

    [Fact]
    public async Task A_script_runs_with_a_numbered_screenshot_every_half_second()
    {
        var dir = Directory.CreateTempSubdirectory("velkor-script-").FullName;
        var script = Path.Combine(dir, "in.txt");
        File.WriteAllText(script, "0.2 key Right down\n0.3 key Right up\n");
        var shots = Path.Combine(dir, "shots");
        var (code, err) = await Run(dir, "--input", script, "--screenshots", shots, "--every", "0.5", "--seconds", "1");
        Assert.True(code == 0, err);
        // Both ends of the second count: 1 / 0.5 + 1 = 3 pictures. The names are sorted because
        // GetFiles promises no order.
        Assert.Equal(["0001.png", "0002.png", "0003.png"], Directory.GetFiles(shots).Select(Path.GetFileName).Order());
    }

    [Fact]
    public async Task Controller_lines_start_the_game_and_open_the_album_as_A_would()
    {
        var dir = Directory.CreateTempSubdirectory("velkor-script-").FullName;
        var script = Path.Combine(dir, "in.txt");
        // The start-up screen takes the start from 2 s after it shows, 2 s after the logo's first frame.
        File.WriteAllText(script, "1 pad dpdown down\n1.1 pad dpdown up\n4.5 pad a down\n4.6 pad a up\n");
        // The press at 4.5 s comes half a second after the earliest accepted start, 2 + 2 = 4 s,
        // and ending at 6 s leaves time for the album to load.
        var (code, err) = await Run(dir, "--offline", "--input", script, "--seconds", "6");
        Assert.True(code == 0, err);
        var log = File.ReadAllText(Path.Combine(dir, "data", "velkor.log"));
        Assert.Contains("[LoadScreen] ALBUM", log);
        Assert.Contains("[Startup][album after the start]", log);
    }
}
