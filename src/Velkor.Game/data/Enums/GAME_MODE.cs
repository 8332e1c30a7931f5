namespace Velkor.Data;

public enum GAME_MODE
{
    UNKNOWN = -1,
    /// <summary>A single play chosen in the album.</summary>
    ALBUM = 0,
    /// <summary>A battle.</summary>
    MULTI = 1,
}
