using Velkor.Rules.Play;

namespace Velkor.Gameplay;

/// <summary>
/// The judgement windows of a play (the rules library's <see cref="JudgeWindows"/>) and the skill values the
/// play carries. The windows are given in seconds of a fixed tune length, so in tunes they do not depend on the
/// song's tempo.
/// </summary>
public sealed class SkillManager
{
    public const int JUDGE_COUNT = PlayTables.JUDGE_COUNT;

    public readonly JudgeWindows windows;
    public float[] JUDGEMENT_TIME => windows.JUDGEMENT_TIME;
    public float[] JUDGEMENT_TUNE => windows.JUDGEMENT_TUNE;
    public int ignoreMidnoteCount = NoteJudge.IGNORE_MIDNOTE_COUNT;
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
        : this(keyCount, new JudgeWindows(isPerfectItem, timePerTune), judgementDelegate)
    {
    }

    public SkillManager(int keyCount, JudgeWindows windows, JudgementDelegate? judgementDelegate)
    {
        _judgementDelegate = judgementDelegate;
        _isOneTouch = new bool[Math.Max(0, keyCount)];
        this.windows = windows;
    }
}
