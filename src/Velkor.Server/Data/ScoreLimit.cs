namespace Velkor.Server.Data;

/// <summary>The highest total a play of a chart can reach. A clean play tops combo and fever up to their maxima,
/// so it reaches the score table's max_score; a play with a miss keeps what it gathered instead: combo steps of
/// 0.8 × combo at every 50th note, which outgrow the table on long charts, and at most a quarter of the fever
/// maximum. The note count is an upper bound (every note of the chart's mode), so the limit never refuses a
/// real play.</summary>
public static class ScoreLimit
{
    public static int For(int maxScore, int baseScore, int level, int noteCount)
    {
        long steps = noteCount / 50;
        double comboGathered = 0.8 * 50 * steps * (steps + 1) / 2;
        double feverGathered = (29000 + 1000 * level) / 4.0;
        double unclean = baseScore + comboGathered + feverGathered;
        // A few points for the rounding of three components and the single-precision sums.
        return (int)Math.Min(int.MaxValue, Math.Ceiling(Math.Max(maxScore, unclean)) + 10);
    }
}
