namespace Velkor.Rules.Play;

/// <summary>
/// The judgement windows of a play. They are given in seconds of a fixed tune length, so in tunes they do not
/// depend on the song's tempo; the perfect item widens the first two.
/// </summary>
public sealed class JudgeWindows
{
    /// <summary>The windows are given for this tune length whatever the tempo (a tune at 160 beats per minute).</summary>
    public const float JUDGEMENT_TUNE_LENGTH = 1.5f;

    public readonly float[] JUDGEMENT_TIME = [0.04f, 0.08f, 0.16f, 0.18f, 0.2f];
    public readonly float[] JUDGEMENT_TUNE = new float[PlayTables.JUDGE_COUNT];

    public JudgeWindows(bool isPerfectItem, float tuneLength = JUDGEMENT_TUNE_LENGTH)
    {
        if (isPerfectItem)
        {
            JUDGEMENT_TIME[0] = 0.08f;
            JUDGEMENT_TIME[1] = 0.12f;
        }
        for (var i = 0; i < JUDGEMENT_TUNE.Length; i++) JUDGEMENT_TUNE[i] = JUDGEMENT_TIME[i] / tuneLength;
    }

    /// <summary>The late limit: a note this many tunes past the line can no longer be hit.</summary>
    public float Late => JUDGEMENT_TUNE[3];

    /// <summary>RYX or GREATE by the distance to the line (early and late alike), else MISS.</summary>
    public JUDGE_GRADE GetJudgementType(float noteTime)
    {
        var d = Math.Abs(noteTime);
        if (d <= JUDGEMENT_TUNE[1]) return JUDGE_GRADE.RYX;
        if (d <= JUDGEMENT_TUNE[3]) return JUDGE_GRADE.GREATE;
        return JUDGE_GRADE.MISS;
    }
}
