using System.Globalization;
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

/// <summary>One glyph of a shaped line: where it goes from the line's start (pixels; y down), and which glyph of which face of the chain it is.</summary>
internal readonly record struct PlacedGlyph(Glyph Glyph, float X, float Y, int Face = -1, int GlyphIndex = 0);

/// <summary>Glyphs of one pixel size, placed on the shared atlas pages as they are first drawn.</summary>
internal sealed unsafe class GlyphAtlas
{
    private readonly FontLibrary _fonts;
    private readonly Dictionary<long, Glyph> _glyphs = new();
    private readonly Dictionary<int, Glyph> _byCodepoint = new();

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
            StbTrueType.stbtt_GetFontVMetrics(first.Info, &asc, &desc, &gap);
            var scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(first.Info, pixelSize);
            Ascent = asc * scale;
            LineHeight = (asc - desc + gap) * scale;
        }
    }

    public int PixelSize { get; }
    public float Ascent { get; }
    public float LineHeight { get; }

    private FontFace? FirstFace()
    {
        foreach (var f in _fonts.Faces)
            if (f.Value != null) return f.Value;
        return null;
    }

    /// <summary>The glyph a character maps to alone (no shaping): enough to estimate widths for line breaks.</summary>
    public Glyph Get(int codepoint)
    {
        if (_byCodepoint.TryGetValue(codepoint, out var g)) return g;
        var (face, index) = FaceFor(codepoint);
        g = face < 0 ? new Glyph { Advance = PixelSize * 0.5f } : GetGlyph(face, index);
        _byCodepoint[codepoint] = g;
        return g;
    }

    /// <summary>The widest line of the text, shaped.</summary>
    public float Measure(ReadOnlySpan<char> text)
    {
        float best = 0;
        var placed = new List<PlacedGlyph>();
        while (true)
        {
            var end = text.IndexOf('\n');
            var line = end < 0 ? text : text[..end];
            best = Math.Max(best, Shape(line, placed));
            if (end < 0) return best;
            text = text[(end + 1)..];
        }
    }

    /// <summary>
    /// Shapes one line: runs of the face that draws them, each shaped with that face's own tables.
    /// Fills <paramref name="into"/> with the glyphs in drawing order; returns the line's advance in pixels.
    /// </summary>
    public float Shape(ReadOnlySpan<char> line, List<PlacedGlyph> into)
    {
        into.Clear();
        float pen = 0;
        var runStart = 0;
        var runFace = -1;
        var i = 0;
        while (i < line.Length)
        {
            System.Text.Rune.DecodeFromUtf16(line[i..], out var rune, out var units);
            var cp = rune.Value;
            var face = FaceFor(cp).Face;
            // Marks and joiners stay with the letter before them, whichever font also has them.
            if (runFace >= 0 && (IsMark(cp) || face < 0)) face = runFace;
            if (face != runFace && i > runStart) pen = ShapeRun(line[runStart..i], runFace, pen, into);
            if (face != runFace) { runStart = i; runFace = face; }
            i += units;
        }
        if (line.Length > runStart) pen = ShapeRun(line[runStart..], runFace, pen, into);
        return pen;
    }

    private float ShapeRun(ReadOnlySpan<char> run, int faceIndex, float pen, List<PlacedGlyph> into)
    {
        var face = faceIndex < 0 ? null : _fonts.Faces[faceIndex].Value;
        if (face == null)
        {
            foreach (var _ in run.EnumerateRunes()) pen += PixelSize * 0.5f;
            return pen;
        }
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(run);
        buffer.GuessSegmentProperties();
        face.Shaper.Shape(buffer);
        var infos = buffer.GlyphInfos;
        var positions = buffer.GlyphPositions;
        var scale = PixelSize / (float)face.UnitsPerEm;
        for (var g = 0; g < infos.Length; g++)
        {
            var glyph = GetGlyph(faceIndex, (int)infos[g].Codepoint);
            var p = positions[g];
            into.Add(new PlacedGlyph(glyph, pen + p.XOffset * scale, -p.YOffset * scale, faceIndex, (int)infos[g].Codepoint));
            pen += p.XAdvance * scale;
        }
        return pen;
    }

    private static bool IsMark(int cp)
    {
        if (cp is 0x200C or 0x200D) return true;
        var c = CharUnicodeInfo.GetUnicodeCategory(cp);
        return c is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
    }

    /// <summary>The first face of the chain with a glyph for the character, and that glyph; (−1, 0) when none has it.</summary>
    private (int Face, int Index) FaceFor(int codepoint)
    {
        var faces = _fonts.Faces;
        for (var f = 0; f < faces.Count; f++)
        {
            var info = faces[f].Value;
            if (info == null) continue;
            var gi = StbTrueType.stbtt_FindGlyphIndex(info.Info, codepoint);
            if (gi != 0) return (f, gi);
        }
        for (var f = 0; f < faces.Count; f++)
            if (faces[f].Value != null) return (f, 0);
        return (-1, 0);
    }

    private Glyph GetGlyph(int face, int index)
    {
        var key = ((long)face << 32) | (uint)index;
        if (_glyphs.TryGetValue(key, out var g)) return g;
        g = Rasterise(_fonts.Faces[face].Value!.Info, index);
        _glyphs[key] = g;
        return g;
    }

    private Glyph Rasterise(StbTrueType.stbtt_fontinfo face, int index)
    {
        // Scale by the em square so every face of the chain draws at the same size, on the first face's baseline.
        var scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(face, PixelSize);
        int adv, lsb;
        StbTrueType.stbtt_GetGlyphHMetrics(face, index, &adv, &lsb);
        int w, h, xo, yo;
        var bmp = StbTrueType.stbtt_GetGlyphBitmap(face, scale, scale, index, &w, &h, &xo, &yo);
        var glyph = new Glyph { Advance = adv * scale, OffsetX = xo, OffsetY = yo + (int)MathF.Round(Ascent) };
        if (bmp != null && w > 0 && h > 0 && _fonts.Pages.Reserve(w, h, out var atlasPage, out var px, out var py))
        {
            var page = atlasPage.Texture;
            var pixels = page.Pixels;
            for (var row = 0; row < h; row++)
            for (var col = 0; col < w; col++)
            {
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
        if (bmp != null) StbTrueType.stbtt_FreeBitmap(bmp, null);
        return glyph;
    }
}
