namespace Velkor.Screens;

/// <summary>
/// The arithmetic of the album's song grid: two rows 160 apart, a new pair of boxes every 160 to
/// the right, and where the grid stands when the player comes back to a saved box.
/// </summary>
public static class AlbumGrid
{
    public const float STEP = 160f;
    public const float FIRST_X = -420f;
    public const float TOP_Y = 38f;
    public const float HOLDER_Y = 53f;
    /// <summary>The width of the visible part of the grid.</summary>
    public const float VIEW_WIDTH = 1000f;

    public static (float X, float Y) BoxPosition(int i) => (i / 2 * STEP + FIRST_X, TOP_Y - i % 2 * STEP);

    /// <summary>Scroll length for n boxes: negative while every box fits in the view.</summary>
    public static float ScrollLength(int n) => (n / 2 + n % 2) * STEP - VIEW_WIDTH;

    /// <summary>
    /// The holder's x for a return to box <paramref name="indexSongBox"/>, or null when the grid is
    /// left where it is (the box is among the first pairs, or the tab is too short to scroll).
    /// </summary>
    public static float? RestoreX(int indexSongBox, float scrollLength)
    {
        var x = indexSongBox == 0 ? 0f : 480f - indexSongBox / 2 * STEP - 22.5f;
        if (x < -scrollLength) x = -scrollLength;
        return x > 0 ? null : x;
    }
}
