using System.Globalization;
using System.Numerics;
using Velkor.Data;
using Velkor.Engine.Audio;
using Velkor.Engine.Input;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens.Popups;

namespace Velkor.Screens.Settings;

/// <summary>
/// The sync calibration: a click track at 120 beats a minute, 4 beats to get ready and 16 to
/// press along with (any key but Escape, or a click). Presses are judged at their own timestamps;
/// their mean offset is proposed as the sync, and one press stores it.
/// </summary>
public sealed class OffsetCalibration : Component, Popup
{
    public const double BeatSeconds = 0.5;
    public const int CountIn = 4;
    public const int MeasuredBeats = 16;
    public const double LeadIn = 0.5;
    /// <summary>Fewer presses than this say too little to propose a sync.</summary>
    public const int MinPresses = 8;

    private AudioSource? _audio;
    private Label? _beat, _result;
    private Sprite? _pulse;
    private Button? _start, _use, _close;
    private FocusRing? _focus;
    private Button? _pulseButton;
    private bool _running;
    /// <summary>
    /// True only while this component itself holds the menu music muted, so RestoreMusic leaves
    /// music alone that was already silent before the run.
    /// </summary>
    private bool _menuMusicMuted;

    /// <summary>The run in progress or the last one (null before the first start).</summary>
    public OffsetMeasure? Measure { get; private set; }
    /// <summary>
    /// Null until a run ends with at least MinPresses counted presses; StartRun clears it again, so
    /// a value from an earlier run cannot be stored during a new one.
    /// </summary>
    public int? Proposal { get; private set; }
    public bool Finished { get; private set; }

    /// <summary>
    /// The node names are the contract with Awake, which finds the nodes by them: Start, Use, Close
    /// and Pulse must exist, the others may be missing. Texts stay empty here because Awake fills
    /// them in the current language.
    /// </summary>
    public static Template Create() => new("OffsetCalibration", root =>
    {
        UiKit.Dim(root, "Dim", 0.8f, 1);
        UiKit.Panel(root, "Panel", "popup_panel", 0, 0, 0.5f, 900, 560, 40);
        UiKit.Label(root, "Title", "", 0, 230, 34);
        UiKit.Label(root, "Guide", "", 0, 170, 22, UiKit.TextDim).MaxWidth = 800;
        UiKit.Sprite(root, "Pulse", "radio_on", 0, 40, -0.3f, 120, 120);
        UiKit.Label(root, "Beat", "", 0, -60, 30);
        UiKit.Label(root, "Result", "", 0, -120, 26, UiKit.Accent).MaxWidth = 800;
        UiKit.Button(root, "Start", "", -280, -210, 250, 64, "button_pink", "button_pink_press", textSize: 22);
        UiKit.Button(root, "Use", "", 0, -210, 250, 64, "button_base", "button_base_press", textSize: 22);
        UiKit.Button(root, "Close", "", 280, -210, 250, 64, "button_base", "button_base_press", textSize: 22);
        root.AddComponent<OffsetCalibration>();
    });

    protected override void Awake()
    {
        var t = MyGameInfo.I;
        UiKit.SetText(Node.Find("Title"), t.GetText(SettingTexts.CalibrationTitle));
        UiKit.SetText(Node.Find("Guide"), t.GetText(SettingTexts.CalibrationGuide));
        _beat = Node.Find("Beat")?.GetComponent<Label>();
        _result = Node.Find("Result")?.GetComponent<Label>();
        _pulse = Node.Find("Pulse")?.GetComponent<Sprite>();
        _start = Node.Find("Start")!.GetComponent<Button>()!;
        _use = Node.Find("Use")!.GetComponent<Button>()!;
        _close = Node.Find("Close")!.GetComponent<Button>()!;
        UiKit.SetText(_start.Node, t.GetText(SettingTexts.Start));
        UiKit.SetText(_use.Node, t.GetText(SettingTexts.UseAsSync));
        UiKit.SetText(_close.Node, t.GetText(SettingTexts.Close));
        _start.Clicked += _ => StartRun();
        _use.Clicked += _ => UseProposal();
        _close.Clicked += _ => CloseNow();
        // Hidden until Finish has a proposal to store.
        _use.Node.SetActive(false);
        _audio = Node.AddComponent<AudioSource>();
        _focus = new FocusRing(Node);
        // The beat marker holds the focus during a run, so Enter on a beat is a press, not a button.
        _pulseButton = Node.Find("Pulse")!.AddComponent<Button>();
        _pulseButton.Width = _pulseButton.Height = 120;
        _focus.Set([_start, _use, _close, _pulseButton], _start);
        // Outside a run the marker takes no input; StartRun turns it on and Finish turns it off
        // again.
        _pulseButton.Interactable = false;
        PopupManager.I?.AddPopup(this);
    }

    /// <summary>Starts the click track; the beats are counted from this frame's time.</summary>
    public void StartRun()
    {
        if (_running || Engine == null) return;
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        var now = Engine.Time.RealTime;
        // The clicks are heard after the sound the output still holds (its buffer, the latency the audio page
        // shows): beats count from then, so the proposal is the player's offset alone, as the play's clock,
        // which follows what is heard, expects.
        var heardFrom = now + Math.Max(0, Engine.Audio.Latency(now));
        Measure = new OffsetMeasure(heardFrom + LeadIn + CountIn * BeatSeconds, BeatSeconds, MeasuredBeats);
        Proposal = null;
        Finished = false;
        _running = true;
        // The menu music would cover the clicks.
        if (BGM.Instance?._audioSource is { Mute: false } bgm) { bgm.Mute = true; _menuMusicMuted = true; }
        _audio!.Clip = ClickTrack.Make(LeadIn, BeatSeconds, CountIn, MeasuredBeats);
        _audio.Play();
        _use!.Node.SetActive(false);
        _start!.Node.SetActive(false);
        if (_result != null) _result.Text = "";
        _pulseButton!.Interactable = true;
        _focus?.Focus(_pulseButton);
    }

    public void UseProposal()
    {
        // Without a proposal there is nothing to store, and the stored sync stays as it is.
        if (Proposal is not { } sync) return;
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        UserInfo.I.SetSync(sync);
        if (_result != null) _result.Text = string.Format(CultureInfo.InvariantCulture, MyGameInfo.I.GetText(SettingTexts.SyncSet), Signed(sync));
        _focus?.Focus(_close);
    }

    /// <summary>"+20", "-15", "0".</summary>
    public static string Signed(int ms) => ms > 0 ? "+" + ms.ToString(CultureInfo.InvariantCulture) : ms.ToString(CultureInfo.InvariantCulture);

    /// <summary>"+20 ms late" style text of a mean offset.</summary>
    public static string Describe(int ms)
    {
        var t = MyGameInfo.I;
        var side = ms > 0 ? t.GetText(SettingTexts.Late) : ms < 0 ? t.GetText(SettingTexts.Early) : t.GetText(SettingTexts.OnTime);
        return string.Format(CultureInfo.InvariantCulture, t.GetText(SettingTexts.MeanOffset), Signed(ms), side);
    }

    private void Finish()
    {
        // Cleared first, so Update stops judging presses; the start button then comes back for
        // another run.
        _running = false;
        _pulseButton!.Interactable = false;
        Finished = true;
        _audio?.Stop();
        RestoreMusic();
        var m = Measure!;
        _start!.Node.SetActive(true);
        UiKit.SetText(_start.Node, MyGameInfo.I.GetText(SettingTexts.TryAgain));
        // With 7 counted presses the run ends without a proposal: Use stays hidden and the focus
        // goes to the start button. Presses outside the beats, or second ones on a beat, do not
        // count.
        if (m.Count < MinPresses)
        {
            if (_result != null) _result.Text = MyGameInfo.I.GetText(SettingTexts.TooFewPresses);
            _focus?.Focus(_start);
            return;
        }
        // Not null here, since the count is at least MinPresses. A mean offset of 0.0204 s is 20.4
        // ms and rounds to 20 before the clamp to the slider's range.
        Proposal = m.Proposal;
        if (_result != null) _result.Text = Describe(Proposal!.Value);
        _use!.Node.SetActive(true);
        _focus?.Focus(_use);
    }

    private void RestoreMusic()
    {
        // The stored setting decides, not the state before the run: a nonzero value means the
        // music is switched off. Finish, CloseNow and OnDestroy all come through here, and the
        // cleared flag makes the later calls do nothing.
        if (_menuMusicMuted && BGM.Instance?._audioSource is { } bgm) bgm.Mute = UserInfo.I.GetBgmSound() != 0;
        _menuMusicMuted = false;
    }

    public void Close()
    {
        CloseNow();
    }

    private void CloseNow()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.POPUP_CLOSE);
        _audio?.Stop();
        RestoreMusic();
        PopupManager.I?.RemovePopup(this);
        Node.SetActive(false);
        // SettingPopup polls its overlay for IsDestroyed, so hiding the node alone would leave the
        // settings waiting for this page.
        Node.Destroy();
    }

    /// <summary>
    /// Covers a node destroyed without CloseNow, for example in the middle of a run, so the menu
    /// music does not stay muted.
    /// </summary>
    protected override void OnDestroy()
    {
        RestoreMusic();
        PopupManager.I?.RemovePopup(this);
    }

    protected override void Update()
    {
        var engine = Engine!;
        var input = engine.Input;
        if (!_running)
        {
            return;
        }
        var m = Measure!;
        foreach (var e in input.FrameEvents)
        {
            // A held key sends repeats, and counting them would fill later beats with presses
            // nobody made.
            var key = e.Kind == InputKind.KeyDown && !e.Repeat && e.Key != Key.Escape;
            // A click on the close button leaves; it is no beat.
            var click = e.Kind == InputKind.PointerDown && engine.Ui.HitTest(e.X, e.Y)?.Node != _close?.Node;
            // The result is ignored on purpose of the rules in Press: count-in presses are
            // dropped, except one up to a quarter second before the first measured beat, which
            // counts as early for it.
            if (key || click) m.Press(e.Timestamp);
        }
        var now = engine.Time.RealTime;
        // Seconds since the first count-in click; negative during the lead-in, which makes the
        // beat below -1.
        var sinceFirst = now - (m.FirstBeat - CountIn * BeatSeconds);
        var beat = (int)Math.Floor(sinceFirst / BeatSeconds);
        if (_beat != null)
        {
            // Beats 0 to 3 count down 4, 3, 2, 1, and the lead-in also shows 4. Beat 4 is measured
            // beat 1, and the cap keeps the number at 16 during the extra beat before Finish.
            _beat.Text = beat < CountIn
                ? MyGameInfo.I.GetText(SettingTexts.GetReady) + " " + (CountIn - Math.Max(0, beat)).ToString(CultureInfo.InvariantCulture)
                : string.Format(CultureInfo.InvariantCulture, MyGameInfo.I.GetText(SettingTexts.Beat), Math.Min(beat - CountIn + 1, MeasuredBeats), MeasuredBeats);
        }
        if (_pulse != null)
        {
            // A flash on every beat shows the tempo to players who cannot hear the clicks.
            var phase = sinceFirst < 0 ? 1 : sinceFirst / BeatSeconds - Math.Floor(sinceFirst / BeatSeconds);
            // The marker jumps to 1.35 times its size on the beat and is back to 1 after a quarter
            // of it (0.125 s). The lead-in uses phase 1, so it shows no flash.
            var s = (float)(1.0 + 0.35 * Math.Max(0, 1 - phase * 4));
            _pulse.Node.LocalScale = new Vector3(s, s, 1);
            _pulse.Color = beat < CountIn ? new Color(1f, 0.85f, 0.3f) : UiKit.Accent;
        }
        // Waiting one more beat leaves room for a late press on the last one, which counts up to
        // 0.25 s after it.
        if (now > m.LastBeat + BeatSeconds) Finish();
    }
}
