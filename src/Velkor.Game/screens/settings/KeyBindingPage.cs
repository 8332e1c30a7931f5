/*
 * Shows and edits the stored lane keys through LaneKeys, with a small state machine around one
 * waiting lane. Create lays out the nodes, and Awake finds them by name, attaches the handlers and
 * registers the page as a popup. Choose starts a wait, Update feeds later key presses to Assign,
 * and a successful Assign, ResetDefaults or Close ends the wait. Each of these calls Refresh,
 * which redraws every lane button from the preferences and the waiting state, so a new state
 * change must call it too.
 */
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
/// The lane keys of 3, 4 and 5 keys, one row each: choose a lane, press its new key. A key that
/// another lane of the row holds is refused; reset brings back the defaults. The play and the
/// first-play tutorial read the stored keys.
/// </summary>
public sealed class KeyBindingPage : Component, Popup
{
    /// <summary>
    /// The buttons are 116 wide, so neighbours stand 12 apart. The fifth lane ends at -170 + 4 *
    /// 128 + 58 = 400, inside the panel's edge at 480.
    /// </summary>
    private const float LaneStep = 128;

    /// <summary>
    /// Indexed by key count minus 3, then by lane.
    /// </summary>
    private readonly Button?[][] _lanes = [new Button?[3], new Button?[4], new Button?[5]];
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

    /// <summary>
    /// The node names are the link to Awake, which looks them up again, for example "Lane4_2" for
    /// the third lane of four keys. A button renamed only here would make Awake fail.
    /// </summary>
    public static Template Create() => new("KeyBindingPage", root =>
    {
        UiKit.Dim(root, "Dim", 0.8f, 1);
        UiKit.Panel(root, "Panel", "popup_panel", 0, 0, 0.5f, 960, 600, 40);
        UiKit.Label(root, "Title", "", 0, 250, 34);
        var guide = UiKit.Label(root, "Guide", "", 0, 195, 22, UiKit.TextDim);
        guide.MaxWidth = 860;
        for (var k = 3; k <= 5; k++)
        {
            var y = 120 - (k - 3) * 100;
            UiKit.Label(root, "Keys" + k, "", -430, y, 26, align: TextAlign.Left);
            for (var lane = 0; lane < k; lane++)
            {
                var b = UiKit.Button(root, $"Lane{k}_{lane}", "", -170 + lane * LaneStep, y, 116, 72, "button_base", "button_base_press", textSize: 24);
                b.MessageIndex = lane;
            }
        }
        UiKit.Label(root, "Status", "", 0, -170, 24, UiKit.Accent).MaxWidth = 860;
        UiKit.Button(root, "Reset", "", -170, -240, 300, 64, "button_base", "button_base_press", textSize: 22);
        UiKit.Button(root, "Close", "", 170, -240, 300, 64, "button_pink", "button_pink_press", textSize: 22);
        root.AddComponent<KeyBindingPage>();
    });

    protected override void Awake()
    {
        var t = MyGameInfo.I;
        UiKit.SetText(Node.Find("Title"), t.GetText(SettingTexts.KeyBindings));
        UiKit.SetText(Node.Find("Guide"), t.GetText(SettingTexts.BindingGuide));
        var all = new List<Button>();
        for (var k = 3; k <= 5; k++)
        {
            UiKit.SetText(Node.Find("Keys" + k), t.GetStringKeyType((KEY_TYPE)k));
            for (var lane = 0; lane < k; lane++)
            {
                var b = Node.Find($"Lane{k}_{lane}")!.GetComponent<Button>()!;
                // Copies for the handler: a for loop has one variable for all its rounds, so a
                // handler that captured k itself would see 6 once the loops are done.
                var (keys, l) = (k, lane);
                b.Clicked += _ => Choose(keys, l);
                _lanes[k - 3][lane] = b;
                all.Add(b);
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
        // Undone by CloseNow and again by OnDestroy, so that a page destroyed in another way does
        // not stay registered.
        PopupManager.I?.AddPopup(this);
    }

    /// <summary>
    /// May be called while another lane is waiting; the wait then simply moves to the new lane.
    /// Lanes count from 0 in the code and from 1 in the messages.
    /// </summary>
    public void Choose(int keyCount, int lane)
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        _waitKeys = keyCount;
        _waitLane = lane;
        // The key that chose the lane (Enter, Space) must not also become its key.
        _waitFrame = Engine?.Time.FrameCount ?? 0;
        SetStatus(string.Format(CultureInfo.InvariantCulture, MyGameInfo.I.GetText(SettingTexts.PressNewKey), lane + 1));
        Refresh();
    }

    /// <summary>Binds the waiting lane to a key; false (and a message) when another lane holds it.</summary>
    public bool Assign(Key key)
    {
        // A reserved key is refused without a message, and the lane goes on waiting.
        if (_waitLane < 0 || LaneKeys.IsReserved(key)) return false;
        var prefs = GameServices.Preferences;
        if (!LaneKeys.TryAssign(prefs, _waitKeys, _waitLane, key))
        {
            // The wait is kept after a refusal, so the player can press another key at once.
            var other = LaneKeys.LaneOf(prefs, _waitKeys, key);
            SetStatus(string.Format(CultureInfo.InvariantCulture, MyGameInfo.I.GetText(SettingTexts.KeyTaken), KeyNames.Name(key), other + 1));
            return false;
        }
        // Cleared before Refresh, which would otherwise still draw the lane as waiting instead of
        // showing its new key.
        _waitLane = -1;
        SetStatus("");
        Refresh();
        return true;
    }

    public void ResetDefaults()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        LaneKeys.Reset(GameServices.Preferences);
        _waitLane = -1;
        SetStatus("");
        Refresh();
    }

    private void Refresh()
    {
        var prefs = GameServices.Preferences;
        for (var k = 3; k <= 5; k++)
        {
            var keys = LaneKeys.Get(prefs, k);
            for (var lane = 0; lane < k; lane++)
            {
                var b = _lanes[k - 3][lane];
                if (b == null) continue;
                // False for all lanes when _waitLane is -1, whatever count _waitKeys still holds.
                var waiting = k == _waitKeys && lane == _waitLane;
                UiKit.SetText(b.Node, waiting ? "…" : KeyNames.Name(keys[lane]));
                var sprite = waiting ? "button_pink" : "button_base";
                b.NormalSprite = sprite;
                b.PressedSprite = sprite + "_press";
                // The button's own sprite names are set above; the picture on show is set as well,
                // so the change is visible right away.
                if (b.Node.GetComponent<Sprite>() is { } s) s.SpriteName = sprite;
            }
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
            // If Enter chooses a lane in frame 100, its key-down may still be among that frame's
            // events, so reading starts with frame 101.
            if (Engine.Time.FrameCount == _waitFrame) return;
            foreach (var e in input.FrameEvents)
            {
                // Repeats come from a key that is still held down and are no new press. Escape is
                // left to the back key, which ends the wait through Close.
                if (e.Kind != InputKind.KeyDown || e.Repeat || e.Key == Key.Escape) continue;
                // After a refused key the loop tries the next press of the same frame; the first
                // one accepted ends it.
                if (Assign(e.Key)) break;
            }
            return;
        }
    }
}
