using Velkor.Data;
using Velkor.Rules.Play;

namespace Velkor.Gameplay;

/// <summary>Life grows by the grade's factor and drops by a fixed step per miss; the life item freezes it. It
/// empties once, and that decides the game over.</summary>
public sealed class VkLife : BaseLife
{
    public VkLife(JudgementDelegate? judgementDelegate, SkillManager skillManager, LifeGauge rules, Action<bool> onGameover) : base(onGameover, rules)
    {
        _judgementDelegate = judgementDelegate;
        _ = skillManager;
    }

    public override void SetLife(JUDGE_GRADE judgementType)
    {
        var emptied = Rules.SetLife(judgementType);
        _judgementDelegate?.OnLife(_lifePoint, _maxLifePoint);
        if (emptied) _onGameover(true);
    }
}
