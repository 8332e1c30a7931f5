using Velkor.Data;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Protocol.Battle;
using Velkor.Rules.Play;

namespace Velkor.Gameplay;

/// <summary>
/// The play's judgement on the game screen: the rules library's <see cref="NoteJudge"/> decides (RYX, GREATE or
/// MISS by the distance to the line, long notes carried by their head's grade while held, passed notes missed,
/// the game over); this adapter reads the tables and items for it, tells the screen what it decided, and writes
/// the result at the end, once.
/// </summary>
public sealed class VkJudgement : BaseJudgement
{
    public SkillManager _skillManager;
    public int _difficulty;
    public int _ignoreMidnoteCount;
    /// <summary>Sends the battle's "Result|" to the opponent (set by the game screen in a battle; none outside battles).</summary>
    public Action<string>? sendBattleMessage;

    private readonly UserInfo _userInfo;
    private BaseNote? _scratch;

    public VkJudgement(int keyCount, int wholeNote, float timePerTune, JudgementDelegate? judgementDelegate)
    {
        _ = timePerTune;
        _userInfo = UserInfo.I;
        _judgementDelegate = judgementDelegate;
        var items = ConsumableItemInfo.I;
        var level = NoteLevel();
        var judgeRecords = PlayRuleData.JudgeRecords();
        var feverRecords = PlayRuleData.FeverRecords((int)_userInfo.GetDifficultyType());
        var tables = PlayRuleData.Tables(judgeRecords, PlayRuleData.ScoreRecord(level), feverRecords, level);
        var setup = new PlaySetup { AutoLanes = _userInfo.game_autoTrack, PerfectItem = items.GetIsPerfect(), LifeItem = items.GetIsLIfe() };
        Rules = new NoteJudge(keyCount, wholeNote, tables, setup, new Listener(this));
        _skillManager = new SkillManager(keyCount, Rules.windows, judgementDelegate);
        _ignoreMidnoteCount = Rules._ignoreMidnoteCount;
        _longNoteDown = Rules._longNoteDown;
        _curLongNoteJudgement = Rules._curLongNoteJudgement;
        _curBotLongNoteJudgement = Rules._curBotLongNoteJudgement;
        _judgementCount = Rules._judgementCount;
        _wholeNote = wholeNote;
        _score = new VkScore(judgementDelegate, Rules._score, judgeRecords);
        _fever = new VkFever(judgementDelegate, _score, Rules._fever, feverRecords, judgeRecords);
        _life = new VkLife(judgementDelegate, _skillManager, Rules._life, OnEnd);
    }

    /// <summary>The rules that decide this play.</summary>
    public NoteJudge Rules { get; }

    public bool _isMissExist { get => Rules._isMissExist; set => Rules._isMissExist = value; }
    public bool[] _longNoteMiss => Rules._longNoteMiss;
    public float[] JUDGEMENT_TUNE => Rules.JUDGEMENT_TUNE;

    // The chart's level decides the score record and the fever maximum.
    private int NoteLevel()
    {
        var noteId = _userInfo._musicinfoCurrPlay?._lCurrPlayMusicNoteID ?? "";
        var noteData = MyGameInfo.I.GetMusicNoteData(noteId);
        if (noteData != null) return noteData.note_level;
        // A missing note record falls back to level 1, which means score row 0 and a fever maximum
        // of 30000.
        DEBUG.LogError("[VkJudgement][MusicNoteData is not exist][id:{0}]", noteId);
        return 1;
    }

    public override JUDGE_GRADE GetJudgementType(float noteTime) => Rules.GetJudgementType(noteTime);
    public override bool NoteJudgement(BaseNote note) => Rules.NoteJudgement(note.State);
    public override bool ShortNoteJudgement(BaseNote note, float noteTune) => Rules.ShortNoteJudgement(note.State, noteTune);
    public override bool LongNoteJudgemnet(BaseNote note, float noteTune) => Rules.LongNoteJudgemnet(note.State, noteTune);
    public override bool KilledNoteJudgement(BaseNote note, float noteTune) => Rules.KilledNoteJudgement(note.State, noteTune);
    public override void Judgement(BaseNote note, JUDGE_GRADE judgementType) => Rules.Judgement(note.State, judgementType);

    /// <summary>Ends the play (once: a second end, such as a second empty life in the same frame, is ignored).</summary>
    public override void OnEnd(bool isGameOver) => Rules.End(isGameOver);

    // The result record, the battle's last message and the screen's end, from the rules' one end.
    private void Ended(bool isGameOver)
    {
        var totals = Rules.Totals(_userInfo.game_isQuit);
        var result = _userInfo.my_Result_Info;
        result.noteScore = totals.NoteScore;
        result.comboScore = totals.ComboScore;
        result.feverScore = totals.FeverScore;
        if (totals.IsClean)
        {
            result.comboBonus = totals.ComboBonus;
            result.feverBonus = totals.FeverBonus;
        }
        result.maxCombo = totals.MaxCombo;
        result.judgement = _judgementCount;
        result.totalScore = totals.TotalScore;
        if (_userInfo._eCurrGameMode == GAME_MODE.MULTI)
            sendBattleMessage?.Invoke(new ResultMessage(result.totalScore, totals.NoMiss).Encode());
        _judgementDelegate?.OnEndGame(isGameOver);
    }

    // The screen draws a note object; a note graded before it was drawn is shown through a spare one.
    private BaseNote View(StageNote note)
    {
        if (note.View is BaseNote view) return view;
        _scratch ??= new BaseNote();
        _scratch.Bind(note);
        return _scratch;
    }

    private sealed class Listener(VkJudgement judgement) : IPlayListener
    {
        public void OnGrade(StageNote note, JUDGE_GRADE grade) => judgement._judgementDelegate?.OnJudgement(judgement.View(note), grade, -1);
        public void OnScore(double totalScore, int comboCount) => judgement._judgementDelegate?.OnScore(totalScore, comboCount);
        public void OnLife(float lifePoint, float maxLife) => judgement._judgementDelegate?.OnLife(lifePoint, maxLife);

        public void OnFever(float feverPoint, bool isReset, bool endSound)
        {
            if (endSound) judgement._fever?.onFeverEndSound?.Invoke();
            judgement._judgementDelegate?.OnFever(feverPoint, isReset);
        }

        public void OnEnd(bool isGameOver) => judgement.Ended(isGameOver);
    }
}
