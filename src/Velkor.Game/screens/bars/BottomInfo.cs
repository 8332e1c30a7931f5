using Velkor.Engine.Scene;

namespace Velkor.Screens;

/// <summary>The bottom bar: two rows of views by mode; the album's view (3) is the one shown.</summary>
public sealed class BottomInfo : Component
{
    public Node?[] equalizers = new Node?[4];
    public Node?[] homeEqualizers = new Node?[4];
    public int _curIndex;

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
