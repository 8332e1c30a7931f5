using Velkor.Engine.Headless;
using Velkor.Engine.Rendering;

namespace Velkor.Engine.Sdl.Tests;

/// <summary>Headless screenshots must agree with the GPU, which fills a quad's shared diagonal once.</summary>
public sealed class SoftwareRasterizerSeamTests
{
    [Theory]
    [InlineData(BlendMode.Alpha)]
    [InlineData(BlendMode.Additive)]
    public void SeeThroughQuadHasNoSeamOnItsDiagonal(BlendMode blend)
    {
        var list = new DrawList { ClearColor = Color.Black };
        var c = new Color(1, 1, 1, 0.5f);
        list.AddQuad(Texture.White(), blend,
            new Vertex(0, 0, 0, 0, c), new Vertex(16, 0, 1, 0, c), new Vertex(16, 16, 1, 1, c), new Vertex(0, 16, 0, 1, c));
        var pixels = SoftwareRasterizer.Render(list, 16, 16);
        // Every pixel centre of the 16 × 16 quad is covered exactly once, the diagonal ones included.
        for (var i = 0; i < pixels.Length; i += 4) Assert.Equal(128, pixels[i]);
    }

    [Fact]
    public void OpaqueQuadWithRoundedCornersLeavesNoGapOnItsDiagonal()
    {
        // Corners a hair off whole pixels, as a transformed sprite gets them: the diagonal runs
        // through pixel centres, and each must be covered by one of the two triangles.
        var list = new DrawList { ClearColor = Color.Black };
        var c = Color.White;
        list.AddQuad(Texture.White(), BlendMode.Alpha,
            new Vertex(829.99994f, 149.99992f, 0, 0, c), new Vertex(1050f, 150.00006f, 1, 0, c),
            new Vertex(1050f, 370f, 1, 1, c), new Vertex(830f, 370.0001f, 0, 1, c));
        const int w = 1280, h = 720;
        var pixels = SoftwareRasterizer.Render(list, w, h);
        var gaps = 0;
        for (var py = 151; py < 369; py++)
        for (var px = 831; px < 1049; px++)
            if (pixels[(py * w + px) * 4] != 255) gaps++;
        Assert.Equal(0, gaps);
    }
}
