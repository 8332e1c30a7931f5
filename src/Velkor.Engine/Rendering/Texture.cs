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

    /// <summary>
    /// Decodes a picture file. The size in its header is checked against <paramref name="limits"/>
    /// before any pixel is allocated; every fault of the file is an <see cref="InvalidDataException"/>.
    /// </summary>
    public static Texture FromPng(string name, byte[] png, Platform.InputLimits? limits = null)
    {
        limits ??= Platform.InputLimits.Default;
        StbImageSharp.ImageResult img;
        try
        {
            var (width, height) = SizeOf(png);
            if (width <= 0 || height <= 0 || width > limits.MaxPictureSide || height > limits.MaxPictureSide)
                throw new InvalidDataException($"picture of {width} × {height} pixels (at most {limits.MaxPictureSide} × {limits.MaxPictureSide})");
            img = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        // The decoder library reports damage with plain exceptions of several kinds.
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException("not a readable picture: " + e.Message, e);
        }
        if (img.Data == null || img.Data.Length != img.Width * img.Height * 4) throw new InvalidDataException("the picture decoded to the wrong size");
        return new Texture(name, img.Width, img.Height, img.Data);
    }

    // A PNG's size is read from its IHDR chunk; other formats ask the decoder library for their header.
    private static (long Width, long Height) SizeOf(byte[] file)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (file.Length >= 24 && file.AsSpan(0, 8).SequenceEqual(signature) && file.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            return (System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(20)));
        using var stream = new MemoryStream(file, writable: false);
        var info = StbImageSharp.ImageInfo.FromStream(stream) ?? throw new InvalidDataException("not a picture file");
        return (info.Width, info.Height);
    }

    /// <summary>A 1 × 1 white picture for untextured fills.</summary>
    public static Texture White() => new("white", 1, 1, [255, 255, 255, 255]);
}
