using Velkor.Server.Data;

namespace Velkor.Server.Matchmaking.Rival;

/// <summary>The running score of one play by the game's own rules: note score by judge weight, a combo bonus at
/// every 50th combo, the fever gauge and its score share, and the top-up of a clean play at the end. The sums are
/// single-precision products added to doubles, as in the game, so the totals are the ones a player would send.</summary>
public sealed class RivalPlay
{
    private const int COMBO_STEP = 50;
    private const float COMBO_BONUS_RATE = 0.8f;
    private const float MAX_FEVER = 400;

    private readonly float[] _judge;
    private readonly float[] _fever;
    private readonly float _scoreRate;
    private readonly float _feverRate;
    private readonly float _maxComboScore;
    private readonly float _maxFeverScore;
    private double _note, _combo, _feverScore, _total;
    private int _comboCount;
    private float _feverPoint;

    public RivalPlay(ScoreRules rules, int level, int difficulty, int wholeNote)
    {
        var (_, baseScore, comboScore) = rules.ForLevel(level);
        _judge = rules.JudgeWeights;
        _fever = rules.FeverWeights[Math.Clamp(difficulty, 1, 3) - 1];
        _maxComboScore = comboScore;
        _maxFeverScore = 29000 + 1000 * level;
        _scoreRate = baseScore / (float)wholeNote;
        _feverRate = _maxFeverScore / wholeNote;
    }

    public int Misses { get; private set; }

    /// <summary>The running total as the game sends it in "Score|".</summary>
    public int Total => (int)_total;

    /// <summary>Records one grade; true when it scored (the game sends "Score|" after it).</summary>
    public bool Add(int grade)
    {
        AddFever(grade);
        if (grade == ScoreRules.MISS)
        {
            Misses++;
            _comboCount = 0;
            return false;
        }
        _comboCount++;
        _note += _judge[grade] * _scoreRate;
        if (_comboCount % COMBO_STEP == 0) _combo += _comboCount * COMBO_BONUS_RATE;
        _total = _note + _combo + _feverScore;
        return true;
    }

    /// <summary>The final total: a clean play tops the combo and fever shares up to their maxima.</summary>
    public int Final()
    {
        double a = _combo, b = _feverScore;
        if (Misses == 0)
        {
            a = _maxComboScore;
            b = _maxFeverScore;
        }
        return (int)(b + (a + _note) + 0.5);
    }

    private void AddFever(int grade)
    {
        if (grade == ScoreRules.MISS)
        {
            _feverPoint = 0;
            return;
        }
        if (_feverPoint < MAX_FEVER) _feverPoint += _fever[(int)(_feverPoint / 100)] * _judge[grade];
        _feverPoint = Math.Min(_feverPoint, MAX_FEVER);
        int level = (int)(_feverPoint / 100);
        if (level >= 1) _feverScore += _feverRate / (4 * level);
    }
}
