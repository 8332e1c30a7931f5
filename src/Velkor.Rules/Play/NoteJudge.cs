using Velkor.Rules.Charts;

namespace Velkor.Rules.Play;

/// <summary>
/// The judgement of a play: RYX, GREATE or MISS by the distance to the line, long notes carried by their head's
/// grade while held, passed notes missed, and each grade passed on to fever, score and life in that order. The
/// note operations answer true when the note is finished and must leave the stage; the judgement never moves
/// notes itself. The play ends here, once: when life runs out (game over) or when the timeline says so.
/// </summary>
public sealed class NoteJudge
{
    public const int IGNORE_MIDNOTE_COUNT = 3;

    public readonly JudgeWindows windows;
    public readonly PlayScore _score;
    public readonly FeverGauge _fever;
    public readonly LifeGauge _life;
    public bool[] _longNoteDown;
    public JUDGE_GRADE[] _curLongNoteJudgement;
    public JUDGE_GRADE[] _curBotLongNoteJudgement;
    public bool[] _longNoteMiss;
    public int[] _judgementCount = new int[PlayTables.JUDGE_COUNT];
    public int _wholeNote;
    public bool _isMissExist;
    public int _ignoreMidnoteCount = IGNORE_MIDNOTE_COUNT;
    /// <summary>Lanes the play grades by itself (auto play); read whenever a note reaches the line.</summary>
    public bool[] autoLanes;
    public IPlayListener? listener;

    private readonly int _keyCount;

    public NoteJudge(int keyCount, int wholeNote, PlayTables tables, PlaySetup setup, IPlayListener? listener = null)
    {
        _keyCount = keyCount;
        this.listener = listener;
        Tables = tables;
        Setup = setup;
        windows = new JudgeWindows(setup.PerfectItem);
        _longNoteDown = new bool[keyCount];
        _curLongNoteJudgement = new JUDGE_GRADE[keyCount];
        Array.Fill(_curLongNoteJudgement, JUDGE_GRADE.MISS);
        _curBotLongNoteJudgement = new JUDGE_GRADE[keyCount];
        _longNoteMiss = new bool[keyCount];
        _wholeNote = wholeNote;
        autoLanes = setup.AutoLanes ?? [];
        _score = new PlayScore(tables, wholeNote);
        _fever = new FeverGauge(tables, wholeNote);
        _life = new LifeGauge(wholeNote, setup.Health, setup.LifeItem);
        // The full life is reported at once.
        listener?.OnLife(_life._lifePoint, _life._maxLifePoint);
    }

    /// <summary>What the play was started with: judged again with these, its lane events give the same play.</summary>
    public PlayTables Tables { get; }
    public PlaySetup Setup { get; }

    public bool IsEnded { get; private set; }
    /// <summary>Life ran out: decided here once, and handed on with the end.</summary>
    public bool IsGameOver { get; private set; }

    public float[] JUDGEMENT_TUNE => windows.JUDGEMENT_TUNE;

    public JUDGE_GRADE GetJudgementType(float noteTime) => windows.GetJudgementType(noteTime);

    private bool IsAuto(int lane) => lane >= 0 && lane < autoLanes.Length && autoLanes[lane];

    /// <summary>Auto play: a note of an auto lane is RYX as it reaches the line.</summary>
    public bool NoteJudgement(StageNote note)
    {
        if (!IsAuto(note.Lane) || !note.Sound(true)) return false;
        Judgement(note, JUDGE_GRADE.RYX);
        return true;
    }

    /// <summary>A press: only a tap or a long-note head inside the windows is hit.</summary>
    public bool ShortNoteJudgement(StageNote note, float noteTune)
    {
        var type = note.Type;
        if (type != NOTE_TYPE.NORMAL && type != NOTE_TYPE.LONG_START) return false;
        var grade = GetJudgementType(noteTune);
        if (grade == JUDGE_GRADE.MISS) return false;
        var lane = note.Lane;
        if (type == NOTE_TYPE.LONG_START && !note.IsPlayed)
        {
            _longNoteDown[lane] = true;
            _curLongNoteJudgement[lane] = grade;
        }
        note.Sound(false);
        Judgement(note, grade);
        return true;
    }

    /// <summary>The frame pass over long notes: a head past the late limit, ticks and tails reaching the line.</summary>
    public bool LongNoteJudgemnet(StageNote note, float noteTune)
    {
        switch (note.Type)
        {
            case NOTE_TYPE.LONG_START:
                if (noteTune <= windows.Late) return false;
                HeadPassed(note);
                return true;
            case NOTE_TYPE.LONG_MIDDLE:
            case NOTE_TYPE.LONG_END:
                if (!note.Sound(true)) return false;
                PartReached(note);
                return true;
            default:
                return false;
        }
    }

    /// <summary>A tap that went by unplayed is missed once past the late limit.</summary>
    public bool KilledNoteJudgement(StageNote note, float noteTune)
    {
        if (note.Type != NOTE_TYPE.NORMAL || note.IsPlayed || noteTune <= windows.Late) return false;
        Judgement(note, JUDGE_GRADE.MISS);
        return true;
    }

    /// <summary>A note of an auto lane has reached the line.</summary>
    internal void AutoReached(StageNote note)
    {
        note.IsPlayed = true;
        Judgement(note, JUDGE_GRADE.RYX);
    }

    internal bool IsAutoLane(int lane) => IsAuto(lane);

    /// <summary>A head is past the late limit: missed unless it was hit.</summary>
    internal void HeadPassed(StageNote note)
    {
        if (note.IsPlayed || _longNoteDown[note.Lane]) return;
        _curLongNoteJudgement[note.Lane] = JUDGE_GRADE.MISS;
        Judgement(note, JUDGE_GRADE.MISS);
        note.IsPlayed = true;
    }

    /// <summary>A tick or a tail has reached the line (and is now played).</summary>
    internal void PartReached(StageNote note)
    {
        var lane = note.Lane;
        if (note.Type == NOTE_TYPE.LONG_END)
        {
            Judgement(note, _curLongNoteJudgement[lane]);
            _curLongNoteJudgement[lane] = JUDGE_GRADE.MISS;
            return;
        }
        if (_curLongNoteJudgement[lane] == JUDGE_GRADE.MISS)
        {
            Judgement(note, JUDGE_GRADE.MISS);
            var head = note.Head;
            if (head != null && !head.IsPlayed)
            {
                head.IsPlayed = true;
                // Standing for the head, reported with the tick.
                Judgement(note, JUDGE_GRADE.MISS);
            }
            return;
        }
        var first = note.Head;
        // A release during the last three parts of a long note is excused.
        if (_longNoteDown[lane] || (first != null && first.LastIdx - note.Idx < _ignoreMidnoteCount))
        {
            Judgement(note, _curLongNoteJudgement[lane]);
            return;
        }
        Judgement(note, JUDGE_GRADE.MISS);
        _curLongNoteJudgement[lane] = JUDGE_GRADE.MISS;
    }

    /// <summary>The lane's key went up.</summary>
    public void Release(int lane)
    {
        if (lane >= 0 && lane < _longNoteDown.Length) _longNoteDown[lane] = false;
    }

    /// <summary>Records a grade: counted always; fever, score, life and the listener only for the first missed part
    /// of a long note. Nothing is recorded once the play has ended.</summary>
    public void Judgement(StageNote note, JUDGE_GRADE judgementType)
    {
        if (IsEnded) return;
        if (judgementType == JUDGE_GRADE.MISS) _isMissExist = true;
        _judgementCount[(int)judgementType]++;
        var lane = note.Lane;
        var isLongPart = note.IsLongPart && lane >= 0 && lane < _keyCount;
        if (isLongPart && _longNoteMiss[lane])
        {
            if (note.Type == NOTE_TYPE.LONG_END) _longNoteMiss[lane] = false;
            return;
        }
        var endSound = _fever.AddFever(judgementType, _score);
        listener?.OnFever(_fever._feverPoint, judgementType == JUDGE_GRADE.MISS, endSound);
        if (_score.AddScore(judgementType)) listener?.OnScore(_score._totalScore, _score._comboCount);
        var emptied = _life.SetLife(judgementType);
        listener?.OnLife(_life._lifePoint, _life._maxLifePoint);
        if (emptied) End(true);
        if (judgementType == JUDGE_GRADE.MISS && isLongPart) _longNoteMiss[lane] = true;
        listener?.OnGrade(note, judgementType);
    }

    /// <summary>Ends the play, once; a second end (the timeline's after a game over, a second empty life) is ignored.</summary>
    public bool End(bool isGameOver)
    {
        if (IsEnded) return false;
        IsEnded = true;
        IsGameOver = isGameOver;
        listener?.OnEnd(isGameOver);
        return true;
    }

    /// <summary>The result as it stands; <paramref name="isQuit"/> when the player left the play.</summary>
    public PlayTotals Totals(bool isQuit = false) => PlayTotals.Of(_score, _fever, _judgementCount, _isMissExist, IsGameOver, isQuit);
}
