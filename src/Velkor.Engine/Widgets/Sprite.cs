using System.Numerics;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;

namespace Velkor.Engine.Widgets;

public enum SpriteFill { Simple, Sliced, FilledHorizontal, FilledRadial }

/// <summary>
/// A picture by sprite name, tinted and sized in reference units (world units on the playfield).
/// Sliced sprites keep their borders; filled sprites show a fraction (gauges, progress rings).
/// </summary>
public sealed class Sprite : Component, IDrawable
{
    private string? _spriteName;
    private SpriteFrame? _frame;
    private bool _resolved;

    public string? SpriteName
    {
        get => _spriteName;
        set
        {
            if (_spriteName == value) return;
            _spriteName = value;
            _resolved = false;
        }
    }

    /// <summary>A folder searched before the global sprites (the pictures of a skin package).</summary>
    public string? Atlas { get; set; }

    /// <summary>Size in units; 0 takes the picture's pixel size.</summary>
    public float Width { get; set; }
    public float Height { get; set; }
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Color Color { get; set; } = Color.White;
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
    public BlendMode Blend { get; set; } = BlendMode.Alpha;
    public int SortOrder { get; set; }
    public SpriteFill Fill { get; set; }
    /// <summary>0..1 shown for filled sprites.</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>Border in pixels for sliced sprites.</summary>
    public float SliceBorder { get; set; }
    /// <summary>Flip the picture horizontally (mirrored backgrounds).</summary>
    public bool FlipX { get; set; }
    /// <summary>
    /// Draw the picture lying on the node's ground plane (x across, the picture's top away along −z),
    /// as notes and lanes lie on the playfield, instead of upright in the node's x–y plane.
    /// </summary>
    public bool LieFlat { get; set; }

    private static readonly Matrix4x4 FlatTurn = Matrix4x4.CreateFromYawPitchRoll(MathF.PI, MathF.PI / 2, 0);

    /// <summary>A picture given directly (a runtime texture) instead of a name.</summary>
    public SpriteFrame? Frame
    {
        get
        {
            Resolve();
            return _frame;
        }
        set
        {
            _frame = value;
            _spriteName = value?.Name;
            _resolved = true;
        }
    }

    private void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        var lib = Engine?.Sprites;
        if (lib == null) { _resolved = false; return; }
        _frame = Atlas != null ? lib.GetInFolder(Atlas, _spriteName ?? "") : lib.Get(_spriteName);
    }

    public float DrawWidth => Width > 0 ? Width : Frame?.Width ?? 0;
    public float DrawHeight => Height > 0 ? Height : Frame?.Height ?? 0;

    public void Draw(RenderContext ctx)
    {
        var frame = Frame;
        if (frame == null) return;
        var w = DrawWidth;
        var h = DrawHeight;
        var color = Color.WithAlpha(Color.A * ctx.GroupAlpha);
        if (color.A <= 0f) return;
        var x0 = -Pivot.X * w;
        var y0 = -Pivot.Y * h;
        var x1 = x0 + w;
        var y1 = y0 + h;
        var world = LieFlat ? FlatTurn * ctx.World : ctx.World;
        float u0 = frame.U0, u1 = frame.U1, v0 = frame.V0, v1 = frame.V1;
        if (FlipX) (u0, u1) = (u1, u0);
        switch (Fill)
        {
            case SpriteFill.FilledHorizontal:
                var f = Math.Clamp(FillAmount, 0f, 1f);
                if (f <= 0f) return;
                x1 = x0 + w * f;
                u1 = u0 + (u1 - u0) * f;
                ctx.Quad(world, frame.Texture, Blend, x0, y0, x1, y1, u0, v0, u1, v1, color);
                break;
            case SpriteFill.FilledRadial:
                DrawRadial(ctx, frame, world, x0, y0, w, h, color);
                break;
            case SpriteFill.Sliced when SliceBorder > 0:
                DrawSliced(ctx, frame, world, x0, y0, x1, y1, color);
                break;
            default:
                ctx.Quad(world, frame.Texture, Blend, x0, y0, x1, y1, u0, v0, u1, v1, color);
                break;
        }
        ctx.Record(Node, frame.Name, null, world, x0, y0, x1, y1, color.A);
    }

    private void DrawSliced(RenderContext ctx, SpriteFrame frame, in Matrix4x4 world, float x0, float y0, float x1, float y1, Color color)
    {
        var b = Math.Min(SliceBorder, Math.Min((x1 - x0) / 2, (y1 - y0) / 2));
        var bu = SliceBorder / frame.Texture.Width;
        var bv = SliceBorder / frame.Texture.Height;
        Span<float> xs = [x0, x0 + b, x1 - b, x1];
        Span<float> ys = [y1, y1 - b, y0 + b, y0];
        Span<float> us = [frame.U0, frame.U0 + bu, frame.U1 - bu, frame.U1];
        Span<float> vs = [frame.V0, frame.V0 + bv, frame.V1 - bv, frame.V1];
        for (var r = 0; r < 3; r++)
        for (var c = 0; c < 3; c++)
            ctx.Quad(world, frame.Texture, Blend, xs[c], ys[r + 1], xs[c + 1], ys[r], us[c], vs[r], us[c + 1], vs[r + 1], color);
    }

    /// <summary>A clockwise pie from 12 o'clock, in eight wedges of triangles (each wedge a degenerate quad).</summary>
    private void DrawRadial(RenderContext ctx, SpriteFrame frame, in Matrix4x4 world, float x0, float y0, float w, float h, Color color)
    {
        var f = Math.Clamp(FillAmount, 0f, 1f);
        if (f <= 0f) return;
        const int segments = 32;
        var cx = x0 + w / 2;
        var cy = y0 + h / 2;
        var shown = (int)MathF.Ceiling(segments * f);
        for (var i = 0; i < shown; i++)
        {
            var a0 = MathF.PI / 2 - 2 * MathF.PI * i / segments;
            var a1 = MathF.PI / 2 - 2 * MathF.PI * Math.Min((i + 1) / (float)segments, f);
            var (px0, py0) = (cx + MathF.Cos(a0) * w, cy + MathF.Sin(a0) * h);
            var (px1, py1) = (cx + MathF.Cos(a1) * w, cy + MathF.Sin(a1) * h);
            px0 = Math.Clamp(px0, x0, x0 + w); py0 = Math.Clamp(py0, y0, y0 + h);
            px1 = Math.Clamp(px1, x0, x0 + w); py1 = Math.Clamp(py1, y0, y0 + h);
            var c = ctx.ToPixels(world, cx, cy);
            var p0 = ctx.ToPixels(world, px0, py0);
            var p1 = ctx.ToPixels(world, px1, py1);
            Vertex V(Vector2 p, float lx, float ly) => new(p.X, p.Y,
                frame.U0 + (frame.U1 - frame.U0) * ((lx - x0) / w),
                frame.V0 + (frame.V1 - frame.V0) * (1 - (ly - y0) / h), color);
            ctx.List.AddQuad(frame.Texture, Blend, V(c, cx, cy), V(p0, px0, py0), V(p1, px1, py1), V(p1, px1, py1));
        }
    }
}
