using System.Numerics;
using Velkor.Engine.Scene;

namespace Velkor.Engine.Rendering;

public enum Projection { Reference2D, Perspective }

/// <summary>
/// Draws the nodes of its layers. A 2D camera shows the reference frame (origin at the centre,
/// y up); a perspective camera looks from its node's position along its node's forward axis.
/// Cameras draw in order of <see cref="Depth"/>.
/// </summary>
public sealed class Camera : Component
{
    public Projection Projection { get; set; } = Projection.Reference2D;
    public int Depth { get; set; }
    /// <summary>Bit i set: layer i is drawn by this camera.</summary>
    public int LayerMask { get; set; } = 1 << Layers.Ui;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 1f;
    public float Far { get; set; } = 10000f;
    /// <summary>The 2D camera's reference size; set by the screen code from the window shape.</summary>
    public float ReferenceWidth { get; set; } = ReferenceFrame.ReferenceWidth;
    public float ReferenceHeight { get; set; } = ReferenceFrame.ReferenceHeight;

    public bool Draws(int layer) => (LayerMask & (1 << layer)) != 0;

    /// <summary>World to clip space (x, y in −1..1, y up).</summary>
    public Matrix4x4 ViewProjection(ReferenceFrame screen)
    {
        if (Projection == Projection.Reference2D)
        {
            // The whole visible reference frame, whatever the window shape.
            return Matrix4x4.CreateOrthographic(screen.Width, screen.Height, -100000f, 100000f);
        }
        var world = Node.WorldMatrix;
        Matrix4x4.Invert(world, out var view);
        // Our world is left-handed like the scene's (+z away from the viewer): flip z for the right-handed projection.
        view *= Matrix4x4.CreateScale(1, 1, -1);
        var aspect = screen.PixelWidth / (float)screen.PixelHeight;
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, aspect, Near, Far);
        return view * proj;
    }

    /// <summary>A world point in surface pixels; false when it is behind the camera.</summary>
    public bool WorldToPixels(Vector3 world, ReferenceFrame screen, out Vector2 pixels, out float depth)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection(screen));
        if (clip.W <= 1e-5f) { pixels = default; depth = 0; return false; }
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        pixels = new Vector2((ndc.X + 1) * 0.5f * screen.PixelWidth, (1 - ndc.Y) * 0.5f * screen.PixelHeight);
        depth = clip.W;
        return true;
    }

    /// <summary>A world point in reference-frame units (for input bands and overlays).</summary>
    public Vector2 WorldToReference(Vector3 world, ReferenceFrame screen)
    {
        WorldToPixels(world, screen, out var px, out _);
        return screen.FromPixels(px.X, px.Y);
    }

    /// <summary>Widens the vertical field of view on screens narrower than 16:9 so the horizontal view matches 16:9.</summary>
    public static float FitFieldOfView(float fov, int width, int height)
    {
        if (height / (float)width <= 0.5625f) return fov;
        const float rad = MathF.PI / 180f;
        var h = MathF.Atan(MathF.Tan(fov * 0.5f * rad) * 16f / 9f);
        return 2f * MathF.Atan(MathF.Tan(h) / (width / (float)height)) / rad;
    }
}
