/*
 * Keeps the life gauge: VkJudgement calls SetLife with a grade, the new value goes to the
 * delegate, and an empty gauge triggers the game-over callback.
 */
using Velkor.Data;
using Velkor.Profile;

namespace Velkor.Gameplay;

/// <summary>Life grows by the grade's factor and drops by a fixed step per miss; the life item freezes it.</summary>
public sealed class VkLife : BaseLife
{
    private readonly UserInfo _userInfo;
    private readonly ConsumableItemInfo _items;

    public VkLife(JudgementDelegate? judgementDelegate, SkillManager skillManager, int wholeNote, Action<bool> onGameover) : base(onGameover)
    {
        _judgementDelegate = judgementDelegate;
        _userInfo = UserInfo.I;
        _items = ConsumableItemInfo.I;
        _maxLifePoint = DEFAULT_LIFE_MAX + skillManager.health;
        // Spreads recovery over the chart: with 500 notes the rate is 0.2, so a factor of 2
        // restores 0.4 points.
        _lifeRate = 100f / wholeNote;
        _lifePoint = _maxLifePoint;
    }

    public override void SetLife(JUDGE_GRADE judgementType)
    {
        // The flag is read at each call; with the item even a miss only reports the unchanged
        // value.
        if (_items.GetIsLIfe())
        {
            _judgementDelegate?.OnLife(_lifePoint, _maxLifePoint);
            return;
        }
        if (judgementType == JUDGE_GRADE.MISS) _lifePoint = Math.Max(0f, _lifePoint - DEFAULT_LIFE_DROP_RATE);
        else _lifePoint = Math.Min(_maxLifePoint, _lifePoint + JUDGEMENT_LIFE[(int)judgementType] * _lifeRate);
        _judgementDelegate?.OnLife(_lifePoint, _maxLifePoint);
        // This class only reads game_isGameOver; once it is set, further misses no longer trigger
        // the callback.
        if (_lifePoint <= 0f && !_userInfo.game_isGameOver)
        {
            _lifePoint = 0f;
            _onGameover(true);
        }
    }
}
