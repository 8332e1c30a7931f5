using Xunit.Abstractions;

namespace Velkor.Engine.Sdl.Tests;

public sealed class SdlUnavailableTests(ITestOutputHelper output)
{
    [Fact]
    public void WithoutADisplayOpeningSaysHowToFixIt()
    {
        // SDL reads the native environment, which this process cannot clear for it: run only where there is no display.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            output.WriteLine("skipped: a display is available");
            return;
        }
        var ex = Assert.Throws<SdlUnavailableException>(() => new SdlBackend(new SdlOptions()).Dispose());
        Assert.Contains("Xvfb", ex.Message);
        Assert.Contains("offscreen", ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
        output.WriteLine(ex.Message);
    }
}
