using Velkor.Data;
using Velkor.Rules.Play;

namespace Velkor.Gameplay;

/// <summary>
/// Fever rises by the level's weight times the grade's weight; every non-miss note at level 1
/// or more adds a fever score that falls as the level rises. A miss empties the gauge.
/// </summary>
public sealed class VkFever : BaseFever
{
    public const float BASE_MAX_FEVER_SCORE = FeverGauge.BASE_MAX_FEVER_SCORE;
    public const float FEVER_END_SOUND_POINT = FeverGauge.FEVER_END_SOUND_POINT;

    public VkFever(JudgementDelegate? judgementDelegate, BaseScore score, FeverGauge rules, FeverData[] feverRecords, JudgeData[] judgeRecords)
        : base(score, rules)
    {
        _judgementDelegate = judgementDelegate;
        feverData = feverRecords;
        judgeData = judgeRecords;
    }

    public override void AddFever(JUDGE_GRADE judgementType)
    {
        if (Rules.AddFever(judgementType, _score.Rules)) onFeverEndSound?.Invoke();
        _judgementDelegate?.OnFever(_feverPoint, judgementType == JUDGE_GRADE.MISS);
    }
}
