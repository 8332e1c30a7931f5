namespace Velkor.Tools.Content.Art;

/// <summary>Coverage 0..1 per pixel: the shape of one paint operation (from distance functions or glyphs).</summary>
public sealed class Mask
{
    public Mask(int width, int height)
    {
        Width = width;
        Height = height;
        Values = new float[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public float[] Values { get; }

    public float this[int x, int y] => Values[y * Width + x];

    /// <summary>Anti-aliased coverage of a shape: one pixel of soft edge.</summary>
    public static Mask Of(int width, int height, Sdf shape, float softness = 1f)
    {
        var mask = new Mask(width, height);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            mask.Values[y * width + x] = Math.Clamp(0.5f - shape(x + 0.5f, y + 0.5f) / softness, 0f, 1f);
        return mask;
    }

    /// <summary>
    /// Light falling off outside a shape: exp(-distance / radius), faded to nothing at the picture's
    /// border so that the picture's edge never shows as a faint box when it is drawn over anything.
    /// </summary>
    public static Mask GlowOf(int width, int height, Sdf shape, float radius)
    {
        var mask = new Mask(width, height);
        var fade = Math.Max(1f, Math.Min(radius * 2f, Math.Min(width, height) / 4f));
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var d = shape(x + 0.5f, y + 0.5f);
            var glow = d <= 0 ? 1f : MathF.Exp(-d / radius);
            var edge = Math.Min(Math.Min(x + 0.5f, width - x - 0.5f), Math.Min(y + 0.5f, height - y - 0.5f)) / fade;
            if (edge < 1f && d > 0) glow *= edge * edge * (3f - 2f * edge);
            mask.Values[y * width + x] = glow;
        }
        return mask;
    }

    /// <summary>Box blur applied three times (close to a gaussian of the given radius).</summary>
    public Mask Blurred(int radius)
    {
        var result = new Mask(Width, Height);
        Array.Copy(Values, result.Values, Values.Length);
        if (radius <= 0) return result;
        var tmp = new float[Values.Length];
        for (var pass = 0; pass < 3; pass++)
        {
            BoxPass(result.Values, tmp, Width, Height, radius, true);
            BoxPass(tmp, result.Values, Width, Height, radius, false);
        }
        return result;
    }

    /// <summary>Grows the covered area by r pixels (for outlines around text).</summary>
    public Mask Dilated(int r)
    {
        var result = new Mask(Width, Height);
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var best = 0f;
            for (var dy = -r; dy <= r && best < 1f; dy++)
            {
                var yy = y + dy;
                if (yy < 0 || yy >= Height) continue;
                for (var dx = -r; dx <= r; dx++)
                {
                    var xx = x + dx;
                    if (xx < 0 || xx >= Width) continue;
                    var dist = MathF.Sqrt(dx * dx + dy * dy);
                    if (dist > r + 0.5f) continue;
                    var edge = Math.Clamp(r + 0.5f - dist, 0f, 1f);
                    best = MathF.Max(best, Values[yy * Width + xx] * edge);
                }
            }
            result.Values[y * Width + x] = best;
        }
        return result;
    }

    public Mask Scaled(float k)
    {
        var result = new Mask(Width, Height);
        for (var i = 0; i < Values.Length; i++) result.Values[i] = Math.Clamp(Values[i] * k, 0f, 1f);
        return result;
    }

    private static void BoxPass(float[] src, float[] dst, int w, int h, int r, bool horizontal)
    {
        var lines = horizontal ? h : w;
        var length = horizontal ? w : h;
        var norm = 1f / (2 * r + 1);
        for (var line = 0; line < lines; line++)
        {
            float At(int i)
            {
                i = Math.Clamp(i, 0, length - 1);
                return horizontal ? src[line * w + i] : src[i * w + line];
            }
            var sum = 0f;
            for (var i = -r; i <= r; i++) sum += At(i);
            for (var i = 0; i < length; i++)
            {
                var v = sum * norm;
                if (horizontal) dst[line * w + i] = v; else dst[i * w + line] = v;
                sum += At(i + r + 1) - At(i - r);
            }
        }
    }
}
