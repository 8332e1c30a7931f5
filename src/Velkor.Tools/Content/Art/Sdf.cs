/*
 * Describes sprite shapes as functions from a pixel position to a signed edge distance, which
 * painting code can fill, outline or glow. The factories capture their numbers and return a
 * closure; nothing is measured until that closure is called for a point. Union, Intersect,
 * Subtract, Outline, Offset and Rotate wrap other closures, so a composite evaluates its whole
 * tree at each point. Stars and regular polygons are reduced to vertex lists and handed to
 * Polygon. Coordinates follow the image, with y growing downwards.
 */
namespace Velkor.Tools.Content.Art;

/// <summary>Signed distance to a shape's edge in pixels: negative inside, positive outside.</summary>
public delegate float Sdf(float x, float y);

/// <summary>Distance functions of the shapes the sprites are built from.</summary>
public static class Shapes
{
    public static Sdf Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>
    /// Scales the point so the ellipse becomes a unit circle, then converts back with the smaller
    /// radius. The edge and the sign are exact, but distances are only approximate unless rx equals
    /// ry: with radii 10 and 5, a point 20 along x yields 5, not 10.
    /// </summary>
    public static Sdf Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        var nx = (x - cx) / rx;
        var ny = (y - cy) / ry;
        var k = MathF.Sqrt(nx * nx + ny * ny);
        return (k - 1f) * MathF.Min(rx, ry);
    };

    /// <summary>
    /// The thickness is centred on r: radius 54 with thickness 6 covers 51 to 57.
    /// </summary>
    public static Sdf Ring(float cx, float cy, float r, float thickness) => (x, y) =>
        MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - thickness / 2f;

    /// <summary>Rounded rectangle from its top-left corner and size.</summary>
    public static Sdf RoundRect(float x0, float y0, float w, float h, float radius)
    {
        var cx = x0 + w / 2f;
        var cy = y0 + h / 2f;
        // The half size is shrunk by the radius and the final subtraction grows it back with round
        // corners. Keep radius within half the shorter side so hx and hy stay non-negative.
        var hx = w / 2f - radius;
        var hy = h / 2f - radius;
        return (x, y) =>
        {
            var qx = MathF.Abs(x - cx) - hx;
            var qy = MathF.Abs(y - cy) - hy;
            var ox = MathF.Max(qx, 0f);
            var oy = MathF.Max(qy, 0f);
            // The root measures points outside the inner box and the Min term gives the negative
            // depth within it; one of the two is zero at any point.
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        };
    }

    public static Sdf Rect(float x0, float y0, float w, float h) => RoundRect(x0, y0, w, h, 0f);

    /// <summary>A stroke of width w from (ax, ay) to (bx, by) with round caps.</summary>
    public static Sdf Segment(float ax, float ay, float bx, float by, float w) => (x, y) =>
    {
        var px = x - ax;
        var py = y - ay;
        var dx = bx - ax;
        var dy = by - ay;
        // Clamping the projection to the two ends is what makes the caps round. The lower bound on
        // the divisor lets a zero-length segment become a dot of diameter w.
        var t = Math.Clamp((px * dx + py * dy) / MathF.Max(1e-6f, dx * dx + dy * dy), 0f, 1f);
        var ex = px - dx * t;
        var ey = py - dy * t;
        return MathF.Sqrt(ex * ex + ey * ey) - w / 2f;
    };

    /// <summary>Any simple polygon (points as x, y pairs).</summary>
    public static Sdf Polygon(params float[] xy)
    {
        // The array is captured, not copied, so changing it later changes the shape. With no
        // points the loop is skipped and the result is a huge positive distance, meaning outside.
        var n = xy.Length / 2;
        return (x, y) =>
        {
            var d = float.MaxValue;
            var inside = false;
            // j trails i and starts at the last vertex, so the closing edge is included without
            // repeating the first point.
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                float xi = xy[2 * i], yi = xy[2 * i + 1], xj = xy[2 * j], yj = xy[2 * j + 1];
                var ex = xj - xi;
                var ey = yj - yi;
                var wx = x - xi;
                var wy = y - yi;
                var t = Math.Clamp((wx * ex + wy * ey) / MathF.Max(1e-6f, ex * ex + ey * ey), 0f, 1f);
                var bx = wx - ex * t;
                var by = wy - ey * t;
                d = MathF.Min(d, bx * bx + by * by);
                // Each edge crossed to the right of the point flips the flag, so an odd count
                // means inside. The first test rejects horizontal edges, which keeps yj - yi from
                // being zero in the division.
                if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
            }
            return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
        };
    }

    /// <summary>A star with the given number of points; rotation in radians, 0 = first point up.</summary>
    public static Sdf Star(float cx, float cy, float outer, float inner, int points, float rotation = 0f) =>
        Polygon(RegularPoints(cx, cy, outer, inner, points, rotation));

    public static Sdf RegularPolygon(float cx, float cy, float r, int sides, float rotation = 0f) =>
        Polygon(RegularPoints(cx, cy, r, r, sides, rotation, false));

    private static float[] RegularPoints(float cx, float cy, float outer, float inner, int points, float rotation, bool star = true)
    {
        var count = star ? points * 2 : points;
        var xy = new float[count * 2];
        for (var i = 0; i < count; i++)
        {
            // Star vertices alternate between outer and inner radius, so 5 points make 10
            // vertices, 36 degrees apart, starting at the top and running clockwise.
            var r = star && i % 2 == 1 ? inner : outer;
            var a = rotation + i * MathF.PI * 2f / count;
            xy[2 * i] = cx + MathF.Sin(a) * r;
            xy[2 * i + 1] = cy - MathF.Cos(a) * r;
        }
        return xy;
    }

    /// <summary>
    /// The nearest shape wins. An empty list yields float.MaxValue, which is outside everywhere.
    /// </summary>
    public static Sdf Union(params Sdf[] shapes) => (x, y) =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(x, y));
        return d;
    };

    public static Sdf Intersect(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>
    /// Negating b swaps its inside and outside, so only the part of a beyond b remains.
    /// </summary>
    public static Sdf Subtract(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    /// <summary>The band of width w around the shape's edge.</summary>
    public static Sdf Outline(Sdf s, float w) => (x, y) => MathF.Abs(s(x, y)) - w / 2f;

    /// <summary>
    /// A positive amount grows the shape and a negative one shrinks it.
    /// </summary>
    public static Sdf Offset(Sdf s, float by) => (x, y) => s(x, y) - by;

    /// <summary>The shape turned about (cx, cy) by an angle in radians.</summary>
    public static Sdf Rotate(Sdf s, float cx, float cy, float angle)
    {
        // The sampled point is turned backwards, which makes the shape appear turned forwards; a
        // positive angle looks clockwise on screen.
        var c = MathF.Cos(-angle);
        var n = MathF.Sin(-angle);
        return (x, y) => s(cx + (x - cx) * c - (y - cy) * n, cy + (x - cx) * n + (y - cy) * c);
    }
}
