namespace Velkor.Screens;

/// <summary>The count-up texts of the result: the total score, the five judgement counts in grade order, the maximum combo.</summary>
public enum RESULT_TEXT
{
    TOTAL_SCORE = 0,
    ryx = 1,
    EXCELLENT = 2,
    GREAT = 3,
    GOOD = 4,
    MISS = 5,
    COMBO = 6,
    COUNT = 7,
}
