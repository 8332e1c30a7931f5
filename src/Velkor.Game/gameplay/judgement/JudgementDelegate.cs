using Velkor.Data;
using Velkor.Rules.Play;

namespace Velkor.Gameplay;

/// <summary>Receiver of a play's grades, score, life, fever and end (the game screen).</summary>
public interface JudgementDelegate
{
    void OnJudgement(BaseNote note, JUDGE_GRADE judgeGrade, int judgeChangeIndex);
    void OnScore(double totalScore, int comboCount);
    void OnLife(float lifePoint, float maxLife);
    void OnFever(float feverPoint, bool isReset);
    void OnEndGame(bool isGameOver);
}
