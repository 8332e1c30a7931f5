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
/// Consecutive draws of one texture, blend and clip share a batch as they come; <see cref="Merge"/>
/// then moves each batch down onto an earlier one of the same kind when nothing drawn in between
/// overlaps it, so the picture is the same with far fewer batches.
/// </summary>
public sealed class DrawList
{
    /// <summary>How many batches back a run may move (bounds the work on long, varied frames).</summary>
    private const int Lookback = 64;

    private Vertex[] _vertices = new Vertex[4096];
    private int[] _indices = new int[6144];
    private int[] _merged = new int[6144];
    private List<DrawBatch> _batches = new(256);
    private List<DrawBatch> _runs = new(256);
    private readonly List<Bounds> _bounds = new(256);
    private readonly List<Bounds> _batchBounds = new(256);
    private int[] _runBatch = new int[256];
    private readonly List<DrawItem> _items = new(512);

    private struct Bounds
    {
        public float MinX, MinY, MaxX, MaxY;

        public readonly bool Overlaps(in Bounds o) => MinX <= o.MaxX && o.MinX <= MaxX && MinY <= o.MaxY && o.MinY <= MaxY;

        public void Add(in Bounds o)
        {
            MinX = MathF.Min(MinX, o.MinX); MinY = MathF.Min(MinY, o.MinY);
            MaxX = MathF.Max(MaxX, o.MaxX); MaxY = MathF.Max(MaxY, o.MaxY);
        }
    }

    public Color ClearColor { get; set; } = Color.Black;
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public ReadOnlySpan<Vertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);
    public IReadOnlyList<DrawBatch> Batches => _batches;
    public IReadOnlyList<DrawItem> Items => _items;
    /// <summary>Whether element records are kept (the headless backend asks for them).</summary>
    public bool RecordItems { get; set; }
    /// <summary>Whether <see cref="Merge"/> may reorder batches that do not overlap (off: strictly in drawing order).</summary>
    public bool ReorderBatches { get; set; } = true;
    public ClipRect CurrentClip { get; set; }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        _batches.Clear();
        _bounds.Clear();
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
        var box = new Bounds
        {
            MinX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            MinY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MaxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            MaxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)),
        };
        Extend(texture, blend, 6, box);
    }

    private void Extend(Texture texture, BlendMode blend, int indexCount, in Bounds box)
    {
        if (_batches.Count > 0)
        {
            var last = _batches[^1];
            if (last.Texture == texture && last.Blend == blend && last.Clip == CurrentClip)
            {
                last.IndexCount += indexCount;
                _batches[^1] = last;
                var bounds = _bounds[^1];
                bounds.Add(box);
                _bounds[^1] = bounds;
                return;
            }
        }
        _batches.Add(new DrawBatch { Texture = texture, Blend = blend, FirstIndex = IndexCount - indexCount, IndexCount = indexCount, Clip = CurrentClip });
        _bounds.Add(box);
    }

    /// <summary>
    /// Joins batches of one texture, blend and clip across the frame: a batch moves down onto the
    /// latest earlier batch of its kind when no batch between the two overlaps it on screen, so
    /// everything still covers what it covered before. The indices are rewritten in the new order.
    /// </summary>
    public void Merge()
    {
        if (!ReorderBatches || _batches.Count < 3) return;
        (_runs, _batches) = (_batches, _runs);
        _batches.Clear();
        _batchBounds.Clear();
        if (_runBatch.Length < _runs.Count) _runBatch = new int[Math.Max(_runs.Count, _runBatch.Length * 2)];
        for (var r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            var box = _bounds[r];
            var target = -1;
            var stop = Math.Max(0, _batches.Count - Lookback);
            for (var b = _batches.Count - 1; b >= stop; b--)
            {
                var batch = _batches[b];
                if (batch.Texture == run.Texture && batch.Blend == run.Blend && batch.Clip == run.Clip) { target = b; break; }
                if (_batchBounds[b].Overlaps(box)) break;
            }
            if (target < 0)
            {
                target = _batches.Count;
                _batches.Add(run with { IndexCount = 0 });
                _batchBounds.Add(box);
            }
            else
            {
                var grown = _batchBounds[target];
                grown.Add(box);
                _batchBounds[target] = grown;
            }
            var t = _batches[target];
            t.IndexCount += run.IndexCount;
            _batches[target] = t;
            _runBatch[r] = target;
        }
        if (_batches.Count == _runs.Count)
        {
            // Nothing joined: the runs stand as they were.
            (_runs, _batches) = (_batches, _runs);
            return;
        }
        var start = 0;
        for (var b = 0; b < _batches.Count; b++)
        {
            var batch = _batches[b];
            batch.FirstIndex = start;
            start += batch.IndexCount;
            batch.IndexCount = 0;
            _batches[b] = batch;
        }
        if (_merged.Length < IndexCount) _merged = new int[_indices.Length];
        for (var r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            var b = _runBatch[r];
            var batch = _batches[b];
            Array.Copy(_indices, run.FirstIndex, _merged, batch.FirstIndex + batch.IndexCount, run.IndexCount);
            batch.IndexCount += run.IndexCount;
            _batches[b] = batch;
        }
        (_indices, _merged) = (_merged, _indices);
        // The bounds now describe the joined batches (a later merge of this frame finds nothing to join).
        _bounds.Clear();
        _bounds.AddRange(_batchBounds);
    }

    private void Reserve(int vertices, int indices)
    {
        if (VertexCount + vertices > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        if (IndexCount + indices > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
    }
}
