namespace Velkor.Rules.Play;

/// <summary>Life grows by the grade's factor and drops by a fixed step per miss; the life item freezes it. It empties
/// once: that is the play's game over.</summary>
public sealed class LifeGauge
{
    public const float DEFAULT_LIFE_MAX = 100f;
    public const float DEFAULT_LIFE_DROP_RATE = 100f / 21f;

    public readonly float[] JUDGEMENT_LIFE = [2f, 1.5f, 1f, 0.5f, 0f];
    public float _lifePoint;
    public float _maxLifePoint;
    public float _lifeRate;
    /// <summary>The life item of this play: life never changes.</summary>
    public bool isLifeItem;
    /// <summary>Life has run out; set once.</summary>
    public bool isEmptied;

    public LifeGauge(int wholeNote, float health, bool lifeItem)
    {
        _maxLifePoint = DEFAULT_LIFE_MAX + health;
        _lifeRate = 100f / wholeNote;
        _lifePoint = _maxLifePoint;
        isLifeItem = lifeItem;
    }

    /// <summary>Applies one grade; true only for the grade that empties life.</summary>
    public bool SetLife(JUDGE_GRADE judgementType)
    {
        if (isLifeItem) return false;
        if (judgementType == JUDGE_GRADE.MISS) _lifePoint = Math.Max(0f, _lifePoint - DEFAULT_LIFE_DROP_RATE);
        else _lifePoint = Math.Min(_maxLifePoint, _lifePoint + JUDGEMENT_LIFE[(int)judgementType] * _lifeRate);
        if (_lifePoint > 0f || isEmptied) return false;
        _lifePoint = 0f;
        isEmptied = true;
        return true;
    }
}
