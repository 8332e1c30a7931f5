namespace Velkor.Game.Tests.Screens;

/// <summary>The menu background keeps its stage out of sight at any window shape.</summary>
public class MenuBackgroundTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1000, 800)]
    [InlineData(800, 1000)]
    public void No_bright_stage_shows_along_the_bottom_edge(int width, int height)
    {
        using var h = new PlayHarness(width: width, height: height);
        Velkor.Screens.BGManager.Instance!.SetBG(Velkor.Screens.MODE_INDEX.ALBUM);
        h.Headless.RunFrames(2);
        var pixels = Velkor.Engine.Headless.SoftwareRasterizer.Render(h.Headless.Engine.LastFrame, width, height);
        // The stage is a wide light-blue ellipse: along the bottom rows it would lift the mean blue far above the night sky's.
        long blue = 0, count = 0;
        for (var y = height - 12; y < height; y++)
        for (var x = 0; x < width; x += 3, count++)
            blue += pixels[(y * width + x) * 4 + 2];
        Assert.True(blue / count < 110, $"mean blue {blue / count} along the bottom edge");
    }
}
