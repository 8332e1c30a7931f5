using Velkor.Data;
using Velkor.Rules.Play;

namespace Velkor.Gameplay;

/// <summary>The fever gauge of a play (0 to 400 points, a level per 100) and its share of the score; the values are
/// the rules library's (<see cref="FeverGauge"/>).</summary>
public abstract class BaseFever
{
    public const int MAX_FEVER = FeverGauge.MAX_FEVER;

    protected BaseFever(BaseScore score, FeverGauge rules)
    {
        _score = score;
        Rules = rules;
    }

    public FeverGauge Rules { get; }

    public float _feverPoint { get => Rules._feverPoint; set => Rules._feverPoint = value; }
    public float _maxFeverScore { get => Rules._maxFeverScore; set => Rules._maxFeverScore = value; }
    public float _scoreRate { get => Rules._scoreRate; set => Rules._scoreRate = value; }
    public FeverData[] feverData = new FeverData[4];
    public JudgeData[] judgeData = new JudgeData[SkillManager.JUDGE_COUNT];
    public BaseScore _score;
    public float DEFAULT_DELAY = 6f;
    public JudgementDelegate? _judgementDelegate;
    /// <summary>Plays the fever-end effect sound; set by the screen that owns the sounds.</summary>
    public Action? onFeverEndSound;

    public abstract void AddFever(JUDGE_GRADE judgementType);
}
