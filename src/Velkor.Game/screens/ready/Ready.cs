using Velkor.Native;
using Velkor.Data;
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
    public RankUI? rankUI;
    public GraphUI? graphUI;
    public Button? startButton;
    /// <summary>The buttons the keyboard reaches (tabs, speed, items, my-music, start); Enter first presses start.</summary>
    public FocusGroup? focusGroup;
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
        // The my-music popups' title names the list in every language.
        var myMusic = GameDataManager.I.GetPopupData(101)?.title ?? "";
        UiKit.SetText(addBookmark, "+  " + myMusic);
        UiKit.SetText(removeBookmark, "−  " + myMusic);
        var user = UserInfo.I;
        var chartId = user._musicinfoCurrPlay?._lCurrPlayMusicNoteID ?? "";
        music_note_data = info.GetMusicNoteData(chartId);
        DEBUG.Log("nick:" + user.GetNickName() + "/ noteId:" + chartId);
        RefreshBookmarks();
        rankUI?.Reset();
        BGManager.Instance?.SetBG(MODE_INDEX.ALBUM);
        ShowTab(_startTab);
        focusGroup?.Focus(startButton);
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
        UserInfo.I.watchedReplay = null;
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

    /// <summary>Popup 101's OK: the song goes to the end of the list once the database has it.</summary>
    public void AddToMyMusic() => WriteMyMusic(add: true);

    /// <summary>Popup 102's OK: the song leaves the list once the database has dropped it.</summary>
    public void RemoveFromMyMusic() => WriteMyMusic(add: false);

    private void WriteMyMusic(bool add) => MyMusicLists.Write(add, this, result => myMusicAsyncResult = result);

    public void SendEventUseItem() { }

    protected override void Update()
    {
        if (myMusicAsyncResult != 0 && Indicator.I?.CheckView() == true)
        {
            addBookmark?.SetActive(myMusicAsyncResult != 1);
            removeBookmark?.SetActive(myMusicAsyncResult == 1);
            myMusicAsyncResult = 0;
            Indicator.I.Hide(this);
        }
        // A started play takes no more keys or clicks.
        if (_starting && focusGroup != null) focusGroup.Enabled = false;
    }
}
