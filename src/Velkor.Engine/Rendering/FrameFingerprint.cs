using System.Runtime.InteropServices;

namespace Velkor.Engine.Rendering;

/// <summary>
/// What the last drawn frame looked like, kept to tell whether a new frame would show anything
/// else: its vertices, indices, batches (texture, blend, clip) with each texture's version, the
/// clear colour and the surface size. Comparing is a few memory compares, far cheaper than drawing.
/// </summary>
internal sealed class FrameFingerprint
{
    private Vertex[] _vertices = [];
    private int[] _indices = [];
    private readonly List<(DrawBatch Batch, int Version)> _batches = [];
    private int _vertexCount, _indexCount;
    private Color _clear;
    private (int, int) _size;
    private bool _any;

    /// <summary>Whether the frame would draw exactly what was remembered.</summary>
    public bool Matches(DrawList frame, (int Width, int Height) surface)
    {
        if (!_any || surface != _size || frame.ClearColor != _clear) return false;
        if (frame.VertexCount != _vertexCount || frame.IndexCount != _indexCount || frame.Batches.Count != _batches.Count) return false;
        for (var i = 0; i < _batches.Count; i++)
        {
            var (was, version) = _batches[i];
            var now = frame.Batches[i];
            if (!ReferenceEquals(was.Texture, now.Texture) || version != now.Texture.Version || was.Blend != now.Blend
                || was.FirstIndex != now.FirstIndex || was.IndexCount != now.IndexCount || was.Clip != now.Clip) return false;
        }
        return frame.Indices.SequenceEqual(_indices.AsSpan(0, _indexCount))
            && MemoryMarshal.AsBytes(frame.Vertices).SequenceEqual(MemoryMarshal.AsBytes(_vertices.AsSpan(0, _vertexCount)));
    }

    public void Remember(DrawList frame, (int Width, int Height) surface)
    {
        _any = true;
        _size = surface;
        _clear = frame.ClearColor;
        _vertexCount = frame.VertexCount;
        _indexCount = frame.IndexCount;
        if (_vertices.Length < _vertexCount) _vertices = new Vertex[frame.Vertices.Length * 2];
        if (_indices.Length < _indexCount) _indices = new int[frame.Indices.Length * 2];
        frame.Vertices.CopyTo(_vertices);
        frame.Indices.CopyTo(_indices);
        _batches.Clear();
        foreach (var b in frame.Batches) _batches.Add((b, b.Texture.Version));
    }

    public void Forget() => _any = false;
}
