namespace Velkor.Engine.Rendering;

/// <summary>
/// RGBA pixels the engine draws from. The backend makes its own copy on first use and again
/// whenever <see cref="Version"/> changes (glyph atlases grow while text appears).
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(string name, int width, int height, byte[]? rgba = null)
    {
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer size does not match");
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Straight (not premultiplied) RGBA, row-major, top row first.</summary>
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    /// <summary>The backend's handle (an SDL texture); owned by the backend.</summary>
    public object? BackendHandle { get; set; }
    public int BackendVersion { get; set; } = -1;

    // The part changed since the backend last copied it (x0 >= x1: nothing), so a glyph added to
    // a large page sends a few hundred bytes, not the page.
    private int _x0, _y0, _x1, _y1;

    public void MarkChanged() => MarkChanged(0, 0, Width, Height);

    /// <summary>Marks a rectangle of pixels as changed (clipped to the picture).</summary>
    public void MarkChanged(int x, int y, int width, int height)
    {
        var x0 = Math.Max(0, x);
        var y0 = Math.Max(0, y);
        var x1 = Math.Min(Width, x + width);
        var y1 = Math.Min(Height, y + height);
        if (x1 <= x0 || y1 <= y0) return;
        if (_x1 <= _x0) (_x0, _y0, _x1, _y1) = (x0, y0, x1, y1);
        else (_x0, _y0, _x1, _y1) = (Math.Min(_x0, x0), Math.Min(_y0, y0), Math.Max(_x1, x1), Math.Max(_y1, y1));
        Version++;
    }

    /// <summary>The rectangle changed since the last call (false when none), then forgets it.</summary>
    public bool TakeChanged(out int x, out int y, out int width, out int height)
    {
        (x, y, width, height) = (_x0, _y0, _x1 - _x0, _y1 - _y0);
        _x0 = _y0 = _x1 = _y1 = 0;
        return width > 0 && height > 0;
    }

    public static Texture FromPng(string name, byte[] png)
    {
        var img = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        return new Texture(name, img.Width, img.Height, img.Data);
    }

    /// <summary>A 1 × 1 white picture for untextured fills.</summary>
    public static Texture White() => new("white", 1, 1, [255, 255, 255, 255]);
}
