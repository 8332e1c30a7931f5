/*
 * Adds up the points of a play one grade at a time; VkFever writes the fever part into the same
 * array, and the total is formed here from all three parts.
 */
using Velkor.Data;

namespace Velkor.Gameplay;

/// <summary>Note score by judge weight, a combo bonus every 50 combo, and the total.</summary>
public sealed class VkScore : BaseScore
{
    public const int COMBO_STEP = 50;
    public const float COMBO_BONUS_RATE = 0.8f;

    public VkScore(JudgementDelegate? judgementDelegate, int wholeNote, int noteLevel)
    {
        _judgementDelegate = judgementDelegate;
        var scoreData = PlayRuleData.ScoreRecord(noteLevel);
        _maxComboScore = scoreData.combo_score;
        // The cast keeps the division in floating point: 900000 points over 600 notes give 1500
        // for a weight of 1.
        _scoreRate = scoreData.base_score / (float)wholeNote;
        judgeData = PlayRuleData.JudgeRecords();
    }

    public override void AddScore(JUDGE_GRADE judgementType)
    {
        if (judgementType == JUDGE_GRADE.MISS)
        {
            // A miss ends the combo without an OnScore call.
            _comboCount = 0;
            return;
        }
        _comboCount++;
        if (_comboCount > _maxCombo) _maxCombo = _comboCount;
        var noteScore = judgeData[(int)judgementType].judge_weight * _scoreRate;
        _scores[(int)SCORE_TYPE.NOTE_SCORE] += noteScore;
        // Combo 50 adds 40, 100 adds 80 and 150 adds 120, which makes 240 by then.
        if (_comboCount % COMBO_STEP == 0) _scores[(int)SCORE_TYPE.COMBO_SCORE] += _comboCount * COMBO_BONUS_RATE;
        _totalScore = _scores[0] + _scores[1] + _scores[2];
        _judgementDelegate?.OnScore(_totalScore, _comboCount);
    }
}
