using System.Globalization;
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens.Popups;

namespace Velkor.Screens.Settings;

/// <summary>
/// The lane keys of 3, 4 and 5 keys, one row each, the keyboard's column beside the controller's: choose a
/// lane, press its new key (or button). A key that another lane of the row holds is refused; reset brings back
/// the defaults of both. The play and the first-play tutorial read the stored keys.
/// </summary>
public sealed class KeyBindingPage : Component, Popup
{
    private const float LaneStep = 86, KeyboardX = -390, PadX = 130;

    private readonly Button?[][] _lanes = [new Button?[3], new Button?[4], new Button?[5]];
    private readonly Button?[][] _pads = [new Button?[3], new Button?[4], new Button?[5]];
    private bool _waitPad;
    private Label? _status;
    private FocusRing? _focus;
    /// <summary>
    /// _waitLane alone tells whether a lane is waiting; -1 means none. _waitKeys keeps its last
    /// value when a wait ends.
    /// </summary>
    private int _waitKeys, _waitLane = -1;
    private long _waitFrame;

    /// <summary>The lane waiting for a key (key count, lane), or (0, −1).</summary>
    public (int Keys, int Lane) Waiting => (_waitKeys, _waitLane);

    /// <summary>Whether the lane waiting is the controller's.</summary>
    public bool WaitingForPad => _waitLane >= 0 && _waitPad;

    private LaneRow Row => _waitPad ? PadLanes.Row : LaneKeys.Row;

    public static Template Create() => new("KeyBindingPage", root =>
    {
        UiKit.Dim(root, "Dim", 0.8f, 1);
        UiKit.Panel(root, "Panel", "popup_panel", 0, 0, 0.5f, 1180, 600, 40);
        UiKit.Label(root, "Title", "", 0, 250, 34);
        var guide = UiKit.Label(root, "Guide", "", 0, 198, 22, UiKit.TextDim);
        guide.MaxWidth = 1080;
        UiKit.Label(root, "KeyboardColumn", "", KeyboardX + 2 * LaneStep, 150, 24, UiKit.Accent);
        UiKit.Label(root, "ControllerColumn", "", PadX + 2 * LaneStep, 150, 24, UiKit.Accent);
        for (var k = 3; k <= 5; k++)
        {
            var y = 90 - (k - 3) * 95;
            UiKit.Label(root, "Keys" + k, "", -560, y, 26, align: TextAlign.Left);
            for (var lane = 0; lane < k; lane++)
            {
                UiKit.Button(root, $"Lane{k}_{lane}", "", KeyboardX + lane * LaneStep, y, 78, 72, "button_base", "button_base_press", textSize: 22).MessageIndex = lane;
                UiKit.Button(root, $"Pad{k}_{lane}", "", PadX + lane * LaneStep, y, 78, 72, "button_base", "button_base_press", textSize: 20).MessageIndex = lane;
            }
        }
        UiKit.Label(root, "Status", "", 0, -170, 24, UiKit.Accent).MaxWidth = 1080;
        UiKit.Button(root, "Reset", "", -170, -240, 300, 64, "button_base", "button_base_press", textSize: 22);
        UiKit.Button(root, "Close", "", 170, -240, 300, 64, "button_pink", "button_pink_press", textSize: 22);
        root.AddComponent<KeyBindingPage>();
    });

    protected override void Awake()
    {
        var t = MyGameInfo.I;
        UiKit.SetText(Node.Find("Title"), t.GetText(SettingTexts.KeyBindings));
        UiKit.SetText(Node.Find("Guide"), t.GetText(SettingTexts.BindingGuide));
        UiKit.SetText(Node.Find("KeyboardColumn"), t.GetText(SettingTexts.Keyboard));
        UiKit.SetText(Node.Find("ControllerColumn"), t.GetText(SettingTexts.Controller));
        var all = new List<Button>();
        for (var k = 3; k <= 5; k++)
        {
            UiKit.SetText(Node.Find("Keys" + k), t.GetStringKeyType((KEY_TYPE)k));
            for (var lane = 0; lane < k; lane++)
            {
                var (keys, l) = (k, lane);
                var b = Node.Find($"Lane{k}_{lane}")!.GetComponent<Button>()!;
                b.Clicked += _ => Choose(keys, l);
                _lanes[k - 3][lane] = b;
                all.Add(b);
            }
            for (var lane = 0; lane < k; lane++)
            {
                var (keys, l) = (k, lane);
                var p = Node.Find($"Pad{k}_{lane}")!.GetComponent<Button>()!;
                p.Clicked += _ => Choose(keys, l, pad: true);
                _pads[k - 3][lane] = p;
                all.Add(p);
            }
        }
        _status = Node.Find("Status")?.GetComponent<Label>();
        var reset = Node.Find("Reset")!.GetComponent<Button>()!;
        UiKit.SetText(reset.Node, t.GetText(SettingTexts.ResetDefaults));
        reset.Clicked += _ => ResetDefaults();
        var close = Node.Find("Close")!.GetComponent<Button>()!;
        UiKit.SetText(close.Node, t.GetText(SettingTexts.Close));
        close.Clicked += _ => CloseNow();
        all.Add(reset);
        all.Add(close);
        _focus = new FocusRing(Node);
        _focus.Set(all);
        Refresh();
        PopupManager.I?.AddPopup(this);
    }

    public void Choose(int keyCount, int lane, bool pad = false)
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        _waitKeys = keyCount;
        _waitLane = lane;
        _waitPad = pad;
        // The key that chose the lane (Enter, Space) must not also become its key.
        _waitFrame = Engine?.Time.FrameCount ?? 0;
        SetStatus(string.Format(CultureInfo.InvariantCulture, MyGameInfo.I.GetText(SettingTexts.PressNewKey), lane + 1));
        Refresh();
    }

    /// <summary>
    /// Binds the waiting lane to a key; false when the lane's device does not have it or the menus keep it, and
    /// false with a message when another lane holds it.
    /// </summary>
    public bool Assign(Key key)
    {
        if (_waitLane < 0 || !Row.Accepts(key)) return false;
        var prefs = GameServices.Preferences;
        if (!Row.TryAssign(prefs, _waitKeys, _waitLane, key))
        {
            var other = Row.LaneOf(prefs, _waitKeys, key);
            SetStatus(string.Format(CultureInfo.InvariantCulture, MyGameInfo.I.GetText(SettingTexts.KeyTaken), Row.Label(key), other + 1));
            return false;
        }
        _waitLane = -1;
        SetStatus("");
        Refresh();
        return true;
    }

    public void ResetDefaults()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        LaneKeys.Reset(GameServices.Preferences);
        PadLanes.Row.Reset(GameServices.Preferences);
        _waitLane = -1;
        SetStatus("");
        Refresh();
    }

    private void Refresh()
    {
        var prefs = GameServices.Preferences;
        for (var k = 3; k <= 5; k++)
        {
            Show(_lanes[k - 3], LaneKeys.Row, LaneKeys.Get(prefs, k), k, pad: false);
            Show(_pads[k - 3], PadLanes.Row, PadLanes.Get(prefs, k), k, pad: true);
        }
    }

    private void Show(Button?[] buttons, LaneRow row, Key[] keys, int keyCount, bool pad)
    {
        for (var lane = 0; lane < buttons.Length; lane++)
        {
            var b = buttons[lane];
            if (b == null) continue;
            var waiting = keyCount == _waitKeys && lane == _waitLane && pad == _waitPad;
            UiKit.SetText(b.Node, waiting ? "…" : row.Label(keys[lane]));
            var sprite = waiting ? "button_pink" : "button_base";
            b.NormalSprite = sprite;
            b.PressedSprite = sprite + "_press";
            if (b.Node.GetComponent<Sprite>() is { } s) s.SpriteName = sprite;
        }
    }

    private void SetStatus(string text)
    {
        if (_status != null) _status.Text = text;
    }

    /// <summary>The back key: a lane waiting for its key stops waiting; otherwise the page closes.</summary>
    public void Close()
    {
        if (_waitLane >= 0)
        {
            _waitLane = -1;
            SetStatus("");
            Refresh();
            return;
        }
        CloseNow();
    }

    /// <summary>
    /// The Close button comes here directly and so shuts the page even while a lane is waiting,
    /// unlike the back key.
    /// </summary>
    private void CloseNow()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.POPUP_CLOSE);
        PopupManager.I?.RemovePopup(this);
        Node.SetActive(false);
        Node.Destroy();
    }

    protected override void OnDestroy() => PopupManager.I?.RemovePopup(this);

    protected override void Update()
    {
        var input = Engine!.Input;
        if (_waitLane >= 0)
        {
            if (Engine.Time.FrameCount == _waitFrame) return;
            foreach (var e in input.FrameEvents)
            {
                if (e.Kind != InputKind.KeyDown || e.Repeat || e.Key == Key.Escape) continue;
                // A controller button read as a menu key (A as Enter) binds as the button itself.
                if (Assign(e.Source != Key.None ? e.Source : e.Key)) break;
            }
            return;
        }
    }
}
