/*
 * Both entry points fill a 256 × 256 RGBA buffer, row by row from the top and fully opaque, and
 * hand it to one PNG encoder. One averages the centre square of a decoded picture; the other
 * computes every pixel from the key, so the same key gives the same image. The importer falls back
 * to the computed image when decoding throws InvalidDataException.
 */
using StbImageWriteSharp;
using Velkor.Engine.Platform;
using Velkor.Engine.Rendering;

namespace Velkor.Content.Import;

/// <summary>
/// An imported song's 256 × 256 jacket: its own background picture, centre-cropped and scaled, or, without
/// one, a picture drawn from the song's key (two colours and a ring), so every song is told apart.
/// </summary>
public static class JacketMaker
{
    public const int Size = 256;

    public static byte[] FromPicture(byte[] picture, InputLimits limits)
    {
        var texture = Texture.FromPng("jacket", picture, limits);
        var side = Math.Min(texture.Width, texture.Height);
        int x0 = (texture.Width - side) / 2, y0 = (texture.Height - side) / 2;
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // The mean of the source pixels under this one, so a large picture does not shimmer.
                int sx0 = x0 + x * side / Size, sx1 = Math.Max(sx0 + 1, x0 + (x + 1) * side / Size);
                // Each range holds at least one pixel, so n is never 0 below: a side of 1024 gives
                // x = 1 the columns 4 to 7, while a side of 100 repeats columns.
                int sy0 = y0 + y * side / Size, sy1 = Math.Max(sy0 + 1, y0 + (y + 1) * side / Size);
                int r = 0, g = 0, b = 0, n = 0;
                for (var sy = sy0; sy < sy1; sy++)
                    for (var sx = sx0; sx < sx1; sx++)
                    {
                        var i = (sy * texture.Width + sx) * 4;
                        r += texture.Pixels[i];
                        g += texture.Pixels[i + 1];
                        b += texture.Pixels[i + 2];
                        n++;
                    }
                var o = (y * Size + x) * 4;
                (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = ((byte)(r / n), (byte)(g / n), (byte)(b / n), 255);
            }
        return Png(rgba);
    }

    public static byte[] Generated(string key)
    {
        // Six bytes are parsed, but only the first two pick the hues: 0x80 becomes 180 degrees. A
        // key with a non-hex digit here throws FormatException.
        var seed = Convert.FromHexString(key.Length >= 12 ? key[..12] : key.PadRight(12, '0'));
        var (h1, h2) = (seed[0] * 360 / 256.0, seed[1] * 360 / 256.0);
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // Runs from 0 at the top left to 510/512 at the bottom right, a diagonal blend.
                var t = (x + y) / (2.0 * Size);
                var (r, g, b) = Mix(Hue(h1, 0.55, 0.35), Hue(h2, 0.7, 0.55), t);
                var d = Math.Sqrt((x - Size / 2.0) * (x - Size / 2.0) + (y - Size / 2.0) * (y - Size / 2.0));
                // Near-white between radii 64 and 76, and inside 14.
                if (Math.Abs(d - 70) < 6 || d < 14) (r, g, b) = (0.95, 0.95, 0.95);
                var o = (y * Size + x) * 4;
                (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = ((byte)(r * 255), (byte)(g * 255), (byte)(b * 255), 255);
            }
        return Png(rgba);
    }

    private static (double, double, double) Mix((double R, double G, double B) a, (double R, double G, double B) b, double t) =>
        (a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    /// <summary>
    /// HSL to RGB, hue in degrees. Hue 0 at 0.55, 0.35 gives red 0.5425 and green and blue 0.1575;
    /// results stay within 0 to 1, which the byte casts need.
    /// </summary>
    private static (double R, double G, double B) Hue(double h, double s, double l)
    {
        double F(double n)
        {
            var k = (n + h / 30) % 12;
            return l - s * Math.Min(l, 1 - l) * Math.Max(-1, Math.Min(k - 3, Math.Min(9 - k, 1)));
        }
        return (F(0), F(8), F(4));
    }

    private static byte[] Png(byte[] rgba)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, Size, Size, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
