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

    public void MarkChanged() => Version++;

    public static Texture FromPng(string name, byte[] png)
    {
        var img = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        return new Texture(name, img.Width, img.Height, img.Data);
    }

    /// <summary>A 1 × 1 white picture for untextured fills.</summary>
    public static Texture White() => new("white", 1, 1, [255, 255, 255, 255]);
}
