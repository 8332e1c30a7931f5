namespace Velkor.Rules.Play;

/// <summary>
/// The fever gauge (0 to 400 points, a level per 100): it rises by the level's weight times the grade's weight,
/// and every non-miss note at level 1 or more adds a share of the fever score that falls as the level rises. A
/// miss empties it.
/// </summary>
public sealed class FeverGauge
{
    public const int MAX_FEVER = 400;
    /// <summary>The fever maximum is this plus <see cref="FEVER_SCORE_PER_LEVEL"/> times the chart level.</summary>
    public const float FEVER_SCORE_BASE = 29000f;
    public const float FEVER_SCORE_PER_LEVEL = 1000f;
    /// <summary>The fever maximum at level 1.</summary>
    public const float BASE_MAX_FEVER_SCORE = FEVER_SCORE_BASE + FEVER_SCORE_PER_LEVEL;
    public const float FEVER_END_SOUND_POINT = 200f;
    /// <summary>The fever score of a note at level L is the rate divided by this times L.</summary>
    public const int FEVER_SHARE = 4;

    public float _feverPoint;
    public float _maxFeverScore;
    public float _scoreRate;
    public float[] feverWeights;
    public float[] judgeWeights;

    public FeverGauge(PlayTables tables, int wholeNote)
    {
        _maxFeverScore = MaxFeverScore(tables.Level);
        _scoreRate = _maxFeverScore / wholeNote;
        feverWeights = tables.FeverWeights;
        judgeWeights = tables.JudgeWeights;
    }

    /// <summary>The fever maximum of a chart level.</summary>
    public static float MaxFeverScore(int level) => FEVER_SCORE_BASE + FEVER_SCORE_PER_LEVEL * level;

    /// <summary>The largest fever score one note can add (level 1) at a fever rate.</summary>
    public static double LargestShare(double rate) => rate / FEVER_SHARE;

    /// <summary>Applies one grade to the gauge and the score's fever component; true when a miss emptied a gauge of
    /// 200 points or more (the fever-end sound).</summary>
    public bool AddFever(JUDGE_GRADE judgementType, PlayScore score)
    {
        if (judgementType == JUDGE_GRADE.MISS)
        {
            var endSound = _feverPoint >= FEVER_END_SOUND_POINT;
            _feverPoint = 0;
            return endSound;
        }
        if (_feverPoint < MAX_FEVER)
        {
            var level = (int)(_feverPoint / 100f);
            _feverPoint += feverWeights[level] * judgeWeights[(int)judgementType];
        }
        if (_feverPoint > MAX_FEVER) _feverPoint = MAX_FEVER;
        var newLevel = (int)(_feverPoint / 100f);
        if (newLevel >= 1) score._scores[(int)SCORE_TYPE.FEVER_SCORE] += _scoreRate / (FEVER_SHARE * newLevel);
        return false;
    }
}
