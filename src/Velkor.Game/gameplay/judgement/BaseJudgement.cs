using Velkor.Data;
using Velkor.Rules.Play;

namespace Velkor.Gameplay;

/// <summary>
/// Grades the playable notes of a play. The timeline asks it about notes; the four note operations
/// answer true when the note is finished and must leave the stage. It never moves notes itself.
/// </summary>
public abstract class BaseJudgement
{
    public JudgementDelegate? _judgementDelegate;
    public bool[] _longNoteDown = [];
    public JUDGE_GRADE[] _curLongNoteJudgement = [];
    public JUDGE_GRADE[] _curBotLongNoteJudgement = [];
    public BaseScore? _score;
    public BaseFever? _fever;
    public BaseLife? _life;
    public int[] _judgementCount = new int[SkillManager.JUDGE_COUNT];
    public int _wholeNote;

    public abstract JUDGE_GRADE GetJudgementType(float noteTime);
    public abstract bool NoteJudgement(BaseNote note);
    public abstract bool ShortNoteJudgement(BaseNote note, float noteTune);
    public abstract bool LongNoteJudgemnet(BaseNote note, float noteTune);
    public abstract bool KilledNoteJudgement(BaseNote note, float noteTune);
    public abstract void Judgement(BaseNote note, JUDGE_GRADE judgementType);
    public abstract void OnEnd(bool isGameOver);
}
