namespace Velkor.Tools.Content.Art;

/// <summary>Colour as a function of the pixel position (solid fills and gradients).</summary>
public delegate Rgba Paint(float x, float y);

public static class Paints
{
    public static Paint Solid(Rgba c) => (_, _) => c;

    /// <summary>Linear gradient from c0 at (x0, y0) to c1 at (x1, y1).</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, Rgba c0, Rgba c1)
    {
        var dx = x1 - x0;
        var dy = y1 - y0;
        var len2 = MathF.Max(1e-6f, dx * dx + dy * dy);
        return (x, y) => Rgba.Lerp(c0, c1, ((x - x0) * dx + (y - y0) * dy) / len2);
    }

    /// <summary>Vertical gradient through several stops evenly spread from y0 to y1.</summary>
    public static Paint Vertical(float y0, float y1, params Rgba[] stops) => (_, y) => Along(stops, (y - y0) / (y1 - y0));

    public static Paint Horizontal(float x0, float x1, params Rgba[] stops) => (x, _) => Along(stops, (x - x0) / (x1 - x0));

    public static Paint Radial(float cx, float cy, float radius, params Rgba[] stops) =>
        (x, y) => Along(stops, MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / radius);

    /// <summary>Hue sweep along x (rainbow).</summary>
    public static Paint Hue(float x0, float x1, float saturation, float value, float hueOffset = 0f) =>
        (x, _) => Rgba.Hsv(hueOffset + (x - x0) / (x1 - x0), saturation, value);

    public static Rgba Along(Rgba[] stops, float t)
    {
        if (stops.Length == 1) return stops[0];
        t = Math.Clamp(t, 0f, 1f) * (stops.Length - 1);
        var i = Math.Min((int)t, stops.Length - 2);
        return Rgba.Lerp(stops[i], stops[i + 1], t - i);
    }
}
