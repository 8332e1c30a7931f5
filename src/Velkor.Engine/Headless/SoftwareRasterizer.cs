/*
 * Render fills a float colour buffer with the clear colour, blends each batch's triangles into it
 * in list order, then converts it to opaque RGBA bytes. Triangle tests pixel centres against three
 * edge functions, and the same values become the weights for texture coordinates and vertex
 * colours. Order matters, since later triangles blend over what earlier ones left.
 */
using Velkor.Engine.Rendering;

namespace Velkor.Engine.Headless;

/// <summary>Draws a frame's triangles into RGBA pixels without a GPU (headless screenshots).</summary>
public static class SoftwareRasterizer
{
    public static byte[] Render(DrawList list, int width, int height)
    {
        // Three floats a pixel, not clamped while drawing, so additive light may pass 1 until the
        // final conversion.
        var color = new float[width * height * 3];
        var c = list.ClearColor;
        for (var i = 0; i < width * height; i++) { color[i * 3] = c.R; color[i * 3 + 1] = c.G; color[i * 3 + 2] = c.B; }
        var vertices = list.Vertices;
        var indices = list.Indices;
        foreach (var batch in list.Batches)
        {
            for (var i = batch.FirstIndex; i < batch.FirstIndex + batch.IndexCount; i += 3)
                Triangle(color, width, height, batch, vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]]);
        }
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            // Adding 0.5 rounds to the nearest byte: 0.5 becomes 128.
            rgba[i * 4] = (byte)Math.Clamp(color[i * 3] * 255f + 0.5f, 0, 255);
            rgba[i * 4 + 1] = (byte)Math.Clamp(color[i * 3 + 1] * 255f + 0.5f, 0, 255);
            rgba[i * 4 + 2] = (byte)Math.Clamp(color[i * 3 + 2] * 255f + 0.5f, 0, 255);
            rgba[i * 4 + 3] = 255;
        }
        return rgba;
    }

    private static void Triangle(float[] target, int width, int height, DrawBatch batch, Vertex a, Vertex b, Vertex c)
    {
        // Twice the signed area. Near-zero triangles are dropped here, which also keeps the weight
        // division below away from zero.
        var area = Edge(a.X, a.Y, b.X, b.Y, c.X, c.Y);
        if (MathF.Abs(area) < 1e-6f) return;
        // One winding for every triangle, so the fill rule below means the same edges for all.
        if (area < 0)
        {
            (b, c) = (c, b);
            area = -area;
        }
        // The bounding box is cut to the picture; a triangle wholly outside leaves a minimum above
        // its maximum and the loops do not run.
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var maxX = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var maxY = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        // An empty clip means no clipping. The right and bottom ends are exclusive: X 10 with
        // width 20 reaches column 29.
        if (!batch.Clip.IsEmpty)
        {
            minX = Math.Max(minX, batch.Clip.X); maxX = Math.Min(maxX, batch.Clip.X + batch.Clip.Width - 1);
            minY = Math.Max(minY, batch.Clip.Y); maxY = Math.Min(maxY, batch.Clip.Y + batch.Clip.Height - 1);
        }
        var tex = batch.Texture;
        var additive = batch.Blend == BlendMode.Additive;
        for (var y = minY; y <= maxY; y++)
        for (var x = minX; x <= maxX; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            var e0 = SharedEdge(b, c, px, py);
            var e1 = SharedEdge(c, a, px, py);
            var e2 = SharedEdge(a, b, px, py);
            // A pixel centre exactly on an edge belongs to one triangle only (top-left rule), so the
            // shared diagonal of a see-through quad is not blended twice.
            if (!Inside(e0, b, c) || !Inside(e1, c, a) || !Inside(e2, a, b)) continue;
            // Each edge value weighs the vertex opposite that edge. The third weight is the
            // remainder, so the three add up to 1.
            var w0 = e0 / area;
            var w1 = e1 / area;
            var w2 = 1 - w0 - w1;
            var u = a.U * w0 + b.U * w1 + c.U * w2;
            var v = a.V * w0 + b.V * w1 + c.V * w2;
            // Nearest texel, without filtering. The clamp matters at the far border: u = 1 on a
            // 64-wide texture would give column 64, one past the last.
            var tx = Math.Clamp((int)(u * tex.Width), 0, tex.Width - 1);
            var ty = Math.Clamp((int)(v * tex.Height), 0, tex.Height - 1);
            var t = (ty * tex.Width + tx) * 4;
            var sa = tex.Pixels[t + 3] / 255f * (a.A * w0 + b.A * w1 + c.A * w2);
            if (sa <= 0) continue;
            var sr = tex.Pixels[t] / 255f * (a.R * w0 + b.R * w1 + c.R * w2);
            var sg = tex.Pixels[t + 1] / 255f * (a.G * w0 + b.G * w1 + c.G * w2);
            var sb = tex.Pixels[t + 2] / 255f * (a.B * w0 + b.B * w1 + c.B * w2);
            var o = (y * width + x) * 3;
            if (additive)
            {
                target[o] += sr * sa; target[o + 1] += sg * sa; target[o + 2] += sb * sa;
            }
            else
            {
                // Colours are not premultiplied, so the source is scaled by its alpha here: 0.2
                // under a source of 1 at alpha 0.25 becomes 0.15 + 0.25 = 0.4.
                target[o] = target[o] * (1 - sa) + sr * sa;
                target[o + 1] = target[o + 1] * (1 - sa) + sg * sa;
                target[o + 2] = target[o + 2] * (1 - sa) + sb * sa;
            }
        }
    }

    private static bool Inside(float edge, in Vertex from, in Vertex to)
    {
        // With the winding made positive, inside is positive. On zero, only edges running upwards
        // (left) or level to the right (top) count; a neighbour walks the shared edge the other
        // way, so just one of the two accepts the pixel.
        if (edge > 0) return true;
        if (edge < 0) return false;
        var dy = to.Y - from.Y;
        return dy < 0 || (dy == 0 && to.X > from.X);
    }

    // Evaluated from the same end whichever triangle asks, so the two triangles of a shared edge get
    // exactly opposite values and no pixel centre along it is left out by rounding.
    private static float SharedEdge(in Vertex from, in Vertex to, float px, float py) =>
        from.Y < to.Y || (from.Y == to.Y && from.X < to.X)
            ? -Edge(to.X, to.Y, from.X, from.Y, px, py)
            : Edge(from.X, from.Y, to.X, to.Y, px, py);

    /// <summary>
    /// Cross product, positive for (0,0), (4,0), (0,3) with y down: 4 × 3 = 12, twice that
    /// triangle's area. Swapping the first two points flips the sign.
    /// </summary>
    private static float Edge(float ax, float ay, float bx, float by, float px, float py) =>
        (bx - ax) * (py - ay) - (by - ay) * (px - ax);
}
