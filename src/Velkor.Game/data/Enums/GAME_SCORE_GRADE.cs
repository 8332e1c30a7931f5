namespace Velkor.Data;

/// <summary>Grade of a whole play, from the ratio of its score to the chart maximum.</summary>
public enum GAME_SCORE_GRADE
{
    UNKNOWN = -1,
    STAR = 1,
    SSS = 2,
    SS = 3,
    S = 4,
    A = 5,
    B = 6,
    C = 7,
    D = 8,
    E = 9,
}
