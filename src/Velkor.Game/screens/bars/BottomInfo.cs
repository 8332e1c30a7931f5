using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Screens;

/// <summary>The bottom bar: two rows of views by mode; the album's view (3) is the one shown.</summary>
public sealed class BottomInfo : Component
{
    public Node?[] equalizers = new Node?[4];
    public Node?[] homeEqualizers = new Node?[4];
    public int _curIndex;
    /// <summary>The keys of the screens above, or a controller's buttons once the player used one.</summary>
    public Label? hintText;
    public const int HINT_TEXT = 9805;
    public const int PAD_HINT_TEXT = 9807;
    private int _hintShown;

    protected override void Start() => ShowHint();

    protected override void Update() => ShowHint();

    private void ShowHint()
    {
        if (hintText == null) return;
        var hint = Engine?.Input.LastDevice == Velkor.Engine.Input.InputDevice.Pad ? PAD_HINT_TEXT : HINT_TEXT;
        if (hint == _hintShown) return;
        _hintShown = hint;
        hintText.Text = MyGameInfo.I.GetText(hint);
    }

    public void SetMode(int modeIndex, bool isMain)
    {
        if (isMain)
        {
            homeEqualizers[_curIndex]?.SetActive(false);
            homeEqualizers[3]?.SetActive(true);
        }
        else
            foreach (var h in homeEqualizers) h?.SetActive(false);
        equalizers[_curIndex]?.SetActive(false);
        equalizers[3]?.SetActive(true);
        _curIndex = modeIndex;
    }
}
