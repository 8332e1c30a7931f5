namespace Velkor.Rules.Play;

/// <summary>
/// Upper bounds of what a real play can score, for checking scores a player sends. They are the play's own rules
/// run at their most generous, so they follow any change to the rules.
/// </summary>
public static class ScoreLimits
{
    /// <summary>A few points for the rounding of three components and the single-precision sums.</summary>
    public const int FINAL_ROUNDING = 10;
    /// <summary>Rounding of a running total.</summary>
    public const int RUNNING_ROUNDING = 2;

    /// <summary>The highest total a play of a chart can reach. A clean play tops combo and fever up to their maxima,
    /// so it reaches the record's max score; a play with a miss keeps what it gathered instead: the combo steps
    /// of an unbroken run of every note, which outgrow the table on long charts, and the largest fever share on
    /// every note. The note count is an upper bound (every note of the chart's mode), so the limit never refuses a
    /// real play.</summary>
    public static int Maximum(ScoreRecord score, int level, int noteCount)
    {
        var feverGathered = (double)FeverGauge.MaxFeverScore(level) / FeverGauge.FEVER_SHARE;
        var unclean = score.BaseScore + PlayScore.ComboGathered(noteCount) + feverGathered;
        return (int)Math.Min(int.MaxValue, Math.Ceiling(Math.Max(score.MaxScore, unclean)) + FINAL_ROUNDING);
    }

    /// <summary>An upper bound of the running total after <paramref name="notes"/> flawless grades of a chart of
    /// <paramref name="wholeNote"/> notes: full note score, the combo steps, and the largest fever share on every note.</summary>
    public static int PerfectAfter(ScoreRecord score, int level, int wholeNote, int notes)
    {
        var noteRate = (double)score.BaseScore / wholeNote;
        var feverRate = (double)FeverGauge.MaxFeverScore(level) / wholeNote;
        var total = notes * (noteRate + FeverGauge.LargestShare(feverRate)) + PlayScore.ComboGathered(notes);
        return (int)Math.Min(int.MaxValue, Math.Ceiling(total) + RUNNING_ROUNDING);
    }
}
