using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Presentation;

/// <summary>
/// Keeps a one-line label within a width: when its text (in any language) is wider, the font
/// shrinks until it fits, down to a smallest size. Checked again whenever the text changes.
/// </summary>
public sealed class ShrinkToFit : Component
{
    public float width;
    public float baseSize;
    public float minSize = 12f;
    private Label? _label;
    private string? _fitted;

    public static ShrinkToFit On(Label label, float width, float minSize = 12f)
    {
        var fit = label.Node.AddComponent<ShrinkToFit>();
        fit._label = label;
        fit.width = width;
        fit.baseSize = label.FontSize;
        fit.minSize = minSize;
        return fit;
    }

    protected override void LateUpdate()
    {
        if (_label == null || ReferenceEquals(_fitted, _label.Text)) return;
        _fitted = _label.Text;
        _label.FontSize = baseSize;
        var w = _label.PreferredWidth;
        if (w > width) _label.FontSize = Math.Max(minSize, baseSize * width / w);
    }
}
