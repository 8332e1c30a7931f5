/*
 * Holds the album's current disc, tab, key count and difficulty, and turns them into a filled grid
 * of song boxes. Start copies the stored choice from UserInfo, then picks the disc, and the work
 * runs from ChangeDisc through SetTab and SettingAlbumList to SetSongBoxPos. The buttons change
 * one value and run the later steps of that path again. A click or Enter on a box ends in
 * OnSongBox, which offers a purchase or stores the choice and loads the ready screen. Boxes are
 * pooled, so they are returned before each refill and on leaving for the ready screen.
 */
using Velkor.Native;
using System.Globalization;
using System.Numerics;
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
/// The song album: a carousel of discs, the chosen disc's tabs, and a scrolled grid of song boxes
/// for the stored key count and difficulty; search by level, title or artist. A box opens the
/// ready screen of its chart. The keyboard moves a visible focus over discs, tabs, boxes and buttons.
/// </summary>
public sealed partial class Album : Component
{
    public const int SONG_BOX_POOL = 50;
    /// <summary>
    /// Drag distance above which a click on a box is taken as the end of a scroll and ignored.
    /// </summary>
    public const float DRAG_PIXELS = 10f;

    public int _iDiscNum;
    /// <summary>
    /// Counted from 0, while the disc data counts its tabs from 1; lookups therefore add 1.
    /// </summary>
    public int _iCurrTab;
    public KEY_TYPE _eCurrKeyType;
    public DIFFICULTY_TYPE _eCurrDifficultyType;
    public SEARCH_TYPE _eCurrSearchType = SEARCH_TYPE.TITLE;
    public Template? songBoxObj;
    /// <summary>
    /// The order of the enabled boxes is the grid order, and the keyboard focus, the click index
    /// and the saved index all refer to it.
    /// </summary>
    public readonly Storage<AlbumSongBox> songBoxes = new();
    public int viewIndex, sortIndex;
    public Button[] TapBT = [];
    public Label?[] TapBT_Text = [];
    public Label? _textCurrKey, _textCurrDifficulty;
    public KeyEffect? keyEffect;
    public DiskController? diskController;
    public Node? scrollbarArea;
    public ScrollUISetting? scrolluisetting;
    /// <summary>
    /// Slot p shows the skin part whose SKIN_PARTS value is p.
    /// </summary>
    public Sprite?[] _arrApplySkin = new Sprite?[5];
    public Node? _goSearchGuide;
    public Label? _textSearchGuide;
    public Node? _goBackAlbumList;
    public UITutorial? _uiTutorial;
    public InputBase? _input;
    public Vector2 touchDownPos;
    /// <summary>
    /// False until the first list of this visit has been placed. While false, ChangeDisc may reopen
    /// the stored tab and SetSongBoxPos restores the stored scroll position.
    /// </summary>
    public bool _isSetCur;
    /// <summary>The buttons under the grid, in keyboard order: key, difficulty, the three searches, battle.</summary>
    public Button[] controls = [];
    /// <summary>The labels of the three search buttons: level, title, artist.</summary>
    public Label?[] searchLabels = [];
    public FocusFrame? focus;
    /// <summary>The battle popup while it is open.</summary>
    public Battle.PopupMultiPlay? _multiPlay;
    /// <summary>The tier badge on the battle button.</summary>
    public Sprite? tiers_sprite;
    public Sprite? tiers_exp_bar;
    public Label? exp_point_text;
    public const float TIER_BAR_WIDTH = 60f;
    /// <summary>Where search inputs hang (in front of the album).</summary>
    public Node? inputParent;

    /// <summary>
    /// Frame number taken in Awake, or -1 without an engine; Update handles no keys while the frame
    /// count still equals it.
    /// </summary>
    private long _createdFrame = -1;
    private bool _searching;

    /// <summary>
    /// Null when the main system, the album screen or its component is missing, so callers must
    /// test it.
    /// </summary>
    public static Album? Current => MainSystemManager.I?.FindScreen(SCREEN_INDEX.ALBUM)?.GetComponent<Album>();

    /// <summary>The song boxes in the grid, in order.</summary>
    public IReadOnlyList<AlbumSongBox> Boxes => songBoxes.enableList;

    // The key or click that made this screen belongs to the screen before.
    protected override void Awake() => _createdFrame = Engine?.Time.FrameCount ?? -1;

    /// <summary>
    /// The order matters: the profile gets its defaults before its values are copied, the box pool
    /// exists before a disc fills it, and the focus is set once there are boxes to count.
    /// </summary>
    protected override void Start()
    {
        // The grid area is built inactive. It appears here when the notice is closed and no
        // tutorial is showing; otherwise it waits for ActiveOnScrollbarArea.
        if (MainInfo.IsNoticeClosed && _uiTutorial is not { Node.ActiveSelf: true }) scrollbarArea?.SetActive(true);
        DEBUG.Log("[Native] sound.stop");
        var user = UserInfo.I;
        if (user._dicMusicInfo.Count == 0) user.SettingMusicInfo();
        // NONE is replaced in the profile itself, so the copies taken below and later readers of
        // the profile agree on a real choice.
        if (user.GetKeyType() == KEY_TYPE.NONE) user.SetKeyType(KEY_TYPE._3KEY);
        if (user.GetDifficultyType() == DIFFICULTY_TYPE.NONE) user.SetDifficultyType(DIFFICULTY_TYPE.EASY);
        NativeCall_GoogleAnalytics.SetScreen(NativeCall_GoogleAnalytics.SCREENTYPE.ALBUM);

        if (_textSearchGuide != null) _textSearchGuide.Text = MyGameInfo.I.GetText(1017);
        // The ids stand in the order of searchLabels: level, title, artist.
        int[] searchTexts = [1073, 1061, 1062];
        for (var i = 0; i < searchLabels.Length && i < searchTexts.Length; i++) SetLabel(searchLabels[i], MyGameInfo.I.GetText(searchTexts[i]));
        _goSearchGuide?.SetActive(false);
        _goBackAlbumList?.SetActive(false);
        BGManager.Instance?.SetBG(MODE_INDEX.ALBUM);
        user._eCurrGameMode = GAME_MODE.ALBUM;

        _iDiscNum = user._iDiscModeNum;
        _iCurrTab = user._iTabNumber;
        _eCurrKeyType = user.GetKeyType();
        _eCurrDifficultyType = user.GetDifficultyType();
        keyEffect?.Setkey(_eCurrKeyType);
        viewIndex = sortIndex = 0;
        // The template is null until Init has run, which keeps the pool from being set up twice.
        if (songBoxObj != null && songBoxes.template == null)
            songBoxes.Init(songBoxObj, scrolluisetting?.target_Object, SONG_BOX_POOL, InitBox);

        if (MainSystemManager.I?.FindScreen(SCREEN_INDEX.MAIN_INFO)?.GetComponent<MainInfo>() is { } bar) bar.SetHomeBTSprite();
        MainSystemManager.I?.FindScreen(SCREEN_INDEX.BOTTOM_INFO)?.GetComponent<BottomInfo>()?.SetMode(0, false);

        // Must come before the disc is picked below, since both the tab and the scroll position
        // depend on it.
        _isSetCur = false;
        // Runs before the carousel is initialised, so that modeCount already includes the imported
        // disc.
        ShowImportedSongs();
        if (diskController != null)
        {
            diskController.Init(_iDiscNum, ChangeDisc);
            diskController.SetMode();
            diskController.MoveDisk(0);
            diskController.SetDepth();
        }
        else ChangeDisc(_iDiscNum);
        SettingApplySkin();
        SetTiersView();
        FocusSavedBox();
        // OnDestroy removes this handler; left in place, it would keep a destroyed album
        // referenced and still refreshed.
        OwnedMusic.I.Changed += Refresh;
    }

    /// <summary>
    /// The click handler reads MessageIndex at the moment of the click, so a reused box needs a new
    /// index but no new subscription.
    /// </summary>
    private void InitBox(AlbumSongBox box)
    {
        box.Node.SetActive(false);
        if (box.button != null) box.button.Clicked += b => OnSongBox(b.MessageIndex);
    }

    public void SettingApplySkin()
    {
        for (var p = 0; p < _arrApplySkin.Length; p++)
        {
            if (_arrApplySkin[p] is not { } s) continue;
            var part = (SKIN_PARTS)p;
            s.SpriteName = Defines.GetImgNameSkin(UserInfo.I.GetCurrSkin(part), part);
        }
    }

    // ---- discs and tabs ----

    public void ChangeDisc(int iIndex)
    {
        var user = UserInfo.I;
        DEBUG.Log("disk: " + iIndex + " / tap: " + user._iTabNumber + " / " + _isSetCur);
        _iDiscNum = iIndex;
        SettingTabButton();
        // With disc 2 and tab 3 stored, the first call opens tab 3. Once a list has been placed,
        // turning to disc 2 opens tab 0, as the other discs do from the start.
        if (iIndex == 2 && !_isSetCur) SetTab(user._iTabNumber);
        else SetTab(0);
    }

    /// <summary>
    /// Clears and hides the whole row first, then shows the tabs the disc really has, so nothing is
    /// left over from the disc before.
    /// </summary>
    private void SettingTabButton()
    {
        var info = MyGameInfo.I;
        for (var t = 0; t < TapBT.Length; t++)
        {
            if (TapBT_Text.Length > t && TapBT_Text[t] is { } text) text.Text = "";
            SetTabLook(t, false);
            TapBT[t].Node.SetActive(false);
        }
        // Here t counts from 1 as the disc data does, so tab 3 of the data fills button 2.
        for (var t = 1; t <= TapBT.Length; t++)
        {
            var disc = info.GetDiscData(_iDiscNum, t);
            if (disc == null || disc.tap_is_use == 0) continue;
            if (TapBT_Text.Length > t - 1 && TapBT_Text[t - 1] is { } text) text.Text = info.GetText(disc.tap_text_id);
            TapBT[t - 1].Node.SetActive(true);
        }
    }

    private void SetTabLook(int t, bool on)
    {
        // A stored tab beyond the row is ignored here instead of failing.
        if (t >= TapBT.Length) return;
        var b = TapBT[t];
        b.NormalSprite = on ? "btn_diagonal_on" : "btn_diagonal_off";
        // The sprite is set along with NormalSprite so that the picture changes right away.
        if (b.Node.GetComponent<Sprite>() is { } s) s.SpriteName = b.NormalSprite;
        if (TapBT_Text.Length > t && TapBT_Text[t] is { } text) text.Color = on ? Color.White : UiKit.Accent;
    }

    public void SetTab(int iTab)
    {
        _goSearchGuide?.SetActive(false);
        for (var t = 0; t < TapBT.Length; t++) SetTabLook(t, false);
        SetTabLook(iTab, true);
        _iCurrTab = iTab;
        // These two calls come before the list is filled, because they replace an unknown key
        // count or difficulty in the fields that SettingAlbumList reads.
        ChangeKey(_eCurrKeyType);
        ChangeDifficulty(_eCurrDifficultyType);
        SettingAlbumList(false);
    }

    /// <summary>A tab button: remembered as the profile's tab.</summary>
    public void SetDiff(int index)
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        UserInfo.I._iTabNumber = index;
        viewIndex = index;
        SetTab(index);
        FocusBox(0);
    }

    // ---- key count and difficulty ----

    public void ChangeKey(KEY_TYPE eKeyType)
    {
        // Writes the label for a key count and leaves the current one alone, except that an
        // unknown value sets it to 3 keys. Callers that switch the key count set the field
        // themselves.
        var info = MyGameInfo.I;
        switch (eKeyType)
        {
            case KEY_TYPE._5KEY: SetLabel(_textCurrKey, info.GetText(8003)); break;
            case KEY_TYPE._4KEY: SetLabel(_textCurrKey, info.GetText(8002)); break;
            case KEY_TYPE._3KEY: SetLabel(_textCurrKey, info.GetText(8001)); break;
            default:
                DEBUG.LogError("[ChangeKey][KeyType({0}) is failed]", (int)eKeyType);
                _eCurrKeyType = KEY_TYPE._3KEY;
                SetLabel(_textCurrKey, info.GetText(8001));
                break;
        }
    }

    /// <summary>
    /// Works as ChangeKey does: it writes the label, and an unknown value sets the current
    /// difficulty to easy.
    /// </summary>
    public void ChangeDifficulty(DIFFICULTY_TYPE eDiffcultyType)
    {
        var info = MyGameInfo.I;
        switch (eDiffcultyType)
        {
            case DIFFICULTY_TYPE.HARD: SetLabel(_textCurrDifficulty, info.GetText(8006)); break;
            case DIFFICULTY_TYPE.NORMAL: SetLabel(_textCurrDifficulty, info.GetText(8005)); break;
            case DIFFICULTY_TYPE.EASY: SetLabel(_textCurrDifficulty, info.GetText(8004)); break;
            default:
                DEBUG.LogError("[ChangeDifficulty][DifficultyType({0}) is failed]", (int)eDiffcultyType);
                _eCurrDifficultyType = DIFFICULTY_TYPE.EASY;
                SetLabel(_textCurrDifficulty, info.GetText(8004));
                break;
        }
    }

    public void OnChangeKey()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        // Goes 3, 4, 5 and back to 3; an unexpected value also lands on 3.
        _eCurrKeyType = _eCurrKeyType switch { KEY_TYPE._3KEY => KEY_TYPE._4KEY, KEY_TYPE._4KEY => KEY_TYPE._5KEY, _ => KEY_TYPE._3KEY };
        // 3-key songs have a single chart.
        if (_eCurrKeyType == KEY_TYPE._3KEY)
        {
            // Going from 5 keys on hard to 3 keys therefore stores easy as well, and a later
            // change to 4 keys starts from easy.
            _eCurrDifficultyType = DIFFICULTY_TYPE.EASY;
            ChangeDifficulty(_eCurrDifficultyType);
            UserInfo.I.SetDifficultyType(_eCurrDifficultyType);
        }
        ChangeKey(_eCurrKeyType);
        UserInfo.I.SetKeyType(_eCurrKeyType);
        keyEffect?.Setkey(_eCurrKeyType);
        // True keeps the scroll position, since the player is still looking at the same tab.
        SettingAlbumList(true);
    }

    public void OnChangeDifficulty()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        // With 3 keys there is no other difficulty to go to, so the player gets a popup and
        // nothing is changed or stored.
        if (_eCurrKeyType == KEY_TYPE._3KEY)
        {
            PopupManager.I?.OpenPopup(70);
            return;
        }
        _eCurrDifficultyType = _eCurrDifficultyType switch { DIFFICULTY_TYPE.EASY => DIFFICULTY_TYPE.NORMAL, DIFFICULTY_TYPE.NORMAL => DIFFICULTY_TYPE.HARD, _ => DIFFICULTY_TYPE.EASY };
        ChangeDifficulty(_eCurrDifficultyType);
        UserInfo.I.SetDifficultyType(_eCurrDifficultyType);
        SettingAlbumList(true);
    }

    // ---- the grid ----

    private void ReleaseBoxes()
    {
        // Runs backwards so that storing a box, which takes it out of the enabled list, does not
        // shift the ones still to be visited.
        for (var i = songBoxes.GetEnableCount() - 1; i >= 0; i--) songBoxes.Store(songBoxes.GetEnableItem(i));
    }

    /// <summary>
    /// Refills the grid from the current disc and tab. A tab without data leaves the grid empty,
    /// but the layout still runs so that scroll length and focus match.
    /// </summary>
    public void SettingAlbumList(bool bStayPos)
    {
        ReleaseBoxes();
        var disc = MyGameInfo.I.GetDiscData(_iDiscNum, _iCurrTab + 1);
        if (disc != null)
        {
            var user = UserInfo.I;
            foreach (var id in disc._listDiskMusicID)
            {
                var music = user.GetMusicInfo(id);
                // A skipped song takes no box, so the grid has no gaps, and a box index is a place
                // in this filtered list rather than in the disc's list.
                if (music == null || !music.IsUsingKey(_eCurrKeyType)) continue;
                songBoxes.Get().SettingAlbum(music, _eCurrKeyType, _eCurrDifficultyType);
            }
        }
        SetSongBoxPos(bStayPos);
    }

    public void SetSongBoxPos(bool bStayPos)
    {
        var n = songBoxes.GetEnableCount();
        for (var i = 0; i < n; i++)
        {
            var box = songBoxes.GetEnableItem(i);
            // Box 5 stands in the third column of the bottom row: x = 2 * 160 - 420 = -100, y = 38
            // - 160 = -122.
            var (x, y) = AlbumGrid.BoxPosition(i);
            box.Node.LocalPosition = new Vector3(x, y, -1);
            box.SetMessageIndex(i);
        }
        // 15 boxes make 8 columns, 1280 - 1000 = 280 to scroll; 12 boxes make 6 columns and give
        // -40, which means they all fit.
        var length = AlbumGrid.ScrollLength(n);
        var holder = scrolluisetting?.target_Object;
        if (!bStayPos && holder != null)
        {
            float? x;
            if (!_isSetCur)
            {
                // For saved box 14 with a length of 280 the sum gives -662.5, which is held at
                // -280, the far end. A null result leaves the holder where it is.
                x = AlbumGrid.RestoreX(UserInfo.I._iIndexSongBox, length);
                // Set even when nothing was moved, so the saved place is used for one list and
                // later ones start at 0.
                _isSetCur = true;
            }
            else x = 0;
            if (x is { } at) holder.LocalPosition = new Vector3(at, AlbumGrid.HOLDER_Y, 0);
        }
        // Applies even when the position should stay: a holder left far along by a longer list
        // would otherwise keep a short one out of view.
        if (holder != null && length <= 0) holder.LocalPosition = new Vector3(0, AlbumGrid.HOLDER_Y, 0);
        scrolluisetting?.init(length);
        if (holder != null && length > 0) scrolluisetting?.ScrollBy(0);
        // The focus follows the new list without scrolling: the position just set stands.
        if (_focusZone == FocusZone.Grid) FocusBox(Math.Min(_focusBox, Math.Max(0, n - 1)), scrollIntoView: false);
    }

    /// <summary>
    /// Handler of OwnedMusic's Changed event: the boxes redraw in place, without a refill, so focus
    /// and scroll position are kept.
    /// </summary>
    public void Refresh()
    {
        for (var i = 0; i < songBoxes.GetEnableCount(); i++) songBoxes.GetEnableItem(i).Refresh();
    }

    // ---- choosing a song ----

    public void OnSongBox(int index)
    {
        // After a drag of 12 a click is dropped, while a choice made by Enter passes whatever the
        // distance.
        if (scrolluisetting != null && scrolluisetting.DragDistance > DRAG_PIXELS && !_keyChoice) return;
        _keyChoice = false;
        DEBUG.Log("[OnsongBox:{0}]", index);
        if (songBoxes.GetEnableCount() == 0 || index < 0 || index >= songBoxes.GetEnableCount()) return;
        var music = songBoxes.GetEnableItem(index)._music_info;
        if (music == null) return;
        if (!music.IsUsingKey(_eCurrKeyType))
        {
            PopupManager.I?.OpenPopup(71);
            return;
        }
        var chart = music.GetMusicNoteData(_eCurrKeyType, _eCurrDifficultyType);
        if (chart == null) return;
        // Comes before anything is written to the profile, so an offered purchase leaves the album
        // open and the stored selection as it was.
        if (OfferPurchase(music)) return;
        var user = UserInfo.I;
        user._eCurrGameMode = GAME_MODE.ALBUM;
        // Disc, tab and box are what the next Start uses to bring the player back to this place.
        user._iDiscModeNum = _iDiscNum;
        user._iTabNumber = _iCurrTab;
        user._iIndexSongBox = index;
        // The chart names its song by id, and the profile's entry for that id is preferred; the
        // box's own song is the fallback.
        var song = user.GetMusicInfo(chart.music_id) ?? music;
        song._lCurrPlayMusicNoteID = chart.id;
        user._musicinfoCurrPlay = song;
        StopPreview();
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.TITLE_DISK_SELECT);
        MainSystemManager.LoadScreen(SCREEN_INDEX.READY_ALBUM);
        MainSystemManager.RemoveScreen(SCREEN_INDEX.ALBUM);
        if (MainSystemManager.I?.FindScreen(SCREEN_INDEX.MAIN_INFO)?.GetComponent<MainInfo>() is { } bar) bar.SetHomeBTSprite();
        // Nothing below needs a box any more: the song was read out before the boxes go back to
        // the pool.
        ReleaseBoxes();
        Node.SetActive(false);
    }

    // ---- the rest of the buttons ----

    public void OnMultiPlay()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        if (!MainInfo.IsOnline())
        {
            PopupManager.I?.OpenPopup(69);
            return;
        }
        // A battle plays without items.
        var items = ConsumableItemInfo.I;
        items.SetReadStart(true);
        items.SetLife(false);
        items.SetPerfect(false);
        // Recorded before the battle begins, because the tier may change through it.
        UserInfo.I.myOldTiers = TiersInfo.I.GetTires();
        _multiPlay = Battle.PopupMultiPlay.Open();
    }

    /// <summary>A quick match in the group chosen last, without the popup.</summary>
    public void StartMultiPlay()
    {
        // Three conditions must hold before a match starts: the player is online, has a usable
        // nickname and has chosen a group. The first two failures open a popup and stop there.
        if (!MainInfo.IsOnline())
        {
            PopupManager.I?.OpenPopup(69);
            return;
        }
        if (!Battle.MultiPlayAction.IsUsableNickName(Battle.MultiPlayAction.OwnNickName()))
        {
            PopupManager.I?.OpenPopup(85);
            return;
        }
        var multiPlay = Battle.NativeCall_MultiPlay.Instance;
        // No group chosen yet: the popup asks for one.
        if (multiPlay.match_group == Battle.NativeCall_MultiPlay.MATCHGROUP.NON)
        {
            OnMultiPlay();
            return;
        }
        UserInfo.I.myOldTiers = TiersInfo.I.GetTires();
        multiPlay.startQuickGame();
    }

    /// <summary>The tier badge on the battle button: the tier's picture and its points.</summary>
    public void SetTiersView()
    {
        var tiers = TiersInfo.I;
        // The sprite name is the tier's enum name in lower case, so renaming an enum value also
        // changes the picture that is looked up.
        if (tiers_sprite != null) tiers_sprite.SpriteName = tiers.GetTires().ToString().ToLowerInvariant();
        // Scales the bar from maxBarSize to TIER_BAR_WIDTH: a BarWidth result of 150 out of 300
        // gives 30 of the 60.
        if (tiers_exp_bar != null) tiers_exp_bar.Width = Battle.PopupMultiPlay.BarWidth(tiers.GetBarSize(), tiers.maxBarSize) * TIER_BAR_WIDTH / tiers.maxBarSize;
        if (exp_point_text != null) exp_point_text.Text = tiers.GetTiersExp().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The worn skins' button: the shop's skin tab (the top bar plays the button sound).</summary>
    public void OnShop()
    {
        if (MainSystemManager.I?.FindScreen(SCREEN_INDEX.MAIN_INFO)?.GetComponent<MainInfo>() is { } bar) bar.OnShop(2);
    }

    /// <summary>
    /// Goes through the top bar, as OnShop does, with another tab number; without that bar nothing
    /// happens.
    /// </summary>
    public void OpenFreeDiaShop()
    {
        if (MainSystemManager.I?.FindScreen(SCREEN_INDEX.MAIN_INFO)?.GetComponent<MainInfo>() is { } bar) bar.OnShop(4);
    }

    public void OnUITutorial() => _uiTutorial?.Show();

    public void ActiveOnScrollbarArea() => scrollbarArea?.SetActive(true);

    /// <summary>
    /// Labels are optional on this screen, so a missing one is passed over.
    /// </summary>
    private static void SetLabel(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    /// <summary>
    /// The preview is stopped here too, for the ways out that do not pass through OnSongBox; a
    /// second stop does nothing.
    /// </summary>
    protected override void OnDestroy()
    {
        OwnedMusic.I.Changed -= Refresh;
        StopPreview();
    }

    /// <summary>After an import: the album on screen shows the Imported disc and lists its tab again.</summary>
    public static void RefreshShown()
    {
        if (Current is not { } album) return;
        album.ShowImportedSongs();
        album.SettingAlbumList(true);
    }

    /// <summary>With imported songs, the carousel gains their disc after the shipped three, and their jackets become sprites.</summary>
    private void ShowImportedSongs()
    {
        // Without an imported disc the carousel keeps its count.
        if (MyGameInfo.I.GetDiscData(Velkor.Content.Import.ImportedSongs.DISC, Velkor.Content.Import.ImportedSongs.TAB) is not { } disc) return;
        // DISC is an index counted from 0, so the count is one more.
        if (diskController != null) diskController.modeCount = Velkor.Content.Import.ImportedSongs.DISC + 1;
        // Ids with no entry in the music list are passed over. A listed song needs a running
        // engine, whose sprites receive the jacket.
        foreach (var id in disc._listDiskMusicID)
            if (GameDataManager.I._listMusicData.Find(m => m.id == id) is { } music)
                Velkor.Content.Import.ImportedSongs.EnsureJacket(Engine!.Sprites, music.file_name);
    }
}
