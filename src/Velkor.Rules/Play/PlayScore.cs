namespace Velkor.Rules.Play;

/// <summary>Note score by judge weight, a combo bonus every 50 combo, and the total; the combo.</summary>
public sealed class PlayScore
{
    public const int COMBO_STEP = 50;
    public const float COMBO_BONUS_RATE = 0.8f;

    public double _totalScore;
    public double[] _scores = new double[(int)SCORE_TYPE.COUNT];
    public float _maxComboScore;
    public int _comboCount;
    public int _maxCombo;
    public float _scoreRate;
    public float[] judgeWeights;

    public PlayScore(PlayTables tables, int wholeNote)
    {
        _maxComboScore = tables.Score.ComboScore;
        _scoreRate = tables.Score.BaseScore / (float)wholeNote;
        judgeWeights = tables.JudgeWeights;
    }

    /// <summary>Applies one grade; true when it scored (a miss only breaks the combo).</summary>
    public bool AddScore(JUDGE_GRADE judgementType)
    {
        if (judgementType == JUDGE_GRADE.MISS)
        {
            _comboCount = 0;
            return false;
        }
        _comboCount++;
        if (_comboCount > _maxCombo) _maxCombo = _comboCount;
        // The product in single precision, added to the double, as the result has always been computed.
        var noteScore = judgeWeights[(int)judgementType] * _scoreRate;
        _scores[(int)SCORE_TYPE.NOTE_SCORE] += noteScore;
        if (_comboCount % COMBO_STEP == 0) _scores[(int)SCORE_TYPE.COMBO_SCORE] += _comboCount * COMBO_BONUS_RATE;
        _totalScore = _scores[0] + _scores[1] + _scores[2];
        return true;
    }

    /// <summary>The combo component gathered by <paramref name="notes"/> unbroken non-miss grades.</summary>
    public static double ComboGathered(long notes)
    {
        // Summed as the play sums them: each step a single-precision product added to the double.
        double gathered = 0;
        for (long combo = COMBO_STEP; combo <= notes; combo += COMBO_STEP) gathered += combo * COMBO_BONUS_RATE;
        return gathered;
    }
}
