using System.Globalization;
using System.Numerics;
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Gameplay;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Content;

/// <summary>
/// The loading screen: while <see cref="GameLoader"/> gathers the play, a progress ring, a tip and
/// the chosen song are shown. The loader fills the first half of the ring; the second half is a
/// fixed wait, so the screen lasts at least about five seconds. A full ring opens the game screen;
/// a failed load stops the ring and opens the "loading stopped" popup, which leads back to the album.
/// </summary>
public sealed class GameLoad : Component
{
    public const float waitProgress = 50f;
    public const float waitTime = 5f;
    public const float POINTER_RADIUS = 155f;
    public const int POPUP_LOAD_STOP = 65;
    public const int NICKNAME_LENGTH = 10;
    /// <summary>How fast the ring moves toward the loader's progress: 0.01 a frame at 60 frames a second.</summary>
    public const float RING_PROGRESS_PER_SECOND = 0.6f;
    /// <summary>"Press any key to skip", shown once the load is done.</summary>
    public const int TEXT_SKIP = 9890;

    public float curPercent;
    public float viewPercent;
    public float targetPercent;
    public float progress;
    public float waitPercent;
    public float curTime;
    public bool isLoadStop;

    // Display elements, wired by the template.
    public GameLoader? gameLoader;
    /// <summary>First half ring: turns through the right half while the pipeline loads.</summary>
    public Node? progressFirstHalf;
    /// <summary>Second half ring: turns through the left half during the wait.</summary>
    public Node? progressSecondHalf;
    /// <summary>The lit right half that stands in for the first half once it has turned fully.</summary>
    public Node? progressFirstHalfDone;
    public Node? ringPointer;
    public Label? percentText;
    public Label? tipText;
    public Label? skipText;
    public Music? music;
    public Node? multiInfo;
    public Sprite? multiBackground;
    public Sprite[] multiFlags = [];
    public Sprite[] multiTiers = [];
    public Label[] multiNickNames = [];
    public Label[] multiWinPoints = [];

    private bool _isWaiting;
    private bool _skipped;
    private bool _isGameOpened;

    /// <summary>The number shown on the ring (whole percent); a late frame past the full ring still reads 100.</summary>
    public int ShownPercent => (int)(Math.Min(viewPercent, 1f) * 100f);

    protected override void Start()
    {
        var user = UserInfo.I;
        var noteData = MyGameInfo.I.GetMusicNoteData(user._musicinfoCurrPlay?._lCurrPlayMusicNoteID ?? "");
        if (noteData != null && music != null)
            music.Init(0, Music.JacketY, 0, 1, 1, 1, noteData, user._musicinfoCurrPlay);
        if (gameLoader != null)
        {
            gameLoader.LoadFailed += _ => LoadStop();
            gameLoader.Init();
        }
        ShowTip();
        if (!ConsumableItemInfo.I.GetIsReadStart()) ConsumableItemInfo.I.CleanItem();
        if (user._eCurrGameMode == GAME_MODE.MULTI) SetMultiInfo();
        else multiInfo?.SetActive(false);
        DrawRing();
    }

    protected override void Update()
    {
        if (isLoadStop) return;
        if (gameLoader is { IsLoadComplete: false } && BackPressed())
        {
            CancelLoad();
            return;
        }
        if (!_skipped && gameLoader is { IsLoadComplete: true } && SkipPressed()) Skip();
        ViewLoadBar();
        ShowSkipHint();
    }

    private void ShowSkipHint()
    {
        if (skipText == null) return;
        var show = !_skipped && gameLoader is { IsLoadComplete: true } && viewPercent < 1f;
        if (show && skipText.Text.Length == 0) skipText.Text = MyGameInfo.I.GetText(TEXT_SKIP);
        if (skipText.Node.ActiveSelf != show) skipText.Node.SetActive(show);
    }

    /// <summary>
    /// The back key while a solo play still loads: the downloads are cancelled and the album comes back.
    /// A battle's load is the peer's too, so it runs on (its time-outs still end a stalled one).
    /// </summary>
    public void CancelLoad()
    {
        if (isLoadStop || gameLoader is not { IsLoadComplete: false }) return;
        isLoadStop = true;
        DEBUG.Log("[GameLoad][Cancel]");
        gameLoader.Cancel();
        MainSystemManager.MoveScene(SCREEN_INDEX.ALBUM);
    }

    private bool BackPressed() =>
        Engine!.Input.GetKeyDown(Key.Escape) && PopupManager.I?.CheckPopup() != true
        && UserInfo.I._eCurrGameMode != GAME_MODE.MULTI;

    /// <summary>Once everything is loaded, the rest of the wait is the player's to cut short.</summary>
    public void Skip()
    {
        if (isLoadStop || gameLoader is not { IsLoadComplete: true }) return;
        _skipped = true;
        DEBUG.Log("[GameLoad][Skip]");
    }

    /// <summary>A key (not the back key) or a click that began in this frame, with no popup open.</summary>
    private bool SkipPressed()
    {
        if (PopupManager.I?.CheckPopup() == true) return false;
        var events = Engine!.Input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == InputKind.PointerDown || (e.Kind == InputKind.KeyDown && !e.Repeat && e.Key != Key.Escape)) return true;
        }
        return false;
    }

    /// <summary>Stops the ring and opens the "loading stopped" popup (its OK and close lead back to the album).</summary>
    public void LoadStop()
    {
        if (isLoadStop) return;
        isLoadStop = true;
        DEBUG.Log("[GameLoad][LoadStop]");
        PopupManager.I?.OpenPopup(POPUP_LOAD_STOP);
    }

    private void ViewLoadBar()
    {
        var target = (gameLoader?.loadingPercent ?? 0f) / 100f;
        if (target != targetPercent)
        {
            targetPercent = target;
            curPercent = viewPercent;
            progress = 0f;
        }
        if (viewPercent >= 1f) OpenGame();
        else if (viewPercent >= 0.5f)
        {
            var now = (float)(Engine?.Time.Time ?? 0);
            if (!_isWaiting)
            {
                _isWaiting = true;
                curTime = now;
            }
            waitPercent = (now - curTime) * waitProgress / waitTime / 100f;
        }
        else progress += RING_PROGRESS_PER_SECOND * (Engine?.Time.DeltaTime ?? 0f);
        viewPercent = _skipped ? 1f : Lerp(curPercent, targetPercent, progress) + waitPercent;
        DrawRing();
    }

    // The end of the lerp is the target itself: a rounded sum just under one half would never start the wait.
    private static float Lerp(float from, float to, float t) =>
        t >= 1f ? to : t <= 0f ? from : from + (to - from) * t;

    private void OpenGame()
    {
        // Only a finished load may open the play; the profile holds nothing playable otherwise.
        if (_isGameOpened || gameLoader is not { IsLoadComplete: true }) return;
        _isGameOpened = true;
        BGM.Instance?.Stop();
        MainSystemManager.ChangeScreen(SCREEN_INDEX.GAME);
    }

    private void DrawRing()
    {
        var shown = Math.Clamp(viewPercent, 0f, 1f);
        if (shown < 0.5f)
        {
            progressFirstHalf?.SetActive(true);
            progressFirstHalfDone?.SetActive(false);
            if (progressFirstHalf != null) progressFirstHalf.LocalRotation = shown * 2f * -180f;
            if (progressSecondHalf != null) progressSecondHalf.LocalRotation = 0f;
        }
        else
        {
            progressFirstHalf?.SetActive(false);
            progressFirstHalfDone?.SetActive(true);
            if (progressSecondHalf != null) progressSecondHalf.LocalRotation = (shown - 0.5f) * -180f * 2f;
        }
        if (ringPointer != null)
        {
            var angle = shown * 360f * MathF.PI / 180f;
            ringPointer.LocalPosition = new Vector3(MathF.Cos(angle) * -POINTER_RADIUS, MathF.Sin(angle) * POINTER_RADIUS, -5f);
        }
        if (percentText != null) percentText.Text = ShownPercent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void ShowTip()
    {
        if (tipText == null) return;
        MyGameInfo.I.GetTextIndex_Tip(out var start, out var end);
        var index = end >= start ? GameServices.Random.Next(start, end + 1) : start;
        tipText.Text = MyGameInfo.I.GetText(index);
    }

    /// <summary>The battle panel: both flags, tiers, nicknames and win counts.</summary>
    public void SetMultiInfo()
    {
        if (multiInfo == null) return;
        var user = UserInfo.I;
        multiInfo.SetActive(true);
        if (multiBackground != null) multiBackground.SpriteName = "game_loading_bg_1";
        SetAt(multiFlags, 0, s => s.SpriteName = user.nationName);
        SetAt(multiFlags, 1, s => s.SpriteName = user.enemyNationName);
        SetAt(multiTiers, 0, s => s.SpriteName = TiersInfo.I.GetTires().ToString().ToLowerInvariant());
        SetAt(multiTiers, 1, s => s.SpriteName = user.enemyTiers);
        SetAt(multiNickNames, 0, l => l.Text = CutNickName(Battle.MultiPlayAction.OwnNickName()));
        SetAt(multiNickNames, 1, l => l.Text = CutNickName(user.enemyNickName ?? ""));
        SetAt(multiWinPoints, 0, l => l.Text = user.GetWinPoint().ToString(CultureInfo.InvariantCulture) + " Win");
        SetAt(multiWinPoints, 1, l => l.Text = user.enemyWinPoint.ToString(CultureInfo.InvariantCulture) + " Win");
    }

    /// <summary>A nickname longer than ten characters is cut to ten followed by "..".</summary>
    public static string CutNickName(string nickName) =>
        nickName.Length > NICKNAME_LENGTH ? nickName[..NICKNAME_LENGTH] + ".." : nickName;

    private static void SetAt<T>(T[] items, int index, Action<T> set)
    {
        if (index < items.Length) set(items[index]);
    }
}
