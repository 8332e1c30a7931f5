/*
 * Turns codepoints into placed bitmaps and metrics for one pixel size. Get answers from a cache
 * and calls Rasterise on a miss, which picks a face from the library's chain, renders the glyph
 * and copies it into a shared page. Measure goes through Get too, so measuring text also fills the
 * pages. The line metrics come from the first face that loads and are fixed at construction.
 */
using StbTrueTypeSharp;

namespace Velkor.Engine.Rendering;

public struct Glyph
{
    /// <summary>
    /// Null when there is nothing to draw: a blank character, no loaded face, or no room on the
    /// pages. Advance still moves the pen.
    /// </summary>
    public Texture? Texture;
    public int X, Y, Width, Height;
    /// <summary>Offset of the bitmap from the pen position (pixels; y down from the line top).</summary>
    public int OffsetX, OffsetY;
    public float Advance;
}

/// <summary>Glyphs of one pixel size, placed on the shared atlas pages as they are first drawn.</summary>
public sealed unsafe class GlyphAtlas
{
    private readonly FontLibrary _fonts;
    private readonly Dictionary<int, Glyph> _glyphs = new();

    internal GlyphAtlas(FontLibrary fonts, int pixelSize)
    {
        _fonts = fonts;
        PixelSize = pixelSize;
        LineHeight = pixelSize * 1.25f;
        Ascent = pixelSize;
        var first = FirstFace();
        if (first != null)
        {
            int asc, desc, gap;
            StbTrueType.stbtt_GetFontVMetrics(first, &asc, &desc, &gap);
            var scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(first, pixelSize);
            Ascent = asc * scale;
            // The descent is negative in font units, so subtracting it adds height: ascent 800,
            // descent -200 and gap 0 at scale 0.02 give 20 pixels.
            LineHeight = (asc - desc + gap) * scale;
        }
    }

    public int PixelSize { get; }
    public float Ascent { get; }
    public float LineHeight { get; }

    private StbTrueType.stbtt_fontinfo? FirstFace()
    {
        foreach (var f in _fonts.Faces)
            if (f.Value != null) return f.Value;
        return null;
    }

    public Glyph Get(int codepoint)
    {
        if (_glyphs.TryGetValue(codepoint, out var g)) return g;
        g = Rasterise(codepoint);
        // Glyphs without a picture are cached too, so a failed placement is not tried again.
        _glyphs[codepoint] = g;
        return g;
    }

    /// <summary>
    /// Width of the widest line, as the sum of advances without kerning: with advances of 10,
    /// "AB\nC" measures 20. Runes join surrogate pairs, so a character outside the basic plane
    /// counts once.
    /// </summary>
    public float Measure(ReadOnlySpan<char> text)
    {
        float x = 0, best = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') { best = Math.Max(best, x); x = 0; continue; }
            x += Get(rune.Value).Advance;
        }
        return Math.Max(best, x);
    }

    private Glyph Rasterise(int codepoint)
    {
        StbTrueType.stbtt_fontinfo? face = null;
        var index = 0;
        foreach (var f in _fonts.Faces)
        {
            var info = f.Value;
            if (info == null) continue;
            var gi = StbTrueType.stbtt_FindGlyphIndex(info, codepoint);
            // Index 0 is a font's missing-glyph shape, so the search moves on to the next face.
            if (gi != 0) { face = info; index = gi; break; }
        }
        // No face has the character: index is still 0, so the first face draws its missing-glyph
        // shape.
        face ??= FirstFace();
        if (face == null) return new Glyph { Advance = PixelSize * 0.5f };
        // Scale by the em square so every face of the chain draws at the same size, on the first face's baseline.
        var scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(face, PixelSize);
        int adv, lsb;
        StbTrueType.stbtt_GetGlyphHMetrics(face, index, &adv, &lsb);
        int w, h, xo, yo;
        var bmp = StbTrueType.stbtt_GetGlyphBitmap(face, scale, scale, index, &w, &h, &xo, &yo);
        // The bitmap's offset is measured from the baseline, negative upwards; adding the rounded
        // ascent measures it from the line top. With ascent 16, -14 becomes 2.
        var glyph = new Glyph { Advance = adv * scale, OffsetX = xo, OffsetY = yo + (int)MathF.Round(Ascent) };
        if (bmp != null && w > 0 && h > 0 && _fonts.Pages.Reserve(w, h, out var atlasPage, out var px, out var py))
        {
            var page = atlasPage.Texture;
            var pixels = page.Pixels;
            for (var row = 0; row < h; row++)
            for (var col = 0; col < w; col++)
            {
                // Four bytes per page pixel: the colour is plain white and the glyph's coverage
                // goes into alpha alone.
                var o = ((py + row) * page.Width + px + col) * 4;
                pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                pixels[o + 3] = bmp[row * w + col];
            }
            page.MarkChanged(px, py, w, h);
            glyph.Texture = page;
            glyph.X = px;
            glyph.Y = py;
            glyph.Width = w;
            glyph.Height = h;
        }
        // The bitmap is unmanaged memory, so it is released here even when it found no place on a
        // page.
        if (bmp != null) StbTrueType.stbtt_FreeBitmap(bmp, null);
        return glyph;
    }
}
