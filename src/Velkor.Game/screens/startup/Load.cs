using Velkor.Native;
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens.Popups;
using System.Collections;

namespace Velkor.Screens;

/// <summary>
/// The start-up screen: after two seconds the start text blinks; any key or click (Enter is the
/// start tap) loads the profile and opens the album at once, while the sign-ins go on behind it.
/// </summary>
public sealed class Load : Component
{
    public const float BLINK = 1.4f;
    public const float SHOW_START_AFTER = 2f;
    public const int START_TEXT = 1033;

    public Node? buttonObj;
    public Label? buttonText;
    public Node? grade_all;
    public Label? copyrightText;
    public string copyright = "© Velkor team";
    public Label? _textTestServer;
    public int dependencyStatus = 7;
    public float _fDT;
    private bool _started;

    /// <summary>Answers a sign-in to the platform's account with a success flag, an id and a user name.</summary>
    public Action<Action<bool, string, string>> SignIn { get; set; } = OnlineLogin.SignIn;

    protected override void Start()
    {
        NativeCall_GameCenter.Logout();
        if (Engine != null) Engine.Time.TargetFrameRate = 60;
        NativeCall_GoogleAnalytics.SetScreen(NativeCall_GoogleAnalytics.SCREENTYPE.TITEL);
        if (buttonText != null) buttonText.Text = MyGameInfo.I.GetText(START_TEXT);
        buttonObj?.SetActive(false);
        BGManager.Instance?.SetBG(MODE_INDEX.ARCADE);
        if (copyrightText != null) copyrightText.Text = copyright;
        _textTestServer?.Node.SetActive(false);
        grade_all?.SetActive(false);
        StartRoutine(WaitAnimation());
        if (UserInfo.LanguageOfCulture(System.Globalization.CultureInfo.CurrentUICulture) == LANGUAGE.KOREAN)
        {
            grade_all?.SetActive(true);
            if (!UserInfo.I.IsCheckClause()) PopupManager.I?.OpenPopupSpecial(POPUP_TYPE.CLAUSE, LANGUAGE.KOREAN);
        }
    }

    private IEnumerator WaitAnimation()
    {
        yield return Wait.Seconds(SHOW_START_AFTER);
        buttonObj?.SetActive(true);
    }

    /// <summary>The start button's handler.</summary>
    public void OnOffLineConnect() => OnStart();

    public void OnStart()
    {
        if (_started) return;
        _started = true;
        // The embedded server starts beside the first frames; by the tap it is almost always up.
        if (GameServices.Find<Velkor.Net.IOnlineStart>() is { } starting && !starting.TryFinish())
        {
            Indicator.I?.Show(true, this);
            StartRoutine(StartWhenOnline(starting));
            return;
        }
        Begin();
    }

    private IEnumerator StartWhenOnline(Velkor.Net.IOnlineStart starting)
    {
        while (!starting.TryFinish()) yield return null;
        Indicator.I?.Hide(this);
        Begin();
    }

    private void Begin()
    {
        DEBUG.Log("[LoginStep #1][OnStart]");
        Indicator.I?.Show(false, Velkor.Net.CNetwork.LoginIndicator);
        var user = UserInfo.I;
        user.SettingMusicInfo();
        user.EnsureCustomInfo();
        MainSystemManager.LoginFinish();
        DEBUG.Log("[Aos Login]");
        SignIn(OnSignIn);
        // Without a server there is no database to ask.
        if (!GameServices.Get<Velkor.Net.ServerSettings>().Offline) Velkor.Native.CloudDatabase.I.CheckAndFixDependencies(OnReadiness);
    }

    private static void OnReadiness(int status)
    {
        if (status == Velkor.Native.CloudDatabase.STATUS_AVAILABLE) InitializeCloudDatabase();
        else DEBUG.LogError("[Load][Cloud database is not ready][status:{0}]", status);
    }

    /// <summary>Signs in to the cloud database; once it has, the my-music list is read.</summary>
    public static void InitializeCloudDatabase() =>
        Velkor.Native.CloudDatabase.I.SignInAnonymously(task =>
        {
            DEBUG.Log("---- " + task.IsCompleted + "/" + task.IsCanceled + "/" + task.IsFaulted);
            if (task.IsCompleted && !task.IsFaulted) LoadMymusic(Velkor.Native.GameServicesAccount.I.PlayerId);
        });

    private static void OnSignIn(bool success, string id, string userName)
    {
        if (!success)
        {
            DEBUG.Log("aos login failed !!!!");
            return;
        }
        Velkor.Net.CNetwork.I?.SetOnline(true);
        DEBUG.Log("aos login success  " + userName + " / " + userName);
        LoadMymusic(id);
    }

    private static IMyMusicStore RegisterStore()
    {
        var store = new CloudMyMusicStore();
        GameServices.Register<IMyMusicStore>(store);
        return store;
    }

    /// <summary>The game without the online services: offline, the saved profile, the album.</summary>
    public static void OfflineLogin()
    {
        Velkor.Net.CNetwork.I?.SetOnline(false);
        UserInfo.I.EnsureCustomInfo();
        MainSystemManager.LoginFinish();
    }

    /// <summary>Reads the my-music list once per launch, when online and the database is reachable.</summary>
    public static void LoadMymusic(string playerId)
    {
        var user = UserInfo.I;
        var store = GameServices.Find<IMyMusicStore>() ?? RegisterStore();
        if (store is not { IsAvailable: true } || !MainInfo.IsOnline() || user.checkMymusic) return;
        user.checkMymusic = true;
        store.Read(playerId, (ok, fileNames) =>
        {
            user.myMusicCount = 0;
            // A failed or empty read keeps the lists the tables left.
            if (ok && fileNames.Count > 0) MyMusicLists.Fill(fileNames);
            DEBUG.Log("checkMyMusic task" + !ok + " / " + ok + " / " + user.myMusicCount);
        });
    }

    protected override void Update()
    {
        var engine = Engine;
        if (engine == null || Indicator.I?.CheckView() == true) return;
        _fDT += engine.Time.UnscaledDeltaTime;
        if (_fDT >= BLINK) _fDT = 0;
        if (buttonText != null) buttonText.Text = _fDT < BLINK / 2 ? MyGameInfo.I.GetText(START_TEXT) : "";
        var input = engine.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            if (!PopupManager.HandleBack()) PopupManager.I?.OpenPopupSpecial(POPUP_TYPE.APP_QUIT);
            return;
        }
        if (PopupManager.I?.CheckPopup() == true) return;
        // Any key or click starts, once the start text shows.
        if (buttonObj is not { ActiveSelf: true }) return;
        if (input.AnyKeyDown) { OnOffLineConnect(); return; }
        foreach (var e in input.FrameEvents)
            if (e.Kind == InputKind.PointerDown) { OnOffLineConnect(); return; }
    }
}
