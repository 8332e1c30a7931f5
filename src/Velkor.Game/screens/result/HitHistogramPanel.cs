/*
 * Build lays out a fixed row of empty bars once; when the component starts, Start either hides the
 * whole node or passes the play's offsets, already binned, to Show. Show only resizes, toggles and
 * captions what Build made, so bar i and bin i must stay in the same order.
 */
using System.Globalization;
using Velkor.Data;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Gameplay;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Rules.Replays;
using Velkor.Screens.Settings;

namespace Velkor.Screens;

/// <summary>
/// The result's histogram of hit offsets: one bar per 10 ms from 150 ms early (left) to 150 ms late (right),
/// with the mean and the standard deviation above it. Hidden, like the mean offset beside it, for auto plays
/// and plays without pressed hits.
/// </summary>
public sealed class HitHistogramPanel : Component
{
    public const float WIDTH = 330f, HEIGHT = 52f;
    private static readonly Color Close = new(0.45f, 0.95f, 1f), Near = new(0.6f, 1f, 0.5f), Far = new(1f, 0.7f, 0.35f);

    public Label? caption;
    public readonly List<Sprite> bars = [];

    /// <summary>The histogram shown, or null when hidden.</summary>
    public HitHistogram? Shown { get; private set; }

    public static HitHistogramPanel Build(Node view, float x, float y)
    {
        var node = UiKit.Child(view, "HitHistogram", x, y, 0);
        var panel = node.AddComponent<HitHistogramPanel>();
        panel.caption = UiKit.Label(node, "Caption", "", 0, 26, 18, UiKit.TextLight);
        // With a range of 150 ms and bins of 10 ms this gives 30 bars, each 11 units apart and 9
        // wide.
        var bins = 2 * HitHistogram.DEFAULT_RANGE_MS / HitHistogram.DEFAULT_BIN_MS;
        var step = WIDTH / bins;
        UiKit.Sprite(node, "Base", "white", 0, -HEIGHT, 0.2f, WIDTH + 8, 2).Color = UiKit.Accent.WithAlpha(0.5f);
        UiKit.Sprite(node, "Centre", "white", 0, -HEIGHT / 2, 0.1f, 2, HEIGHT + 8).Color = new Color(1, 1, 1, 0.6f);
        for (var i = 0; i < bins; i++)
        {
            var bar = UiKit.Sprite(node, "Bar" + i, "white", -WIDTH / 2 + (i + 0.5f) * step, -HEIGHT, 0, step - 2, 1);
            // The pivot at the bottom edge makes a bar grow upwards from the base line when Show
            // sets its height.
            bar.Pivot = new System.Numerics.Vector2(0.5f, 0f);
            // Distance of the bin's middle from zero: bar 0 gives 145 ms (Far), bar 15 gives 5 ms
            // (Close).
            var ms = Math.Abs(-HitHistogram.DEFAULT_RANGE_MS + (i + 0.5) * HitHistogram.DEFAULT_BIN_MS);
            bar.Color = ms <= HitHistogram.DEFAULT_RANGE_MS / 3.0 ? Close : ms <= HitHistogram.DEFAULT_RANGE_MS * 2 / 3.0 ? Near : Far;
            panel.bars.Add(bar);
        }
        return panel;
    }

    protected override void Start()
    {
        var user = UserInfo.I;
        var offsets = user.my_Result_Info.hitOffsets;
        if (user.isAutoPlay || offsets.Count == 0)
        {
            Node.SetActive(false);
            return;
        }
        Show(offsets.Histogram());
    }

    public void Show(HitHistogram h)
    {
        Shown = h;
        // At least 1, so a histogram without counts doesn't divide by zero.
        var peak = Math.Max(1, h.Peak);
        for (var i = 0; i < bars.Count && i < h.Counts.Count; i++)
        {
            // Scaled to the fullest bin, with a floor of 2 so rare hits stay visible: at a peak of
            // 40, 20 hits give 26 and one hit gives 2, not 1.3.
            bars[i].Height = h.Counts[i] == 0 ? 0 : Math.Max(2f, HEIGHT * h.Counts[i] / peak);
            bars[i].Node.SetActive(h.Counts[i] > 0);
        }
        var t = MyGameInfo.I;
        if (caption != null)
            caption.Text = t.GetText(ReplayTexts.HitTiming) + "  ·  " + string.Format(CultureInfo.InvariantCulture, t.GetText(ReplayTexts.MeanAndDeviation),
                OffsetCalibration.Signed((int)Math.Round(h.MeanMs, MidpointRounding.AwayFromZero)), Math.Round(h.StdDevMs).ToString(CultureInfo.InvariantCulture));
    }
}
