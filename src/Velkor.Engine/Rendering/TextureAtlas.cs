namespace Velkor.Engine.Rendering;

/// <summary>
/// Shared pages that sprites and glyphs are packed into as they load, so a screen draws from a
/// few large textures instead of one per picture. Each picture keeps a ring of padding around it:
/// sprites fill it with their own edge pixels (so filtering at an edge sees what a picture of its
/// own would show), glyphs leave it clear. Placement follows load order, so the same screens load
/// into the same layout.
/// </summary>
public sealed class TextureAtlas
{
    public const int PageSize = 2048;
    /// <summary>Pixels kept free (or extruded) around every packed picture.</summary>
    public const int Padding = 2;
    /// <summary>Pictures wider or taller than this keep a texture of their own.</summary>
    public const int MaxPacked = 1024;

    private readonly List<AtlasPage> _pages = [];

    public IReadOnlyList<AtlasPage> Pages => _pages;

    /// <summary>Whether sprites are packed at all (off: each keeps its own texture; glyphs still share pages).</summary>
    public bool PackPictures { get; init; } = true;

    /// <summary>Copies a picture into a page; null when it is too large to pack (the caller keeps its own texture).</summary>
    public SpriteFrame? Pack(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (!PackPictures || !Reserve(width, height, out var page, out var x, out var y)) return null;
        var pixels = page.Texture.Pixels;
        var row = width * 4;
        for (var r = 0; r < height; r++)
            rgba.Slice(r * row, row).CopyTo(pixels.AsSpan(((y + r) * PageSize + x) * 4, row));
        Extrude(pixels, x, y, width, height);
        page.Texture.MarkChanged(x - Padding, y - Padding, width + 2 * Padding, height + 2 * Padding);
        return new SpriteFrame(name, page.Texture, x, y, width, height);
    }

    /// <summary>Room for a picture drawn in place by the caller (glyphs); the padding around it stays clear.</summary>
    public bool Reserve(int width, int height, out AtlasPage page, out int x, out int y)
    {
        page = null!;
        x = y = 0;
        if (width <= 0 || height <= 0 || width > MaxPacked || height > MaxPacked) return false;
        var w = width + 2 * Padding;
        var h = height + 2 * Padding;
        foreach (var p in _pages)
        {
            if (!p.Packer.TryPlace(w, h, out var px, out var py)) continue;
            (page, x, y) = (p, px + Padding, py + Padding);
            return true;
        }
        var fresh = new AtlasPage(new Texture($"atlas{_pages.Count}", PageSize, PageSize), new SkylinePacker(PageSize, PageSize));
        _pages.Add(fresh);
        fresh.Packer.TryPlace(w, h, out var fx, out var fy);
        (page, x, y) = (fresh, fx + Padding, fy + Padding);
        return true;
    }

    /// <summary>Repeats the outermost rows and columns into the padding ring (corners included).</summary>
    private static void Extrude(byte[] pixels, int x, int y, int width, int height)
    {
        const int stride = PageSize * 4;
        for (var r = 0; r < height; r++)
        {
            var line = (y + r) * stride;
            var left = pixels.AsSpan(line + x * 4, 4);
            var right = pixels.AsSpan(line + (x + width - 1) * 4, 4);
            for (var p = 1; p <= Padding; p++)
            {
                left.CopyTo(pixels.AsSpan(line + (x - p) * 4, 4));
                right.CopyTo(pixels.AsSpan(line + (x + width - 1 + p) * 4, 4));
            }
        }
        var span = (width + 2 * Padding) * 4;
        var from = (x - Padding) * 4;
        for (var p = 1; p <= Padding; p++)
        {
            pixels.AsSpan(y * stride + from, span).CopyTo(pixels.AsSpan((y - p) * stride + from, span));
            pixels.AsSpan((y + height - 1) * stride + from, span).CopyTo(pixels.AsSpan((y + height - 1 + p) * stride + from, span));
        }
    }
}

/// <summary>One page of the atlas: its texture and the packer that tracks the free space.</summary>
public sealed class AtlasPage
{
    internal AtlasPage(Texture texture, SkylinePacker packer) => (Texture, Packer) = (texture, packer);

    public Texture Texture { get; }
    internal SkylinePacker Packer { get; }
}
