namespace Velkor.Rules.Play;

/// <summary>A score record of the tables: what a chart of one level is worth.</summary>
public readonly record struct ScoreRecord(int BaseScore, int ComboScore, int MaxScore);

/// <summary>
/// The table values one play reads, handed in by whoever runs it (the game from its rules service, the server
/// from its copies): the weight of each grade, the score record of the chart's level, the fever weight of each
/// fever level for the play's difficulty type, and the level itself (it sets the fever maximum).
/// </summary>
public sealed class PlayTables
{
    public const int JUDGE_COUNT = 5;
    public const int FEVER_LEVELS = 4;

    public PlayTables(float[] judgeWeights, ScoreRecord score, float[] feverWeights, int level)
    {
        if (judgeWeights.Length != JUDGE_COUNT) throw new ArgumentException($"{JUDGE_COUNT} judge weights are needed", nameof(judgeWeights));
        if (feverWeights.Length < FEVER_LEVELS) throw new ArgumentException($"{FEVER_LEVELS} fever weights are needed", nameof(feverWeights));
        JudgeWeights = judgeWeights;
        Score = score;
        FeverWeights = feverWeights;
        Level = level;
    }

    /// <summary>By grade, RYX to MISS.</summary>
    public float[] JudgeWeights { get; }
    public ScoreRecord Score { get; }
    /// <summary>By fever level 0 to 3.</summary>
    public float[] FeverWeights { get; }
    public int Level { get; }
}
