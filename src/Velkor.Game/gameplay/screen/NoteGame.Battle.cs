using System.Numerics;
using Velkor.Battle;
using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Protocol.Battle;
using Velkor.Screens;

namespace Velkor.Gameplay;

/// <summary>
/// The battle part of the game screen: it tells the opponent it has loaded, waits for the
/// opponent's load (30 s at most), shows both live scores ranked, sends its own score as it
/// grows and its result at the end, and loses the battle when the player leaves the window.
/// </summary>
public sealed partial class NoteGame
{
    public const float ENEMY_LOAD_WAIT = 30f;
    public const float MULTI_INDICATOR_TIME = 60f;
    /// <summary>
    /// "Score|" goes out at most this often, with the latest total. The densest shipped chart peaks at
    /// 11 scoring grades a second (967 grades give 900 messages); the cap keeps any denser chart far
    /// under the 30 a second matchmaking relays for one player.
    /// </summary>
    public const float SCORE_SEND_INTERVAL = 0.1f;
    public const int TEXT_WAIT_ENEMY = 9982;
    public const string RANK_FIRST = "1st", RANK_SECOND = "2nd";

    private const int ME = 0, ENEMY = 1;
    private static readonly Vector3 LeadPosition = new(-25, 47, -1), TrailPosition = new(0, -53, -1);
    private const float LeadScale = 1.2f;

    public bool isLoadComplete;
    public bool isMultiStart;
    public float _waitTime;
    public Node? multiObj;
    public Label?[] multiScoreText = new Label?[2];
    public Label?[] multiRankText = new Label?[2];
    public Sprite?[] multiFalgSprite = new Sprite?[2];
    public Sprite?[] multiTiersSprite = new Sprite?[2];
    public Label?[] multiNickText = new Label?[2];
    public Label? loding_text;
    public MultiLosePopup? _multiLosePopup;

    private int _myScore;
    private int _shownEnemyScore;
    private int _unsentScore = -1;
    private float _lastScoreSentAt = float.NegativeInfinity;
    private bool _resultSent;

    public bool IsBattle => _user._eCurrGameMode == GAME_MODE.MULTI;

    /// <summary>The opponent's score as last shown (the profile's `enemyScore` is followed every frame).</summary>
    public int ShownEnemyScore => _shownEnemyScore;

    private void StartBattle()
    {
        multiObj?.SetActive(IsBattle);
        if (!IsBattle) return;
        stopBT?.Node.SetActive(false);
        _user.enemyScore = 0;
        _shownEnemyScore = 0;
        SetScoreText(ME, 0);
        SetScoreText(ENEMY, 0);
        SetMultiRank();
    }

    /// <summary>Own loading is done: tell the opponent, and wait for theirs behind the busy indicator.</summary>
    private void StartBattleWait()
    {
        isLoadComplete = true;
        _waitTime = 0;
        Indicator.I?.SetIndicatorTime(MULTI_INDICATOR_TIME);
        Indicator.I?.Show(true, this);
        if (loding_text != null)
        {
            loding_text.Text = MyGameInfo.I.GetText(TEXT_WAIT_ENEMY);
            loding_text.Node.SetActive(true);
        }
        Send(new LoadCompleteMessage());
        SetSprite(multiFalgSprite, ME, _user.nationName);
        SetSprite(multiFalgSprite, ENEMY, _user.enemyNationName);
        SetSprite(multiTiersSprite, ME, TiersInfo.I.GetTires().ToString().ToLowerInvariant());
        SetSprite(multiTiersSprite, ENEMY, _user.enemyTiers);
        if (multiNickText[ME] is { } mine) mine.Text = _user.GetNickName();
        if (multiNickText[ENEMY] is { } theirs) theirs.Text = _user.enemyNickName ?? "";
    }

    private void UpdateBattle()
    {
        if (isLoadComplete && !isMultiStart)
        {
            _waitTime += Engine!.Time.DeltaTime;
            if (_waitTime >= ENEMY_LOAD_WAIT && !_user.isEnemyDisconnect)
            {
                // An opponent that never loads counts as gone: the play starts alone and sends nothing more.
                DEBUG.LogWarning("[NoteGame][Battle] the opponent did not load in {0} s", ENEMY_LOAD_WAIT);
                _user.isEnemyDisconnect = true;
            }
            if (_user.isEnemyLoadComplete || _user.isEnemyDisconnect)
            {
                Indicator.I?.Hide(this);
                loding_text?.Node.SetActive(false);
                isMultiStart = true;
                SetReadyStatus(true);
            }
        }
        if (_user.enemyScore != _shownEnemyScore) SetEnemyScore(_user.enemyScore);
        if (_unsentScore >= 0 && Now - _lastScoreSentAt >= SCORE_SEND_INTERVAL) SendScore();
    }

    /// <summary>Shows the opponent's score and ranks both sides again (the message dispatcher may call it directly).</summary>
    public void SetEnemyScore(int score)
    {
        _shownEnemyScore = score;
        SetScoreText(ENEMY, score);
        SetMultiRank();
    }

    private void OnBattleScore(int total)
    {
        _myScore = total;
        SetScoreText(ME, total);
        SetMultiRank();
        _unsentScore = total;
        if (Now - _lastScoreSentAt >= SCORE_SEND_INTERVAL) SendScore();
    }

    private void SendScore()
    {
        if (_resultSent) return;
        Send(new ScoreMessage(_unsentScore));
        _unsentScore = -1;
        _lastScoreSentAt = Now;
    }

    /// <summary>The judgement's "Result|" at the end: a score still held back goes first, so the result is the last word.</summary>
    private void SendFinalResult(string result)
    {
        if (_resultSent) return;
        if (_unsentScore >= 0) SendScore();
        _resultSent = true;
        NativeCall_MultiPlay.Instance.sendMessage(result);
    }

    private static void Send(BattleMessage message) => NativeCall_MultiPlay.Instance.sendMessage(message.Encode());

    /// <summary>The leader's score sits on top and larger, with "1st"; a tie leads with the own score.</summary>
    public void SetMultiRank()
    {
        var behind = _myScore < _shownEnemyScore;
        Place(ME, behind ? TrailPosition : LeadPosition, behind ? 1f : LeadScale, behind ? RANK_SECOND : RANK_FIRST);
        Place(ENEMY, behind ? LeadPosition : TrailPosition, behind ? LeadScale : 1f, behind ? RANK_FIRST : RANK_SECOND);
    }

    private void Place(int side, Vector3 at, float scale, string rank)
    {
        if (multiScoreText[side] is { } text)
        {
            text.Node.LocalPosition = at;
            text.Node.LocalScale = new Vector3(scale, scale, 1);
        }
        if (multiRankText[side] is { } label) label.Text = rank;
    }

    private void SetScoreText(int side, int score)
    {
        if (multiScoreText[side] is { } text) text.Text = Defines.GetStringCommaNum(score);
    }

    private static void SetSprite(Sprite?[] sprites, int side, string? name)
    {
        if (sprites[side] is { } sprite && !string.IsNullOrEmpty(name)) sprite.SpriteName = name;
    }

    /// <summary>
    /// The battle is lost by leaving the window: the play stops, the room is left and the
    /// battle-lose popup opens (unless the play had already ended or failed).
    /// </summary>
    public void SetMultiLose()
    {
        // A play that has ended was decided by its result (or its fail), not by leaving.
        if (_isEnded || failPopup?.IsOpen == true || _multiLosePopup?.IsOpen == true) return;
        DEBUG.Log("[NoteGame][SetMultiLose][started:{0}]", _isGameStart);
        Release();
        _noteController?.Stop();
        readyCountAnimator?.Stop();
        readyObject?.SetActive(false);
        _readyRunning = false;
        isMultiStart = true;
        Indicator.I?.Hide(this);
        loding_text?.Node.SetActive(false);
        NativeCall_MultiPlay.Instance.leaveRoom();
        _multiLosePopup?.Init(_isGameStart);
        if (pausePopup is { } pause) pause.Node.SetActive(false);
    }
}
