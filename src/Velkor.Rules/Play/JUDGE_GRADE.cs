namespace Velkor.Rules.Play;

/// <summary>Grade of one judged note; per-grade tables have five entries in this order.</summary>
public enum JUDGE_GRADE
{
    UNKNOWN = -1,
    RYX = 0,
    EXCELLENT = 1,
    GREATE = 2,
    GOOD = 3,
    MISS = 4,
}
