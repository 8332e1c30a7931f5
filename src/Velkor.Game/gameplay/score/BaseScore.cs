using Velkor.Data;

namespace Velkor.Gameplay;

/// <summary>The score of a play: note score, combo bonus and fever score, and the combo.</summary>
public abstract class BaseScore
{
    public double _totalScore;
    public double[] _scores = new double[(int)SCORE_TYPE.COUNT];
    public float _maxComboScore;
    public int _comboCount;
    public int _maxCombo;
    public float _scoreRate;
    public JudgeData[] judgeData = new JudgeData[SkillManager.JUDGE_COUNT];
    public JudgementDelegate? _judgementDelegate;

    public abstract void AddScore(JUDGE_GRADE judgementType);
}
