using Velkor.Data;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Protocol.Battle;
using Velkor.Rules.Charts;

namespace Velkor.Gameplay;

/// <summary>
/// The play's judgement: RYX, GREATE or MISS by the distance to the line, long notes carried by
/// their head's grade while held, passed notes missed, and the result written at the end.
/// </summary>
public sealed class VkJudgement : BaseJudgement
{
    public SkillManager _skillManager;
    public bool _isMissExist;
    public bool[] _longNoteMiss;
    public int _difficulty;
    public int _ignoreMidnoteCount;
    /// <summary>Sends the battle's "Result|" to the opponent (set by the game screen in a battle; none outside battles).</summary>
    public Action<string>? sendBattleMessage;

    private readonly UserInfo _userInfo;
    private readonly int _keyCount;

    public VkJudgement(int keyCount, int wholeNote, float timePerTune, JudgementDelegate? judgementDelegate)
    {
        _userInfo = UserInfo.I;
        _keyCount = keyCount;
        _judgementDelegate = judgementDelegate;
        _skillManager = new SkillManager(keyCount, timePerTune, judgementDelegate, ConsumableItemInfo.I.GetIsPerfect());
        _ignoreMidnoteCount = _skillManager.ignoreMidnoteCount;
        _longNoteDown = new bool[keyCount];
        _curLongNoteJudgement = new JUDGE_GRADE[keyCount];
        Array.Fill(_curLongNoteJudgement, JUDGE_GRADE.MISS);
        _curBotLongNoteJudgement = new JUDGE_GRADE[keyCount];
        _wholeNote = wholeNote;
        var level = NoteLevel();
        _score = new VkScore(judgementDelegate, wholeNote, level);
        _fever = new VkFever(judgementDelegate, _score, wholeNote, level, (int)_userInfo.GetDifficultyType());
        _life = new VkLife(judgementDelegate, _skillManager, wholeNote, OnEnd);
        _life.SetLife(JUDGE_GRADE.RYX);
        _isMissExist = false;
        _longNoteMiss = new bool[keyCount];
    }

    public float[] JUDGEMENT_TUNE => _skillManager.JUDGEMENT_TUNE;

    // The chart's level decides the score record and the fever maximum.
    private int NoteLevel()
    {
        var noteId = _userInfo._musicinfoCurrPlay?._lCurrPlayMusicNoteID ?? "";
        var noteData = MyGameInfo.I.GetMusicNoteData(noteId);
        if (noteData != null) return noteData.note_level;
        DEBUG.LogError("[VkJudgement][MusicNoteData is not exist][id:{0}]", noteId);
        return 1;
    }

    public override JUDGE_GRADE GetJudgementType(float noteTime)
    {
        var d = Math.Abs(noteTime);
        var windows = _skillManager.JUDGEMENT_TUNE;
        if (d <= windows[1]) return JUDGE_GRADE.RYX;
        if (d <= windows[3]) return JUDGE_GRADE.GREATE;
        return JUDGE_GRADE.MISS;
    }

    public override bool NoteJudgement(BaseNote note)
    {
        var autoTrack = _userInfo.game_autoTrack;
        var lane = note._noteTrack;
        if (autoTrack == null || lane < 0 || lane >= autoTrack.Length || !autoTrack[lane]) return false;
        if (!note.PlayAudio(true)) return false;
        Judgement(note, JUDGE_GRADE.RYX);
        return true;
    }

    public override bool ShortNoteJudgement(BaseNote note, float noteTune)
    {
        var type = note.NoteType;
        if (type != NOTE_TYPE.NORMAL && type != NOTE_TYPE.LONG_START) return false;
        var grade = GetJudgementType(noteTune);
        if (grade == JUDGE_GRADE.MISS) return false;
        var lane = note._noteTrack;
        if (type == NOTE_TYPE.LONG_START && !note._isPlayed)
        {
            _longNoteDown[lane] = true;
            _curLongNoteJudgement[lane] = grade;
            note._isPlayed = true;
        }
        note.PlayAudio(false);
        Judgement(note, grade);
        return true;
    }

    public override bool LongNoteJudgemnet(BaseNote note, float noteTune)
    {
        var lane = note._noteTrack;
        switch (note.NoteType)
        {
            case NOTE_TYPE.LONG_START:
                if (noteTune <= _skillManager.JUDGEMENT_TUNE[3]) return false;
                if (note._isPlayed || _longNoteDown[lane]) return true;
                _curLongNoteJudgement[lane] = JUDGE_GRADE.MISS;
                Judgement(note, JUDGE_GRADE.MISS);
                note._isPlayed = true;
                return true;
            case NOTE_TYPE.LONG_MIDDLE:
                if (!note.PlayAudio(true)) return false;
                if (_curLongNoteJudgement[lane] == JUDGE_GRADE.MISS)
                {
                    Judgement(note, JUDGE_GRADE.MISS);
                    var head = note._longNoteFirst;
                    if (head != null && !head._isPlayed)
                    {
                        head._isPlayed = true;
                        Judgement(note, JUDGE_GRADE.MISS);
                    }
                    return true;
                }
                var first = note._longNoteFirst;
                if (_longNoteDown[lane] || (first != null && first._lastIdx - note._idx < _ignoreMidnoteCount))
                {
                    Judgement(note, _curLongNoteJudgement[lane]);
                    return true;
                }
                Judgement(note, JUDGE_GRADE.MISS);
                _curLongNoteJudgement[lane] = JUDGE_GRADE.MISS;
                return true;
            case NOTE_TYPE.LONG_END:
                if (!note.PlayAudio(true)) return false;
                Judgement(note, _curLongNoteJudgement[lane]);
                _curLongNoteJudgement[lane] = JUDGE_GRADE.MISS;
                return true;
            default:
                return false;
        }
    }

    public override bool KilledNoteJudgement(BaseNote note, float noteTune)
    {
        if (note.NoteType != NOTE_TYPE.NORMAL || note._isPlayed || noteTune <= _skillManager.JUDGEMENT_TUNE[3]) return false;
        Judgement(note, JUDGE_GRADE.MISS);
        return true;
    }

    public override void Judgement(BaseNote note, JUDGE_GRADE judgementType)
    {
        if (judgementType == JUDGE_GRADE.MISS) _isMissExist = true;
        _judgementCount[(int)judgementType]++;
        var type = note.NoteType;
        var lane = note._noteTrack;
        var isLongPart = type != NOTE_TYPE.NORMAL && lane >= 0 && lane < _keyCount;
        if (isLongPart && _longNoteMiss[lane])
        {
            if (type == NOTE_TYPE.LONG_END) _longNoteMiss[lane] = false;
            return;
        }
        _fever!.AddFever(judgementType);
        _score!.AddScore(judgementType);
        _life!.SetLife(judgementType);
        if (judgementType == JUDGE_GRADE.MISS && isLongPart) _longNoteMiss[lane] = true;
        _judgementDelegate?.OnJudgement(note, judgementType, -1);
    }

    public override void OnEnd(bool isGameOver)
    {
        var score = _score!;
        var result = _userInfo.my_Result_Info;
        result.noteScore = (int)(score._scores[(int)SCORE_TYPE.NOTE_SCORE] + 0.5);
        result.comboScore = (int)score._scores[(int)SCORE_TYPE.COMBO_SCORE];
        result.feverScore = (int)score._scores[(int)SCORE_TYPE.FEVER_SCORE];
        var a = score._scores[(int)SCORE_TYPE.COMBO_SCORE];
        var b = score._scores[(int)SCORE_TYPE.FEVER_SCORE];
        if (!_userInfo.game_isGameOver && !_userInfo.game_isQuit && !_isMissExist)
        {
            var maxFever = _fever!._maxFeverScore;
            result.comboBonus = (int)(score._maxComboScore - score._scores[(int)SCORE_TYPE.COMBO_SCORE] + 0.5);
            result.feverBonus = (int)(maxFever - score._scores[(int)SCORE_TYPE.FEVER_SCORE] + 0.5);
            a = score._maxComboScore;
            b = maxFever;
        }
        result.maxCombo = score._maxCombo;
        result.judgement = _judgementCount;
        result.totalScore = (int)(b + (a + score._scores[(int)SCORE_TYPE.NOTE_SCORE]) + 0.5);
        if (_userInfo._eCurrGameMode == GAME_MODE.MULTI)
            sendBattleMessage?.Invoke(new ResultMessage(result.totalScore, !_isMissExist).Encode());
        _judgementDelegate?.OnEndGame(isGameOver);
    }
}
