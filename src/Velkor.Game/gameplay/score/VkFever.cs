using Velkor.Data;

namespace Velkor.Gameplay;

/// <summary>
/// Fever rises by the level's weight times the grade's weight; every non-miss note at level 1
/// or more adds a fever score that falls as the level rises. A miss empties the gauge.
/// </summary>
public sealed class VkFever : BaseFever
{
    public const float BASE_MAX_FEVER_SCORE = 30000f;
    public const float FEVER_END_SOUND_POINT = 200f;

    public VkFever(JudgementDelegate? judgementDelegate, BaseScore score, int wholeNote, int noteLevel, int difficultyType) : base(score)
    {
        _judgementDelegate = judgementDelegate;
        _maxFeverScore = 29000f + 1000f * noteLevel;
        _scoreRate = _maxFeverScore / wholeNote;
        feverData = PlayRuleData.FeverRecords(difficultyType);
        judgeData = PlayRuleData.JudgeRecords();
    }

    public override void AddFever(JUDGE_GRADE judgementType)
    {
        if (judgementType == JUDGE_GRADE.MISS)
        {
            if (_feverPoint >= FEVER_END_SOUND_POINT) onFeverEndSound?.Invoke();
            _feverPoint = 0;
            _judgementDelegate?.OnFever(0, true);
            return;
        }
        if (_feverPoint < MAX_FEVER)
        {
            var level = (int)(_feverPoint / 100f);
            _feverPoint += feverData[level].fever_weight * judgeData[(int)judgementType].judge_weight;
        }
        if (_feverPoint > MAX_FEVER) _feverPoint = MAX_FEVER;
        var newLevel = (int)(_feverPoint / 100f);
        if (newLevel >= 1) _score._scores[(int)SCORE_TYPE.FEVER_SCORE] += _scoreRate / (4 * newLevel);
        _judgementDelegate?.OnFever(_feverPoint, false);
    }
}
