using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Screens.Popups;

namespace Velkor.Screens;

/// <summary>
/// The busy indicator with a dimmed background. While it shows, the back key does nothing. Each
/// flow that shows it names itself as a holder and hides only its own hold: the indicator goes
/// when no flow holds it any more, so a finished request never hides the wait of another flow.
/// It hides itself when its time-out passes and tells the waiting flow, which otherwise would wait for ever.
/// </summary>
public sealed class Indicator : Component
{
    public const float DefaultTimeout = 15f;

    public static Indicator? I => GameServices.Find<Indicator>();
    public static Indicator? Instance => I;

    private Node? _background;
    private Node? _spinner;
    private double _shownAt;
    private float _timeout = DefaultTimeout;

    /// <summary>Called when the indicator gave up waiting; without a handler the network-error popup opens.</summary>
    public event Action? TimedOut;

    protected override void Awake()
    {
        GameServices.Register(this);
        _background = UiKit.Dim(Node, "Background", 0.5f, 1);
        var spinner = UiKit.Sprite(Node, "Spinner", "progress_ring_right", 0, 0, 0, 96, 96);
        spinner.Color = UiKit.Accent;
        _spinner = spinner.Node;
        Node.SetActive(false);
    }

    private readonly HashSet<object> _holders = new(ReferenceEqualityComparer.Instance);

    /// <summary>Shows the indicator on behalf of <paramref name="holder"/> (the flow that waits).</summary>
    public void Show(bool bShowImg, object holder)
    {
        _holders.Add(holder);
        SetBackground(bShowImg);
        Node.SetActive(true);
        _shownAt = Engine?.Time.RealTime ?? 0;
    }

    /// <summary>Ends the hold of <paramref name="holder"/>; the indicator goes once no flow holds it.</summary>
    public void Hide(object holder)
    {
        _holders.Remove(holder);
        if (_holders.Count == 0) HideAll();
    }

    /// <summary>Hides the indicator whoever holds it (the screens are rebuilt, or it timed out).</summary>
    public void HideAll()
    {
        _holders.Clear();
        SetBackground(true);
        Node.SetActive(false);
        _timeout = DefaultTimeout;
    }

    /// <summary>Whether this flow holds the indicator.</summary>
    public bool IsHeldBy(object holder) => _holders.Contains(holder);

    private void SetBackground(bool shown)
    {
        if (_background?.GetComponent<Sprite>() is { } s) s.Enabled = shown;
    }

    public bool CheckView() => Node.ActiveSelf;

    public void SetIndicatorTime(float time) => _timeout = time;

    protected override void Update()
    {
        if (_spinner != null) _spinner.LocalRotation -= 360f * (Engine?.Time.UnscaledDeltaTime ?? 0);
        if ((Engine?.Time.RealTime ?? 0) - _shownAt < _timeout) return;
        DEBUG.LogWarning("[Indicator] timed out after {0} s", _timeout);
        HideAll();
        if (TimedOut != null) TimedOut.Invoke();
        else PopupManager.I?.OpenPopup(69);
    }

    protected override void OnDestroy() => GameServices.Unregister(this);
}
