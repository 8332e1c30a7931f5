using System.Globalization;
using System.Numerics;
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Native;
using Velkor.Net;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens.Popups;

namespace Velkor.Screens.Settings;

/// <summary>
/// The settings popup of the top bar: three tabs of options (sound, graphics, rotation, window,
/// sync; account and help; language). Every option is stored at once and takes effect at once;
/// the switches read the stored values each time they are refreshed.
/// </summary>
public sealed class SettingPopup : Component, Popup
{
    public enum BUTTON_INDEX { CONTACT_US, CREATE_ACCOUNT, EDIT_ACCOUNT, LOGIN, LOGOUT, DEVELOPERS, COUPON, DELETE_ACCOUNT }
    public enum POPUP_INDEX { REGISTER, CONFIRM_ID, LOGGED_OUT, FIND_IDPW, FIND_ID, RESET_PW, FOUND_ID, INCORRECT_ID, SEND_PW, WILL_REGISTER }

    public const int MAX_PAGE_HELP = 4;
    public const float syncWidth = SyncScale.syncWidth;
    private static readonly Color White = new(1, 1, 1);

    public Sprite?[] tapSprite = new Sprite?[3];
    public Label?[] tapText = new Label?[3];
    public Node?[] boxes = new Node?[3];
    /// <summary>
    /// Index of the open tab, 0 to 2; the first opening sets it to 0 through OnTap.
    /// </summary>
    public int _curTap = 1;

    public Button? BackMusic_ON, BackMusic_OFF, NoticeAlarm_ON, NoticeAlarm_OFF;
    public Button? GraphicQuality_LOW, GraphicQuality_MEDIUM, GraphicQuality_HIGH;
    public Button? GraphicEffect_ON, GraphicEffect_OFF, ScreenRotation_ON, ScreenRotation_OFF;
    public Button? FullScreen_ON, FullScreen_OFF, HitErrorBar_ON, HitErrorBar_OFF;
    public Label?[] Graphic_text = new Label?[3];

    public Label? versionText, idText, _textTitle, _textBGM, _textEffectSound, _textGameCenterLogin, _textFacebookLogin;
    public Sprite?[] gamecenterIcon = new Sprite?[2];
    public Node? _goBtnGameExit;
    public Node? reviewButton;
    public readonly List<Node> popupArray = [];

    public Node? _goHelp;
    public Node?[] _goHelpPage = new Node?[MAX_PAGE_HELP];
    public Label?[] _listTextHelp0 = new Label?[2], _listTextHelp1 = new Label?[2], _listTextHelp2 = new Label?[2], _listTextHelp3 = new Label?[2];
    /// <summary>
    /// Zero-based help page, kept within 0 to MAX_PAGE_HELP - 1 by OnMovePage.
    /// </summary>
    public int _iCurrPage;

    public Button? syncButton;
    public Label? curSyncText, minSyncText, maxSyncText;
    /// <summary>
    /// The knob position that the stored sync already matches. Code that moves the knob from a
    /// known sync must set this along with it, or the next Update takes the move for a drag and
    /// stores the sync again from the knob.
    /// </summary>
    public float _curSyncX;
    /// <summary>
    /// False until the first Update has placed the knob by the stored sync; before that the knob's
    /// position says nothing about the setting.
    /// </summary>
    public bool _isSyncSetting;

    /// <summary>The button the keyboard focus is on.</summary>
    public Button? Focused => _focus?.Current;

    private LanguageBox? _languageBox;
    private FocusRing? _focus;
    private Label? _hint;
    /// <summary>
    /// Set by a press on the knob and cleared by its release, so a drag goes on when the pointer
    /// slides off the knob.
    /// </summary>
    private bool _dragging;
    private bool _textsSet;
    /// <summary>
    /// The open calibration or key binding page. While it is set, OnClose does nothing and Update
    /// leaves the arrow keys alone.
    /// </summary>
    private Node? _overlay;

    protected override void Awake()
    {
        var n = Node;
        for (var i = 0; i < 3; i++)
        {
            var tab = n.Find("Tab" + i)!.GetComponent<Button>()!;
            tapSprite[i] = tab.Node.GetComponent<Sprite>();
            tapText[i] = tab.Node.Find("Label")?.GetComponent<Label>();
            var index = i;
            tab.Clicked += _ => OnTap(index);
            boxes[i] = n.Find("Box" + i);
        }
        Button? B(string path, Action<Button>? click = null)
        {
            var b = n.Find(path)?.GetComponent<Button>();
            if (b != null && click != null) b.Clicked += click;
            return b;
        }
        BackMusic_ON = B("Box0/BackMusic_ON", b => OnClickBackMusic(b.MessageIndex));
        BackMusic_OFF = B("Box0/BackMusic_OFF", b => OnClickBackMusic(b.MessageIndex));
        NoticeAlarm_ON = B("Box0/NoticeAlarm_ON", b => OnClickNoticeAlarm(b.MessageIndex));
        NoticeAlarm_OFF = B("Box0/NoticeAlarm_OFF", b => OnClickNoticeAlarm(b.MessageIndex));
        GraphicQuality_LOW = B("Box0/GraphicQuality_LOW", b => OnGraphicQuality(b.MessageIndex));
        GraphicQuality_MEDIUM = B("Box0/GraphicQuality_MEDIUM", b => OnGraphicQuality(b.MessageIndex));
        GraphicQuality_HIGH = B("Box0/GraphicQuality_HIGH", b => OnGraphicQuality(b.MessageIndex));
        GraphicEffect_ON = B("Box0/GraphicEffect_ON", b => OnGraphicEffect(b.MessageIndex));
        GraphicEffect_OFF = B("Box0/GraphicEffect_OFF", b => OnGraphicEffect(b.MessageIndex));
        ScreenRotation_ON = B("Box0/ScreenRotation_ON", b => OnScreenRotation(b.MessageIndex));
        ScreenRotation_OFF = B("Box0/ScreenRotation_OFF", b => OnScreenRotation(b.MessageIndex));
        FullScreen_ON = B("Box0/FullScreen_ON", b => OnFullScreen(b.MessageIndex != 0));
        FullScreen_OFF = B("Box0/FullScreen_OFF", b => OnFullScreen(b.MessageIndex != 0));
        HitErrorBar_ON = B("Box0/HitErrorBar_ON", b => OnHitErrorBar(b.MessageIndex != 0));
        HitErrorBar_OFF = B("Box0/HitErrorBar_OFF", b => OnHitErrorBar(b.MessageIndex != 0));
        for (var i = 0; i < 3; i++) Graphic_text[i] = n.Find("Box0/Graphic_text" + i)?.GetComponent<Label>();
        _textBGM = n.Find("Box0/LabelBGM")?.GetComponent<Label>();
        _textEffectSound = n.Find("Box0/LabelEffectSound")?.GetComponent<Label>();
        syncButton = B("Box0/Sync/Knob");
        if (syncButton != null)
        {
            syncButton.Pressed += _ => _dragging = true;
            syncButton.Released += _ => _dragging = false;
        }
        curSyncText = n.Find("Box0/Sync/Cur")?.GetComponent<Label>();
        minSyncText = n.Find("Box0/Sync/Min")?.GetComponent<Label>();
        maxSyncText = n.Find("Box0/Sync/Max")?.GetComponent<Label>();
        B("Box0/SyncReset", _ => OnSyncReset());
        B("Box0/Calibrate", _ => OnCalibrate());
        B("Box0/KeyBindings", _ => OnKeyBindings());
        B("Box0/Audio", _ => OnAudio());

        _textGameCenterLogin = n.Find("Box1/GameCenter/Label")?.GetComponent<Label>();
        gamecenterIcon[0] = n.Find("Box1/GameCenter/Icon0")?.GetComponent<Sprite>();
        gamecenterIcon[1] = n.Find("Box1/GameCenter/Icon1")?.GetComponent<Sprite>();
        B("Box1/GameCenter", _ => OnGameCenter());
        _textFacebookLogin = n.Find("Box1/FaceBook/Label")?.GetComponent<Label>();
        B("Box1/FaceBook", _ => OnFaceBook());
        B("Box1/HelpButton", _ => OnHelp());
        reviewButton = B("Box1/Review", _ => OnReview())?.Node;
        B("Box1/LogOut", _ => OnClickLogOut());
        B("Box1/Coupon", _ => OnClickCoupon());
        B("Box1/FaceBookPage", _ => OnFaceBookPage());
        _goBtnGameExit = B("Box1/GameExit", _ => OnGameExit())?.Node;
        B("BG/ButtonClause", _ => OnClause());
        B("BG/ButtonPersonal", _ => OnPersonal());
        B("Close", _ => OnClose());

        _textTitle = n.Find("Title")?.GetComponent<Label>();
        versionText = n.Find("Version")?.GetComponent<Label>();
        idText = n.Find("Id")?.GetComponent<Label>();
        _hint = n.Find("Hint")?.GetComponent<Label>();

        _goHelp = n.Find("Help");
        for (var p = 0; p < MAX_PAGE_HELP; p++) _goHelpPage[p] = n.Find("Help/Page" + p);
        HelpLabels(0, _listTextHelp0); HelpLabels(1, _listTextHelp1); HelpLabels(2, _listTextHelp2); HelpLabels(3, _listTextHelp3);
        B("Help/Prev", _ => PrevPage());
        B("Help/Next", _ => NextPage());
        B("Help/Close", _ => OnHelpClose());

        _languageBox = n.Find("Box2")?.GetComponent<LanguageBox>();
        _focus = new FocusRing(n);
        _focus.Changed += OnFocusChanged;
    }

    private void HelpLabels(int page, Label?[] into)
    {
        into[0] = Node.Find($"Help/Page{page}/Title")?.GetComponent<Label>();
        into[1] = Node.Find($"Help/Page{page}/Body")?.GetComponent<Label>();
    }

    protected override void OnEnable()
    {
        // Enabled once while the top bar is still being built (no engine yet): it is shown later.
        if (Engine == null) return;
        // Joining the popup list matters for the keys: Update handles the arrows only while this
        // popup is the last one in the list.
        PopupManager.I?.AddPopup(this);
        // Texts, version and player id are filled in once for this instance. A later opening goes
        // straight to Init, so it keeps the tab that was open last.
        if (!_textsSet)
        {
            _textsSet = true;
            SetText();
            SetLoginText();
            OnTap(0);
            Init();
            versionText!.Text = VersionText();
            idText!.Text = MyGameInfo.I.GetText(1004) + PlayerId();
        }
        else Init();
    }

    /// <summary>
    /// Hiding the node by any route takes the popup off the list, so a hidden popup does not remain
    /// on top of it.
    /// </summary>
    protected override void OnDisable() => PopupManager.I?.RemovePopup(this);

    protected override void OnDestroy() => PopupManager.I?.RemovePopup(this);

    // ---- texts ----

    public void SetText()
    {
        var t = MyGameInfo.I;
        _textTitle!.Text = t.GetText(1019);
        tapText[0]!.Text = t.GetText(1020);
        tapText[1]!.Text = t.GetText(1021);
        tapText[2]!.Text = t.GetText(1095);
        Graphic_text[0]!.Text = t.GetText(1082);
        Graphic_text[1]!.Text = t.GetText(1090);
        Graphic_text[2]!.Text = t.GetText(1091);
        UiKit.SetText(GraphicQuality_LOW?.Node, t.GetText(1083));
        UiKit.SetText(GraphicQuality_MEDIUM?.Node, t.GetText(1084));
        UiKit.SetText(GraphicQuality_HIGH?.Node, t.GetText(1085));
        foreach (var b in new[] { BackMusic_ON, NoticeAlarm_ON, GraphicEffect_ON, FullScreen_ON, HitErrorBar_ON }) UiKit.SetText(b?.Node, t.GetText(1024));
        foreach (var b in new[] { BackMusic_OFF, NoticeAlarm_OFF, GraphicEffect_OFF, FullScreen_OFF, HitErrorBar_OFF }) UiKit.SetText(b?.Node, t.GetText(1025));
        UiKit.SetText(ScreenRotation_ON?.Node, t.GetText(1093));
        UiKit.SetText(ScreenRotation_OFF?.Node, t.GetText(1094));
        UiKit.SetText(_goBtnGameExit, t.GetText(1032));
        _textBGM!.Text = t.GetText(1022);
        _textEffectSound!.Text = t.GetText(1023);
        _textGameCenterLogin!.Text = t.GetText(IsOnline() ? 1026 : 1027);
        UiKit.SetText(Node.Find("BG/ButtonClause"), t.GetText(1201));
        UiKit.SetText(Node.Find("BG/ButtonPersonal"), t.GetText(1202));
        // Desktop additions.
        UiKit.SetText(Node.Find("Box0/LabelFullScreen"), t.GetText(SettingTexts.FullScreen));
        UiKit.SetText(Node.Find("Box0/LabelHitErrorBar"), t.GetText(Velkor.Gameplay.ReplayTexts.HitErrorBar));
        UiKit.SetText(Node.Find("Box0/LabelSync"), t.GetText(SettingTexts.Sync));
        UiKit.SetText(Node.Find("Box0/SyncReset"), t.GetText(SettingTexts.Reset));
        UiKit.SetText(Node.Find("Box0/Calibrate"), t.GetText(SettingTexts.Calibrate));
        UiKit.SetText(Node.Find("Box0/KeyBindings"), t.GetText(SettingTexts.KeyBindings));
        UiKit.SetText(Node.Find("Box0/Audio"), t.GetText(SettingTexts.Audio));
        UiKit.SetText(Node.Find("Box1/HelpButton"), t.GetText(SettingTexts.Help));
        UiKit.SetText(reviewButton, t.GetText(SettingTexts.Review));
        UiKit.SetText(Node.Find("Box1/LogOut"), t.GetText(SettingTexts.LogOut));
        UiKit.SetText(Node.Find("Box1/Coupon"), t.GetText(SettingTexts.Coupon));
        UiKit.SetText(Node.Find("Box1/FaceBookPage"), t.GetText(SettingTexts.OurPage));
        if (_hint != null) _hint.Text = t.GetText(SettingTexts.KeyboardHint);
        for (var p = 0; p < MAX_PAGE_HELP; p++)
        {
            var labels = HelpTexts(p);
            labels[0]!.Text = t.GetText(9601 + 10 * p);
            labels[1]!.Text = t.GetText(9602 + 10 * p);
        }
        FitTexts();
    }

    /// <summary>
    /// Lives as long as the popup and goes into each FitButtons call, because the fit runs more
    /// than once: SetText and SetLoginText both end with it.
    /// </summary>
    private readonly Dictionary<Label, float> _designSizes = [];

    /// <summary>Long translations shrink to their place: buttons, row labels and the hint line.</summary>
    private void FitTexts()
    {
        TextFit.FitButtons(Node, _designSizes);
        foreach (var name in new[] { "LabelBGM", "LabelEffectSound", "Graphic_text0", "Graphic_text1", "Graphic_text2", "LabelFullScreen", "LabelHitErrorBar", "LabelSync" })
            if (Node.Find("Box0/" + name)?.GetComponent<Label>() is { } l) TextFit.Fit(l, SettingTemplates.RowLabelWidth, 26);
        if (_hint != null) TextFit.Fit(_hint, SettingTemplates.HintWidth, 16);
    }

    /// <summary>
    /// Pages 0 to 2 have their own arm; any other number gives the labels of page 3.
    /// </summary>
    private Label?[] HelpTexts(int page) => page switch { 0 => _listTextHelp0, 1 => _listTextHelp1, 2 => _listTextHelp2, _ => _listTextHelp3 };

    public void SetLoginText()
    {
        if (_textFacebookLogin != null) _textFacebookLogin.Text = MyGameInfo.I.GetText(NativeCall_FaceBook.CheckSession() ? 1028 : 1029);
        // The new login text may be longer or shorter than the one before, so the sizes are worked
        // out again.
        FitTexts();
    }

    private static bool IsOnline() => CNetwork.I?.IsOnline() == true;

    private static string PlayerId() => CNetwork.I?._strPlayerID is { Length: > 0 } id ? id : "";

    private static string VersionText()
    {
        var native = NativeCall_System.GetVersion();
        var own = GameVersion.Text;
        return CNetwork.I?._bTestServer == true
            ? string.Format(CultureInfo.InvariantCulture, "Ver.{0} [Test Server]", native.Length > 0 ? native : own)
            : string.Format(CultureInfo.InvariantCulture, "Ver.{0}", own);
    }

    // ---- tabs and switches ----

    public void OnTap(int index)
    {
        // Checked before the sound and before any change, so a wrong index leaves the open tab as
        // it is.
        if (index is < 0 or > 2) return;
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        for (var i = 0; i < 3; i++)
        {
            if (tapSprite[i] != null) tapSprite[i]!.SpriteName = i == index ? "btn_diagonal_on" : "btn_diagonal_off";
            boxes[i]?.SetActive(i == index);
            if (tapText[i] != null) tapText[i]!.Color = i == index ? White : SettingTemplates.Cyan;
        }
        // Has to be set before FocusTab, which reads it to choose the button that gets the focus.
        _curTap = index;
        FocusTab();
    }

    public void Init()
    {
        if (gamecenterIcon[0] != null) gamecenterIcon[0]!.Node.SetActive(true);
        if (gamecenterIcon[1] != null) gamecenterIcon[1]!.Node.SetActive(false);
        _goBtnGameExit?.SetActive(false);
        _goHelp?.SetActive(false);
        var u = UserInfo.I;
        Pair(BackMusic_ON, BackMusic_OFF, u.GetBgmSound() != 0);
        Pair(NoticeAlarm_ON, NoticeAlarm_OFF, u.GetEffectSound() != 0);
        var q = u.GetGraphicQuality();
        Mark(GraphicQuality_HIGH, q == 1);
        Mark(GraphicQuality_MEDIUM, q == 2);
        Mark(GraphicQuality_LOW, q == 3);
        Pair(GraphicEffect_ON, GraphicEffect_OFF, u.GetGraphicEffect() != 0);
        Pair(ScreenRotation_ON, ScreenRotation_OFF, u.GetRotation() != 0);
        Pair(FullScreen_ON, FullScreen_OFF, !u.GetFullScreen());
        Pair(HitErrorBar_ON, HitErrorBar_OFF, !u.GetHitErrorBar());
    }

    /// <summary>
    /// Marks exactly one of the two buttons; the flag names the OFF button, so true marks off and
    /// false marks on.
    /// </summary>
    private static void Pair(Button? on, Button? off, bool offChosen)
    {
        Mark(on, !offChosen);
        Mark(off, offChosen);
    }

    private static void Mark(Button? b, bool chosen)
    {
        if (b == null) return;
        var sprite = chosen ? "check_btn_on" : "check_btn";
        // The sprite is set both as the button's normal state and on the Sprite component, so the
        // two agree as soon as the choice changes.
        b.NormalSprite = sprite;
        if (b.Node.GetComponent<Sprite>() is { } s) s.SpriteName = sprite;
        if (b.Node.Find("Label")?.GetComponent<Label>() is { } l) l.Color = chosen ? White : SettingTemplates.Cyan;
    }

    public static bool CheckIsOn(int index) => index != 1;

    public void OnClickBackMusic(int isOn)
    {
        DEBUG.Log("OnClickBackMusic");
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        var muted = isOn != 1 ? 0 : 1;
        // isOn is the button's message index: 0 the ON button, 1 the OFF button.
        SwitchVolume(Velkor.Engine.Audio.AudioBus.Music, muted);
        if (BGM.Instance is { } bgm) bgm.SetState(muted);
        else UserInfo.I.SetBgmSound(muted);
        Init();
    }

    public void OnClickNoticeAlarm(int isOn)
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        var muted = isOn != 1 ? 0 : 1;
        SwitchVolume(Velkor.Engine.Audio.AudioBus.Effects, muted);
        if (EffectSound.Instance is { } fx) fx.SetState(muted);
        else UserInfo.I.SetEffectSound(muted);
        Init();
    }

    /// <summary>
    /// The argument is not used; the call only redraws the switches from the stored values.
    /// </summary>
    public void OnClickChargeAlarm(int isOn) => Init();

    /// <summary>A switch is the volume at 0 or back on: the volume it had, or full when it was 0.</summary>
    private void SwitchVolume(Velkor.Engine.Audio.AudioBus bus, int muted)
    {
        var prefs = GameServices.Preferences;
        var volume = muted != 0 ? 0 : SoundVolumes.Get(prefs, bus) is > 0 and var v ? v : SoundVolumes.Max;
        SoundVolumes.Set(prefs, bus, volume, Engine?.Audio);
    }

    public void OnGraphicQuality(int index)
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        var u = UserInfo.I;
        u.SetGraphicQuality(index);
        // The size is worked out for the log line only; the change itself is made by Apply below.
        var (w, h) = GraphicQuality.Resolution(index, u._screenWidth, u._screenHeight);
        DEBUG.Log("[OnGraphicQuality] {0} x {1}", w, h);
        GraphicQuality.Apply(Engine, index);
        Init();
    }

    public void OnGraphicEffect(int index)
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        UserInfo.I.SetGraphicEffect(index);
        Init();
    }

    /// <summary>Stored and shown; a desktop monitor keeps its orientation.</summary>
    public void OnScreenRotation(int index)
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        UserInfo.I.SetRotation(index);
        Init();
    }

    public void OnFullScreen(bool on)
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        WindowShortcuts.SetFullScreen(Engine, on);
        // Init reads full screen back from UserInfo, so the switch shows what is stored after the
        // call and not merely what was clicked.
        Init();
    }

    /// <summary>The hit-error bar under the judgement line, from the next play on.</summary>
    public void OnHitErrorBar(bool on)
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        UserInfo.I.SetHitErrorBar(on);
        Init();
    }

    // ---- sync slider ----

    public void SyncSetting()
    {
        // Goes from the stored sync to the knob, the opposite way to SetSync, and runs once from
        // the first Update.
        var sync = UserInfo.I.GetSync();
        _curSyncX = SyncScale.KnobX(sync);
        PlaceKnob(_curSyncX);
        if (curSyncText != null) curSyncText.Text = SyncScale.Text(sync);
        if (minSyncText != null) minSyncText.Text = (-1f).ToString("0.00", CultureInfo.InvariantCulture);
        if (maxSyncText != null) maxSyncText.Text = 1f.ToString("0.00", CultureInfo.InvariantCulture);
        _isSyncSetting = true;
    }

    public void SetSync()
    {
        // Taking over the knob's position first ends the difference that Update looks for, so one
        // move is stored once and not on every frame.
        _curSyncX = KnobX;
        var sync = SyncScale.SyncOf(_curSyncX);
        if (curSyncText != null) curSyncText.Text = SyncScale.Text(sync);
        UserInfo.I.SetSync(sync);
    }

    public void OnSyncReset()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        UserInfo.I.SetSync(0);
        // Set together with the knob, so that Update sees no move and does not store a second
        // time.
        _curSyncX = SyncScale.KnobX(0);
        PlaceKnob(_curSyncX);
        if (curSyncText != null) curSyncText.Text = SyncScale.Text(0);
    }

    /// <summary>Puts the knob at the position of a sync (the calibration's proposal, the result's "use as sync").</summary>
    public void ShowSync(int syncMs)
    {
        // Only shows the value and stores nothing; callers store the sync themselves or have just
        // read it.
        _curSyncX = SyncScale.KnobX(syncMs);
        PlaceKnob(_curSyncX);
        if (curSyncText != null) curSyncText.Text = SyncScale.Text(syncMs);
    }

    /// <summary>The knob's x inside the slider.</summary>
    public float KnobX => syncButton?.Node.LocalPosition.X ?? 0;

    public void PlaceKnob(float x)
    {
        if (syncButton == null) return;
        var p = syncButton.Node.LocalPosition;
        // Only x moves, and it is held between the slider's ends, so a pointer dragged far outside
        // leaves the knob at the nearer end.
        syncButton.Node.LocalPosition = new Vector3(Math.Clamp(x, SyncScale.MinKnobX, SyncScale.MaxKnobX), p.Y, p.Z);
    }

    private void DragKnob(InputState input)
    {
        if (!_dragging || syncButton == null) return;
        foreach (var p in input.Pointers)
        {
            // With several pointers down only the one with id 0 drags; a single pointer drags
            // whatever its id. With ids 1 and 2 down, the knob stays put.
            if (p.Id != 0 && input.Pointers.Count > 1) continue;
            var slider = syncButton.Node.Parent!;
            // The inverse of the slider's world matrix turns the pointer's position into the
            // slider's own coordinates, the ones the knob's LocalPosition uses, so the drag stays
            // right when the popup is moved or scaled.
            Matrix4x4.Invert(slider.WorldMatrix, out var inv);
            var local = Vector3.Transform(new Vector3(p.X, p.Y, 0), inv);
            PlaceKnob(local.X);
            break;
        }
    }

    // ---- account, social, links ----

    public void OnClickLogIn()
    {
        DEBUG.Log("OnClickLogIn");
        MainSystemManager.LoadScreen(SCREEN_INDEX.LOGIN_POPUP);
    }

    public void OnClickLogOut()
    {
        DEBUG.Log("OnClickLogOut");
        PopupManager.I?.OpenPopup(81);
    }

    public void OnClickCoupon()
    {
        DEBUG.Log("OnClickCoupon");
        PopupManager.I?.OpenPopup(82);
    }

    public void OnClickDevelopers() => DEBUG.Log("OnClickDevelopers");

    public void OnClickDeleteAccount() => DEBUG.Log("OnClickDeleteAccount");

    public void OnGameCenter()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        // Popup 69 opens only while offline; when online the click just plays its sound.
        if (!IsOnline()) PopupManager.I?.OpenPopup(69);
    }

    public void OnFaceBook()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        // Without a session the click starts the login; with one it opens popup 86 instead.
        if (!NativeCall_FaceBook.CheckSession()) NativeCall_FaceBook.Login();
        else PopupManager.I?.OpenPopup(86);
    }

    public void OnFaceBookPage() => WebPages.Open(Engine, WebPages.PublisherPage);

    public void OnReview()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        WebPages.Open(Engine, WebPages.StorePage);
    }

    public void OnClause()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        // The page follows the stored language, read at the moment of the click.
        WebPages.Open(Engine, WebPages.Policy(UserInfo.I.GetLanguage(), "terms"));
    }

    public void OnPersonal()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        WebPages.Open(Engine, WebPages.Policy(UserInfo.I.GetLanguage(), "privacy"));
    }

    public void OnGameExit()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        PopupManager.I?.OpenPopupSpecial(POPUP_TYPE.APP_QUIT);
    }

    // ---- help pages ----

    public void OnHelp()
    {
        DEBUG.Log("[OnHelp]");
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        _goHelp?.SetActive(true);
        // Help starts at the first page each time; the number is reset before ShowHelpPage, which
        // draws from it.
        _iCurrPage = 0;
        ShowHelpPage();
        FocusHelp();
    }

    public void ShowHelpPage()
    {
        for (var p = 0; p < MAX_PAGE_HELP; p++) _goHelpPage[p]?.SetActive(p == _iCurrPage);
        UiKit.SetText(Node.Find("Help/PageNumber"), string.Format(CultureInfo.InvariantCulture, "{0} / {1}", _iCurrPage + 1, MAX_PAGE_HELP));
    }

    public void OnMovePage(int iMove)
    {
        // 1 goes forward and 0 back, without wrapping: from page 3 forward stays on 3, and from
        // page 0 back stays on 0. Other values change nothing.
        if (iMove == 1) { if (_iCurrPage <= 2) _iCurrPage++; }
        else if (iMove == 0) { if (_iCurrPage > 0) _iCurrPage--; }
        else return;
        ShowHelpPage();
    }

    public void PrevPage() => OnMovePage(0);

    public void NextPage() => OnMovePage(1);

    public void OnHelpClose()
    {
        _goHelp?.SetActive(false);
        FocusTab();
    }

    // ---- desktop additions: calibration and key bindings ----

    public void OnCalibrate()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        OpenOverlay(OffsetCalibration.Create().Instantiate(Node));
    }

    public void OnKeyBindings()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        OpenOverlay(KeyBindingPage.Create().Instantiate(Node));
    }

    public void OnAudio()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        OpenOverlay(AudioPage.Create().Instantiate(Node));
    }

    private void OpenOverlay(Node overlay)
    {
        overlay.LocalPosition = new Vector3(0, 0, -30);
        // Remembered so that Update can see when the page has destroyed itself; the page does not
        // call back.
        _overlay = overlay;
    }

    /// <summary>An overlay (calibration, key bindings) has closed: the focus comes back to the tab.</summary>
    public void OverlayClosed()
    {
        _overlay = null;
        // The calibration writes the sync straight to UserInfo, so the knob still stands at the
        // old value. Without this the next arrow press would step from there and overwrite the new
        // sync.
        ShowSync(UserInfo.I.GetSync());
        FocusTab();
    }

    // ---- open, close, frame step ----

    /// <summary>The back key: the help pages close first, then the popup.</summary>
    public void Close()
    {
        if (_goHelp is { ActiveSelf: true }) OnHelpClose();
        else OnClose();
    }

    public void OnClose()
    {
        // The overlay is a child of this node and would vanish with it, so the settings stay open
        // until the overlay has closed.
        if (_overlay != null) return;
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.POPUP_CLOSE);
        PopupManager.I?.RemovePopup(this);
        // Hidden, not destroyed: the same instance is enabled again at the next opening.
        Node.SetActive(false);
    }

    private void FocusTab()
    {
        if (_focus == null) return;
        var buttons = new List<Button>();
        for (var i = 0; i < 3; i++) if (tapSprite[i]?.Node.GetComponent<Button>() is { } t) buttons.Add(t);
        // Buttons of the other tabs are hidden, and the arrows pass over hidden buttons.
        foreach (var box in boxes)
        {
            var inBox = new List<Button>();
            // Inactive buttons are collected too, so the list covers all three boxes and does not
            // depend on which one is visible.
            box?.GetComponentsInChildren(inBox, includeInactive: true);
            buttons.AddRange(inBox);
        }
        foreach (var path in new[] { "BG/ButtonClause", "BG/ButtonPersonal", "Close" })
            if (Node.Find(path)?.GetComponent<Button>() is { } b) buttons.Add(b);
        // The language tab starts on the current language's button; the other tabs, or a language
        // box without one, start on the tab button itself.
        var start = _curTap == 2 ? _languageBox?.CurrentButton : null;
        _focus.Set(buttons, start ?? tapSprite[_curTap]?.Node.GetComponent<Button>());
    }

    private void FocusHelp()
    {
        var buttons = new List<Button>();
        foreach (var path in new[] { "Help/Prev", "Help/Next", "Help/Close" })
            if (Node.Find(path)?.GetComponent<Button>() is { } b) buttons.Add(b);
        // Replaces the tab's buttons, so the focus cannot wander behind the help pages until
        // OnHelpClose calls FocusTab. It starts on Next when Prev and Next both exist.
        _focus?.Set(buttons, buttons.Count > 1 ? buttons[1] : null);
    }

    protected override void Update()
    {
        if (!_isSyncSetting) SyncSetting();
        var input = Engine!.Input;
        DragKnob(input);
        // Runs after DragKnob, so a drag is stored in the same frame. The small tolerance keeps
        // float rounding from counting as a move.
        if (MathF.Abs(KnobX - _curSyncX) > 1e-4f) SetSync();
        if (_overlay != null)
        {
            // Returns in either case, so the key that closed the overlay does not also move the
            // knob in this frame.
            if (_overlay.IsDestroyed) OverlayClosed();
            return;
        }
        // Popups opened over the settings (language confirmation) take the keys.
        if (PopupManager.I?.popupList is { Count: > 0 } list && list[^1] != this) return;
        // Arrows on the knob move the sync by 10 ms (the focus group leaves it left and right).
        if (_focus?.Current == syncButton && (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right)))
        {
            // Left wins if both keys go down in one frame. From 0, Right gives 10; at the end of
            // the range the clamp keeps the value there. ShowSync then moves the knob along, so
            // Update does not store it again.
            var step = input.GetKeyDown(Key.Left) ? -10 : 10;
            var sync = SyncScale.Clamp(SyncScale.SyncOf(KnobX) + step);
            UserInfo.I.SetSync(sync);
            ShowSync(sync);
        }
    }

    private void OnFocusChanged(Button b)
    {
        // On the knob the ring keeps only up and down, which leaves left and right for the 10 ms
        // steps in Update; elsewhere it takes all four.
        if (_focus != null) _focus.Axes = b == syncButton ? FocusAxes.Vertical : FocusAxes.Both;
        if (_curTap == 2) _languageBox?.Reveal(b);
    }
}
