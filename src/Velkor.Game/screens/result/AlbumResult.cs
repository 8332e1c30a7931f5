using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Native;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens.Popups;
using Velkor.Rules.Play;

namespace Velkor.Screens;

/// <summary>
/// The result of a single play: the score and the judgement counts count up for a second, then
/// the grade lands, then (without a miss) the full-combo mark; after that the buttons show and the
/// back key leaves. Reports beyond the device go through <see cref="IResultReports"/>.
/// </summary>
public sealed class AlbumResult : Component
{
    public const float DELAY = 1f;
    public const int TEXT_MAX_COMBO = 1071, TEXT_RANKING = 1059, TEXT_EXIT = 1053, TEXT_PLAY_AGAIN = 1051;
    public const int POPUP_GRAPHIC_OPTION = 20;
    /// <summary>Seconds the finished result stands alone before the graphics advice is offered.</summary>
    public const float GRAPHIC_ADVICE_DELAY = 1.5f;
    public static readonly Color DisabledTint = new(0.45f, 0.45f, 0.5f);

    public ResultSongPanel? music;
    public Label? maxComboText;
    public ImageNumber? scoreNumber;
    public Sprite? titleSprite;
    public Label?[] texts = new Label?[(int)RESULT_TEXT.COUNT];
    public Animation? gradeAnimation;
    public Sprite? gradeSprite;
    public Animation? allComboAnimation;
    public Button? _goRanking;
    public Button? _goExit;
    public Button? _goPlayAgain;
    /// <summary>Watches the replay of the play just shown (or the replay just watched) again.</summary>
    public Button? _goReplay;
    /// <summary>The boast button (text 1018) and the logo that only screenshots show.</summary>
    public Button? _goFacebook;
    public Node? logoObject;
    public const int TEXT_BOAST = 1018;
    /// <summary>"Replay · not recorded" over the result of a watched replay.</summary>
    public Label? watchedText;
    public Label?[] _judgeObject = new Label?[5];
    public Animation? _goStartAni;
    /// <summary>The keyboard's ring over the buttons; it starts on Play Again, so Enter plays again.</summary>
    public FocusGroup? focusGroup;

    public int[] _targetNums = new int[(int)RESULT_TEXT.COUNT];
    public float _startTime;
    public float _curTime;
    /// <summary>
    /// Set when the count reaches its end; it stops Progress and is one condition for the ranking
    /// button.
    /// </summary>
    public bool _isOver;
    /// <summary>
    /// Set by SetInfo; until then Progress does nothing, so no count runs from an unset start time.
    /// </summary>
    public bool _isInit;
    /// <summary>
    /// Set at the very end by AllOver; Escape and Enter leave the screen only after that.
    /// </summary>
    public bool _isDirectOver;
    public GAME_SCORE_GRADE _eGrade = GAME_SCORE_GRADE.UNKNOWN;
    public int[] _iResultItemCount = new int[2];
    /// <summary>The three database reads have come back (set from their completions).</summary>
    public readonly bool[] _databaseDone = new bool[3];

    /// <summary>Where the play is reported; offline unless an online service registered itself.</summary>
    public IResultReports reports = new OfflineResultReports();

    /// <summary>
    /// Set by the first way out that is taken and not cleared again, so a second click or key
    /// cannot start another scene change.
    /// </summary>
    private bool _leaving;
    private bool _destroyed;

    /// <summary>
    /// Engine time in seconds, or 0 while there is no engine.
    /// </summary>
    private float Now => (float)(Engine?.Time.Time ?? 0);

    public void Init()
    {
        Node.SetActive(true);
        var user = UserInfo.I;
        var info = MyGameInfo.I;
        var chart = CurrentChart();
        if (maxComboText != null) maxComboText.Text = info.GetText(TEXT_MAX_COMBO);
        music?.Init(-419, 75, 1, 0.93f, chart, user._musicinfoCurrPlay);
        _targetNums = new int[(int)RESULT_TEXT.COUNT];
        if (titleSprite != null) titleSprite.SpriteName = "result_clear";
        UiKit.SetText(_goRanking?.Node, info.GetText(TEXT_RANKING));
        UiKit.SetText(_goExit?.Node, info.GetText(TEXT_EXIT));
        UiKit.SetText(_goPlayAgain?.Node, info.GetText(TEXT_PLAY_AGAIN));
        SetRankingUsable(false);
        _goExit?.Node.SetActive(false);
        _goPlayAgain?.Node.SetActive(false);
        _goReplay?.Node.SetActive(false);
        UiKit.SetText(_goFacebook?.Node, info.GetText(TEXT_BOAST));
        _goFacebook?.Node.SetActive(false);
        logoObject?.SetActive(false);
        UiKit.SetText(_goReplay?.Node, info.GetText(Velkor.Gameplay.ReplayTexts.Replay) + " · R");
        watchedText?.Node.SetActive(user.watchedReplay != null);
        if (watchedText != null) watchedText.Text = info.GetText(Velkor.Gameplay.ReplayTexts.NotRecorded);
        gradeSprite?.Node.SetActive(false);
        allComboAnimation?.Node.SetActive(false);
        _goStartAni?.Node.SetActive(false);
        CopyJudgementLooks(user);

        var result = user.my_Result_Info;
        SetInfo(result.totalScore, chart == null ? GAME_SCORE_GRADE.UNKNOWN : user.GetGradeByScore(result.totalScore, chart.note_level));
        if (user.isAutoPlay || user.watchedReplay != null) return;
        StartReports(user, chart, result.totalScore);
    }

    /// <summary>The chart of the current play, or null (logged).</summary>
    public static MusicNoteData? CurrentChart()
    {
        var id = UserInfo.I._musicinfoCurrPlay?._lCurrPlayMusicNoteID ?? "";
        var chart = id.Length == 0 ? null : MyGameInfo.I.GetMusicNoteData(id);
        if (chart == null) DEBUG.LogError("[AlbumResult][MusicNoteData is failed][{0}]", id);
        return chart;
    }

    // The result labels take the colours of the play's judgement marks when the skin part is loaded.
    private void CopyJudgementLooks(UserInfo user)
    {
        // Without a loaded judgement skin the labels keep the looks they were built with.
        if (!user.dicSkin.TryGetValue((int)SKIN_PARTS.JUDGEMENT, out var skin)) return;
        // A temporary copy built just to read its labels; the finally block destroys it even if
        // the copying throws.
        var copy = skin.Build(null);
        try
        {
            for (var i = 0; i < _judgeObject.Length; i++)
            {
                var target = _judgeObject[i];
                var source = copy.Find("judgement" + i + "/text")?.GetComponent<Label>();
                if (target == null || source == null) continue;
                target.Color = source.Color;
                target.Outline = source.Outline;
                target.Shadow = source.Shadow;
                target.ShadowOffset = source.ShadowOffset;
            }
        }
        finally
        {
            copy.Destroy();
        }
    }

    private void StartReports(UserInfo user, MusicNoteData? chart, int totalScore)
    {
        // A failing report is logged and goes no further, so the result sequence carries on.
        // Running out of memory is let through.
        try
        {
            // Sent before the availability check, so the offline reporter gets the best score too.
            reports.ReportBestScore(totalScore);
            if (!reports.IsAvailable || chart == null) return;
            var song = user._musicinfoCurrPlay;
            // The chart's own music_id steps in when there is no current song or its id is null.
            var report = new ResultReport(chart.id, Defines.ConvertToSpecialChar(song?.GetMusicID() ?? chart.music_id),
                user._customInfo.account_id, user.GetNickName(), totalScore);
            reports.RecordResult(report, OnReadDone);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            DEBUG.LogError("[AlbumResult][Reports] {0}", e.Message);
        }
    }

    private void OnReadDone(int read)
    {
        // Reads are numbered 1 to 3 and stored at 0 to 2; other numbers are ignored. The volatile
        // write pairs with the volatile read in AllReadsDone, so a completion on another thread is
        // seen by Update, which does the widget work.
        if (read is >= 1 and <= 3) Volatile.Write(ref _databaseDone[read - 1], true);
    }

    public void SetInfo(int score, GAME_SCORE_GRADE grade)
    {
        _eGrade = grade;
        var result = UserInfo.I.my_Result_Info;
        _targetNums[(int)RESULT_TEXT.TOTAL_SCORE] = score;
        // Fills five slots in a row from ryx on; grades missing from a shorter judgement array
        // count as 0.
        for (var g = 0; g < 5; g++) _targetNums[(int)RESULT_TEXT.ryx + g] = g < result.judgement.Length ? result.judgement[g] : 0;
        _targetNums[(int)RESULT_TEXT.COMBO] = result.maxCombo;
        _isInit = true;
        _startTime = Now;
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.RESULT_SCORE);
    }

    protected override void Update()
    {
        if (AllReadsDone() && _isOver && _goRanking is { Interactable: false }) SetRankingUsable(true);
        Progress();
        var input = Engine?.Input;
        if (input == null || _leaving) return;
        if (input.GetKeyDown(Key.Escape))
        {
            if (!PopupManager.HandleBack() && _isDirectOver) OnExit();
        }
        else if (input.GetKeyDown(Key.Enter) && _isDirectOver && PopupManager.I?.CheckPopup() != true)
        {
            OnPlayAgain();
        }
        else if (input.GetKeyDown(Key.R) && _isDirectOver && _goReplay is { IsActiveAndEnabled: true } && PopupManager.I?.CheckPopup() != true)
        {
            OnReplay();
        }
    }

    private bool AllReadsDone()
    {
        for (var i = 0; i < _databaseDone.Length; i++)
            if (!Volatile.Read(ref _databaseDone[i])) return false;
        return true;
    }

    public void Progress()
    {
        // _isOver also makes sure that OnProgressOver is started once, not on each later frame.
        if (!_isInit || _isOver) return;
        _curTime = Now;
        var t = _curTime - _startTime;
        if (t >= DELAY)
        {
            SetText(1f);
            _isOver = true;
            OnProgressOver();
        }
        else
        {
            // t is below DELAY here, so the share stays under 1: after 0.25 seconds a score of
            // 1000 shows as 250.
            SetText(t / DELAY);
        }
    }

    public void SetText(float progress)
    {
        if (scoreNumber != null) scoreNumber.Value = Part(_targetNums[0], progress);
        // Starts at 1 because slot 0 went to scoreNumber; the shorter array sets the end, and
        // empty label slots are skipped.
        for (var k = 1; k < _targetNums.Length && k < texts.Length; k++)
            if (texts[k] is { } label) label.Text = Defines.GetStringCommaNum(Part(_targetNums[k], progress));
    }

    /// <summary>
    /// Rounds down, so 999 at half way shows 499. The product is taken in double because float
    /// loses whole numbers above 16,777,216; at full progress the value is returned untouched.
    /// </summary>
    private static int Part(int value, float progress) => progress >= 1f ? value : (int)Math.Floor(value * (double)progress);

    public void OnProgressOver()
    {
        // With an empty image name the grade stays hidden, but the sequence still moves on.
        var name = Defines.GetImgNameGrade(_eGrade);
        if (name.Length > 0 && gradeSprite != null)
        {
            gradeSprite.SpriteName = name;
            gradeSprite.Node.SetActive(true);
        }
        PlayThen(gradeAnimation, OnGradeAniOver);
    }

    public void OnGradeAniOver()
    {
        // The callback can arrive after the screen is gone, so the steps run from callbacks check
        // this first.
        if (_destroyed) return;
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.RESULT_MARKER);
        if (HadMiss())
        {
            AllOver();
            return;
        }
        allComboAnimation?.Node.SetActive(true);
        PlayThen(allComboAnimation, OnAllComboAniOver);
    }

    public void OnAllComboAniOver()
    {
        if (_destroyed) return;
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.RESULT_MARKER);
        AllOver();
    }

    /// <summary>A full combo is a play without a single miss.</summary>
    public static bool HadMiss() => UserInfo.I.my_Result_Info.judgement[(int)JUDGE_GRADE.MISS] > 0;

    public void AllOver()
    {
        if (_destroyed) return;
        var user = UserInfo.I;
        // The one-time graphics advice waits until the player has seen the score and the grade.
        if (user.CheckGraphicOption() && !user.isEventBuild) Wait(GRAPHIC_ADVICE_DELAY, OfferGraphicAdvice);
        _isDirectOver = true;
        _goExit?.Node.SetActive(true);
        _goPlayAgain?.Node.SetActive(true);
        _goFacebook?.Node.SetActive(!user.isEventBuild);
        var replay = ReplayToWatch();
        _goReplay?.Node.SetActive(replay != null);
        ResultScreen.PlaceButtons(this, replay != null);
        focusGroup?.Focus(_goPlayAgain);
    }

    /// <summary>
    /// Opens the advice unless the player is already leaving or answering another popup; it counts
    /// as given only once shown, so a result left early offers it again next time.
    /// </summary>
    private void OfferGraphicAdvice()
    {
        var user = UserInfo.I;
        if (_destroyed || _leaving || !user.CheckGraphicOption() || PopupManager.I?.CheckPopup() == true) return;
        user.SetGraphicOption();
        PopupManager.I?.OpenPopup(POPUP_GRAPHIC_OPTION);
    }

    /// <summary>The replay the "Replay" button watches: the one just watched, else the one the play just wrote.</summary>
    public static Velkor.Rules.Replays.Replay? ReplayToWatch() => UserInfo.I.watchedReplay ?? UserInfo.I.lastReplay;

    public void OnReplay()
    {
        if (_leaving || ReplayToWatch() is not { } replay) return;
        _leaving = true;
        DEBUG.Log("[OnReplay]");
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.GAME_START);
        if (!ReplayLauncher.Watch(replay)) _leaving = false;
    }

    /// <summary>The boast button: a screenshot of the result for the share popup once the social account is signed in.</summary>
    public void OnBoast()
    {
        if (UserInfo.I.isEventBuild || _leaving) return;
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        if (NativeCall_FaceBook.CheckSession()) StartRoutine(ScreenShot());
        else NativeCall_FaceBook.Login();
    }

    /// <summary>Shows the logo for one drawn frame and captures the whole result with it.</summary>
    public System.Collections.IEnumerator ScreenShot()
    {
        logoObject?.SetActive(true);
        yield return null;
        var picture = Engine == null ? null : ScreenShotManager.Instance.ScreenShot(Engine, 0, 0, ScreenShotManager.BASE_WIDTH, ScreenShotManager.BASE_HEIGHT);
        logoObject?.SetActive(false);
        if (picture == null)
        {
            DEBUG.LogWarning("[AlbumResult][ScreenShot] no frame to capture");
            yield break;
        }
        FacebookBoastPopup.Open(picture, BOAST_TYPE.RESULT);
    }

    public void OnExit()
    {
        if (_leaving) return;
        _leaving = true;
        DEBUG.Log("[OnExit]");
        MainSystemManager.MoveScene(SCREEN_INDEX.ALBUM);
    }

    public void OnRanking()
    {
        if (_leaving) return;
        _leaving = true;
        DEBUG.Log("OnRanking");
        // The move comes first, because the next two calls address the screen being moved to. Tab
        // 1 is the ranking tab, as in ReadyScreen.
        MainSystemManager.MoveScene(SCREEN_INDEX.READY_ALBUM);
        MainInfo.Current?.Refresh();
        Ready.Current?.OpenOnTab(1);
    }

    public void OnPlayAgain()
    {
        if (_leaving) return;
        _leaving = true;
        DEBUG.Log("[OnPlayAgain]");
        BGM.Instance?.Play(BGM_INDEX.BASE);
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.GAME_START);
        if (_goStartAni != null)
        {
            _goStartAni.Node.SetActive(true);
            _goStartAni.Play();
        }
        // The profile still names the chart just played, so the loading screen loads it again.
        Wait(1f, StartAniOver);
    }

    public void StartAniOver()
    {
        if (_destroyed) return;
        // Play again is the player's own play, also after watching a replay.
        UserInfo.I.watchedReplay = null;
        MainSystemManager.ChangeScreen(SCREEN_INDEX.GAMELOAD);
    }

    private void SetRankingUsable(bool usable)
    {
        if (_goRanking == null) return;
        // Changes input and look together, so a locked button is also greyed.
        _goRanking.Interactable = usable;
        if (_goRanking.Node.GetComponent<Sprite>() is { } face) face.Color = usable ? Color.White : DisabledTint;
    }

    private void PlayThen(Animation? animation, EffectMgr.OnAniOver next) => EffectMgr.PlayThen(this, animation, next);

    private void Wait(float seconds, EffectMgr.OnAniOver next) => EffectMgr.WaitThen(this, seconds, next);

    protected override void OnDestroy() => _destroyed = true;
}
