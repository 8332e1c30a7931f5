using Velkor.Data;

namespace Velkor.Gameplay;

/// <summary>The fever gauge of a play (0 to 400 points, a level per 100) and its share of the score.</summary>
public abstract class BaseFever
{
    public const int MAX_FEVER = 400;

    public float _feverPoint;
    public float _maxFeverScore;
    public float _scoreRate;
    public FeverData[] feverData = new FeverData[4];
    public JudgeData[] judgeData = new JudgeData[SkillManager.JUDGE_COUNT];
    public BaseScore _score;
    public float DEFAULT_DELAY = 6f;
    public JudgementDelegate? _judgementDelegate;
    /// <summary>Plays the fever-end effect sound; set by the screen that owns the sounds.</summary>
    public Action? onFeverEndSound;

    protected BaseFever(BaseScore score) => _score = score;

    public abstract void AddFever(JUDGE_GRADE judgementType);
}
