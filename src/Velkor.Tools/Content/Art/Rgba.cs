/*
 * Holds the colour value that the painters and gradients pass around, with conversions from hex
 * and HSV and to hex. Instances are immutable, so the adjusting methods return new colours.
 * Components are not forced into 0..1 on construction; ToHex clamps them when writing.
 */
namespace Velkor.Tools.Content.Art;

/// <summary>A colour with straight (not premultiplied) components 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba Hex(string hex)
    {
        var s = hex.TrimStart('#');
        // Reads two hex digits at i and maps 00..ff to 0..1. Text with fewer than six digits makes
        // Substring throw.
        float Part(int i) => Convert.ToInt32(s.Substring(i, 2), 16) / 255f;
        return new Rgba(Part(0), Part(2), Part(4), s.Length >= 8 ? Part(6) : 1f);
    }

    public static Rgba Hsv(float hue, float saturation, float value, float alpha = 1f)
    {
        // Wraps any finite hue into one turn before scaling to six sectors. The added 1 handles
        // negatives, as % keeps the sign: -0.25 becomes 0.75 and then 4.5.
        var h = (hue % 1f + 1f) % 1f * 6f;
        var i = (int)MathF.Floor(h);
        var f = h - i;
        var p = value * (1 - saturation);
        var q = value * (1 - saturation * f);
        var t = value * (1 - saturation * (1 - f));
        return (i % 6) switch
        {
            0 => new Rgba(value, t, p, alpha),
            1 => new Rgba(q, value, p, alpha),
            2 => new Rgba(p, value, t, alpha),
            3 => new Rgba(p, q, value, alpha),
            4 => new Rgba(t, p, value, alpha),
            _ => new Rgba(value, p, q, alpha),
        };
    }

    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        // Clamping makes gradients hold their end colours beyond their ends.
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Alpha is kept, and a factor above 1 can push components past 1.
    /// </summary>
    public Rgba Scale(float k) => new(R * k, G * k, B * k, A);

    public string ToHex()
    {
        static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return $"#{Byte(R):x2}{Byte(G):x2}{Byte(B):x2}{Byte(A):x2}";
    }
}
