using Velkor.Engine.Scene;

namespace Velkor.Engine.Rendering;

/// <summary>Multiplies the opacity of everything below its node (panels fading in and out).</summary>
public sealed class AlphaGroup : Component
{
    public float Alpha { get; set; } = 1f;
}
