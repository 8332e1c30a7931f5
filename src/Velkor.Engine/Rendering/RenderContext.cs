using System.Numerics;
using Velkor.Engine.Scene;

namespace Velkor.Engine.Rendering;

/// <summary>What a drawable needs to emit its triangles: the camera's transform to pixels and the frame's list.</summary>
public sealed class RenderContext
{
    internal RenderContext(EngineContext engine) => Engine = engine;

    public EngineContext Engine { get; }
    public DrawList List { get; internal set; } = null!;
    public Camera Camera { get; internal set; } = null!;
    public ReferenceFrame Screen => Engine.Screen;
    public Matrix4x4 ViewProjection { get; internal set; }
    /// <summary>The world matrix of the node being drawn.</summary>
    public Matrix4x4 World { get; internal set; }
    /// <summary>Opacity inherited from alpha groups above the node being drawn.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>A point in the node's local space, in surface pixels.</summary>
    public Vector2 ToPixels(in Matrix4x4 world, float x, float y)
    {
        var clip = Vector4.Transform(new Vector4(x, y, 0, 1), world * ViewProjection);
        var w = clip.W <= 1e-5f ? 1e-5f : clip.W;
        return new Vector2((clip.X / w + 1) * 0.5f * Screen.PixelWidth, (1 - clip.Y / w) * 0.5f * Screen.PixelHeight);
    }

    /// <summary>Emits a textured quad covering the local rectangle (x0, y0)–(x1, y1) with uv (u0, v0)–(u1, v1).</summary>
    public void Quad(in Matrix4x4 world, Texture texture, BlendMode blend, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, Color color)
    {
        var m = world * ViewProjection;
        if (!Project(m, x0, y1, out var tl) || !Project(m, x1, y1, out var tr) ||
            !Project(m, x1, y0, out var br) || !Project(m, x0, y0, out var bl)) return;
        List.AddQuad(texture, blend,
            new Vertex(tl.X, tl.Y, u0, v0, color),
            new Vertex(tr.X, tr.Y, u1, v0, color),
            new Vertex(br.X, br.Y, u1, v1, color),
            new Vertex(bl.X, bl.Y, u0, v1, color));
    }

    private bool Project(in Matrix4x4 m, float x, float y, out Vector2 px)
    {
        var clip = Vector4.Transform(new Vector4(x, y, 0, 1), m);
        if (clip.W <= 1e-4f) { px = default; return false; }
        px = new Vector2((clip.X / clip.W + 1) * 0.5f * Screen.PixelWidth, (1 - clip.Y / clip.W) * 0.5f * Screen.PixelHeight);
        return true;
    }

    /// <summary>Records what was drawn (only when the list keeps records) with bounds in reference units.</summary>
    public void Record(Node node, string? sprite, string? text, in Matrix4x4 world, float x0, float y0, float x1, float y1, float alpha)
    {
        if (!List.RecordItems) return;
        var a = ToPixels(world, x0, y0);
        var b = ToPixels(world, x1, y1);
        var ra = Screen.FromPixels(a.X, a.Y);
        var rb = Screen.FromPixels(b.X, b.Y);
        List.AddItem(new DrawItem
        {
            NodePath = node.Path,
            Sprite = sprite,
            Text = text,
            X = (ra.X + rb.X) * 0.5f,
            Y = (ra.Y + rb.Y) * 0.5f,
            Width = MathF.Abs(rb.X - ra.X),
            Height = MathF.Abs(rb.Y - ra.Y),
            Alpha = alpha,
            Layer = node.Layer,
        });
    }
}
