/*
 * Runs the battle result as a chain of steps. Init fills the view and either starts the count-up
 * or leaves Update to poll for the opponent's result. Once SetInfo has fixed both scores, Progress
 * counts them up, and animation callbacks then lead through grades, full-combo marks and title to
 * AllOver, which books the points and opens the buttons. The rematch half of the class shares the
 * request flags, _askTime and _shownCount with OnPlayAgain and OnExit, and Update drives its
 * countdowns.
 */
using System.Globalization;
using Velkor.Battle;
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Native;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Protocol;
using Velkor.Protocol.Battle;
using Velkor.Screens.Popups;

namespace Velkor.Screens;

/// <summary>
/// The battle result: both players, both scores counted up, both grades and full-combo marks, the
/// winner (a tie is a win), then the win and tier points. It waits for the opponent's result at
/// most 15 s and otherwise decides on the last score received. Its buttons leave, play again (a
/// rematch while the opponent is still in the room) and open the win-points leaderboard.
/// </summary>
public sealed partial class MultiResult : Component
{
    /// <summary>
    /// Seconds the score count-up takes.
    /// </summary>
    public const float DELAY = 1f;
    /// <summary>Longest wait for the opponent's "Result|" before the battle is decided on its last score.</summary>
    public const float ENEMY_RESULT_WAIT = 15f;
    /// <summary>Seconds the opponent's rematch request stays open, counted down on screen.</summary>
    public const int REMATCH_ASK_TIME = 10;
    /// <summary>Whole seconds this side waits for the answer to its own request.</summary>
    public const int REMATCH_WAIT_TIME = 9;
    /// <summary>
    /// The own outcome's mark stands at WIN_X and the opponent's at LOSE_X, whoever won; see
    /// SetTitle.
    /// </summary>
    public const float WIN_X = -330f, LOSE_X = 330f;
    public const int TEXT_EXIT = 1053, TEXT_PLAY_AGAIN = 1060, TEXT_RANK = 1059, TEXT_WIN_POINT = 1057, TEXT_REMATCH_COUNT = 1069;
    public const int TEXT_PRACTICE = 9981, TEXT_REMATCH_ASKED = 9983, TEXT_REMATCH_WAIT = 9984;
    public const int POPUP_REVIEW = 80;
    public const string MATCH_MADE_REPLY = "MultiPlayAction.StartGame", REMATCH_ROOM = "rematch";

    /// <summary>
    /// Indexes into the two-element arrays below, so the enum values must stay 0 and 1, the range
    /// the side loops run over.
    /// </summary>
    private const int ME = (int)USER_TYPE.ME, ENEMY = (int)USER_TYPE.ENEMY;

    public Sprite? musicSprite;
    public Label? songTitleText;
    public Sprite? titleSprite;
    public Animation? titleAnimation;
    public Sprite?[] flagSprites = new Sprite?[2];
    public Label?[] nickNameTexts = new Label?[2];
    public Label?[] winPointTexts = new Label?[2];
    public Sprite?[] tiersSprites = new Sprite?[2];
    public Label?[] scoreTexts = new Label?[2];
    public Sprite?[] gradeSprites = new Sprite?[2];
    public Animation?[] gradeAnimations = new Animation?[2];
    public Animation?[] allComboAnimations = new Animation?[2];
    public Animation? changeTiersEffect;
    public Node? lightObj, winObj, loseObj;
    public Label? waitText;
    /// <summary>What the rematch count is about (asked by the opponent, or waiting for its answer).</summary>
    public Label? rematchText;
    /// <summary>Shown in a battle against the server's practice rival, which changes no points.</summary>
    public Label? practiceText;
    /// <summary>The view's background, mirrored towards the winner.</summary>
    public Node? background;
    public Button? _goExit, _goPlayAgain, _goRank;

    public int[] _targetNums = new int[2];
    public GAME_SCORE_GRADE[] _eGrade = [GAME_SCORE_GRADE.UNKNOWN, GAME_SCORE_GRADE.UNKNOWN];
    public bool _isWin;
    public float _startTime;
    /// <summary>
    /// The phases in order: scores and grades fixed, count-up finished, points booked. Each flag
    /// keeps its step from running again, and the last also enables the Escape key.
    /// </summary>
    public bool _isInit, _isOver, _isDirectOver;
    /// <summary>
    /// The first is the opponent's open request, the second this side's own. They are not set
    /// together: a request that meets the other side's request becomes an agreement.
    /// </summary>
    public bool _isRematchAsk, _isRemathWait;
    /// <summary>
    /// Start of whichever request is open; both countdowns measure from it.
    /// </summary>
    public float _askTime;
    /// <summary>The opponent is the server's practice rival: no points, tier or leaderboard change.</summary>
    public bool _isPractice;

    private float _openedAt;
    /// <summary>
    /// Set once this view has asked for the scene change; it blocks the buttons, the Escape key and
    /// further rematch messages.
    /// </summary>
    private bool _leaving;
    /// <summary>
    /// Animation callbacks can still arrive after the node is gone; the later steps check this
    /// before touching anything.
    /// </summary>
    private bool _destroyed;
    /// <summary>
    /// Not cleared again: after an agreement this view takes no more rematch messages or play again
    /// presses.
    /// </summary>
    private bool _rematchAgreed;
    /// <summary>
    /// The number now on screen, so the label is rewritten only when the second changes; -1 means
    /// none, which forces the next count to be written.
    /// </summary>
    private int _shownCount = -1;

    /// <summary>The battle result on screen, for the message dispatcher's "Rematch|"; null when none shows.</summary>
    public static MultiResult? Current => GameServices.Find<MultiResult>();

    /// <summary>
    /// Engine time in seconds, or 0 while the component has no engine.
    /// </summary>
    private float Now => (float)(Engine?.Time.Time ?? 0);

    public void Init()
    {
        Node.SetActive(true);
        // Makes Current return this view, so incoming rematch messages reach it; OnDestroy takes
        // it out again.
        GameServices.Register(this);
        var user = UserInfo.I;
        var info = MyGameInfo.I;
        UiKit.SetText(_goExit?.Node, info.GetText(TEXT_EXIT));
        UiKit.SetText(_goPlayAgain?.Node, info.GetText(TEXT_PLAY_AGAIN));
        UiKit.SetText(_goRank?.Node, info.GetText(TEXT_RANK));
        // The buttons stay hidden until AllOver, so the player can't leave by them before the
        // points are booked.
        foreach (var b in new[] { _goExit, _goPlayAgain, _goRank }) b?.Node.SetActive(false);
        foreach (var s in gradeSprites) s?.Node.SetActive(false);
        foreach (var a in allComboAnimations) a?.Node.SetActive(false);
        titleSprite?.Node.SetActive(false);
        winObj?.SetActive(false);
        loseObj?.SetActive(false);
        lightObj?.SetActive(false);
        changeTiersEffect?.Node.SetActive(false);
        ClearRematchTexts();
        if (musicSprite != null) musicSprite.SpriteName = user._musicinfoCurrPlay?.GetFileName();
        if (songTitleText != null) songTitleText.Text = user._musicinfoCurrPlay?.GetTitleForLanguage() ?? "";

        SetText(nickNameTexts, ME, user.GetNickName());
        SetText(nickNameTexts, ENEMY, user.enemyNickName ?? "");
        SetText(winPointTexts, ME, WinPointText(user.GetWinPoint(), false));
        SetText(winPointTexts, ENEMY, WinPointText(user.enemyWinPoint, false));
        SetSprite(flagSprites, ME, user.nationName);
        SetSprite(flagSprites, ENEMY, user.enemyNationName);
        // The tier before this battle's points, so the change shows once even after a rematch.
        user.myOldTiers = TiersInfo.I.GetTires();
        SetSprite(tiersSprites, ME, TierName(user.myOldTiers));
        SetSprite(tiersSprites, ENEMY, user.enemyTiers);

        _isPractice = BattleMessages.IsPracticeRival(user.enemyPlayerId);
        if (practiceText != null)
        {
            practiceText.Text = info.GetText(TEXT_PRACTICE);
            practiceText.Node.SetActive(_isPractice);
        }

        _openedAt = Now;
        // With the opponent's result already here, or the opponent gone, there is nothing to wait
        // for. Otherwise the indicator gets 20 s, longer than the 15 s after which
        // WaitForEnemyResult hides it itself.
        if (user.isEnemyDisconnect || user.isGetEnemyResult) SetInfo();
        else
        {
            Indicator.I?.SetIndicatorTime(ENEMY_RESULT_WAIT + 5f);
            Indicator.I?.Show(true, this);
        }
    }

    /// <summary>
    /// Sprite names are the lower-case enum names. The invariant culture keeps an "I" from turning
    /// into a dotless i under Turkish settings.
    /// </summary>
    public static string TierName(TIERS tier) => tier.ToString().ToLowerInvariant();

    private static string WinPointText(int points, bool plusOne) =>
        MyGameInfo.I.GetText(TEXT_WIN_POINT) + " " + points.ToString(CultureInfo.InvariantCulture) + (plusOne ? "(+1)" : "");

    /// <summary>Both sides' scores and grades on the chart's level; the count-up starts.</summary>
    public void SetInfo()
    {
        var user = UserInfo.I;
        // Without a current chart both grades are worked out as for level 1.
        var level = AlbumResult.CurrentChart()?.note_level ?? 1;
        var own = user.my_Result_Info.totalScore;
        SetInfo(own, user.GetGradeByScore(own, level), USER_TYPE.ME);
        SetInfo(user.enemyScore, user.GetGradeByScore(user.enemyScore, level), USER_TYPE.ENEMY);
        // Set last, once both sides are stored, because it stops the waiting and lets Progress
        // run.
        _isInit = true;
    }

    public void SetInfo(int score, GAME_SCORE_GRADE grade, USER_TYPE userType)
    {
        _eGrade[(int)userType] = grade;
        _targetNums[(int)userType] = score;
        // Restarts the count-up clock, which both sides share.
        _startTime = Now;
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.RESULT_SCORE);
    }

    protected override void Update()
    {
        // Comes before Progress so the count-up starts in the same frame the result arrives.
        if (!_isInit) WaitForEnemyResult();
        Progress();
        RematchAskView();
        RematchWaitView();
        if (_leaving) return;
        var input = Engine!.Input;
        // Escape goes to an open popup first. It leaves the battle only after AllOver, so the
        // points can't be skipped this way.
        if (input.GetKeyDown(Key.Escape) && !PopupManager.HandleBack() && _isDirectOver) OnExit();
    }

    private void WaitForEnemyResult()
    {
        var user = UserInfo.I;
        var timedOut = Now - _openedAt >= ENEMY_RESULT_WAIT;
        // Any one of three things ends the wait: the result, the opponent leaving, or the timeout.
        // In the last two, enemyScore holds the last score received and is used as final.
        if (!user.isGetEnemyResult && !user.isEnemyDisconnect && !timedOut) return;
        if (!user.isGetEnemyResult)
            DEBUG.LogWarning("[MultiResult] no result from the opponent ({0}): decided on its last score {1}", timedOut ? "timed out" : "gone", user.enemyScore);
        Indicator.I?.Hide(this);
        SetInfo();
    }

    public void Progress()
    {
        if (!_isInit || _isOver) return;
        var t = Now - _startTime;
        if (t >= DELAY)
        {
            SetText(1f);
            // Set before the next step is started, so the animation chain begins only once.
            _isOver = true;
            OnProgressOver();
        }
        else SetText(t / DELAY);
    }

    public void SetText(float progress)
    {
        for (var side = 0; side < 2; side++)
        {
            // The last step takes the target itself, so rounding can't leave the label short.
            // Before that it rounds down: 123,456 at a quarter of the time shows 30,864. The
            // double keeps large scores from losing digits that a float can't hold.
            var value = progress >= 1f ? _targetNums[side] : (int)Math.Floor(_targetNums[side] * (double)progress);
            SetText(scoreTexts, side, Defines.GetStringCommaNum(value));
        }
    }

    public void OnProgressOver()
    {
        for (var side = 0; side < 2; side++)
        {
            var name = Defines.GetImgNameGrade(_eGrade[side]);
            // A grade without an image name leaves its sprite hidden.
            if (name.Length == 0 || gradeSprites[side] is not { } sprite) continue;
            sprite.SpriteName = name;
            sprite.Node.SetActive(true);
        }
        gradeAnimations[ME]?.Play();
        // Both grades play together, but the opponent's animation is the one that triggers the
        // next step.
        EffectMgr.PlayThen(this, gradeAnimations[ENEMY], OnGradeAniOver);
    }

    public void OnGradeAniOver()
    {
        if (_destroyed) return;
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.RESULT_MARKER);
        var clean = !AlbumResult.HadMiss();
        var enemyClean = UserInfo.I.isEnemyAllCombo;
        // With a miss on both sides there is no mark to show, so the chain goes straight to the
        // title.
        if (!clean && !enemyClean)
        {
            SetTitle();
            return;
        }
        if (enemyClean) ShowMark(ENEMY);
        if (clean)
        {
            ShowMark(ME);
            EffectMgr.PlayThen(this, allComboAnimations[ME], OnAllComboAniOver);
        }
        // Only the opponent's mark plays: the step waits as long as the own mark would have.
        else EffectMgr.WaitThen(this, allComboAnimations[ME]?.Length ?? 0f, OnAllComboAniOver);
    }

    private void ShowMark(int side)
    {
        if (allComboAnimations[side] is not { } mark) return;
        mark.Node.SetActive(true);
        // Only the opponent's mark is started here; the own one is started by PlayThen in
        // OnGradeAniOver, which also waits for its end.
        if (side == ENEMY) mark.Play();
    }

    public void OnAllComboAniOver()
    {
        if (_destroyed) return;
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.RESULT_MARKER);
        SetTitle();
    }

    public void SetTitle()
    {
        if (_destroyed) return;
        var user = UserInfo.I;
        // Compares the stored targets, not the labels; equal scores make this side the winner.
        _isWin = _targetNums[ME] >= _targetNums[ENEMY];
        if (titleSprite != null) titleSprite.SpriteName = _isWin ? "win" : "lose";
        // On a win winObj stands at -330 and loseObj at 330; on a loss they swap.
        PlaceX(winObj, _isWin ? WIN_X : LOSE_X);
        PlaceX(loseObj, _isWin ? LOSE_X : WIN_X);
        winObj?.SetActive(true);
        loseObj?.SetActive(true);
        lightObj?.SetActive(_isWin);
        if (background != null) background.LocalScale = background.LocalScale with { X = _isWin ? -1f : 1f };
        // A practice battle gives nobody a point, so no "(+1)" is promised.
        if (!_isPractice)
        {
            // SetPoint has not run yet, so this is the old total with the gain beside it: 120
            // points read "120(+1)". On a loss the opponent's label gets the mark.
            if (_isWin) SetText(winPointTexts, ME, WinPointText(user.GetWinPoint(), true));
            else SetText(winPointTexts, ENEMY, WinPointText(user.enemyWinPoint, true));
        }
        titleSprite?.Node.SetActive(true);
        EffectMgr.PlayThen(this, titleAnimation, OnTitleAniOver);
    }

    private static void PlaceX(Node? node, float x)
    {
        if (node != null) node.LocalPosition = node.LocalPosition with { X = x };
    }

    public void OnTitleAniOver()
    {
        if (_destroyed) return;
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.RESULT_MARKER);
        AllOver();
    }

    public void AllOver()
    {
        // Guards the points: a second call would book the same battle twice.
        if (_destroyed || _isDirectOver) return;
        var user = UserInfo.I;
        ButtonActive();
        // The order matters: the tier effect compares the tier after the new points with the one
        // saved in Init, and the leaderboard must receive the total that includes this win.
        SetPoint();
        ShowChangeTiersEffect();
        if (_isWin && !_isPractice) NativeCall_GameCenter.SubmitScore(LeaderboardIds.WIN_POINTS, user.GetWinPoint());
        if (_isWin && user.CheckReview()) PopupManager.I?.OpenPopup(POPUP_REVIEW);
        _isDirectOver = true;
        CheckAchievement();
    }

    /// <summary>Shows the three buttons (also popup 1's OK while this view shows).</summary>
    public void ButtonActive()
    {
        foreach (var b in new[] { _goExit, _goPlayAgain, _goRank }) b?.Node.SetActive(true);
    }

    /// <summary>The points of this battle, once: see <see cref="BattlePoints.After"/>.</summary>
    public void SetPoint()
    {
        if (_isPractice)
        {
            DEBUG.Log("[MultiResult][SetPoint] practice battle: no points change");
            return;
        }
        var user = UserInfo.I;
        var tiers = TiersInfo.I;
        // All three values are read before any is written, so After works on the state from before
        // the battle.
        var before = new BattlePoints(user.GetWinPoint(), user.GetLosePoint(), tiers.GetTiersExp());
        var after = before.After(_isWin, NativeCall_MultiPlay.Instance.match_group);
        user.SetWinPoint(after.WinPoint);
        user.SetLosePoint(after.LosePoint);
        tiers.SetTiersExp(after.TiersExp);
        DEBUG.Log("[MultiResult][SetPoint][win:{0}][{1} -> {2}]", _isWin, before, after);
    }

    public void ShowChangeTiersEffect()
    {
        var now = TiersInfo.I.GetTires();
        // myOldTiers was saved in Init, before the points changed; an equal tier means no
        // promotion or demotion to show.
        if (now == UserInfo.I.myOldTiers) return;
        SetSprite(tiersSprites, ME, TierName(now));
        if (changeTiersEffect == null) return;
        changeTiersEffect.Node.SetActive(true);
        changeTiersEffect.Play();
    }

    public void CheckAchievement() => AchievementBase.create(AC_TYPE.MULTI)?.Execute();

    // ---- buttons ---------------------------------------------------------------------------------

    public void OnExit()
    {
        if (_leaving) return;
        _leaving = true;
        var battle = NativeCall_MultiPlay.Instance;
        // Sent before leaving the room, while the opponent can still be reached. Its waiting side
        // then ends at once instead of running out its countdown.
        if (_isRematchAsk) battle.sendMessage(new RematchMessage(RematchMessage.Deny).Encode());
        _isRematchAsk = false;
        battle.leaveRoom();
        MainSystemManager.MoveScene(SCREEN_INDEX.ALBUM);
    }

    /// <summary>
    /// A rematch while the opponent is still in the room: agrees to its request, or asks. With the
    /// opponent gone, back to the album's battle popup for a new search.
    /// </summary>
    public void OnPlayAgain()
    {
        // A second press must not send another request while one is waiting or already agreed.
        if (_leaving || _rematchAgreed || _isRemathWait) return;
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        var battle = NativeCall_MultiPlay.Instance;
        if (UserInfo.I.isEnemyDisconnect)
        {
            _leaving = true;
            battle.leaveRoom();
            MainSystemManager.MoveScene(SCREEN_INDEX.ALBUM);
            // Looked up after the scene change, so that the battle popup opens on the album just
            // moved to.
            Album.Current?.OnMultiPlay();
            return;
        }
        if (_isRematchAsk)
        {
            // The opponent starts its own rematch when this message arrives; this side starts
            // without waiting for a reply.
            battle.sendMessage(new RematchMessage(RematchMessage.Agree).Encode());
            StartRematch();
            return;
        }
        battle.sendMessage(new RematchMessage(RematchMessage.Ask).Encode());
        // From here Update counts down through RematchWaitView until Rematch gets an answer, the
        // time runs out or the opponent leaves.
        _isRemathWait = true;
        _askTime = Now;
        _shownCount = -1;
        SetRematchText(TEXT_REMATCH_WAIT);
        _goPlayAgain?.Node.SetActive(false);
    }

    public void OnRank()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        NativeCall_GameCenter.ShowLeaderBoardUI(LeaderboardIds.WIN_POINTS);
    }

    private static void SetText(Label?[] labels, int side, string text)
    {
        if (labels[side] is { } label) label.Text = text;
    }

    private static void SetSprite(Sprite?[] sprites, int side, string? name)
    {
        // A missing name keeps the sprite as it is instead of blanking it.
        if (sprites[side] is { } sprite && !string.IsNullOrEmpty(name)) sprite.SpriteName = name;
    }

    protected override void OnDestroy()
    {
        _destroyed = true;
        GameServices.Unregister(this);
    }
}
