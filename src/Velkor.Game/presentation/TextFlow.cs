using System.Text;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Presentation;

/// <summary>A one-line text that does not fit its box scrolls sideways, one character every delay.</summary>
public sealed class TextFlow : Component
{
    public float curTime;
    public float delayTime = 0.5f;
    public bool isOverflow;
    /// <summary>Width of the text's box in units.</summary>
    public float boxWidth;
    private Label? _text;

    protected override void Start()
    {
        _text = Node.GetComponent<Label>();
        curTime = (float)(Engine?.Time.Time ?? 0);
        if (_text == null || boxWidth <= 0) return;
        if (_text.PreferredWidth > boxWidth)
        {
            _text.Text += "  ";
            isOverflow = true;
        }
    }

    protected override void Update()
    {
        if (!isOverflow || _text == null || _text.Text.Length == 0) return;
        var now = (float)(Engine?.Time.Time ?? 0);
        if (now - curTime <= delayTime - 1e-6f) return;
        curTime = now;
        _text.Text = RotateLeft(_text.Text);
    }

    /// <summary>Moves the first character (a whole code point) to the end.</summary>
    public static string RotateLeft(string s)
    {
        if (s.Length == 0) return s;
        var first = Rune.GetRuneAt(s, 0);
        var n = first.Utf16SequenceLength;
        return string.Concat(s.AsSpan(n), first.ToString());
    }
}
