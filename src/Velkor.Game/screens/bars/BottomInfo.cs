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
    /// <summary>The keys of the screens above, for players who use the keyboard.</summary>
    public Label? hintText;
    public const int HINT_TEXT = 9805;

    protected override void Start()
    {
        if (hintText != null) hintText.Text = MyGameInfo.I.GetText(HINT_TEXT);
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
