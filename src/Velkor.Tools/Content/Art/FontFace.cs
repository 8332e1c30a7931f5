using StbTrueTypeSharp;

namespace Velkor.Tools.Content.Art;

/// <summary>One TrueType font opened by the rasteriser. Keeps the bytes pinned while the face lives.</summary>
public sealed class FontFace
{
    private readonly StbTrueType.stbtt_fontinfo _info;

    private FontFace(string fileName, StbTrueType.stbtt_fontinfo info)
    {
        FileName = fileName;
        _info = info;
    }

    public string FileName { get; }
    internal StbTrueType.stbtt_fontinfo Info => _info;

    /// <summary>Opens a font file; null when the rasteriser cannot read it.</summary>
    public static FontFace? TryOpen(string fileName, byte[] bytes)
    {
        var info = StbTrueType.CreateFont(bytes, 0);
        return info == null ? null : new FontFace(fileName, info);
    }

    public int GlyphOf(int codepoint) => StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);

    public bool Has(int codepoint) => GlyphOf(codepoint) != 0;

    public float ScaleForPixelHeight(float pixels) => StbTrueType.stbtt_ScaleForPixelHeight(_info, pixels);

    public unsafe (int Ascent, int Descent, int LineGap) VerticalMetrics()
    {
        int ascent, descent, gap;
        StbTrueType.stbtt_GetFontVMetrics(_info, &ascent, &descent, &gap);
        return (ascent, descent, gap);
    }

    public unsafe int Advance(int glyph)
    {
        int advance, bearing;
        StbTrueType.stbtt_GetGlyphHMetrics(_info, glyph, &advance, &bearing);
        return advance;
    }

    public int Kern(int glyph, int next) => StbTrueType.stbtt_GetGlyphKernAdvance(_info, glyph, next);

    /// <summary>The glyph's coverage bitmap at this scale, and where its top-left sits relative to the pen on the baseline.</summary>
    public unsafe (byte[] Pixels, int Width, int Height, int X0, int Y0) Rasterise(int glyph, float scale)
    {
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        var w = Math.Max(0, x1 - x0);
        var h = Math.Max(0, y1 - y0);
        var pixels = new byte[Math.Max(1, w * h)];
        if (w > 0 && h > 0)
        {
            fixed (byte* p = pixels) StbTrueType.stbtt_MakeGlyphBitmap(_info, p, w, h, w, scale, scale, glyph);
        }
        return (pixels, w, h, x0, y0);
    }
}
