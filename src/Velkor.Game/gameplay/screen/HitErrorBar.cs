using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;

namespace Velkor.Gameplay;

/// <summary>
/// The hit-error bar under the judgement line: a tick for every pressed hit, early to the left and late to the
/// right of the centre, fading over a few seconds, and a small marker at the mean of the latest hits. The bar
/// spans the play's widest hit window, its brighter middle the best grade's window (both set when the play starts;
/// ±150 ms until then). Off unless the player turns it on in the settings. Ticks come from a fixed ring, so a play
/// allocates nothing for them.
/// </summary>
public sealed class HitErrorBar : Component
{
    public const float WIDTH = 360f;
    /// <summary>The bar's half width in milliseconds before a play sets it: a hit this far off sits at the end.</summary>
    public const double RANGE_MS = 150;
    public const float FADE_SECONDS = 3f;
    public const int TICKS = 40;
    private const int MEAN_OF = 12;
    private static readonly Color Close = new(0.45f, 0.95f, 1f), Near = new(0.6f, 1f, 0.5f), Far = new(1f, 0.7f, 0.35f);
    private double _range = RANGE_MS / 1000, _best = RANGE_MS / 3000;
    private Sprite? _bestZone;

    private readonly Sprite?[] _ticks = new Sprite?[TICKS];
    private readonly float[] _born = new float[TICKS];
    private readonly double[] _recent = new double[MEAN_OF];
    private int _next, _recentCount;
    private Sprite? _mean;
    private HitOffsets? _source;

    public static HitErrorBar Build(Node hud)
    {
        var node = UiKit.Child(hud, "HitErrorBar", 0, -300, -2);
        var bar = node.AddComponent<HitErrorBar>();
        UiKit.Sprite(node, "Back", "white", 0, 0, 0.2f, WIDTH + 12, 8).Color = new Color(0.03f, 0.04f, 0.12f, 0.75f);
        bar._bestZone = UiKit.Sprite(node, "Best", "white", 0, 0, 0.15f, WIDTH / 3, 8);
        bar._bestZone.Color = Close.WithAlpha(0.25f);
        UiKit.Sprite(node, "Centre", "white", 0, 0, 0.1f, 2, 28).Color = new Color(1, 1, 1, 0.9f);
        for (var i = 0; i < TICKS; i++)
        {
            var tick = UiKit.Sprite(node, "Tick" + i, "white", 0, 0, 0, 4, 22);
            tick.Node.SetActive(false);
            bar._ticks[i] = tick;
        }
        bar._mean = UiKit.Sprite(node, "Mean", "white", 0, 19, -0.1f, 12, 5);
        bar._mean.Color = UiKit.Accent;
        bar._mean.Node.SetActive(false);
        node.SetActive(UserInfo.I.GetHitErrorBar());
        return bar;
    }

    /// <summary>The windows of this play in seconds: the best grade's and the widest one that still hits.</summary>
    public void Configure(double bestSeconds, double widestSeconds)
    {
        if (!(widestSeconds > 0) || !(bestSeconds > 0)) return;
        _range = widestSeconds;
        _best = Math.Min(bestSeconds, widestSeconds);
        if (_bestZone != null) _bestZone.Width = (float)(WIDTH * _best / _range);
    }

    /// <summary>Takes every tick off (a skip judged the play again: its hits are not new).</summary>
    public void Clear()
    {
        foreach (var t in _ticks) t?.Node.SetActive(false);
        _mean?.Node.SetActive(false);
        _recentCount = 0;
    }

    /// <summary>The x of an offset on the bar, clamped to its ends.</summary>
    public float X(double seconds) => (float)(Math.Clamp(seconds / _range, -1, 1) * WIDTH / 2);

    protected override void Start()
    {
        _source = UserInfo.I.my_Result_Info.hitOffsets;
        _source.Added += OnHit;
    }

    protected override void OnDestroy()
    {
        if (_source != null) _source.Added -= OnHit;
    }

    private float Now => (float)(Engine?.Time.Time ?? 0);

    public int ShownTicks
    {
        get
        {
            var n = 0;
            foreach (var t in _ticks) if (t is { Node.ActiveSelf: true }) n++;
            return n;
        }
    }

    private void OnHit(double seconds)
    {
        if (!Node.ActiveInHierarchy) return;
        var tick = _ticks[_next]!;
        _born[_next] = Now;
        _next = (_next + 1) % TICKS;
        var off = Math.Abs(seconds);
        tick.Color = off <= _best ? Close : off <= _range ? Near : Far;
        tick.Node.LocalPosition = tick.Node.LocalPosition with { X = X(seconds) };
        tick.Node.SetActive(true);
        _recent[_recentCount++ % MEAN_OF] = seconds;
        double sum = 0;
        var n = Math.Min(_recentCount, MEAN_OF);
        for (var i = 0; i < n; i++) sum += _recent[i];
        _mean!.Node.LocalPosition = _mean.Node.LocalPosition with { X = X(sum / n) };
        _mean.Node.SetActive(true);
    }

    protected override void Update()
    {
        var now = Now;
        for (var i = 0; i < TICKS; i++)
        {
            var tick = _ticks[i];
            if (tick is not { Node.ActiveSelf: true }) continue;
            var age = now - _born[i];
            if (age >= FADE_SECONDS) tick.Node.SetActive(false);
            else tick.Alpha = 1f - age / FADE_SECONDS;
        }
    }
}
