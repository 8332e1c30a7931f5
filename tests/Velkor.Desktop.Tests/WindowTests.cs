using System.Diagnostics;
using StbImageSharp;

namespace Velkor.Desktop.Tests;

/// <summary>The desktop program in a real window (the test run provides a virtual X screen).</summary>
public class WindowTests
{
    [Fact]
    public async Task Screenshot_of_the_window_is_full_size_and_shows_the_song_choice()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Fail("no DISPLAY: run the tests through scripts/test.sh (it starts Xvfb)");
        }
        var dir = Directory.CreateTempSubdirectory("velkor-window-").FullName;
        var shot = Path.Combine(dir, "shot.png");
        var exe = Path.Combine(AppContext.BaseDirectory, "velkor.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { exe, "--screenshot", shot, "--seconds", "1", "--data-dir", Path.Combine(dir, "data") }) psi.ArgumentList.Add(a);
        psi.Environment["VELKOR_AUDIO"] = "silent";
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await stderr}{await stdout}");

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        // Not blank: many distinct colours, and the bright button in the middle.
        var colours = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 4 * 97)
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        Assert.True(colours.Count > 50, $"only {colours.Count} colours");
        // The pink play button of the song choice, low in the middle.
        var play = (600 * 1280 + 560) * 4;
        Assert.True(image.Data[play] > 150 && image.Data[play + 1] < 150, "the play button is not drawn");
    }
}
