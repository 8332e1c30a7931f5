/*
 * Turns a line of text into a coverage mask and measures text in the same terms. Layout and Width
 * both look up a face, glyph and scale for each character and pass them to Measure, which adds up
 * Step; Layout moves its pen by that same Step, so a measured width agrees with what is drawn.
 * FitHeight builds on Width.
 */
namespace Velkor.Tools.Content.Art;

public enum TextAlign { Left, Center, Right }

/// <summary>Lettering for sprites: glyphs of the shipped fonts turned into masks.</summary>
public sealed class TextPainter(FontSet fonts)
{
    /// <summary>Coverage of one line of text; (x, baselineY) is the anchor, pixelHeight the font's em height.</summary>
    public Mask Layout(int width, int height, string text, float pixelHeight, float x, float baselineY,
        TextAlign align = TextAlign.Center, float tracking = 0f)
    {
        var glyphs = new List<(FontFace Face, int Glyph, float Scale)>();
        // Runes rather than chars, so a character stored as a surrogate pair becomes one glyph.
        // Faces may differ within a line, hence a scale per glyph.
        foreach (var rune in text.EnumerateRunes())
        {
            var (face, glyph) = fonts.Find(rune.Value);
            glyphs.Add((face, glyph, face.ScaleForPixelHeight(pixelHeight)));
        }
        var total = Measure(glyphs, tracking);
        var pen = align switch
        {
            TextAlign.Left => x,
            TextAlign.Right => x - total,
            _ => x - total / 2f,
        };
        var mask = new Mask(width, height);
        for (var i = 0; i < glyphs.Count; i++)
        {
            var (face, glyph, scale) = glyphs[i];
            var bitmap = face.Rasterise(glyph, scale);
            // Only the placement is rounded; the pen keeps its fraction, so rounding errors do not
            // add up along the line.
            var ox = (int)MathF.Round(pen) + bitmap.X0;
            var oy = (int)MathF.Round(baselineY) + bitmap.Y0;
            for (var by = 0; by < bitmap.Height; by++)
            for (var bx = 0; bx < bitmap.Width; bx++)
            {
                int px = ox + bx, py = oy + by;
                if (px < 0 || py < 0 || px >= width || py >= height) continue;
                var v = bitmap.Pixels[by * bitmap.Width + bx] / 255f;
                ref var cell = ref mask.Values[py * width + px];
                // Taking the larger value stops a glyph's empty box from erasing its neighbour
                // where the two overlap.
                cell = MathF.Max(cell, v);
            }
            pen += Step(glyphs, i, tracking);
        }
        return mask;
    }

    /// <summary>Width in pixels of the text at this height.</summary>
    public float Width(string text, float pixelHeight, float tracking = 0f)
    {
        var glyphs = text.EnumerateRunes().Select(r =>
        {
            var (face, glyph) = fonts.Find(r.Value);
            return (face, glyph, face.ScaleForPixelHeight(pixelHeight));
        }).ToList();
        return Measure(glyphs, tracking);
    }

    /// <summary>The largest height (up to maxHeight) at which the text fits in maxWidth.</summary>
    public float FitHeight(string text, float maxHeight, float maxWidth, float tracking = 0f)
    {
        // With no tracking, width grows in proportion to height, so one division is enough: text
        // 120 wide at height 60 fits 108 at height 54.
        var w = Width(text, maxHeight, tracking);
        return w <= maxWidth ? maxHeight : maxHeight * maxWidth / w;
    }

    private static float Measure(List<(FontFace Face, int Glyph, float Scale)> glyphs, float tracking)
    {
        var total = 0f;
        for (var i = 0; i < glyphs.Count; i++) total += Step(glyphs, i, tracking);
        // Step adds tracking after the last glyph as well, so one is taken off: three glyphs have
        // two gaps. Empty text measures 0.
        return glyphs.Count > 0 ? total - tracking : 0f;
    }

    private static float Step(List<(FontFace Face, int Glyph, float Scale)> glyphs, int i, float tracking)
    {
        var (face, glyph, scale) = glyphs[i];
        var advance = face.Advance(glyph) * scale + tracking;
        // Kerning applies only between glyphs of the same face, since a glyph number means nothing
        // in another font.
        if (i + 1 < glyphs.Count && glyphs[i + 1].Face == face) advance += face.Kern(glyph, glyphs[i + 1].Glyph) * scale;
        return advance;
    }
}
