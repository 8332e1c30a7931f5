using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Screens.Notices;

namespace Velkor.Presentation;

/// <summary>What a text does when even its smallest readable size is too wide for its place.</summary>
public enum TextOverflow
{
    /// <summary>One line, shown as a window that moves along the text.</summary>
    Scroll,
    /// <summary>Broken into lines within the width.</summary>
    Wrap,
}

/// <summary>
/// The one rule that keeps a text (in any language) inside its place: at its design size when it
/// fits; else the font shrinks to fit, but never below a readable size; past that the text
/// scrolls or wraps, so it never runs into its neighbours. Widths are the shaped widths, as drawn.
/// Checked again whenever the text changes.
/// </summary>
public sealed class TextFit : Component
{
    /// <summary>The smallest size a label may shrink to and still be read at the reference resolution.</summary>
    public const float MinSize = 12f;

    public float width;
    public float baseSize;
    public float minSize = MinSize;
    public TextOverflow overflow;
    private Label? _label;
    private string? _fitted;
    private ScrolledText? _scroll;

    public static TextFit On(Label label, float width, float minSize = MinSize, TextOverflow overflow = TextOverflow.Scroll)
    {
        var fit = label.Node.GetComponent<TextFit>() ?? label.Node.AddComponent<TextFit>();
        fit._label = label;
        fit.width = width;
        fit.baseSize = label.FontSize;
        fit.minSize = Math.Max(MinSize, Math.Min(minSize, label.FontSize));
        fit.overflow = overflow;
        fit._fitted = null;
        return fit;
    }

    /// <summary>True while the text is too long for its place even at the smallest size (scrolled or wrapped).</summary>
    public bool Overflowing { get; private set; }

    protected override void LateUpdate()
    {
        if (_label == null || ReferenceEquals(_fitted, _label.Text)) return;
        // The scroller's own windows of the text are not new texts.
        if (_scroll is { _isScroll: true } s && ReferenceEquals(_label.Text, s.Shown)) return;
        Apply();
    }

    /// <summary>Fits the label's current text now (also done by itself on the next frame after a change).</summary>
    public void Apply()
    {
        if (_label == null) return;
        if (_scroll is { _isScroll: true } s && ReferenceEquals(_label.Text, s.Shown)) _label.Text = s._originText;
        if (_scroll != null) _scroll._isScroll = false;
        Overflowing = false;
        if (overflow == TextOverflow.Wrap) _label.MaxWidth = 0;
        var size = Fit(_label, width, baseSize, minSize);
        if (_label.PreferredWidth > width + 0.5f)
        {
            Overflowing = true;
            if (overflow == TextOverflow.Wrap && WordsFit(_label, width))
            {
                // Two lines need less shrinking than one: sized for about twice the width (breaks leave gaps).
                size = Fit(_label, width * 1.7f, baseSize, minSize);
                _label.MaxWidth = width;
            }
            else
            {
                _scroll ??= Node.GetComponent<ScrolledText>() ?? Node.AddComponent<ScrolledText>();
                _scroll._text = _label;
                _scroll.maxWidth = width;
                _scroll.SetScroll();
            }
        }
        _label.FontSize = size;
        _fitted = _label.Text;
    }

    // A wrap that would cut a word in two reads worse than a scroll; CJK text may break anywhere.
    private static bool WordsFit(Label label, float width)
    {
        var text = label.Text;
        if (text.Any(c => c >= '\u2E80')) return true;
        try
        {
            foreach (var word in text.Split(' ', '\n'))
            {
                label.Text = word;
                if (label.PreferredWidth > width) return false;
            }
            return true;
        }
        finally { label.Text = text; }
    }

    /// <summary>
    /// Sets the label's size to the largest at most <paramref name="size"/> at which its text fits
    /// <paramref name="width"/>, but not below <paramref name="minSize"/>; returns that size.
    /// </summary>
    public static float Fit(Label label, float width, float size, float minSize = MinSize)
    {
        label.FontSize = size;
        var w = label.PreferredWidth;
        if (w <= width || w <= 0) return size;
        // Glyph widths are hinted per size, so step down from the estimate until it really fits.
        var s = MathF.Max(minSize, MathF.Floor(size * width / w));
        label.FontSize = s;
        while (s > minSize && label.PreferredWidth > width) label.FontSize = s = MathF.Max(minSize, s - 1);
        return s;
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
