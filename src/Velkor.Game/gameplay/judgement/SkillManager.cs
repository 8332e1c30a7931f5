namespace Velkor.Gameplay;

/// <summary>
/// The judgement windows of a play. They are given in seconds of a fixed tune length, so in tunes
/// they do not depend on the song's tempo.
/// </summary>
public sealed class SkillManager
{
    public const int JUDGE_COUNT = 5;

    public readonly float[] JUDGEMENT_TIME = [0.04f, 0.08f, 0.16f, 0.18f, 0.2f];
    public readonly float[] JUDGEMENT_TUNE = new float[JUDGE_COUNT];
    public int ignoreMidnoteCount = 3;
    /// <summary>Added to the life maximum.</summary>
    public float health;
    public int oneTouchCount;
    public float judgeExtention;
    public bool isRevival;
    public int[] judgeChangeCount = new int[3];
    public int randomItemIndex;
    public bool[] _isOneTouch;
    public JudgementDelegate? _judgementDelegate;

    public SkillManager(int keyCount, float timePerTune, JudgementDelegate? judgementDelegate, bool isPerfectItem)
    {
        _judgementDelegate = judgementDelegate;
        _isOneTouch = new bool[Math.Max(0, keyCount)];
        if (isPerfectItem)
        {
            JUDGEMENT_TIME[0] = 0.08f;
            JUDGEMENT_TIME[1] = 0.12f;
        }
        for (var i = 0; i < JUDGE_COUNT; i++) JUDGEMENT_TUNE[i] = JUDGEMENT_TIME[i] / timePerTune;
    }
}
