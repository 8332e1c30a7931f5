using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Screens.Notices;

/// <summary>
/// A song name too long for its place: shortened to what fits, then shown as a window moving one
/// character at a time, pausing at the start of each round. A character is what a reader sees as
/// one (a letter with its vowel signs and marks), so a Hindi or Thai window never splits one.
/// </summary>
public sealed class ScrolledText : Component
{
    public Label? _text;
    public string _originText = "";
    public int _viewLength;
    public int _startIndex;
    public float maxWidth = 300;
    public float scrollDelay = 0.3f;
    public float _curTime;
    public bool _isScroll;
    private float _wait;

    /// <summary>The window of the text shown last (the label's text while scrolling).</summary>
    public string? Shown => _isScroll ? _shown : null;
    private string? _shown;
    // Where each shown character begins in the text; windows are counted in these.
    private int[] _elements = [];

    private string Window(int start, int count)
    {
        var from = _elements[start];
        var to = start + count < _elements.Length ? _elements[start + count] : _originText.Length;
        return _originText[from..to];
    }

    public void SetScroll()
    {
        _text ??= Node.GetComponent<Label>();
        if (_text == null) return;
        _originText = _text.Text;
        _elements = System.Globalization.StringInfo.ParseCombiningCharacters(_originText);
        _viewLength = _elements.Length;
        _startIndex = 0;
        _isScroll = false;
        while (_viewLength > 0 && _text.PreferredWidth > maxWidth)
        {
            _viewLength--;
            _text.Text = _shown = Window(0, _viewLength);
            _isScroll = true;
        }
        _curTime = Now;
        _wait = scrollDelay;
    }

    private float Now => (float)(Engine?.Time.Time ?? 0);

    protected override void Update()
    {
        if (!_isScroll || _text == null || Now - _curTime < _wait) return;
        _curTime = Now;
        _wait = scrollDelay;
        var rest = _elements.Length - _startIndex;
        if (rest > _viewLength)
        {
            _text.Text = _shown = Window(_startIndex, _viewLength);
            // The first window of a round stays a little longer.
            if (_startIndex == 0) _wait += scrollDelay;
            _startIndex++;
        }
        else
        {
            _text.Text = _shown = Window(_startIndex, rest);
            _startIndex = 0;
        }
    }
}
