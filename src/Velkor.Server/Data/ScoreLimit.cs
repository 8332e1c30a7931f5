using Velkor.Rules.Play;

namespace Velkor.Server.Data;

/// <summary>The highest total a play of a chart can reach, by the play's own rules (<see cref="ScoreLimits.Maximum"/>).</summary>
public static class ScoreLimit
{
    public static int For(int maxScore, int baseScore, int level, int noteCount) =>
        ScoreLimits.Maximum(new ScoreRecord(baseScore, 0, maxScore), level, noteCount);
}
