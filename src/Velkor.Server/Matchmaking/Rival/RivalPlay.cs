using Velkor.Rules.Play;
using Velkor.Server.Data;

namespace Velkor.Server.Matchmaking.Rival;

/// <summary>The running score of one play by the game's own rules (the rules library's score and fever), so the
/// totals are the ones a player would send.</summary>
public sealed class RivalPlay
{
    private readonly PlayScore _score;
    private readonly FeverGauge _fever;
    private readonly int[] _grades = new int[PlayTables.JUDGE_COUNT];

    public RivalPlay(ScoreRules rules, int level, int difficulty, int wholeNote)
    {
        var tables = rules.TablesFor(level, difficulty);
        _score = new PlayScore(tables, wholeNote);
        _fever = new FeverGauge(tables, wholeNote);
    }

    public int Misses { get; private set; }

    /// <summary>The running total as the game sends it in "Score|".</summary>
    public int Total => (int)_score._totalScore;

    /// <summary>Records one grade; true when it scored (the game sends "Score|" after it).</summary>
    public bool Add(int grade)
    {
        var g = (JUDGE_GRADE)grade;
        _grades[grade]++;
        if (g == JUDGE_GRADE.MISS) Misses++;
        _fever.AddFever(g, _score);
        return _score.AddScore(g);
    }

    /// <summary>The final total: a clean play tops the combo and fever shares up to their maxima.</summary>
    public int Final() => PlayTotals.Of(_score, _fever, _grades, Misses > 0, isGameOver: false, isQuit: false).TotalScore;
}
