/*
 * Reads and writes a node's opacity through whichever of three components it carries.
 */
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;

namespace Velkor.Engine.Widgets;

/// <summary>Opacity of whatever draws a node: its alpha group, sprite or label.</summary>
internal static class Visuals
{
    public static void SetAlpha(Node node, float alpha)
    {
        // An AlphaGroup takes the value alone; without one, Sprite and Label are both set.
        if (node.GetComponent<AlphaGroup>() is { } g) { g.Alpha = alpha; return; }
        if (node.GetComponent<Sprite>() is { } s) s.Alpha = alpha;
        if (node.GetComponent<Label>() is { } l) l.Alpha = alpha;
    }

    /// <summary>
    /// The first component found answers; a node with none counts as opaque.
    /// </summary>
    public static float GetAlpha(Node node) =>
        node.GetComponent<AlphaGroup>()?.Alpha ?? node.GetComponent<Sprite>()?.Alpha ?? node.GetComponent<Label>()?.Alpha ?? 1f;
}
