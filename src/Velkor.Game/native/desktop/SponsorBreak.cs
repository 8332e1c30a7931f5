/*
 * Runs a timed advert card from opening to its replies. Show builds the card from Template under
 * the world's root; Awake then registers the break, looks up the nodes it will change by name and
 * raises the busy indicator. Update counts unscaled time up to DURATION and redraws the countdown,
 * and at the end Ended reveals the close button. The button or Escape leads to Finish or
 * LeaveEarly, which both go through End, where the replies are sent and the node is destroyed.
 */
using System.Globalization;
using System.Numerics;
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Native;

/// <summary>
/// The desktop's rewarded advert: a full-window card of one of our own songs with a visible
/// countdown and progress bar. It can be closed only once the countdown has ended, which pays the
/// reward; Escape before the end leaves without it. The reply goes to "AdMob.ShowAdCallback".
/// </summary>
public sealed class SponsorBreak : Component
{
    public const float DURATION = 5f;
    public const float DEPTH = -1000f;
    public const long TEXT_SPONSOR = 9956;
    public const long TEXT_HEADLINE = 9957;
    public const long TEXT_SKIP_HINT = 9958;
    public const long TEXT_EARNED = 9959;
    public const long TEXT_CLOSE = 9876;

    /// <summary>
    /// Seconds shown so far; it only grows, and stops exactly at DURATION.
    /// </summary>
    private float _elapsed;
    /// <summary>
    /// Set once in End; afterwards Update, Finish and LeaveEarly do nothing, so one break cannot
    /// answer twice.
    /// </summary>
    private bool _done;
    private Label? _countdown;
    private Label? _hint;
    private Sprite? _bar;
    private Button? _close;

    /// <summary>The break on screen now, if any.</summary>
    public static SponsorBreak? Current => GameServices.Find<SponsorBreak>();

    public float Elapsed => _elapsed;
    public bool IsFinished => _elapsed >= DURATION;
    public string CountdownText => _countdown?.Text ?? "";
    public Button? CloseButton => _close;

    /// <summary>Opens the break over everything, the indicator included.</summary>
    public static SponsorBreak? Show(World world, MusicData? song)
    {
        // One break at a time: while one is registered the caller gets null and nothing is built.
        if (Current != null) return null;
        var node = Template(song).Instantiate(world.Root);
        node.LocalPosition = new Vector3(0, 0, DEPTH);
        node.SetActive(true);
        return node.GetComponent<SponsorBreak>();
    }

    /// <summary>
    /// Awake and Ended find "Countdown", "Hint", "Bar", "Close" and "CountdownRing" by these names.
    /// A renamed node raises no error, because the lookups are null-checked; that piece would just
    /// stop updating.
    /// </summary>
    public static Template Template(MusicData? song) => new("SponsorBreak", root =>
    {
        var info = MyGameInfo.I;
        // Opaque: nothing of the screens under it shows through.
        var back = UiKit.Dim(root, "Back", 1f, 5).GetComponent<Sprite>()!;
        back.SpriteName = "white";
        back.Color = new Color(0.03f, 0.03f, 0.11f, 1f);
        var band = UiKit.Sprite(root, "Band", "white", 0, 40, 4, 4000, 420);
        band.Color = UiKit.Accent.WithAlpha(0.07f);
        var sweep = UiKit.Sprite(root, "Sweep", "white", -900, 40, 3, 160, 420);
        sweep.Color = UiKit.Accent.WithAlpha(0.08f);
        var sweepAni = sweep.Node.AddComponent<Animation>();
        sweepAni.AddClip(new AnimationClip("sweep", 2.5f) { Loop = true, Position = [(0f, Vector3.Zero), (2.5f, new Vector3(1800, 0, 0))] });
        sweepAni.PlayOnStart = true;

        UiKit.Label(root, "Tag", info.GetText(TEXT_SPONSOR), -580, 318, 22, UiKit.Accent, TextAlign.Left);
        UiKit.Sprite(root, "Logo", "logo", 300, 230, 0, 280, 140);

        // The record slides half out of its sleeve and turns, as on the album's carousel.
        var disc = UiKit.Sprite(root, "Disc", "disk_dark", -210, 40, 0.4f, 320, 320);
        UiKit.Sprite(disc.Node, "Label", song?.file_name, 0, 0, -0.05f, 104, 104);
        var spin = disc.Node.AddComponent<Animation>();
        spin.AddClip(new AnimationClip("spin", 3f) { Loop = true, Rotation = [(0f, 0f), (3f, -360f)] });
        spin.PlayOnStart = true;
        // The slide runs on a parent node so that its position clip and the disc's own rotation
        // clip stay apart. With the disc at x -210, the parent's move from -130 to 0 carries it
        // from -340 to -210, out from behind the jacket at -380.
        var slide = UiKit.Child(root, "Slide", 0, 0, 0);
        disc.Node.SetParent(slide);
        var slideAni = slide.AddComponent<Animation>();
        slideAni.AddClip(new AnimationClip("slide", 0.8f) { Position = [(0f, new Vector3(-130, 0, 0)), (0.8f, Vector3.Zero)] });
        slideAni.PlayOnStart = true;
        UiKit.Sprite(root, "Frame", "jacket_frame", -380, 40, 0.1f, 340, 340);
        UiKit.Sprite(root, "Jacket", song?.file_name, -380, 40, 0, 320, 320);

        var headline = UiKit.Label(root, "Headline", info.GetText(TEXT_HEADLINE), 300, 120, 30, UiKit.TextDim);
        TextFit.On(headline, 520);
        var title = UiKit.Label(root, "Song", song == null ? "Velkor" : song.title_text_id, 300, 50, 48);
        UiKit.Label(root, "Artist", song?.maker_text_id ?? "", 300, 0, 24, UiKit.TextDim);
        TextFit.On(title, 520);
        var pulse = title.Node.AddComponent<Animation>();
        pulse.AddClip(new AnimationClip("pulse", 1.2f) { Loop = true, Scale = [(0f, 1f), (0.6f, 1.06f), (1.2f, 1f)] });
        pulse.PlayOnStart = true;
        Equalizer(root, 300, -90);

        var ring = UiKit.Sprite(root, "CountdownRing", "progress_ring_back", 560, 300, 0.1f, 84, 84);
        ring.Color = UiKit.Accent;
        UiKit.Label(root, "Countdown", "", 560, 300, 40);
        var barBack = UiKit.Sprite(root, "BarBack", "bar_back", 0, -250, 0.1f, 900, 18);
        barBack.Fill = SpriteFill.Sliced;
        barBack.SliceBorder = 8;
        var bar = UiKit.Sprite(root, "Bar", "bar_fill", 0, -250, 0, 900, 18);
        bar.Fill = SpriteFill.FilledHorizontal;
        bar.FillAmount = 0;
        bar.Color = UiKit.Accent;
        UiKit.Label(root, "Hint", info.GetText(TEXT_SKIP_HINT), 0, -292, 20, UiKit.TextDim);
        var close = UiKit.Button(root, "Close", info.GetText(TEXT_CLOSE), 0, -180, 280, 72);
        // Hidden until Ended shows it, so there is nothing to click during the countdown.
        close.Node.SetActive(false);
        root.AddComponent<SponsorBreak>();
    });

    private static void Equalizer(Node root, float x, float y)
    {
        var row = UiKit.Child(root, "Equalizer", x, y, 0);
        for (var i = 0; i < 16; i++)
        {
            // Subtracting 7.5 centres the 16 bars on the row: x runs from -165 to 165 in steps of
            // 22, leaving gaps of 8 between bars 14 wide.
            var bar = UiKit.Sprite(row, "Bar" + i, "equalizer_bar", (i - 7.5f) * 22, 0, 0, 14, 60);
            bar.Pivot = new Vector2(0.5f, 0);
            bar.Color = UiKit.Accent.WithAlpha(0.85f);
            var ani = bar.Node.AddComponent<Animation>();
            // A fixed scatter of 0 to 10/11, not a time offset: all bars share the same 0.9 s
            // loop, and this only sets their range. Bar 0 gets 3/11 and swells from about 0.41 to
            // 0.86; bar 8 gets 10/11 and shrinks from about 0.80 to 0.55, so neighbours don't move
            // alike. The first and last keys are equal, which keeps the loop free of jumps.
            var phase = ((i * 5 + 3) % 11) / 11f;
            ani.AddClip(new AnimationClip("eq", 0.9f) { Loop = true, Scale = [(0f, 0.25f + phase * 0.6f), (0.45f, 1f - phase * 0.5f), (0.9f, 0.25f + phase * 0.6f)] });
            ani.PlayOnStart = true;
        }
    }

    protected override void Awake()
    {
        GameServices.Register(this);
        // The busy indicator holds the screens under the break (their buttons and back key) for
        // as long as it lasts; the advert reply hides it.
        Screens.Indicator.I?.SetIndicatorTime(float.PositiveInfinity);
        Screens.Indicator.I?.Show(true, Shop.AdMob.AdvertIndicator);
        _countdown = Node.Find("Countdown")?.GetComponent<Label>();
        _hint = Node.Find("Hint")?.GetComponent<Label>();
        _bar = Node.Find("Bar")?.GetComponent<Sprite>();
        _close = Node.Find("Close")?.GetComponent<Button>();
        if (_close != null)
        {
            _close.Clicked += _ => Finish();
            UiKit.Focus(Node, _close);
        }
        // Fills in "5" and an empty bar at once; the template leaves the countdown text blank.
        ShowTime();
    }

    protected override void Update()
    {
        var engine = Engine;
        if (engine == null || _done) return;
        if (!IsFinished)
        {
            // The cap keeps the bar's fill at 1 or below even when a long frame overshoots the
            // end.
            _elapsed = Math.Min(DURATION, _elapsed + engine.Time.UnscaledDeltaTime);
            ShowTime();
            // Reached once only, since the enclosing check fails from the next frame on.
            if (IsFinished) Ended();
        }
        // Checked after the time step, so Escape in the very frame the countdown ends already
        // counts as watched.
        if (!engine.Input.GetKeyDown(Key.Escape)) return;
        if (IsFinished) Finish();
        else LeaveEarly();
    }

    private void ShowTime()
    {
        if (_bar != null) _bar.FillAmount = _elapsed / DURATION;
        // Rounding up keeps "0" from showing while time remains: at 4.2 s elapsed, 0.8 is left and
        // the text is "1".
        if (_countdown != null)
            _countdown.Text = IsFinished ? "" : ((int)Math.Ceiling(DURATION - _elapsed)).ToString(CultureInfo.InvariantCulture);
    }

    private void Ended()
    {
        if (_hint != null) _hint.Text = MyGameInfo.I.GetText(TEXT_EARNED);
        Node.Find("CountdownRing")?.SetActive(false);
        _close?.Node.SetActive(true);
        // Comes after the button is activated, so that the focus lands on a visible button and the
        // keyboard can close the card.
        if (_close != null) Node.GetComponent<FocusGroup>()?.Focus(_close);
    }

    /// <summary>Closed after the countdown: the reward, then the close.</summary>
    public void Finish()
    {
        // Both the button and Escape come here, and callers outside can too, so the countdown is
        // checked again before any reward is sent.
        if (_done || !IsFinished) return;
        DEBUG.Log("[SponsorBreak][watched]");
        // "onRewardedClosed" is sent on both ways out; only the "onRewarded" before it marks a
        // watched advert.
        End("onRewarded", "onRewardedClosed");
    }

    /// <summary>Closed before the end: no reward.</summary>
    public void LeaveEarly()
    {
        if (_done) return;
        DEBUG.Log("[SponsorBreak][left early at {0:0.0} s]", _elapsed);
        End("onRewardedClosed");
    }

    /// <summary>
    /// Sends the replies in the order given. The break is marked done and unregistered first, so by
    /// the time a reply goes out Current no longer returns it.
    /// </summary>
    private void End(params string[] replies)
    {
        _done = true;
        GameServices.Unregister(this);
        foreach (var reply in replies) NativeManager.SendReply(NativeManager.AdMobShowAdCallback, reply);
        Node.SetActive(false);
        Node.Destroy();
    }

    /// <summary>
    /// Covers a node destroyed without End, which would otherwise stay registered and make Show
    /// refuse every later break.
    /// </summary>
    protected override void OnDestroy() => GameServices.Unregister(this);
}
