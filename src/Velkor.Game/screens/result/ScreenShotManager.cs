using Velkor.Engine;
using Velkor.Engine.Rendering;

namespace Velkor.Screens;

/// <summary>
/// Captures a part of the screen as a picture. Rectangles are given in the 1280 × 720 reference
/// (origin top-left, y down): the reference is the screen's full width and a band of 720 units
/// centred vertically, so a = screen width / 1280 turns units into pixels.
/// </summary>
public sealed class ScreenShotManager
{
    public const int BASE_WIDTH = 1280;
    public const int BASE_HEIGHT = 720;

    public static ScreenShotManager Instance => GameServices.Get<ScreenShotManager>();

    /// <summary>The pixels of the rectangle in the last presented frame (opaque RGBA), or null when there is no frame.</summary>
    public Texture? ScreenShot(EngineContext engine, float x, float y, float width, float height)
    {
        if (!engine.Backend.TryCaptureLastFrame(out var frame, out var sw, out var sh)) return null;
        var (px, py, pw, ph) = PixelRect(sw, sh, x, y, width, height);
        if (pw <= 0 || ph <= 0) return null;
        var rgba = new byte[pw * ph * 4];
        for (var row = 0; row < ph; row++)
        {
            Array.Copy(frame, ((py + row) * sw + px) * 4, rgba, row * pw * 4, pw * 4);
        }
        for (var i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return new Texture("ScreenShot", pw, ph, rgba);
    }

    /// <summary>The screen pixels of a reference rectangle, kept inside the screen.</summary>
    public static (int X, int Y, int Width, int Height) PixelRect(int screenWidth, int screenHeight, float x, float y, float width, float height)
    {
        var a = screenWidth / (float)BASE_WIDTH;
        var px = (int)(a * x);
        var py = (int)(a * y + a * ((screenHeight / a - BASE_HEIGHT) / 2));
        var pw = (int)(a * width);
        var ph = (int)(a * height);
        var x0 = Math.Clamp(px, 0, screenWidth);
        var y0 = Math.Clamp(py, 0, screenHeight);
        var x1 = Math.Clamp(px + pw, 0, screenWidth);
        var y1 = Math.Clamp(py + ph, 0, screenHeight);
        return (x0, y0, x1 - x0, y1 - y0);
    }
}
