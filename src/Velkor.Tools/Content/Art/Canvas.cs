/*
 * Paints shapes into a float pixel buffer and exports it as 8-bit RGBA or PNG. Fill, Glow and
 * Background turn a shape into a coverage mask and hand it to Apply, which blends a paint pixel by
 * pixel; Draw composites another canvas directly. Calls take effect at once, so their order is the
 * layer order. Colours stay premultiplied until ToRgba8 divides the alpha out.
 */
namespace Velkor.Tools.Content.Art;

/// <summary>An RGBA picture held as premultiplied floats, painted with masks and paints.</summary>
public sealed class Canvas
{
    /// <summary>
    /// Row by row, four floats per pixel: R, G, B already multiplied by alpha, then alpha. Added
    /// light can push colour above 1, as only alpha is capped while blending.
    /// </summary>
    private readonly float[] _px;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public void Fill(Sdf shape, Paint paint, Blend blend = Blend.Over) => Apply(Mask.Of(Width, Height, shape), paint, blend);

    public void Fill(Sdf shape, Rgba color, Blend blend = Blend.Over) => Fill(shape, Paints.Solid(color), blend);

    /// <summary>A soft halo of light around (and inside) a shape, added on top.</summary>
    public void Glow(Sdf shape, Rgba color, float radius, float strength = 1f) =>
        Apply(Mask.GlowOf(Width, Height, shape, radius).Scaled(strength), Paints.Solid(color), Blend.Add);

    /// <summary>
    /// A constant distance far inside the shape covers the whole canvas.
    /// </summary>
    public void Background(Paint paint) => Apply(Mask.Of(Width, Height, (_, _) => -1000f), paint, Blend.Over);

    /// <summary>
    /// The mask must have this canvas's width and height, because its values are indexed with this
    /// Width.
    /// </summary>
    public void Apply(Mask mask, Paint paint, Blend blend = Blend.Over)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var m = mask.Values[y * Width + x];
            if (m <= 0f) continue;
            var c = paint(x + 0.5f, y + 0.5f);
            var a = c.A * m;
            var i = (y * Width + x) * 4;
            switch (blend)
            {
                case Blend.Over:
                    // The paint's colour is not premultiplied, so it is scaled by a here: white at
                    // a = 0.5 over opaque black gives 0.5 with alpha 1.
                    _px[i] = c.R * a + _px[i] * (1 - a);
                    _px[i + 1] = c.G * a + _px[i + 1] * (1 - a);
                    _px[i + 2] = c.B * a + _px[i + 2] * (1 - a);
                    _px[i + 3] = a + _px[i + 3] * (1 - a);
                    break;
                case Blend.Add:
                    _px[i] += c.R * a;
                    _px[i + 1] += c.G * a;
                    _px[i + 2] += c.B * a;
                    _px[i + 3] = MathF.Min(1f, _px[i + 3] + a);
                    break;
                case Blend.Erase:
                    // Colour shrinks along with alpha to stay premultiplied; the paint's colour is
                    // ignored and only its alpha counts.
                    for (var k = 0; k < 4; k++) _px[i + k] *= 1 - a;
                    break;
            }
        }
    }

    /// <summary>Draws another canvas with its top-left at (x, y).</summary>
    public void Draw(Canvas other, int x, int y)
    {
        for (var sy = 0; sy < other.Height; sy++)
        for (var sx = 0; sx < other.Width; sx++)
        {
            int dx = x + sx, dy = y + sy;
            if (dx < 0 || dy < 0 || dx >= Width || dy >= Height) continue;
            var s = (sy * other.Width + sx) * 4;
            var d = (dy * Width + dx) * 4;
            var a = other._px[s + 3];
            // The source is already premultiplied, so it is added without another multiplication
            // by its alpha.
            for (var k = 0; k < 3; k++) _px[d + k] = other._px[s + k] + _px[d + k] * (1 - a);
            _px[d + 3] = a + _px[d + 3] * (1 - a);
        }
    }

    /// <summary>8-bit straight-alpha RGBA rows, top row first.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < Width * Height; i++)
        {
            var a = Math.Clamp(_px[i * 4 + 3], 0f, 1f);
            for (var k = 0; k < 3; k++)
            {
                // Stored 0.25 at alpha 0.5 comes back as 0.5; a zero alpha must not be divided by.
                var v = a > 0 ? _px[i * 4 + k] / a : 0f;
                bytes[i * 4 + k] = (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
            }
            bytes[i * 4 + 3] = (byte)MathF.Round(a * 255f);
            // An alpha such as 0.001 rounds to 0, and the colour left behind it is cleared so that
            // invisible pixels are uniform.
            if (bytes[i * 4 + 3] == 0) bytes[i * 4] = bytes[i * 4 + 1] = bytes[i * 4 + 2] = 0;
        }
        return bytes;
    }

    public byte[] ToPng() => PngWriter.Encode(Width, Height, ToRgba8());
}
