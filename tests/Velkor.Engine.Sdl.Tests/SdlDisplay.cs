/*
 * Creates a real SDL backend for tests, or returns null after writing the reason to the test
 * output, so a caller checks for null, stops there, and otherwise disposes of the backend it got.
 */
using Xunit.Abstractions;

namespace Velkor.Engine.Sdl.Tests;

/// <summary>Opens a backend where this machine allows it; tests without one say why and stop.</summary>
public static class SdlDisplay
{
    public static SdlBackend? TryOpen(ITestOutputHelper output, bool offscreen, float renderScale = 1f)
    {
        // Only a windowed backend needs DISPLAY; with offscreen true this check is passed over and
        // the constructor below decides.
        if (!offscreen && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("skipped: no DISPLAY (run under xvfb-run for the windowed case)");
            return null;
        }
        try
        {
            return new SdlBackend(new SdlOptions { Title = "Velkor test", UseOffscreenDriver = offscreen, VSync = false, RenderScale = renderScale });
        }
        catch (SdlUnavailableException ex)
        {
            output.WriteLine("skipped: " + ex.Message);
            return null;
        }
    }

    public static string ScreenshotPath(string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }
}
