namespace Velkor.Data;

/// <summary>Difficulty of a chart as the tables number it (chart files count from 0).</summary>
public enum DIFFICULTY_TYPE
{
    NONE = 0,
    EASY = 1,
    NORMAL = 2,
    HARD = 3,
    MAX = 4,
}
