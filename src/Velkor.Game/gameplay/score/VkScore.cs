using Velkor.Data;
using Velkor.Rules.Play;

namespace Velkor.Gameplay;

/// <summary>Note score by judge weight, a combo bonus every <see cref="COMBO_STEP"/> combo, and the total.</summary>
public sealed class VkScore : BaseScore
{
    public const int COMBO_STEP = PlayScore.COMBO_STEP;
    public const float COMBO_BONUS_RATE = PlayScore.COMBO_BONUS_RATE;

    public VkScore(JudgementDelegate? judgementDelegate, PlayScore rules, JudgeData[] judgeRecords) : base(rules)
    {
        _judgementDelegate = judgementDelegate;
        judgeData = judgeRecords;
    }

    public override void AddScore(JUDGE_GRADE judgementType)
    {
        if (Rules.AddScore(judgementType)) _judgementDelegate?.OnScore(_totalScore, _comboCount);
    }
}
