using System.Runtime.CompilerServices;
using SDL;
using Velkor.Engine.Rendering;

namespace Velkor.Engine.Sdl.Tests;

public sealed class PlumbingTests
{
    [Fact]
    public void VertexHasTheLayoutOfSdlVertex()
    {
        // The draw list's vertex array goes to SDL_RenderGeometry without copying.
        Assert.Equal(Unsafe.SizeOf<SDL_Vertex>(), Unsafe.SizeOf<Vertex>());
        var v = new Vertex(1, 2, 0.25f, 0.75f, new Color(0.1f, 0.2f, 0.3f, 0.4f));
        var s = Unsafe.As<Vertex, SDL_Vertex>(ref v);
        Assert.Equal((1f, 2f), (s.position.x, s.position.y));
        Assert.Equal((0.1f, 0.2f, 0.3f, 0.4f), (s.color.r, s.color.g, s.color.b, s.color.a));
        Assert.Equal((0.25f, 0.75f), (s.tex_coord.x, s.tex_coord.y));
    }

    [Fact]
    public void PacerHoldsTheRateAndRestartsAfterAStall()
    {
        var pacer = new FramePacer();
        const ulong period = 1_000_000_000 / 100;
        Assert.Equal(period, pacer.WaitFor(0, 100));
        // A frame that took 4 ms of its 10 waits the other 6.
        Assert.Equal(period - 4_000_000, pacer.WaitFor(period + 4_000_000, 100));
        // Woken 5 ms late: the next deadline stays on the schedule, so the average rate holds.
        Assert.Equal(period - 5_000_000, pacer.WaitFor(2 * period + 5_000_000, 100));
        // Far behind: start over from now rather than rushing frames out.
        var now = 50 * period;
        Assert.Equal(period, pacer.WaitFor(now, 100));
        Assert.Equal(0UL, pacer.WaitFor(now, 0));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.1f, 0.25f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void RenderScaleStaysInRange(float asked, float used) =>
        Assert.Equal(used, new SdlOptions { RenderScale = asked }.ClampedRenderScale);

    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1280, 720, 0.5f, 640, 360)]
    [InlineData(1, 1, 0.25f, 1, 1)]
    public void ScaledSurfaceSize(int w, int h, float scale, int sw, int sh) =>
        Assert.Equal((sw, sh), SdlFrameDrawer.ScaledSize(w, h, scale));

    [Theory]
    [InlineData("software", null, false)]
    [InlineData("opengl", "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData("opengles2", "softpipe", false)]
    [InlineData("opengl", "AMD Radeon RX 6600 (radeonsi, navi23)", true)]
    [InlineData("vulkan", null, true)]
    public void HardwareDetection(string renderer, string? gl, bool hardware) =>
        Assert.Equal(hardware, SdlHardwareProbe.IsHardware(renderer, gl));
}
