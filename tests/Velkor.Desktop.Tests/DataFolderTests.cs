/*
 * Starts the program on data folders made unusable in different ways and checks how it reports
 * them. AssertRefused holds the shared expectation for a refused folder, and Run supplies the exit
 * code and error text it inspects. The log test calls Run directly, because there the program must
 * carry on and exit with 0.
 */
using System.Diagnostics;
using Velkor.Tests.Shared;

namespace Velkor.Desktop.Tests;

/// <summary>The desktop program started on data folders it cannot use: one clear line, exit code 2, no stack trace.</summary>
public class DataFolderTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "velkor.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["VELKOR_AUDIO"] = "silent";
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        // A child still running after a minute is killed with its process tree, so it does not
        // outlive the test; Assert.Fail throws, so the results below are read only after a normal
        // exit.
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(true);
            Assert.Fail("the program did not end");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    private static void AssertRefused(string dataDir, string problem)
    {
        var (code, _, err) = Run("--headless", "--data-dir", dataDir);
        Assert.Equal(2, code);
        // Only the text before the first " (" is compared, which leaves out any detail in brackets
        // after the problem. The folder path must therefore not contain " (" itself.
        Assert.Equal($"velkor: the data folder {dataDir} {problem}", err.Split('\n')[0].Split(" (")[0]);
        Assert.DoesNotContain("   at ", err);
        // Trim removes the closing line break, which would otherwise count as a second, empty
        // line.
        Assert.Single(err.Trim().Split('\n'));
    }

    [Fact]
    public void A_file_in_place_of_the_data_folder_is_refused()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("velkor-data-").FullName, "data");
        File.WriteAllText(file, "x");
        AssertRefused(file, "is a file, not a folder");
    }

    [RootTheory]
    [InlineData("ro", "is not writable")]
    [InlineData("full", "has no free space left")]
    public void A_read_only_or_full_disk_is_refused(string kind, string problem)
    {
        using var disk = new TinyDisk(kind == "ro" ? "ro,size=256k" : "size=64k");
        var data = Path.Combine(disk.Path, "velkor");
        // The full disk needs its folder made before Fill, while there is still room for it. On
        // the read-only disk no folder can be made, so the mount point itself serves as the data
        // folder.
        if (kind == "full")
        {
            Directory.CreateDirectory(data);
            disk.Fill();
        }
        else
        {
            data = disk.Path;
        }
        AssertRefused(data, problem);
    }

    /// <summary>A folder where the log file goes leaves the log on the console; the game runs and saves its files.</summary>
    [Fact]
    public void A_log_path_that_is_a_folder_falls_back_to_the_console()
    {
        var dir = Directory.CreateTempSubdirectory("velkor-data-").FullName;
        // A folder under the log's name makes opening that one file fail, while the data folder
        // around it stays writable.
        Directory.CreateDirectory(Path.Combine(dir, "velkor.log"));
        var (code, _, err) = Run("--headless", "--data-dir", dir, "--screenshot", Path.Combine(dir, "shot.png"), "--seconds", "1");
        Assert.True(code == 0, err);
        Assert.Contains("velkor.log cannot be opened", err);
        Assert.DoesNotContain("   at ", err);
        Assert.True(File.Exists(Path.Combine(dir, "custom_info.json.txt")));
    }
}
