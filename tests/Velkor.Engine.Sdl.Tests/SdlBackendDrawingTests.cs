/*
 * Draws one frame through the SDL backend and through the software rasterizer and compares them at
 * fixed probe points, then checks the clipboard, frame pacing and screenshots on a running
 * backend. The drawing test presents its frame twice with a texture change in between, saves a PNG
 * and reads that file back. Backends come from SdlDisplay.Open, which skips the test, or fails it
 * in CI, where SDL does not open. The quads and the probes share 1280 × 720 canvas coordinates, so
 * moving a quad means checking its probe too.
 */
using Velkor.Engine.Headless;
using Velkor.Engine.Rendering;
using Xunit.Abstractions;

namespace Velkor.Engine.Sdl.Tests;

public sealed class SdlBackendDrawingTests(ITestOutputHelper output)
{
    private static readonly Color Background = new(0.1f, 0.2f, 0.3f);

    /// <summary>
    /// Opaque, half-transparent, additive, clipped and textured quads, laid out on a 1280 × 720
    /// canvas and scaled to the surface, so the same frame works at any render scale.
    /// </summary>
    private static DrawList TestFrame(Texture white, Texture picture, float scale)
    {
        var list = new DrawList { ClearColor = Background };
        // Callers give canvas coordinates and the scaling happens here. The corners run clockwise
        // from the top left, with texture coordinates from 0 to 1 across the quad.
        void Quad(Texture t, BlendMode blend, float x0, float y0, float x1, float y1, Color c) =>
            list.AddQuad(t, blend,
                new Vertex(x0 * scale, y0 * scale, 0, 0, c), new Vertex(x1 * scale, y0 * scale, 1, 0, c),
                new Vertex(x1 * scale, y1 * scale, 1, 1, c), new Vertex(x0 * scale, y1 * scale, 0, 1, c));
        Quad(white, BlendMode.Alpha, 100, 100, 300, 300, new Color(1, 0, 0));
        Quad(white, BlendMode.Alpha, 400, 100, 600, 300, new Color(0, 1, 0, 0.5f));
        // Lies wholly inside the red quad, so the probe at (200, 200) reads blue added to red
        // while (120, 120) still reads red alone.
        Quad(white, BlendMode.Additive, 150, 150, 250, 250, new Color(0, 0, 1, 0.5f));
        // The clip does not pass through Quad, so it is scaled by hand. It spans x 700 to 800 on
        // the canvas and cuts the 200-wide white quad in half, between the probes at 750 and 850.
        list.CurrentClip = new ClipRect((int)(700 * scale), (int)(100 * scale), (int)(100 * scale), (int)(200 * scale));
        Quad(white, BlendMode.Alpha, 700, 100, 900, 300, Color.White);
        // Lifts the clip again; left in place, it would cut away the picture at x 1000.
        list.CurrentClip = default;
        Quad(picture, BlendMode.Alpha, 1000, 400, 1200, 600, Color.White);
        // Many quads in one batch, like a busy screen.
        for (var i = 0; i < 500; i++)
            Quad(white, BlendMode.Alpha, 40 + i % 50 * 24, 640 + i / 50 % 2 * 24, 56 + i % 50 * 24, 656 + i / 50 % 2 * 24, new Color(1, 1, 0));
        return list;
    }

    /// <summary>
    /// Sixteen opaque pixels of one colour, so a probe reads that colour whatever texel it falls
    /// on.
    /// </summary>
    private static Texture Picture(byte r, byte g, byte b) =>
        new("picture", 4, 4, Enumerable.Range(0, 16).SelectMany(_ => new[] { r, g, b, (byte)255 }).ToArray());

    // Points on the 1280 × 720 canvas: inside each quad, in the overlap, on both sides of the clip edge.
    private static readonly (string What, int X, int Y)[] Probes =
    [
        ("background", 50, 50), ("opaque", 120, 120), ("half alpha", 500, 200), ("additive", 200, 200),
        ("clipped in", 750, 200), ("clipped out", 850, 200), ("textured", 1100, 500), ("many quads", 48, 648),
    ];

    [SkippableTheory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0.5f)]
    public void FrameMatchesTheSoftwareRasterizerAndScreenshotHasWindowSize(bool offscreen, float renderScale)
    {
        using var backend = SdlDisplay.Open(output, offscreen, renderScale);
        output.WriteLine($"{backend.VideoDriver} / {backend.RendererName} / {backend.GlRenderer} hardware={backend.HardwareRendering}");
        var (surfaceW, surfaceH) = backend.SurfaceSize;
        // Taken from the real surface, not from renderScale: a surface 640 wide gives 0.5, and its
        // height must then be 360.
        var scale = surfaceW / 1280f;
        Assert.Equal(MathF.Round(720 * scale), surfaceH);

        var picture = Picture(255, 255, 0);
        var frame = TestFrame(Texture.White(), picture, scale);
        backend.Present(frame);
        // The picture changes after its first upload: the next frame must show the new pixels.
        Array.Copy(Picture(255, 0, 255).Pixels, picture.Pixels, picture.Pixels.Length);
        // The pixels were overwritten in place and the frame still refers to the same texture
        // object, so this call is what tells the backend that the contents differ.
        picture.MarkChanged();
        backend.Present(frame);

        var path = SdlDisplay.ScreenshotPath($"frame-{(offscreen ? "offscreen" : "window")}-{renderScale:0.##}.png");
        Assert.True(backend.SaveScreenshot(path));
        var shot = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(path), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        // The screenshot has the window's size even at half render scale, so the probes index it
        // without scaling.
        Assert.Equal((1280, 720), (shot.Width, shot.Height));

        // Rendered after the picture changed, so the reference holds the new colour as well.
        var expected = SoftwareRasterizer.Render(frame, surfaceW, surfaceH);
        foreach (var (what, x, y) in Probes)
        {
            // Only the reference has the surface's size: at scale 0.5 the probe (750, 200) is read
            // there at (375, 100), but at (750, 200) in the screenshot.
            var want = Pixel(expected, surfaceW, (int)(x * scale), (int)(y * scale));
            var got = Pixel(shot.Data, shot.Width, x, y);
            Assert.True(Close(want, got), $"{what} at ({x},{y}): expected {want}, got {got}");
        }
        // Checked against the literal colour, without tolerance, so this does not depend on the
        // rasterizer having seen the change.
        Assert.Equal((255, 0, 255), Pixel(shot.Data, shot.Width, 1100, 500));
    }

    [SkippableFact]
    public void APictureGoesOnTheClipboardAsPng()
    {
        using var backend = SdlDisplay.Open(output, offscreen: false);
        var png = Velkor.Engine.Rendering.PngWriter.Encode([255, 0, 255, 255], 1, 1);
        Assert.True(backend.SetClipboardPicture(png));
        Assert.True(SDL.SDL3.SDL_HasClipboardData("image/png"));
    }

    [SkippableFact]
    public void EngineRunsFramesOnTheBackendClock()
    {
        var forced = Environment.GetEnvironmentVariable(SdlAudioOutput.ForceSilentVariable);
        // The variable belongs to the whole process, so it is set before the backend opens and its
        // former value, null included, is put back in the finally block.
        Environment.SetEnvironmentVariable(SdlAudioOutput.ForceSilentVariable, "silent");
        var root = Path.Combine(Path.GetTempPath(), "velkor-sdl-engine-" + Guid.NewGuid().ToString("N"));
        try
        {
            var backend = SdlDisplay.Open(output, offscreen: true);
            using var engine = new EngineContext(backend, new EngineOptions(root, Path.Combine(root, "data")));
            // Read once the engine is built, so start-up time does not count towards the 31.3 ms
            // (two periods of 16.7 ms less 2 ms) demanded below.
            var start = backend.Clock.Now;
            for (var i = 0; i < 3; i++)
            {
                engine.RunFrame();
                backend.WaitForNextFrame(60);
            }
            // Three paced frames at 60 per second take at least two periods.
            Assert.True(backend.Clock.Now - start >= 2.0 / 60 - 0.002, $"{backend.Clock.Now - start:F4} s");
            Assert.Equal(backend.SurfaceSize, (engine.Screen.PixelWidth, engine.Screen.PixelHeight));
            Assert.Equal(SdlAudioPath.Silent, backend.AudioPath);
            Assert.True(engine.Audio.FramesMixed > 0);
            var path = SdlDisplay.ScreenshotPath("engine.png");
            Assert.True(engine.SaveScreenshot(path));
            var shot = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(path), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            Assert.Equal(backend.SurfaceSize, (shot.Width, shot.Height));
        }
        finally
        {
            Environment.SetEnvironmentVariable(SdlAudioOutput.ForceSilentVariable, forced);
            // A folder that was never created, as when the test is skipped, raises a
            // DirectoryNotFoundException, which is an IOException and is ignored here.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void ScreenshotBeforeAnyFrameIsRefused()
    {
        using var backend = SdlDisplay.Open(output, offscreen: true);
        Assert.False(backend.SaveScreenshot(SdlDisplay.ScreenshotPath("none.png")));
    }

    /// <summary>
    /// Rows follow each other without padding at four bytes a pixel, so width must be the buffer's
    /// own; alpha is left out. In a 1280-wide image (48, 648) starts at byte 3,317,952.
    /// </summary>
    private static (int R, int G, int B) Pixel(byte[] rgba, int width, int x, int y)
    {
        var i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>
    /// Leaves each channel a few steps for differences in rounding: 128 against 124 passes, 128
    /// against 123 does not.
    /// </summary>
    private static bool Close((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) <= 4 && Math.Abs(a.G - b.G) <= 4 && Math.Abs(a.B - b.B) <= 4;
}
