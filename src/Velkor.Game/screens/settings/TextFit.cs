using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Screens.Settings;

/// <summary>
/// Shrinks a label's font until its text fits a width, so a long translation stays inside its
/// button instead of running over its neighbours.
/// </summary>
public static class TextFit
{
    public const float MinSize = 12;

    public static void Fit(Label label, float width, float size)
    {
        label.FontSize = size;
        var w = label.PreferredWidth;
        if (w <= width || w <= 0) return;
        label.FontSize = MathF.Max(MinSize, MathF.Floor(size * width / w));
    }

    /// <summary>Fits the "Label" child of every button under a node to the button's own width.</summary>
    public static void FitButtons(Node root, Dictionary<Label, float> designSizes)
    {
        var buttons = new List<Button>();
        root.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var b in buttons)
        {
            if (b.Node.Find("Label")?.GetComponent<Label>() is not { } label) continue;
            var (w, _) = b.Size;
            if (w <= 0) continue;
            // Left-aligned labels start beside a picture and end at the button's right edge.
            var room = label.Align == TextAlign.Left ? (1 - b.Pivot.X) * w - label.Node.LocalPosition.X - 6 : w - 24;
            if (!designSizes.TryGetValue(label, out var size)) designSizes[label] = size = label.FontSize;
            Fit(label, room, size);
        }
    }
}
