namespace Velkor.Data;

/// <summary>Row k holds the scoring constants of charts of level k + 1.</summary>
public sealed class ScoreData
{
    public int music_level;
    public int max_score;
    public int base_score;
    public int combo_score;
    public int fever_score;
}
