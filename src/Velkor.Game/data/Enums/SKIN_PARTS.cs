namespace Velkor.Data;

/// <summary>Keys of the skin map the game screen builds from; also the index into the saved skin list.</summary>
public enum SKIN_PARTS
{
    NONE = -1,
    NOTE = 0,
    JUDGEMENT = 1,
    BG = 2,
    FEVER = 3,
    TOUCH = 4,
    COUNT = 5,
}
