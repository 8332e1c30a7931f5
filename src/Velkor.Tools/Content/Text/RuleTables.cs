using Velkor.Rules.Play;

namespace Velkor.Tools.Content.Text;

/// <summary>The scoring tables: judgement weights, grade thresholds, fever gains and score constants.</summary>
public static class RuleTables
{
    public const int Levels = 15;

    /// <summary>`RYX`, `EXCELLENT`, `GREATE`, `GOOD`, `MISS`: the weight scales both note score and fever gain.</summary>
    public static readonly IReadOnlyList<double> JudgeWeights = [1.0, 0.85, 0.7, 0.4, 0.0];

    /// <summary>Lowest score / max_score for `STAR` ... `E`. STAR sits a hair under 1 so that a
    /// flawless play still reaches it after single-precision rounding of the note score.</summary>
    public static readonly IReadOnlyList<double> RankWeights = [0.99, 0.97, 0.94, 0.90, 0.80, 0.70, 0.60, 0.50, 0.0];

    /// <summary>Fever points per note at fever levels 0..3 (and a carried fifth row), per difficulty.
    /// Easy charts have fewer notes, so their fever fills faster: about 120 notes to full fever on
    /// easy, 150 on normal, 185 on hard.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<double>> FeverWeights =
    [
        [5.0, 4.0, 3.0, 2.5, 2.0],
        [4.0, 3.2, 2.5, 2.0, 1.6],
        [3.2, 2.5, 2.0, 1.6, 1.3],
    ];

    /// <summary>The fever maximum of a level, as the play tops it up.</summary>
    public static int FeverScore(int level) => (int)FeverGauge.MaxFeverScore(level);

    /// <summary>Base score grows evenly from 300 000 at level 1 to 1 000 000 at level 15.</summary>
    public static int BaseScore(int level) => 300_000 + 50_000 * (level - 1);

    /// <summary>Notes of a typical chart of a level (our charts follow density: 180 at level 1, 1300 at 15).</summary>
    public static int TypicalNotes(int level) => 100 + 80 * level;

    /// <summary>What a full combo of a typical chart collects, by the play's own combo rule.</summary>
    public static int ComboScore(int level) => (int)PlayScore.ComboGathered(TypicalNotes(level));

    /// <summary>A clean all-best play totals base + combo + fever exactly: that is 100 %.</summary>
    public static int MaxScore(int level) => BaseScore(level) + ComboScore(level) + FeverScore(level);

    public static IEnumerable<object> JudgeRows() =>
        JudgeWeights.Select((w, i) => new { judge_grade = (double)i, judge_weight = w });

    public static IEnumerable<object> RankRows() =>
        RankWeights.Select((w, i) => new { rank_grade = (double)(i + 1), rank_weight = w });

    public static IEnumerable<object> FeverRows() =>
        FeverWeights.SelectMany((row, d) => row.Select((w, k) =>
            (object)new { diff_type = (double)(d + 1), fever_count = (double)k, fever_weight = w }));

    public static IEnumerable<object> ScoreRows() =>
        Enumerable.Range(1, Levels).Select(level => (object)new
        {
            music_level = level,
            max_score = MaxScore(level),
            base_score = BaseScore(level),
            combo_score = ComboScore(level),
            fever_score = FeverScore(level),
        });
}
