using System.Diagnostics;
using StbImageSharp;

namespace Velkor.Desktop.Tests;

/// <summary>The desktop program in a real window (the test run provides a virtual X screen).</summary>
[Collection(WindowTests.TIMED_RUNS)]
public class WindowTests
{
    /// <summary>Runs whose screenshots depend on real time share no CPU with other game processes of these tests.</summary>
    public const string TIMED_RUNS = "timed game runs";

    private static async Task<ImageResult> Shot(params string[] args)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: run the tests through scripts/test.sh (it starts Xvfb)");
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
    [Fact]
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

    [Fact]
    public async Task Screenshot_of_the_window_is_full_size_and_shows_the_song_choice()
    {
        var image = await Shot("--seconds", "1");
        // Not blank: many distinct colours, and the pink play button low in the middle.
        var colours = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 4 * 97)
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        Assert.True(colours.Count > 50, $"only {colours.Count} colours");
        var play = (600 * 1280 + 560) * 4;
        Assert.True(image.Data[play] > 150 && image.Data[play + 1] < 150, "the play button is not drawn");
    }
}
