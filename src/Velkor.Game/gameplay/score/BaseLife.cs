/*
 * Holds the life values and the game-over callback that a subclass works with in SetLife.
 */
using Velkor.Data;

namespace Velkor.Gameplay;

/// <summary>The life gauge of a play; empty means game over.</summary>
public abstract class BaseLife
{
    public const float DEFAULT_LIFE_MAX = 100f;
    /// <summary>
    /// About 4.76 points, so a bar of 100 lasts about 21 misses in a row.
    /// </summary>
    public const float DEFAULT_LIFE_DROP_RATE = 100f / 21f;

    public readonly float[] JUDGEMENT_LIFE = [2f, 1.5f, 1f, 0.5f, 0f];
    public float _lifePoint;
    public float _maxLifePoint;
    public float _lifeRate;
    public Action<bool> _onGameover;
    public JudgementDelegate? _judgementDelegate;

    protected BaseLife(Action<bool> onGameover) => _onGameover = onGameover;

    public abstract void SetLife(JUDGE_GRADE judgementType);
}
