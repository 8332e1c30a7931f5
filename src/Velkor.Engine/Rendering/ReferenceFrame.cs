using System.Numerics;

namespace Velkor.Engine.Rendering;

/// <summary>
/// The 1280 × 720 reference frame (origin at the centre, y up) fitted to the real surface. The
/// frame keeps its height of 720 units and grows along the longer free side: a wider window shows
/// more units left and right, a taller one more units up and down, so nothing is cut off.
/// </summary>
public sealed class ReferenceFrame
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public int PixelWidth { get; private set; } = 1280;
    public int PixelHeight { get; private set; } = 720;

    /// <summary>Visible width and height in reference units (at least 1280 × 720).</summary>
    public float Width { get; private set; } = ReferenceWidth;
    public float Height { get; private set; } = ReferenceHeight;

    /// <summary>Pixels per reference unit.</summary>
    public float Scale { get; private set; } = 1f;

    public void Resize(int pixelWidth, int pixelHeight)
    {
        PixelWidth = Math.Max(1, pixelWidth);
        PixelHeight = Math.Max(1, pixelHeight);
        var sx = PixelWidth / ReferenceWidth;
        var sy = PixelHeight / ReferenceHeight;
        // The smaller ratio decides the scale; the other side gets the extra units.
        Scale = Math.Min(sx, sy);
        Width = PixelWidth / Scale;
        Height = PixelHeight / Scale;
    }

    public Vector2 ToPixels(Vector2 reference) =>
        new(PixelWidth * 0.5f + reference.X * Scale, PixelHeight * 0.5f - reference.Y * Scale);

    public Vector2 FromPixels(float px, float py) =>
        new((px - PixelWidth * 0.5f) / Scale, (PixelHeight * 0.5f - py) / Scale);
}
