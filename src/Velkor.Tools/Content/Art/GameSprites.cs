/*
 * Produces the sprite jobs of the in-game pictures, pairing a name in the "game" group with a
 * delegate that paints one new Canvas. Jobs is an iterator, so nothing is built until a caller
 * enumerates it, and enumerating it again makes new jobs. Painters that write text are instance
 * methods because they need kit for its Lettering call; those made of shapes and gradients alone
 * are static. Painters share no mutable state, so a picture does not depend on another having been
 * painted first. Within a painter the calls run from back to front.
 */
using System.Globalization;
using static Velkor.Tools.Content.Art.ArtKit;

namespace Velkor.Tools.Content.Art;

/// <summary>The game screen's own pictures: fever titles, lane pieces, combo milestones, ready count, gauges, overlays.</summary>
public sealed class GameSprites(ArtKit kit)
{
    private const string Group = "game";

    /// <summary>Combo milestone pictures in order: picture i is combo (i + 1) × 100.</summary>
    public static readonly string[] Milestones =
        Enumerable.Range(1, 10).Select(i => "milestone_" + (i * 100).ToString(CultureInfo.InvariantCulture)).ToArray();

    public IEnumerable<SpriteJob> Jobs()
    {
        for (var level = 0; level <= 4; level++)
        {
            // A for loop has one variable for all its rounds, so a delegate capturing level itself
            // would see a later value when run after the loop moves on. The copy pins the value
            // for this job.
            var l = level;
            yield return Job("fever_b_" + level, () => FeverTitle(l));
        }
        for (var i = 0; i < Milestones.Length; i++)
        {
            // Must agree with the rule that built the name: i = 0 gives 100 for "milestone_100", i
            // = 9 gives 1000. Declared inside the body, it is also a fresh variable for each
            // delegate to capture.
            var combo = (i + 1) * 100;
            yield return Job(Milestones[i], () => Milestone(combo));
        }
        yield return Job("judgement_line", JudgementLine);
        yield return Job("lane_bg", LaneBackground);
        yield return Job("lane_separator", LaneSeparator);
        yield return Job("ready_3", () => Count("3", Cyan));
        yield return Job("ready_2", () => Count("2", Magenta));
        yield return Job("ready_1", () => Count("1", Gold));
        yield return Job("ready_start", () => Banner("START!", Cyan, 320));
        yield return Job("game_over", () => Banner("GAME OVER", Red, 448));
        yield return Job("full_combo", () => Banner("FULL COMBO", Gold, 448));
        yield return Job("warning_alarm", WarningAlarm);
        yield return Job("life_gauge", () => ArcGauge(Red, Rgba.Hex("#ff9aa8")));
        yield return Job("life_gauge_back", ArcBack);
        yield return Job("time_gauge", () => ArcGauge(Cyan, Rgba.White));
        yield return Job("consumable_life", () => SmallIcon(Red, "+"));
        yield return Job("consumable_perfect", () => SmallIcon(Gold, "P"));
        yield return Job("jacket_frame", JacketFrame);
        yield return Job("vs", () => Banner("VS", Magenta, 160));
    }

    private static SpriteJob Job(string name, Func<Canvas> paint) => SpriteJob.Global(Group, name, paint);

    private Canvas FeverTitle(int level)
    {
        var c = new Canvas(320, 96);
        // Level 0 returns the canvas unpainted, so a sprite named fever_b_0 still exists at the
        // same size as its siblings. The first glow entry is a filler that keeps the array indexed
        // by level; a level above 4 would need another entry.
        if (level == 0) return c;
        Rgba[] glow = [Cyan, Cyan, Lime, Magenta, Gold];
        var text = "FEVER x" + level.ToString(CultureInfo.InvariantCulture);
        kit.Lettering(c, text, 60, 160, 48, Paints.Vertical(20, 76, Rgba.White, Rgba.Lerp(glow[level], Rgba.White, 0.2f)), Ink, 3,
            glow[level], 9, maxWidth: 300, tracking: 1);
        return c;
    }

    private Canvas Milestone(int combo)
    {
        var c = new Canvas(320, 160);
        // Steps the hue by a tenth per milestone: 100 gives 0, 1000 gives 0.9. Added to 0.52 this
        // can pass 1 (1.42 for 1000), which Rgba.Hsv wraps to 0.42, so the ten accents have
        // distinct hues.
        var hue = (combo / 100 - 1) / 10f;
        var accent = Rgba.Hsv(0.52f + hue, 0.75f, 1f);
        c.Fill(Shapes.Ellipse(160, 80, 150, 60), Paints.Radial(160, 80, 150, accent.WithAlpha(0.35f), accent.WithAlpha(0f)), Blend.Add);
        kit.Lettering(c, combo.ToString(CultureInfo.InvariantCulture), 96, 160, 66, Paints.Vertical(20, 110, Rgba.White, accent), Ink, 4,
            accent, 10, maxWidth: 296, tracking: -2);
        kit.Lettering(c, "COMBO", 36, 160, 128, Paints.Solid(Rgba.White), Ink, 3, accent, 6, tracking: 6);
        return c;
    }

    private static Canvas JudgementLine()
    {
        var c = new Canvas(512, 32);
        var bar = Shapes.RoundRect(8, 12, 496, 8, 4);
        c.Glow(bar, Cyan, 6f, 0.9f);
        // The gradient spans the same 8 to 504 as the bar, so magenta falls on both ends and cyan,
        // the third of five stops, on the centre at x = 256. Move both together.
        c.Fill(bar, Paints.Horizontal(8, 504, Magenta, Rgba.White, Cyan, Rgba.White, Magenta));
        return c;
    }

    private static Canvas LaneBackground()
    {
        var c = new Canvas(128, 256);
        // The stops lie at y = 0, 128 and 256. Alpha starts at 00 and rises through cc to ee, so
        // the lane fades out towards its top.
        c.Background(Paints.Vertical(0, 256, Rgba.Hex("#0b0d2a00"), Rgba.Hex("#11143ccc"), Rgba.Hex("#1a1d52ee")));
        return c;
    }

    private static Canvas LaneSeparator()
    {
        var c = new Canvas(16, 256);
        var line = Shapes.Rect(6, 0, 4, 256);
        c.Fill(line, Paints.Vertical(0, 256, Cyan.WithAlpha(0f), Cyan.WithAlpha(0.7f), Rgba.White.WithAlpha(0.9f)));
        return c;
    }

    private Canvas Count(string digit, Rgba accent)
    {
        var c = new Canvas(192, 192);
        c.Fill(Shapes.Ring(96, 96, 78, 6), accent);
        c.Glow(Shapes.Ring(96, 96, 78, 6), accent, 8f, 0.7f);
        kit.Lettering(c, digit, 120, 96, 96, Paints.Vertical(40, 150, Rgba.White, Rgba.Lerp(accent, Rgba.White, 0.4f)), Ink, 4, accent, 10);
        return c;
    }

    /// <summary>
    /// Everything horizontal follows from width: the band keeps 8 pixels free on both sides and the
    /// lettering is limited to width - 32. "VS" at 160 therefore has a 144 pixel band and at most
    /// 128 pixels for text. The band's alpha peaks in the middle and is zero at its ends, so no
    /// hard edge shows there.
    /// </summary>
    private Canvas Banner(string text, Rgba accent, int width)
    {
        var c = new Canvas(width, 112);
        c.Fill(Shapes.RoundRect(8, 30, width - 16, 52, 26), Paints.Horizontal(8, width - 8, accent.WithAlpha(0f), accent.WithAlpha(0.45f), accent.WithAlpha(0f)));
        kit.Lettering(c, text, 68, width / 2f, 56, Paints.Vertical(22, 92, Rgba.White, Rgba.Lerp(accent, Rgba.White, 0.3f)), Ink, 3, accent, 10,
            maxWidth: width - 32, tracking: 2);
        return c;
    }

    private static Canvas WarningAlarm()
    {
        var c = new Canvas(256, 256);
        // The radius 181 is about the distance from the centre to a corner (128 × √2). Because the
        // first two of three stops are clear, the picture stays transparent to half that radius,
        // about 90 pixels, and reddens from there to alpha 0.55 in the corners.
        c.Background(Paints.Radial(128, 128, 181, Red.WithAlpha(0f), Red.WithAlpha(0f), Red.WithAlpha(0.55f)));
        return c;
    }

    /// <summary>Half-ring gauge swept by a mask (life and time).</summary>
    private static Canvas ArcGauge(Rgba a, Rgba b)
    {
        // Paints the complete ring without any sweep. The colour runs diagonally, from a at the
        // bottom left to b at the top right.
        var c = new Canvas(128, 128);
        var ring = Shapes.Ring(64, 64, 52, 12);
        c.Glow(ring, a, 4f, 0.5f);
        c.Fill(ring, Paints.Linear(0, 128, 128, 0, a, b));
        return c;
    }

    private static Canvas ArcBack()
    {
        var c = new Canvas(128, 128);
        c.Fill(Shapes.Circle(64, 64, 60), Rgba.Hex("#0c0e2ccc"));
        // Uses the same centre and 52 as the ring in ArcGauge, so the two pictures line up when
        // stacked; change them together. The last argument is 14 here against 12 there.
        c.Fill(Shapes.Ring(64, 64, 52, 14), Rgba.Hex("#23265c"));
        return c;
    }

    private Canvas SmallIcon(Rgba accent, string mark)
    {
        var c = new Canvas(64, 64);
        var badge = Shapes.Circle(32, 32, 26);
        c.Glow(badge, accent, 5f, 0.6f);
        c.Fill(badge, Paints.Vertical(6, 58, Rgba.Lerp(accent, Rgba.White, 0.3f), accent.Scale(0.6f)));
        kit.Lettering(c, mark, 36, 32, 32, Paints.Solid(Rgba.White), Ink, 2);
        return c;
    }

    private static Canvas JacketFrame()
    {
        var c = new Canvas(256, 256);
        // The outline turns the rounded rectangle into a band, so the fill colours the border and
        // not the middle.
        var frame = Shapes.Outline(Shapes.RoundRect(6, 6, 244, 244, 20), 6);
        c.Glow(frame, Cyan, 6f, 0.6f);
        c.Fill(frame, Paints.Linear(0, 0, 256, 256, Cyan, Magenta));
        return c;
    }
}
