using Xunit.Abstractions;

namespace Velkor.Engine.Sdl.Tests;

/// <summary>
/// Opens a backend where this machine allows it. Elsewhere the test is skipped with the reason; in CI, which has
/// a virtual X screen, a backend that does not open fails the test instead.
/// </summary>
public static class SdlDisplay
{
    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static SdlBackend Open(ITestOutputHelper output, bool offscreen, float renderScale = 1f)
    {
        if (!offscreen && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Unavailable("no DISPLAY (run under xvfb-run for the windowed case)");
        try
        {
            return new SdlBackend(new SdlOptions { Title = "Velkor test", UseOffscreenDriver = offscreen, VSync = false, RenderScale = renderScale });
        }
        catch (SdlUnavailableException ex)
        {
            output.WriteLine(ex.Message);
            Unavailable(ex.Message);
            throw;
        }
    }

    /// <summary>Skips the test for want of something this machine lacks; fails it in CI, which provides all of it.</summary>
    public static void Unavailable(string reason)
    {
        Assert.False(InCi, "CI has a virtual X screen, so SDL must open: " + reason);
        Skip.If(true, reason);
    }

    public static string ScreenshotPath(string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }
}
