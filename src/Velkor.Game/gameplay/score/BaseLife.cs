/*
 * Base of a play's life gauge: the numbers live in the LifeGauge passed in, and the properties
 * only forward to it, so a change made on either side shows on both. The subclass applies each
 * judgement in SetLife, reports the new life and calls _onGameover once the gauge empties.
 */
using Velkor.Data;
using Velkor.Rules.Play;

namespace Velkor.Gameplay;

/// <summary>The life gauge of a play; empty means game over. The values are the rules library's (<see cref="LifeGauge"/>).</summary>
public abstract class BaseLife
{
    public const float DEFAULT_LIFE_MAX = LifeGauge.DEFAULT_LIFE_MAX;
    public const float DEFAULT_LIFE_DROP_RATE = LifeGauge.DEFAULT_LIFE_DROP_RATE;

    protected BaseLife(Action<bool> onGameover, LifeGauge rules)
    {
        _onGameover = onGameover;
        Rules = rules;
    }

    public LifeGauge Rules { get; }

    public float[] JUDGEMENT_LIFE => Rules.JUDGEMENT_LIFE;
    public float _lifePoint { get => Rules._lifePoint; set => Rules._lifePoint = value; }
    public float _maxLifePoint { get => Rules._maxLifePoint; set => Rules._maxLifePoint = value; }
    public float _lifeRate { get => Rules._lifeRate; set => Rules._lifeRate = value; }
    public Action<bool> _onGameover;
    /// <summary>
    /// Not taken by this constructor; it stays null unless the subclass or an owner sets it, so
    /// calls need a null check.
    /// </summary>
    public JudgementDelegate? _judgementDelegate;

    public abstract void SetLife(JUDGE_GRADE judgementType);
}
