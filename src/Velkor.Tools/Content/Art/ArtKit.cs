/*
 * Holds the palette and the drawing helpers that the sprite painters share. Lettering needs the
 * loaded fonts and therefore an instance, while GlassPanel and Noise are static and work from
 * their arguments alone. Load reads the regular and the bold font set from the assets folder, so
 * the fonts must have been written before it is called.
 */
namespace Velkor.Tools.Content.Art;

/// <summary>The shared tools of every picture generator: fonts, lettering with outline and glow, the house colours.</summary>
public sealed class ArtKit
{
    public static readonly Rgba Navy = Rgba.Hex("#0b0f2e");
    public static readonly Rgba Violet = Rgba.Hex("#2a1250");
    public static readonly Rgba DeepViolet = Rgba.Hex("#170a33");
    public static readonly Rgba Cyan = Rgba.Hex("#2ee9ff");
    public static readonly Rgba Magenta = Rgba.Hex("#ff3df0");
    public static readonly Rgba Gold = Rgba.Hex("#ffc83a");
    public static readonly Rgba Lime = Rgba.Hex("#8dff5a");
    public static readonly Rgba Red = Rgba.Hex("#ff4a5e");
    public static readonly Rgba Ink = Rgba.Hex("#060818");
    public static readonly Rgba Panel = Rgba.Hex("#1c1f4aee");
    public static readonly Rgba PanelEdge = Rgba.Hex("#5b63c9");

    public ArtKit(FontSet regular, FontSet bold)
    {
        Regular = new TextPainter(regular);
        Bold = new TextPainter(bold);
    }

    public TextPainter Regular { get; }
    public TextPainter Bold { get; }

    public static ArtKit Load(string assetsRoot) => new(FontSet.Load(assetsRoot), FontSet.Load(assetsRoot, "bold"));

    /// <summary>One line of bold lettering, shrunk to fit maxWidth, centred on (x, y) vertically by its cap height.</summary>
    public void Lettering(Canvas c, string text, float size, float x, float y, Paint fill,
        Rgba? outline = null, int outlineWidth = 0, Rgba? glow = null, int glowRadius = 0,
        float maxWidth = float.MaxValue, TextAlign align = TextAlign.Center, float tracking = 0f, bool bold = true)
    {
        var painter = bold ? Bold : Regular;
        // The fitted height, not the requested size, sets the baseline below, so shrunken text
        // stays centred on y.
        var h = painter.FitHeight(text, size, maxWidth, tracking);
        // Y grows downwards, and 0.36 is half a cap height taken as 0.72 of the text height:
        // height 50 centred on y = 50 puts the baseline at 68.
        var baseline = y + h * 0.36f;
        var mask = painter.Layout(c.Width, c.Height, text, h, x, baseline, align, tracking);
        // The layers go on from back to front: glow, outline, fill. The glow is grown from a mask
        // widened by at least one pixel, and it is skipped unless both a colour and a positive
        // radius are given.
        if (glow is { } g && glowRadius > 0) c.Apply(mask.Dilated(Math.Max(1, outlineWidth)).Blurred(glowRadius), Paints.Solid(g), Blend.Add);
        if (outline is { } o && outlineWidth > 0) c.Apply(mask.Dilated(outlineWidth), Paints.Solid(o));
        c.Apply(mask, fill);
    }

    /// <summary>A rounded panel with a fill, a lit rim and a soft outer glow.</summary>
    public static void GlassPanel(Canvas c, float x, float y, float w, float h, float radius, Rgba fillTop, Rgba fillBottom,
        Rgba rim, float rimWidth = 2f, float glow = 0f)
    {
        var shape = Shapes.RoundRect(x, y, w, h, radius);
        if (glow > 0) c.Glow(shape, rim.WithAlpha(0.5f), glow, 0.6f);
        c.Fill(shape, Paints.Vertical(y, y + h, fillTop, fillBottom));
        // A sheen over the upper 45 percent, cut to the panel's shape so that it cannot spill past
        // the corners. The radius is held at 1 or more for panels with small corners.
        c.Fill(Shapes.Intersect(Shapes.RoundRect(x + 3, y + 3, w - 6, h * 0.45f, Math.Max(1, radius - 3)), shape),
            Paints.Vertical(y, y + h * 0.45f, Rgba.White.WithAlpha(0.16f), Rgba.White.WithAlpha(0.02f)));
        c.Fill(Shapes.Outline(Shapes.Offset(shape, -rimWidth / 2f), rimWidth), rim);
    }

    /// <summary>Deterministic value noise in 0..1 (hash of the lattice, smooth between).</summary>
    public static float Noise(float x, float y, int seed)
    {
        // Floor, unlike a plain cast, rounds negative input down: -0.5 gives cell -1 and fraction
        // 0.5, which keeps the fraction within 0..1.
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        float H(int a, int b)
        {
            // The hash relies on integer overflow wrapping around, so it must also work in a build
            // with overflow checks on.
            unchecked
            {
                var h = (uint)(a * 374761393 + b * 668265263 + seed * 2147483647);
                h = (h ^ (h >> 13)) * 1274126177u;
                // Keeps 24 bits, which a float holds exactly, so the result covers 0 to 1 with
                // both ends included.
                return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
            }
        }
        // Eases the fraction so that its slope is zero at the lattice points and neighbouring
        // cells join without a crease: 0.25 becomes 0.156, while 0, 0.5 and 1 stay as they are.
        var sx = fx * fx * (3 - 2 * fx);
        var sy = fy * fy * (3 - 2 * fy);
        var top = H(ix, iy) + (H(ix + 1, iy) - H(ix, iy)) * sx;
        var bottom = H(ix, iy + 1) + (H(ix + 1, iy + 1) - H(ix, iy + 1)) * sx;
        return top + (bottom - top) * sy;
    }
}
