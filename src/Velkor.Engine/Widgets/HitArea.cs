using System.Numerics;
using Velkor.Engine.Scene;

namespace Velkor.Engine.Widgets;

/// <summary>
/// A rectangle that takes pointer presses (2D reference frame). The front-most area under a press
/// gets it; areas with <see cref="BlocksInput"/> and no handler simply swallow presses (dimming masks).
/// </summary>
public class HitArea : Component
{
    /// <summary>Size in local units; 0 takes the size of the node's sprite.</summary>
    public float Width { get; set; }
    public float Height { get; set; }
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public bool BlocksInput { get; set; } = true;

    public (float W, float H) Size
    {
        get
        {
            if (Width > 0 && Height > 0) return (Width, Height);
            var s = Node.GetComponent<Sprite>();
            return s == null ? (Width, Height) : (Width > 0 ? Width : s.DrawWidth, Height > 0 ? Height : s.DrawHeight);
        }
    }

    /// <summary>Whether a point of the reference frame is inside; the world depth of the area.</summary>
    public bool Contains(float x, float y, out float depth)
    {
        var world = Node.WorldMatrix;
        depth = world.M43;
        if (!Matrix4x4.Invert(world, out var inv)) return false;
        var p = Vector3.Transform(new Vector3(x, y, world.M43), inv);
        var (w, h) = Size;
        var x0 = -Pivot.X * w;
        var y0 = -Pivot.Y * h;
        return p.X >= x0 && p.X <= x0 + w && p.Y >= y0 && p.Y <= y0 + h;
    }

    protected override void OnEnable() => Engine?.Ui.Register(this);
    protected override void OnDisable() => Engine?.Ui.Unregister(this);
    protected override void OnDestroy() => Engine?.Ui.Unregister(this);
    protected override void Start() => Engine?.Ui.Register(this);

    internal virtual void PointerDown(int pointer) { }
    internal virtual void PointerUp(int pointer, bool inside) { }
}
