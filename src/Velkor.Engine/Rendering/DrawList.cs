namespace Velkor.Engine.Rendering;

public enum BlendMode { Alpha, Additive }

/// <summary>A run of triangles that share a texture and a blend mode.</summary>
public struct DrawBatch
{
    public Texture Texture;
    public BlendMode Blend;
    public int FirstIndex;
    public int IndexCount;
    /// <summary>Scissor rectangle in pixels, or empty for none.</summary>
    public ClipRect Clip;
}

public readonly record struct ClipRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>What one visible element drew: tests ask these (which sprite, which text, where, how opaque).</summary>
public struct DrawItem
{
    public string NodePath;
    /// <summary>The sprite's picture name, or null for text and particles.</summary>
    public string? Sprite;
    /// <summary>The label's text, or null.</summary>
    public string? Text;
    /// <summary>Bounds in reference units (x, y of the centre; width, height).</summary>
    public float X, Y, Width, Height;
    public float Alpha;
    public int Layer;
}

/// <summary>
/// One frame's drawing: vertices and indices in surface pixels, grouped into batches in drawing
/// order, plus the list of elements drawn. Reused from frame to frame without allocating.
/// </summary>
public sealed class DrawList
{
    private Vertex[] _vertices = new Vertex[4096];
    private int[] _indices = new int[6144];
    private readonly List<DrawBatch> _batches = new(256);
    private readonly List<DrawItem> _items = new(512);

    public Color ClearColor { get; set; } = Color.Black;
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public ReadOnlySpan<Vertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);
    public IReadOnlyList<DrawBatch> Batches => _batches;
    public IReadOnlyList<DrawItem> Items => _items;
    /// <summary>Whether element records are kept (the headless backend asks for them).</summary>
    public bool RecordItems { get; set; }
    public ClipRect CurrentClip { get; set; }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        _batches.Clear();
        _items.Clear();
        CurrentClip = default;
    }

    public void AddItem(in DrawItem item)
    {
        if (RecordItems) _items.Add(item);
    }

    /// <summary>Adds a quad from four corners (top-left, top-right, bottom-right, bottom-left).</summary>
    public void AddQuad(Texture texture, BlendMode blend, in Vertex a, in Vertex b, in Vertex c, in Vertex d)
    {
        Reserve(4, 6);
        var v = VertexCount;
        _vertices[v] = a;
        _vertices[v + 1] = b;
        _vertices[v + 2] = c;
        _vertices[v + 3] = d;
        VertexCount += 4;
        var i = IndexCount;
        _indices[i] = v; _indices[i + 1] = v + 1; _indices[i + 2] = v + 2;
        _indices[i + 3] = v; _indices[i + 4] = v + 2; _indices[i + 5] = v + 3;
        IndexCount += 6;
        Extend(texture, blend, 6);
    }

    private void Extend(Texture texture, BlendMode blend, int indexCount)
    {
        if (_batches.Count > 0)
        {
            var last = _batches[^1];
            if (last.Texture == texture && last.Blend == blend && last.Clip == CurrentClip)
            {
                last.IndexCount += indexCount;
                _batches[^1] = last;
                return;
            }
        }
        _batches.Add(new DrawBatch { Texture = texture, Blend = blend, FirstIndex = IndexCount - indexCount, IndexCount = indexCount, Clip = CurrentClip });
    }

    private void Reserve(int vertices, int indices)
    {
        if (VertexCount + vertices > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        if (IndexCount + indices > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
    }
}
