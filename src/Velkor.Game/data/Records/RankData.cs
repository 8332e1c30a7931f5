namespace Velkor.Data;

/// <summary>Row g − 1 is for GAME_SCORE_GRADE g; rank_weight is the lowest score ratio reaching it.</summary>
public sealed class RankData
{
    public float rank_grade;
    public float rank_weight;
}
