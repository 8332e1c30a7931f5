using System.Numerics;
using Velkor.Engine.Scene;

namespace Velkor.Engine.Widgets;

/// <summary>Clips everything below its node to a rectangle (scroll views, masked gauges).</summary>
public sealed class ClipArea : Component
{
    public float Width { get; set; }
    public float Height { get; set; }
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
}
