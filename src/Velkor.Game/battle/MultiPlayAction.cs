using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Scene;
using Velkor.Native;
using Velkor.Net;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Protocol.Battle;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Battle;

/// <summary>
/// The receiver of matchmaking's replies ("MultiPlayAction.WaitGame", ".StartGame", ...), alive for
/// the whole run on the main level. It follows a battle from the search to the chosen chart, with
/// a time limit on every wait, and hands each opponent message to <see cref="BattleDispatcher"/>.
/// </summary>
public sealed class MultiPlayAction : Component
{
    public const string OBJECT_NAME = "MultiPlayAction";
    public const int POPUP_NO_OPPONENT = 10501;
    public const int POPUP_CALLED_OFF = 10502;
    /// <summary>The busy indicator outlasts each wait by this much, so the battle's own popup is the one that opens.</summary>
    public const float INDICATOR_MARGIN = 5f;

    /// <summary>Kept for its name; nothing reads it.</summary>
    public object? _noteGame;

    public readonly BattleWaits waits = new();
    private readonly List<(string Name, Action<string> Receive)> _handlers = [];
    private BattleDispatcher? _dispatcher;

    public static MultiPlayAction? Instance => GameServices.Find<MultiPlayAction>();

    /// <summary>This side's "UserInfo|" of the current match (null before one).</summary>
    public UserInfoMessage? Mine { get; private set; }
    /// <summary>The opponent's "UserInfo|" of the current match (null until it came).</summary>
    public UserInfoMessage? Theirs { get; internal set; }
    /// <summary>Whether this side picks the chart of the current match.</summary>
    public bool IsHost { get; internal set; }
    /// <summary>The chart of the current battle, once chosen.</summary>
    public MusicNoteData? Chart { get; private set; }

    /// <summary>A battle's chart was chosen and its loading opened.</summary>
    public event Action<MusicNoteData>? BattleLaunched;
    /// <summary>A search or a match ended without a battle; the popup id that says why (0 when the player called it off).</summary>
    public event Action<int>? CalledOff;

    public MATCH_STEP Step => waits.Step;

    private double Now => Engine?.Time.RealTime ?? 0;

    protected override void Awake()
    {
        GameServices.Register(this);
        _dispatcher = new BattleDispatcher(this, name => Engine?.Sprites.Contains(name) == true);
        Listen(MatchFrames.WaitGame, WaitGame);
        Listen(MatchFrames.StartGame, OnStartGameReply);
        Listen(MatchFrames.DisconnectedFromRoom, DisconnectedFromRoom);
        Listen(MatchFrames.MessageReceived, MessageReceived);
        Listen(MatchFrames.Error, Error);
        Listen(MatchFrames.LeaveGame, _ => LeaveGame());
    }

    private void Listen(string reply, Action<string> receive)
    {
        var name = MultiPlayPlugin.HANDLER_PREFIX + reply;
        _handlers.Add((name, receive));
        NativeManager.I.SetReplyHandler(name, receive);
    }

    protected override void OnDestroy()
    {
        foreach (var (name, receive) in _handlers) NativeManager.I.RemoveReplyHandler(name, receive);
        GameServices.Unregister(this);
    }

    protected override void Update()
    {
        // The busy indicator swallows the back key elsewhere, so here it calls the search off.
        if (waits.Step is MATCH_STEP.ASKED or MATCH_STEP.SEARCHING && Engine!.Input.GetKeyDown(Key.Escape))
        {
            DEBUG.Log("[MultiPlayAction][search called off by the player]");
            CallOff(0);
            return;
        }
        if (waits.Expired(Now) is not { } step) return;
        DEBUG.LogWarning("[MultiPlayAction][no answer in {0} s][{1}]", BattleWaits.Limit(step), step);
        CallOff(step == MATCH_STEP.SEARCHING ? POPUP_NO_OPPONENT : POPUP_CALLED_OFF);
    }

    // ---- the search ----

    /// <summary>A search was sent (by the battle popup, the album, the result or the lose popup): its first answer is awaited.</summary>
    public void OnSearchStarted()
    {
        Theirs = null;
        Chart = null;
        waits.Enter(MATCH_STEP.ASKED, Now);
        ShowIndicator(BattleWaits.FIRST_ANSWER_SECONDS);
    }

    /// <summary>Matchmaking is searching. The busy indicator stays, with a limit past the search's own.</summary>
    public void WaitGame(string msg = "")
    {
        DEBUG.Log("[MultiPlayAction][WaitGame]");
        if (waits.Step != MATCH_STEP.ASKED) return;
        waits.Enter(MATCH_STEP.SEARCHING, Now);
        ShowIndicator(BattleWaits.SEARCH_SECONDS);
    }

    private void OnStartGameReply(string room)
    {
        if (room.Length == 0) return;
        // After a battle the same reply comes from the result's agreed rematch, in the same room.
        if (waits.Step is not (MATCH_STEP.ASKED or MATCH_STEP.SEARCHING or MATCH_STEP.BATTLE))
        {
            // A match made after this side gave up (or never asked): the opponent is told at once.
            DEBUG.LogWarning("[MultiPlayAction][StartGame out of turn; leaving the room][{0}]", waits.Step);
            NativeManager.Call("multiplay.leaveRoom");
            return;
        }
        StartGame(room);
    }

    /// <summary>
    /// The match is made (also a rematch both sides agreed to): the opponent's flags are cleared,
    /// this side's "UserInfo|" goes out, and the opponent's is awaited.
    /// </summary>
    public void StartGame(string msg)
    {
        DEBUG.Log("[MultiPlayAction][StartGame]");
        var user = UserInfo.I;
        user.isEnemyAllCombo = false;
        user.isGetEnemyResult = false;
        user.isEnemyDisconnect = false;
        user.isEnemyLoadComplete = false;
        user.enemyScore = 0;
        user._eCurrGameMode = GAME_MODE.MULTI;
        user.hostRandomNum = GameServices.Random.Next(0, 1000);
        Theirs = null;
        IsHost = false;
        Chart = null;
        Mine = new UserInfoMessage(OwnNickName(), user.hostRandomNum, user.GetWinPoint(), OwnPlayerId(), user.nationName,
            TiersInfo.I.GetTires().ToString().ToLowerInvariant());
        waits.Enter(MATCH_STEP.MATCHED, Now);
        ShowIndicator(BattleWaits.USER_INFO_SECONDS);
        NativeCall_MultiPlay.Instance.sendMessage(Mine);
    }

    /// <summary>The nickname of the sign-in, or the profile's when the sign-in gave none.</summary>
    public static string OwnNickName()
    {
        var signedIn = CNetwork.I?._strNickName;
        return string.IsNullOrEmpty(signedIn) ? UserInfo.I.GetNickName() : signedIn;
    }

    /// <summary>A nickname a battle can carry: not empty, no "|" (it would split the messages).</summary>
    public static bool IsUsableNickName(string? nick) => !string.IsNullOrWhiteSpace(nick) && !nick.Contains('|');

    private static string OwnPlayerId()
    {
        var account = GameServicesAccount.I.PlayerId;
        return account.Length > 0 ? account : CNetwork.I?._strPlayerID ?? "";
    }

    // ---- the other replies ----

    public void DisconnectedFromRoom(string msg = "")
    {
        DEBUG.Log("[MultiPlayAction][DisconnectedFromRoom]");
        UserInfo.I.isEnemyDisconnect = true;
        // Gone before the chart was chosen: there is no battle to play.
        if (waits.Step is MATCH_STEP.MATCHED or MATCH_STEP.CHART_WAIT) CallOff(POPUP_CALLED_OFF);
    }

    public void MessageReceived(string msg) => _dispatcher?.Dispatch(msg);

    public void Error(string msg)
    {
        DEBUG.LogWarning("[MultiPlayAction][Error][{0}]", BattleDispatcher.Preview(msg));
        // During a battle an error is one refused message; before it, the match cannot go on.
        if (waits.Step is MATCH_STEP.ASKED or MATCH_STEP.SEARCHING or MATCH_STEP.MATCHED or MATCH_STEP.CHART_WAIT) CallOff(POPUP_CALLED_OFF);
    }

    public void LeaveGame() => DEBUG.Log("[MultiPlayAction][LeaveGame]");

    // ---- steps the dispatcher takes ----

    /// <summary>The opponent hosts: its chart is awaited.</summary>
    internal void AwaitChart()
    {
        waits.Enter(MATCH_STEP.CHART_WAIT, Now);
        ShowIndicator(BattleWaits.CHART_SECONDS);
    }

    /// <summary>Both sides know the chart: the battle's loading screen opens in mode `MULTI`.</summary>
    internal void Launch(MusicNoteData chart)
    {
        Chart = chart;
        waits.Enter(MATCH_STEP.BATTLE, Now);
        Indicator.I?.Hide(SearchIndicator);
        PopupMultiPlay.Current?.Close();
        var user = UserInfo.I;
        var music = GameDataManager.I.GetMusicData(chart.music_id);
        DEBUG.Log("[MultiPlayAction][chart][{0}][host:{1}]", chart.id, IsHost);
        var started = music != null && PlayLauncher.Start(new PlayRequest(music.id, (KEY_TYPE)chart.key_type, (DIFFICULTY_TYPE)chart.diff_type,
            user.isAutoPlay, GAME_MODE.MULTI));
        if (!started)
        {
            CallOff(POPUP_CALLED_OFF);
            return;
        }
        BattleLaunched?.Invoke(chart);
    }

    /// <summary>
    /// Ends a search or a match that found no battle: the queue or the room is left, the busy
    /// indicator goes and the popup says why (none when the player called it off).
    /// </summary>
    public void CallOff(int popupId)
    {
        var step = waits.Step;
        waits.Enter(MATCH_STEP.IDLE, Now);
        // Still queued: the queue is left even though no opponent is known yet.
        if (step is MATCH_STEP.ASKED or MATCH_STEP.SEARCHING) NativeManager.Call("multiplay.leaveRoom");
        else NativeCall_MultiPlay.Instance.leaveRoom();
        var user = UserInfo.I;
        if (MainSystemManager.I?.curScreenIndex != SCREEN_INDEX.GAMELOAD) user._eCurrGameMode = GAME_MODE.ALBUM;
        Indicator.I?.Hide(SearchIndicator);
        if (popupId > 0) PopupManager.I?.OpenPopup(popupId);
        CalledOff?.Invoke(popupId);
    }

    /// <summary>The battle search's hold on the busy indicator (the result's search shows it too).</summary>
    public static readonly object SearchIndicator = new();

    private static void ShowIndicator(double seconds)
    {
        var indicator = Indicator.I;
        if (indicator == null) return;
        indicator.Show(true, SearchIndicator);
        indicator.SetIndicatorTime((float)seconds + INDICATOR_MARGIN);
    }
}
