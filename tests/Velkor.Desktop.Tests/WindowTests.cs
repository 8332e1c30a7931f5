using System.Diagnostics;
using StbImageSharp;

namespace Velkor.Desktop.Tests;

/// <summary>The desktop program in a real window (the test run provides a virtual X screen).</summary>
// Its pictures depend on real time: it shares no CPU with the other real-time runs of these tests.
[Collection(GameServicesCollection.Name)]
public class WindowTests
{
    private static async Task<ImageResult> Shot(params string[] args)
    {
        VirtualScreen.Require();
        var dir = Directory.CreateTempSubdirectory("velkor-window-").FullName;
        var shot = Path.Combine(dir, "shot.png");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "velkor.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--screenshot", shot, "--data-dir", Path.Combine(dir, "data") }) psi.ArgumentList.Add(a);
        psi.Environment["VELKOR_AUDIO"] = "silent";
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        await p.WaitForExitAsync(timeout.Token);
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await stderr}{await stdout}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        return image;
    }

    /// <summary>An auto-play in the window: the playfield with its judgement line and lane buttons is drawn.</summary>
    [SkippableFact]
    public async Task An_auto_play_in_the_window_shows_the_playfield()
    {
        var image = await Shot("--play", "Rain on Tin", "--keys", "4", "--difficulty", "easy", "--auto", "--seconds", "14");
        int Bright(int x, int y)
        {
            var o = (y * 1280 + x) * 4;
            return image.Data[o] + image.Data[o + 1] + image.Data[o + 2];
        }
        // The judgement line crosses the lanes low on the screen: a bright band somewhere in rows 540-600.
        var line = Enumerable.Range(540, 60).Max(y => Enumerable.Range(0, 9).Min(i => Bright(420 + i * 55, y)));
        Assert.True(line > 450, $"no judgement line across the lanes (brightest row {line})");
    }

    /// <summary>
    /// The real program driven by scripted keys: logo, start-up, the album's first-use tutorial,
    /// a song box, the item tutorial, and the ready screen with its pink start button.
    /// </summary>
    [SkippableFact]
    public async Task Keys_from_a_script_lead_from_the_logo_to_the_ready_screen()
    {
        var script = Path.Combine(Directory.CreateTempSubdirectory("velkor-input-").FullName, "keys.txt");
        // Start, the album tutorial's four steps, a song, the item tutorial's pages. Offline, so no
        // notice (which comes when the sign-in answers, at its own time) takes one of them.
        double[] enters = [4.5, 5.0, 5.3, 5.6, 5.9, 6.4, 7.0, 7.3, 7.6];
        File.WriteAllLines(script, enters.SelectMany(t => new[] { $"{t:0.0} key Return down", $"{t + 0.05:0.00} key Return up" }));
        var image = await Shot("--offline", "--input", script, "--seconds", "9");
        var colours = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 4 * 97)
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        Assert.True(colours.Count > 50, $"only {colours.Count} colours");
        // The start button: pink, low on the right (beside its label, whose letters are dark).
        var start = (575 * 1280 + 1140) * 4;
        Assert.True(image.Data[start] > 150 && image.Data[start + 1] < 150, "the ready screen's start button is not drawn");
    }
}
