using Velkor.Data;
using Velkor.Rules.Play;

namespace Velkor.Gameplay;

/// <summary>The score of a play: note score, combo bonus and fever score, and the combo. The values are the rules
/// library's (<see cref="PlayScore"/>); these members read and write them.</summary>
public abstract class BaseScore
{
    protected BaseScore(PlayScore rules) => Rules = rules;

    public PlayScore Rules { get; }

    public double _totalScore { get => Rules._totalScore; set => Rules._totalScore = value; }
    public double[] _scores { get => Rules._scores; set => Rules._scores = value; }
    public float _maxComboScore { get => Rules._maxComboScore; set => Rules._maxComboScore = value; }
    public int _comboCount { get => Rules._comboCount; set => Rules._comboCount = value; }
    public int _maxCombo { get => Rules._maxCombo; set => Rules._maxCombo = value; }
    public float _scoreRate { get => Rules._scoreRate; set => Rules._scoreRate = value; }
    public JudgeData[] judgeData = new JudgeData[SkillManager.JUDGE_COUNT];
    public JudgementDelegate? _judgementDelegate;

    public abstract void AddScore(JUDGE_GRADE judgementType);
}
