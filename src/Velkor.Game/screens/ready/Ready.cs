using Velkor.Native;
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Gameplay;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens.Popups;

namespace Velkor.Screens;

/// <summary>
/// The ready screen: the chart chosen in the album with its song, ranking and record tabs, the
/// speed, the item panel and the my-music buttons; start plays a one-second animation and opens loading.
/// </summary>
public sealed class Ready : Component, PopupActions.IMyMusicOwner
{
    public const float START_SECONDS = 1f;
    private static readonly Color TabTextOff = new(0, 0.8f, 1, 1);

    public Node?[] uies = new Node?[3];
    public Sprite?[] tapSprites = new Sprite?[3];
    public Label?[] tapTexts = new Label?[3];
    public Button?[] tapButtons = new Button?[3];
    public int curIndex;
    public Label? _textMusicInfo, _textMusicRank, _textMusicRecord;
    public Animation? startAniObj;
    public MusicNoteData? music_note_data;
    public ConsumableItemTutorial? consumableItemTutorial;
    public Node? addBookmark, removeBookmark;
    public Button? addButton, removeButton;
    public int myMusicAsyncResult;
    public SongInfoUI? songInfo;
    public GraphUI? graphUI;
    public Button? startButton;
    /// <summary>The buttons in keyboard order (tabs, speed, items, my-music, start).</summary>
    public Button[] focusOrder = [];
    public FocusFrame? focus;
    private int _focus;
    private long _createdFrame = -1;
    private bool _starting;

    public static Ready? Current => MainSystemManager.I?.FindScreen(SCREEN_INDEX.READY_ALBUM)?.GetComponent<Ready>();

    public bool IsStarting => _starting;

    // The tab shown first: the result's ranking button opens the ranking tab.
    private int _startTab;

    /// <summary>Shows this tab when the screen starts (set right after the screen was made).</summary>
    public void OpenOnTab(int index) => _startTab = index;

    // The key or click that made this screen belongs to the screen before.
    protected override void Awake() => _createdFrame = Engine?.Time.FrameCount ?? -1;

    protected override void Start()
    {
        NativeCall_GoogleAnalytics.SetScreen(NativeCall_GoogleAnalytics.SCREENTYPE.READ);
        var info = MyGameInfo.I;
        if (tapTexts[0] != null) tapTexts[0]!.Text = info.GetText(1006);
        if (tapTexts[1] != null) tapTexts[1]!.Text = info.GetText(1007);
        if (tapTexts[2] != null) tapTexts[2]!.Text = info.GetText(1008);
        UiKit.SetText(startButton?.Node, info.GetText(ReadyScreen.START_TEXT));
        var user = UserInfo.I;
        var chartId = user._musicinfoCurrPlay?._lCurrPlayMusicNoteID ?? "";
        music_note_data = info.GetMusicNoteData(chartId);
        DEBUG.Log("nick:" + user.GetNickName() + "/ noteId:" + chartId);
        RefreshBookmarks();
        BGManager.Instance?.SetBG(MODE_INDEX.ALBUM);
        ShowTab(_startTab);
        FocusOn(startButton);
        if (!user.GetItemUITutorialComplete()) consumableItemTutorial?.Show();
    }

    private void RefreshBookmarks()
    {
        var user = UserInfo.I;
        if (!user.checkMymusic || user._musicinfoCurrPlay == null)
        {
            addBookmark?.SetActive(false);
            removeBookmark?.SetActive(false);
            return;
        }
        var mine = MyGameInfo.I.IsMymusic(user._musicinfoCurrPlay);
        addBookmark?.SetActive(!mine);
        removeBookmark?.SetActive(mine);
    }

    public void OnTap(int index)
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        if (index == curIndex) return;
        ShowTab(index);
    }

    private void ShowTab(int index)
    {
        for (var i = 0; i < uies.Length; i++)
        {
            var on = i == index;
            uies[i]?.SetActive(on);
            if (tapSprites[i] is { } s) s.SpriteName = on ? "btn_diagonal_on" : "btn_diagonal_off";
            if (tapButtons[i] is { } b) b.NormalSprite = on ? "btn_diagonal_on" : "btn_diagonal_off";
            if (tapTexts[i] is { } t) t.Color = on ? Color.White : TabTextOff;
        }
        curIndex = index;
        if (index == 2) graphUI?.Init();
    }

    public void OnStart()
    {
        if (_starting) return;
        _starting = true;
        OnStartProcess();
    }

    public void OnStartProcess()
    {
        var user = UserInfo.I;
        var chart = music_note_data;
        var song = user._musicinfoCurrPlay;
        if (chart == null || song == null)
        {
            DEBUG.LogError("[Ready][OnStart] no chart to play");
            _starting = false;
            return;
        }
        PlayStart.Report(song, chart);
        BGM.Instance?.Play(BGM_INDEX.BASE);
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.GAME_START);
        MainInfo.Current?.Refresh();
        Mask.I?.View();
        if (startAniObj != null)
        {
            startAniObj.Node.SetActive(true);
            startAniObj.Play();
        }
        if (EffectMgr.Instance is { } effects) effects.Wait(START_SECONDS, StartAniOver);
        else StartAniOver();
    }

    public void StartAniOver()
    {
        Mask.I?.Hide();
        MainSystemManager.ChangeScreen(SCREEN_INDEX.GAMELOAD);
    }

    // ---- my-music ----

    public void AddBookmark()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        PopupManager.I?.OpenPopup(UserInfo.I.myMusicCount >= MyMusicInfo.music_count * MyMusicInfo.tap_count ? 103 : 101);
    }

    public void RemoveBookmark()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        PopupManager.I?.OpenPopup(102);
    }

    /// <summary>Popup 101's OK. The list lives in the cloud database: nothing happens while offline.</summary>
    public void AddToMyMusic()
    {
        if (UserInfo.I._musicinfoCurrPlay is { } song) MyMusic.Add(song, r => myMusicAsyncResult = r);
    }

    /// <summary>Popup 102's OK.</summary>
    public void RemoveFromMyMusic()
    {
        if (UserInfo.I._musicinfoCurrPlay is { } song) MyMusic.Remove(song, r => myMusicAsyncResult = r);
    }

    public void SendEventUseItem() { }

    // ---- keyboard ----

    private void FocusOn(Button? b)
    {
        if (b == null) return;
        var i = Array.IndexOf(focusOrder, b);
        if (i >= 0) _focus = i;
        focus?.Show(b.Node, b.Size.W, b.Size.H);
    }

    private void MoveFocus(int step)
    {
        if (focusOrder.Length == 0) return;
        for (var n = 0; n < focusOrder.Length; n++)
        {
            _focus = (_focus + step + focusOrder.Length) % focusOrder.Length;
            if (focusOrder[_focus].IsActiveAndEnabled) break;
        }
        FocusOn(focusOrder[_focus]);
    }

    protected override void Update()
    {
        if (myMusicAsyncResult != 0 && Indicator.I?.CheckView() == true)
        {
            addBookmark?.SetActive(myMusicAsyncResult != 1);
            removeBookmark?.SetActive(myMusicAsyncResult == 1);
            myMusicAsyncResult = 0;
            Indicator.I.Hide();
        }
        var engine = Engine;
        if (engine == null || _starting || engine.Time.FrameCount == _createdFrame) return;
        if (PopupManager.I?.CheckPopup() == true || Indicator.I?.CheckView() == true) return;
        var input = engine.Input;
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Down)) MoveFocus(1);
        else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Up)) MoveFocus(-1);
        else if (input.GetKeyDown(Key.Enter) && focusOrder.Length > 0) focusOrder[_focus].Click();
    }
}
