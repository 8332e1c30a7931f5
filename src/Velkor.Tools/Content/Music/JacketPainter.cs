/*
 * Paints in floats by adding layers of light over a dark gradient, so values may pass 1 until
 * PaintPng clamps them and encodes an opaque PNG. Paint lays down background, spotlights, floor,
 * emblem and sparkles, then darkens the edges. One SeededRandom runs through all the layers, so
 * adding, removing or reordering a draw changes everything painted after it.
 */
using StbImageWriteSharp;

namespace Velkor.Tools.Content.Music;

/// <summary>
/// Paints a song's 256×256 jacket: a dark stage with a lit floor grid, coloured spotlights, a bright emblem
/// whose kind follows the song's style, and sparkles; colours come from the song's hue, placement from its seed.
/// </summary>
public static class JacketPainter
{
    public const int Size = 256;

    public static byte[] PaintPng(SongDefinition song)
    {
        var canvas = Paint(song);
        var bytes = new byte[Size * Size * 4];
        for (var i = 0; i < Size * Size; i++)
        {
            bytes[i * 4] = ToByte(canvas[i * 3]);
            bytes[i * 4 + 1] = ToByte(canvas[i * 3 + 1]);
            bytes[i * 4 + 2] = ToByte(canvas[i * 3 + 2]);
            bytes[i * 4 + 3] = 255;
        }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(bytes, Size, Size, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>
    /// The inner clamp comes before the power because overlapping lights exceed 1 and a negative
    /// base would give NaN. The exponent lifts the mid-tones slightly: 0.5 becomes 136 instead of
    /// 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)Math.Round(Math.Pow(Math.Clamp(v, 0, 1), 1 / 1.1) * 255), 0, 255);

    /// <summary>Linear RGB, three floats per pixel.</summary>
    public static float[] Paint(SongDefinition song)
    {
        var rng = new SeededRandom(song.Seed * 7919);
        var px = new float[Size * Size * 3];
        var main = Hsv(song.Hue, 0.85, 1);
        // Hues count in turns, and Hsv wraps the sum when it passes 1.
        var second = Hsv(song.Hue + 0.33 + 0.1 * rng.NextDouble(), 0.8, 1);
        var third = Hsv(song.Hue + 0.55, 0.7, 1);
        var dark = Hsv(song.Hue, 0.7, 0.16);

        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var t = y / (double)Size;
                Set(px, x, y, Scale(dark, 0.35 + 0.65 * t));
            }

        // Spotlights from the top edge.
        var beams = rng.Next(3, 6);
        for (var b = 0; b < beams; b++)
        {
            var ox = rng.Next(20, Size - 20);
            // Radians, up to 0.45 (about 26 degrees) either side of straight down.
            var angle = (rng.NextDouble() - 0.5) * 0.9;
            var colour = b % 2 == 0 ? main : second;
            for (var y = 0; y < Size; y++)
                for (var x = 0; x < Size; x++)
                {
                    // The beam starts ten pixels above the picture, so it already has some width
                    // at row 0.
                    var dy = y + 10.0;
                    // Rotates the pixel into the beam's own axes: distance down the beam here,
                    // distance from its centre line next.
                    var along = dy * Math.Cos(angle) + (x - ox) * Math.Sin(angle);
                    var across = (x - ox) * Math.Cos(angle) - dy * Math.Sin(angle);
                    // The cone widens with distance: straight down at row 90, along is 100 and the
                    // width 24.
                    var width = 6 + along * 0.18;
                    var falloff = Math.Exp(-across * across / (2 * width * width)) * Math.Exp(-along / 260.0) * 0.35;
                    Add(px, x, y, colour, falloff);
                }
        }

        // Floor grid in perspective.
        var horizon = 170;
        for (var y = horizon; y < Size; y++)
        {
            // Runs from about 0.05 at the horizon to just over 1 at the bottom row.
            var depth = (y - horizon + 4.0) / (Size - horizon);
            // A line falls on each whole number of the phase. The logarithm packs them at the
            // horizon, roughly 2.5 pixels apart, and spreads them to about 17 at the bottom.
            var rowPhase = Math.Log(depth * 8 + 1) * 6;
            var rowLine = Math.Pow(Math.Abs(Math.Cos(rowPhase * Math.PI)), 40);
            for (var x = 0; x < Size; x++)
            {
                // Columns are depth * 40 + 1 pixels apart, about 3 at the horizon and 42 at the
                // bottom, so they converge towards the middle of the picture.
                var column = (x - Size / 2.0) / (depth * 40 + 1);
                var colLine = Math.Pow(Math.Abs(Math.Cos(column * Math.PI)), 30);
                // The factor depth fades the grid towards the horizon.
                Add(px, x, y, second, (rowLine + colLine) * 0.45 * depth);
            }
        }

        // Must stay before the sparkles: the styles take different numbers of draws, so the
        // sparkle positions depend on the emblem too.
        Emblem(px, song, rng, main, third);

        for (var s = 0; s < 45; s++)
        {
            var sx = rng.Next(0, Size);
            var sy = rng.Next(0, horizon);
            var r = 0.6 + 1.6 * rng.NextDouble();
            Glow(px, sx, sy, r, s % 3 == 0 ? third : new[] { 1f, 1f, 1f }, 0.9);
        }

        // Vignette keeps the edges dark like a stage.
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var dx = (x - Size / 2.0) / (Size / 2.0);
                var dy = (y - Size / 2.0) / (Size / 2.0);
                // Nothing darkens within about 70 pixels of the centre. The middle of an edge
                // keeps about 0.69 of its light and the corners 0.55. Running last, it dims the
                // emblem and sparkles as well.
                var v = 1 - 0.45 * Math.Clamp(dx * dx + dy * dy - 0.3, 0, 1);
                for (var c = 0; c < 3; c++) px[(y * Size + x) * 3 + c] *= (float)v;
            }
        return px;
    }

    private static void Emblem(float[] px, SongDefinition song, SeededRandom rng, float[] main, float[] accent)
    {
        // Both centre draws happen for every style, even for the bars, which ignore them.
        var cx = Size / 2.0 + (rng.NextDouble() - 0.5) * 40;
        var cy = 105 + (rng.NextDouble() - 0.5) * 30;
        // Style numbers past 3 wrap round, so 5 would draw the bars.
        switch ((int)song.Style % 4)
        {
            case 0:
                // Concentric rings.
                for (var y = 0; y < Size; y++)
                    for (var x = 0; x < Size; x++)
                    {
                        var d = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                        // The high power leaves thin crests wherever d is a multiple of 11, fading
                        // outwards.
                        var ring = Math.Pow(Math.Abs(Math.Cos(d / 11.0 * Math.PI)), 24) * Math.Exp(-d / 70);
                        Add(px, x, y, (int)(d / 11) % 2 == 0 ? main : accent, ring * 1.2);
                    }
                break;
            case 1:
                // Equaliser bars.
                var bars = 11;
                for (var b = 0; b < bars; b++)
                {
                    var height = 25 + rng.NextDouble() * 90;
                    // Bars are 13 wide with gaps of 6. The eleven span columns 28 to 230, which
                    // nearly centres them.
                    var x0 = 28 + b * 19;
                    for (var y = (int)(165 - height); y < 165; y++)
                        for (var x = x0; x < x0 + 13; x++)
                            Add(px, x, y, b % 2 == 0 ? main : accent, 0.75 + 0.25 * (165 - y) / height);
                }
                break;
            case 2:
                // A striped sun over the horizon.
                for (var y = 0; y < Size; y++)
                    for (var x = 0; x < Size; x++)
                    {
                        var d = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                        // Outside the radius of 62 only a halo is added, halving nothing at the
                        // rim but starting at strength 0.5 and fading with distance.
                        if (d > 62) { Add(px, x, y, main, Math.Exp(-(d - 62) / 12) * 0.5); continue; }
                        // Only the lower half is striped, in bands of six pixels: the first below
                        // the centre is filled, the next left open to the background, and so on.
                        var stripe = y > cy && ((int)((y - cy) / 6) % 2 == 1);
                        if (!stripe) Add(px, x, y, Mix(main, accent, (y - (cy - 62)) / 124.0), 1.0);
                    }
                break;
            default:
                // A burst of rays.
                var rays = rng.Next(9, 15);
                for (var y = 0; y < Size; y++)
                    for (var x = 0; x < Size; x++)
                    {
                        var a = Math.Atan2(y - cy, x - cx);
                        var d = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                        // The absolute cosine peaks exactly rays times per turn, so odd and even
                        // counts both close without a seam where the angle jumps from pi to -pi.
                        var ray = Math.Pow(Math.Abs(Math.Cos(a * rays / 2)), 60) * Math.Exp(-d / 90);
                        Add(px, x, y, main, ray * 1.3);
                        Add(px, x, y, accent, Math.Exp(-d * d / 300) * 1.2);
                    }
                break;
        }
    }

    private static void Glow(float[] px, int cx, int cy, double radius, float[] colour, double strength)
    {
        // At four radii the Gaussian is down to about 0.0003, so cutting it off there leaves no
        // visible edge.
        var reach = (int)Math.Ceiling(radius * 4);
        for (var y = cy - reach; y <= cy + reach; y++)
            for (var x = cx - reach; x <= cx + reach; x++)
            {
                if ((uint)x >= Size || (uint)y >= Size) continue;
                var d2 = (x - cx) * (x - cx) + (y - cy) * (y - cy);
                Add(px, x, y, colour, strength * Math.Exp(-d2 / (2 * radius * radius)));
            }
    }

    /// <summary>
    /// Overwrites the pixel and, unlike Add, has no bounds check, so callers must keep x and y
    /// within the picture.
    /// </summary>
    private static void Set(float[] px, int x, int y, float[] c)
    {
        var i = (y * Size + x) * 3;
        (px[i], px[i + 1], px[i + 2]) = (c[0], c[1], c[2]);
    }

    private static void Add(float[] px, int x, int y, float[] c, double amount)
    {
        // The cast turns negative coordinates into huge ones, so one comparison covers both sides
        // and shapes may run over the edge.
        if ((uint)x >= Size || (uint)y >= Size) return;
        var i = (y * Size + x) * 3;
        for (var k = 0; k < 3; k++) px[i + k] += (float)(c[k] * amount);
    }

    private static float[] Scale(float[] c, double s) => [(float)(c[0] * s), (float)(c[1] * s), (float)(c[2] * s)];

    private static float[] Mix(float[] a, float[] b, double t)
    {
        t = Math.Clamp(t, 0, 1);
        return [(float)(a[0] + (b[0] - a[0]) * t), (float)(a[1] + (b[1] - a[1]) * t), (float)(a[2] + (b[2] - a[2]) * t)];
    }

    private static float[] Hsv(double h, double s, double v)
    {
        // Wraps any hue, negative ones included, into 0 to 6: -0.2 becomes 0.8, then 4.8, which is
        // sector 4 with f = 0.8.
        h = (h % 1 + 1) % 1 * 6;
        var i = (int)Math.Floor(h);
        var f = h - i;
        var p = v * (1 - s);
        var q = v * (1 - s * f);
        var t = v * (1 - s * (1 - f));
        var (r, g, b) = i switch { 0 => (v, t, p), 1 => (q, v, p), 2 => (p, v, t), 3 => (p, q, v), 4 => (t, p, v), _ => (v, p, q) };
        return [(float)r, (float)g, (float)b];
    }
}
