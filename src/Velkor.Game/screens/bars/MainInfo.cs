using Velkor.Native;
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens.Popups;

namespace Velkor.Screens;

/// <summary>
/// The top bar over the album and the ready screen: the player's name, flag and online mark, the
/// home button (on every screen but the album) and the buttons to settings, shop and leaderboards.
/// It answers the back key for the screens under it.
/// </summary>
public sealed class MainInfo : Component
{
    public const float ONLINE_ALPHA = 1f;
    public const float OFFLINE_ALPHA = 0.5882f;

    public Animation? onlineAnimator;
    public Sprite? onlineSprite;
    public Button? homeBT;
    public Sprite? flagSprite;
    public Button[] buttons = [];
    public Label?[] texts = new Label?[5];
    /// <summary>The "+" beside the balance: the shop's free-diamond tab.</summary>
    public Button? diamondPlus;
    public int curIndex;
    private long _createdFrame = -1;

    /// <summary>Whether the notice was closed in this run (the notice's own flag).</summary>
    public static bool IsNoticeClosed
    {
        get => Notices.Notice.isClose;
        set => Notices.Notice.isClose = value;
    }

    /// <summary>Seconds the notice waits for the sign-in's answer before it is decided offline.</summary>
    public const double NOTICE_SIGN_IN_WAIT = 10;
    private bool _noticeWaits;
    private double _noticeWaitSince = -1;

    /// <summary>The notice of this top bar, made when it is first offered.</summary>
    public Notices.Notice? notice;

    /// <summary>The game's one online flag (the server client's); without a server client the game is offline.</summary>
    public static bool IsOnline() => Velkor.Net.CNetwork.I?.IsOnline() == true;

    public static MainInfo? Current => MainSystemManager.I?.FindScreen(SCREEN_INDEX.MAIN_INFO)?.GetComponent<MainInfo>();

    // The key or click that made this screen belongs to the screen before.
    protected override void Awake() => _createdFrame = Engine?.Time.FrameCount ?? -1;

    protected override void Start()
    {
        ShowNotice();
        Refresh();
        SetHomeBTSprite();
    }

    public void Refresh()
    {
        SetDiamond();
        var user = UserInfo.I;
        if (texts[(int)TOP_UI_TEXT.NICK_NAME] is { } nick) nick.Text = user.GetNickName();
        if (flagSprite != null) flagSprite.SpriteName = user.nationName;
        if (onlineSprite == null) return;
        if (IsOnline())
        {
            onlineSprite.SpriteName = "icon_online_0";
            onlineSprite.Alpha = ONLINE_ALPHA;
            onlineAnimator?.Play();
        }
        else
        {
            onlineAnimator?.Stop();
            onlineSprite.SpriteName = "icon_offline";
            onlineSprite.Alpha = OFFLINE_ALPHA;
        }
    }

    /// <summary>The balance the server last told (<see cref="Velkor.Net.CNetwork.SetLastDiamond"/>); offline "Offline", like the shop's costs.</summary>
    public void SetDiamond()
    {
        if (texts[(int)TOP_UI_TEXT.DIAMOND] is not { } label) return;
        var network = Velkor.Net.CNetwork.I;
        if (!IsOnline() || network == null) label.Text = "Offline";
        else label.Text = network._bKnownDiamond ? Defines.GetStringCommaNum(network._iLastDiamond) : "-";
    }

    /// <summary>On the album: the notice when online, else straight to the tutorial or the song grid.</summary>
    public void ShowNotice()
    {
        if (MainSystemManager.I?.curScreenIndex != SCREEN_INDEX.ALBUM) return;
        // Whether the game is online is the sign-in's answer: the notice waits for it (a bounded wait).
        var now = Engine?.Time.RealTime ?? 0;
        if (_noticeWaitSince < 0) _noticeWaitSince = now;
        _noticeWaits = !IsNoticeClosed && Velkor.Native.GameServicesAccount.I.IsSigningIn && now - _noticeWaitSince < NOTICE_SIGN_IN_WAIT;
        if (_noticeWaits) return;
        if (IsOnline() && !IsNoticeClosed && !Notices.Notice.GetIsDontShowNotice())
        {
            // Closing it (either way) leads on as below (`Notice.ActiveAlbumScrollBarAread`).
            var node = Notices.Notice.Create().Instantiate(Node);
            node.LocalPosition = new System.Numerics.Vector3(0, 0, -70);
            notice = node.GetComponent<Notices.Notice>();
            notice?.Init();
            return;
        }
        IsNoticeClosed = true;
        AfterNotice();
    }

    /// <summary>After the notice (or without one): the album's first-use tutorial, or its song grid.</summary>
    public static void AfterNotice()
    {
        var album = MainSystemManager.I?.FindScreen(SCREEN_INDEX.ALBUM)?.GetComponent<Album>();
        if (UserInfo.I.GetUITutorialComplete()) album?.ActiveOnScrollbarArea();
        else album?.OnUITutorial();
    }

    public void OnMain()
    {
        if (MainSystemManager.I?.curScreenIndex != SCREEN_INDEX.ALBUM) MoveToCurScreen();
        else if (!UserInfo.I.isEventBuild) NativeCall_Lunaro.CallHome();
    }

    public void MoveToCurScreen()
    {
        var m = MainSystemManager.I;
        if (m == null) return;
        var preview = BGM.Instance?.CheckPrelistening() == true;
        MainSystemManager.RemoveScreen(m.curScreenIndex);
        MainSystemManager.LoadScreen(SCREEN_INDEX.ALBUM);
        if (preview) BGM.Instance?.Play(BGM_INDEX.BASE);
        SetHomeBTSprite();
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BACK);
    }

    public void SetHomeBTSprite() => homeBT?.Node.SetActive(MainSystemManager.I?.curScreenIndex != SCREEN_INDEX.ALBUM);

    public void OnSetup() => Node.GetComponent<Settings.SettingsEntry>()?.OnSetup();

    /// <summary>The shop while it is open.</summary>
    public Velkor.Shop.ChargePopup? chargePopup => Velkor.Shop.ChargePopup.Current;

    /// <summary>Opens the shop on tab <paramref name="iIndex"/> (1 discs, 2 skins, 4 free diamonds), or turns the open shop to it.</summary>
    public void OnShop(int iIndex)
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        Velkor.Shop.ChargePopup.Open(iIndex);
    }

    public void OnMyRoom() => MainSystemManager.LoadScreen(SCREEN_INDEX.CARD_STORE);

    public void OnVip() => PopupManager.I?.OpenPopupSpecial(POPUP_TYPE.VIP_INFO);

    public void OnTalalBestScore()
    {
        DEBUG.Log("ShowLeaderboardUI");
        if (IsOnline()) NativeCall_GameCenter.ShowLeaderBoardUI();
        else PopupManager.I?.OpenPopup(69);
    }

    public void OnMultiplayRank()
    {
        DEBUG.Log("[OnMultiplayRank]");
        if (IsOnline()) NativeCall_GameCenter.ShowLeaderBoardUI(Velkor.Protocol.LeaderboardIds.WIN_POINTS);
        else PopupManager.I?.OpenPopup(69);
    }

    public void OnAchievement()
    {
        DEBUG.Log("[OnAchievement]");
        if (IsOnline()) NativeCall_GameCenter.ShowAchievementUI();
        else PopupManager.I?.OpenPopup(69);
    }

    /// <summary>Popup 90's OK: the whole front end again, in the new language.</summary>
    public static void ChangeLanguage(LANGUAGE eLanguageType) => Settings.LanguageChange.Apply(eLanguageType);

    /// <summary>The settings popup (a child of the bar) refreshes its sign-in texts.</summary>
    public void ChangeLoginText()
    {
        DEBUG.Log("[MainInfo][ChangeLoginText]");
        Node.GetComponentInChildren<Settings.SettingPopup>(includeInactive: true)?.SetLoginText();
    }

    public void SetIndex(int index) => curIndex = index;

    protected override void Update()
    {
        var engine = Engine;
        if (_noticeWaits) ShowNotice();
        if (engine == null || engine.Time.FrameCount == _createdFrame) return;
        if (!engine.Input.GetKeyDown(Key.Escape)) return;
        // A search in progress takes its own Escape.
        if (Album.Current?.IsSearching == true) return;
        if (PopupManager.HandleBack()) return;
        if (MainSystemManager.I?.curScreenIndex != SCREEN_INDEX.ALBUM) MoveToCurScreen();
        else PopupManager.I?.OpenPopupSpecial(POPUP_TYPE.APP_QUIT);
    }
}
