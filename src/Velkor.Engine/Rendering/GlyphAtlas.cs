using StbTrueTypeSharp;

namespace Velkor.Engine.Rendering;

public struct Glyph
{
    public Texture? Texture;
    public int X, Y, Width, Height;
    /// <summary>Offset of the bitmap from the pen position (pixels; y down from the line top).</summary>
    public int OffsetX, OffsetY;
    public float Advance;
}

/// <summary>Glyphs of one pixel size packed in shelves on 1024 × 1024 pages.</summary>
public sealed unsafe class GlyphAtlas
{
    private const int PageSize = 1024;
    private readonly FontLibrary _fonts;
    private readonly Dictionary<int, Glyph> _glyphs = new();
    private readonly List<Texture> _pages = [];
    private int _penX = 1, _penY = 1, _rowHeight;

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
        _glyphs[codepoint] = g;
        return g;
    }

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
            if (gi != 0) { face = info; index = gi; break; }
        }
        face ??= FirstFace();
        if (face == null) return new Glyph { Advance = PixelSize * 0.5f };
        // Scale by the em square so every face of the chain draws at the same size, on the first face's baseline.
        var scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(face, PixelSize);
        int adv, lsb;
        StbTrueType.stbtt_GetGlyphHMetrics(face, index, &adv, &lsb);
        int w, h, xo, yo;
        var bmp = StbTrueType.stbtt_GetGlyphBitmap(face, scale, scale, index, &w, &h, &xo, &yo);
        var glyph = new Glyph { Advance = adv * scale, OffsetX = xo, OffsetY = yo + (int)MathF.Round(Ascent) };
        if (bmp != null && w > 0 && h > 0)
        {
            var page = Place(w, h, out var px, out var py);
            var pixels = page.Pixels;
            for (var row = 0; row < h; row++)
            for (var col = 0; col < w; col++)
            {
                var o = ((py + row) * PageSize + px + col) * 4;
                pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                pixels[o + 3] = bmp[row * w + col];
            }
            page.MarkChanged();
            glyph.Texture = page;
            glyph.X = px;
            glyph.Y = py;
            glyph.Width = w;
            glyph.Height = h;
        }
        if (bmp != null) StbTrueType.stbtt_FreeBitmap(bmp, null);
        return glyph;
    }

    private Texture Place(int w, int h, out int x, out int y)
    {
        if (_pages.Count == 0) NewPage();
        if (_penX + w + 1 > PageSize) { _penX = 1; _penY += _rowHeight + 1; _rowHeight = 0; }
        if (_penY + h + 1 > PageSize) NewPage();
        x = _penX;
        y = _penY;
        _penX += w + 1;
        _rowHeight = Math.Max(_rowHeight, h);
        return _pages[^1];
    }

    private void NewPage()
    {
        _pages.Add(new Texture($"glyphs{PixelSize}_{_pages.Count}", PageSize, PageSize));
        _penX = 1;
        _penY = 1;
        _rowHeight = 0;
    }
}
