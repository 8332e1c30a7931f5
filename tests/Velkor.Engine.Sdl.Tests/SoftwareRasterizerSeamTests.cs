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
}
