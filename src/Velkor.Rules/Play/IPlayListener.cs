namespace Velkor.Rules.Play;

/// <summary>Receiver of what a play decides, in the order it decides it.</summary>
public interface IPlayListener
{
    /// <summary>A note was graded (the counters have been updated already).</summary>
    void OnGrade(StageNote note, JUDGE_GRADE grade);
    /// <summary>Score and combo after a non-miss grade.</summary>
    void OnScore(double totalScore, int comboCount);
    /// <summary>Life after every grade.</summary>
    void OnLife(float lifePoint, float maxLife);
    /// <summary>Fever after every grade; reset when a miss emptied it (endSound when it held 200 or more).</summary>
    void OnFever(float feverPoint, bool isReset, bool endSound);
    /// <summary>The play has ended: once, with whether life ran out.</summary>
    void OnEnd(bool isGameOver);
}
