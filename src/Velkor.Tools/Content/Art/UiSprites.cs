/*
 * Paints the menu pictures in memory and offers them as named SpriteJobs. Jobs binds each name to
 * a painter and its arguments, often one painter for two states, and drawing waits until a job's
 * Paint is invoked. Painters work from back to front on a new Canvas: usually glow, body,
 * highlight, then rim or symbol. The icon methods return only a distance shape, which Icon turns
 * into a glowing white picture. Several pictures share measurements, such as the ring halves with
 * their back and pointer, so those must change together.
 */
using static Velkor.Tools.Content.Art.ArtKit;

namespace Velkor.Tools.Content.Art;

/// <summary>Buttons, tabs, panels, toggles, icons and the pointing finger of the menus.</summary>
public sealed class UiSprites(ArtKit kit)
{
    private const string Group = "ui";
    /// <summary>The round focus ring's radius in its 128-pixel picture; the game sizes the picture from it.</summary>
    public const float RoundRingRadius = 56f;

    public IEnumerable<SpriteJob> Jobs()
    {
        // An empty name for the painter: the canvas is handed back without a single paint call.
        yield return Job("None", () => new Canvas(4, 4));
        yield return Job("dim", () => Filled(8, 8, Rgba.Hex("#05061acc")));
        yield return Job("white", () => Filled(8, 8, Rgba.White));
        yield return Job("btn_diagonal_on", () => Tab(true));
        yield return Job("btn_diagonal_off", () => Tab(false));
        yield return Job("panel", () => NineSlice(64, Panel, Rgba.Hex("#12143aee"), PanelEdge, 0));
        yield return Job("popup_panel", () => NineSlice(96, Rgba.Hex("#23265cf4"), Rgba.Hex("#14163cf4"), Cyan.WithAlpha(0.8f), 10));
        yield return Job("pause_panel", () => Popup(512, 320, "PAUSE", Cyan));
        yield return Job("fail_panel", () => Popup(512, 320, "FAILED", Red));
        yield return Job("focus_ring", FocusRing);
        yield return Job("focus_ring_round", FocusRingRound);
        yield return Job("button_base", () => Button(false, Cyan));
        yield return Job("button_base_press", () => Button(true, Cyan));
        yield return Job("button_pink", () => Button(false, Magenta));
        yield return Job("button_pink_press", () => Button(true, Magenta));
        // The names do not pair up as they read. check_btn_on and check_btn are the two states of
        // the sliding switch, while check_btn_off is the empty box whose ticked state is b_40.
        yield return Job("check_btn_on", () => Switch(true));
        yield return Job("check_btn", () => Switch(false));
        yield return Job("check_btn_off", () => CheckBox(false));
        yield return Job("b_40", () => CheckBox(true));
        yield return Job("apply", () => ApplyTag());
        yield return Job("radio_on", () => Radio(true));
        yield return Job("radio_off", () => Radio(false));
        yield return Job("prev_b", () => Arrow(false));
        yield return Job("prev_b_on", () => Arrow(true));
        yield return Job("icon_online_0", () => OnlineMark(true));
        yield return Job("icon_offline", () => OnlineMark(false));
        yield return Job("icon_play", () => Icon(IconPlay));
        yield return Job("icon_pause", () => Icon(IconPause));
        yield return Job("icon_back", () => Icon(IconBack));
        yield return Job("icon_home", () => Icon(IconHome));
        yield return Job("icon_settings", () => Icon(IconGear));
        yield return Job("icon_shop", () => Icon(IconBag));
        yield return Job("icon_search", () => Icon(IconSearch));
        yield return Job("icon_close", () => Icon(IconClose));
        yield return Job("icon_bookmark", () => Icon(IconStar));
        yield return Job("icon_rank", () => Icon(IconCrown));
        yield return Job("icon_battle", () => Icon(IconBattle));
        yield return Job("icon_retry", () => Icon(IconRetry));
        yield return Job("finger", Finger);
        yield return Job("progress_ring_left", () => RingHalf(true));
        yield return Job("progress_ring_right", () => RingHalf(false));
        yield return Job("progress_ring_back", RingBack);
        yield return Job("ring_pointer", RingPointer);
        yield return Job("page_dot", () => Dot(false));
        yield return Job("page_dot_on", () => Dot(true));
        yield return Job("bar_back", () => Bar(false));
        yield return Job("bar_fill", () => Bar(true));
        yield return Job("equalizer_bar", Equalizer);
        yield return Job("slider_knob", Knob);
    }

    /// <summary>
    /// Prefixes the path with the group, so "panel" is stored as sprites/ui/panel.png.
    /// </summary>
    private static SpriteJob Job(string name, Func<Canvas> paint) => SpriteJob.Global(Group, name, paint);

    /// <summary>
    /// One flat colour over the whole picture, so stretching it to any size changes nothing
    /// visible.
    /// </summary>
    private static Canvas Filled(int w, int h, Rgba c)
    {
        var canvas = new Canvas(w, h);
        canvas.Background(Paints.Solid(c));
        return canvas;
    }

    /// <summary>A slanted tab: parallelogram, lit when chosen.</summary>
    private static Canvas Tab(bool on)
    {
        var c = new Canvas(192, 64);
        // The negative offset pulls the slanted edges in by 3 pixels, leaving the lit state room
        // for its glow inside the 64-pixel height.
        var shape = Shapes.Offset(Shapes.Polygon(22, 10, 184, 10, 170, 54, 8, 54), -3f);
        if (on)
        {
            c.Glow(shape, Cyan, 6f, 0.5f);
            c.Fill(shape, Paints.Linear(0, 10, 192, 54, Cyan, Magenta));
            // Intersecting with the tab clips the light band to the slanted sides; the plain
            // rectangle would spill over both ends.
            c.Fill(Shapes.Intersect(shape, Shapes.Rect(0, 8, 192, 18)), Rgba.White.WithAlpha(0.22f));
        }
        else
        {
            c.Fill(shape, Paints.Vertical(10, 54, Rgba.Hex("#2b2f6b"), Rgba.Hex("#1a1c47")));
            c.Fill(Shapes.Outline(Shapes.Offset(shape, -1f), 2f), Rgba.Hex("#4c54b0"));
        }
        return c;
    }

    /// <summary>A square panel whose middle can be stretched (corners stay round).</summary>
    private static Canvas NineSlice(int size, Rgba top, Rgba bottom, Rgba rim, float glow)
    {
        var c = new Canvas(size, size);
        // The margin equals the glow radius so that the halo has room inside the picture; without
        // glow, 2 pixels remain. The 96-pixel popup with glow 10 gets a body of 76, the 64-pixel
        // panel a body of 60.
        var m = glow > 0 ? glow : 2f;
        GlassPanel(c, m, m, size - 2 * m, size - 2 * m, size / 5f, top, bottom, rim, 2f, glow);
        return c;
    }

    private Canvas Popup(int w, int h, string title, Rgba accent)
    {
        var c = new Canvas(w, h);
        GlassPanel(c, 12, 12, w - 24, h - 24, 28, Rgba.Hex("#262a66f6"), Rgba.Hex("#11133af6"), accent, 3f, 10f);
        // The strip is transparent at both ends and strongest in the middle, so it has no visible
        // sides. It spans y 30 to 86, and the title is placed on its middle, 58.
        c.Fill(Shapes.RoundRect(40, 30, w - 80, 56, 20), Paints.Horizontal(40, w - 40, accent.WithAlpha(0.0f), accent.WithAlpha(0.35f), accent.WithAlpha(0.0f)));
        kit.Lettering(c, title, 54, w / 2f, 58, Paints.Solid(Rgba.White), accent.Scale(0.4f), 2, accent, 6);
        // The title, strip and rule are set at fixed distances from the top, so a larger h only
        // adds room below the rule.
        c.Fill(Shapes.Rect(60, 96, w - 120, 2), accent.WithAlpha(0.6f));
        return c;
    }

    private static Canvas Button(bool pressed, Rgba accent)
    {
        var c = new Canvas(192, 72);
        // Pressing moves the face down 4 pixels. The highlight and gradient are also computed from
        // y, so they travel with it.
        var y = pressed ? 10f : 6f;
        var shape = Shapes.RoundRect(8, y, 176, 56, 28);
        // The dark slab ends at y 68 and the raised face at 62, so 6 pixels show below as the
        // button's thickness. It must be filled before the face. The pressed state leaves it out,
        // which makes the button look flat.
        if (!pressed) c.Fill(Shapes.RoundRect(8, 12, 176, 56, 28), accent.Scale(0.35f));
        c.Glow(shape, accent, pressed ? 8f : 5f, pressed ? 0.7f : 0.4f);
        c.Fill(shape, Paints.Vertical(y, y + 56, Rgba.Lerp(accent, Rgba.White, pressed ? 0.35f : 0.15f), accent.Scale(0.7f)));
        c.Fill(Shapes.Intersect(shape, Shapes.Rect(0, y, 192, 22)), Rgba.White.WithAlpha(0.25f));
        c.Fill(Shapes.Outline(Shapes.Offset(shape, -1f), 2f), Rgba.White.WithAlpha(0.6f));
        return c;
    }

    /// <summary>The keyboard focus: a white rim with a cyan glow and a clear middle, 9-sliced (borders 24).</summary>
    private static Canvas FocusRing()
    {
        var c = new Canvas(96, 96);
        var shape = Shapes.RoundRect(10, 10, 76, 76, 22);
        // Both passes use the outline, not the rounded rectangle itself: a glow is at full
        // strength inside its shape and would fill the middle that has to stay clear.
        c.Glow(Shapes.Outline(shape, 3f), Cyan, 7f, 0.9f);
        c.Fill(Shapes.Outline(shape, 4f), Rgba.White);
        return c;
    }

    /// <summary>The keyboard focus around something round (the album's discs): the same rim as a circle, stretched whole.</summary>
    private static Canvas FocusRingRound()
    {
        var c = new Canvas(128, 128);
        // The rim covers radii 54 to 58 of the 64 available, which leaves 6 pixels for the glow.
        // The radius comes from the public constant because the game sizes the picture by it.
        var ring = Shapes.Ring(64, 64, RoundRingRadius, 4f);
        c.Glow(ring, Cyan, 7f, 0.9f);
        c.Fill(ring, Rgba.White);
        return c;
    }

    private static Canvas Switch(bool on)
    {
        var c = new Canvas(96, 48);
        var track = Shapes.RoundRect(4, 8, 88, 32, 16);
        c.Fill(track, on ? Paints.Horizontal(4, 92, Cyan.Scale(0.8f), Magenta.Scale(0.8f)) : Paints.Solid(Rgba.Hex("#2a2d5e")));
        c.Fill(Shapes.Outline(Shapes.Offset(track, -1), 2), on ? Rgba.White.WithAlpha(0.6f) : Rgba.Hex("#4c54b0"));
        // The knob's centre moves between x 26 and 70, which keeps it 4 pixels from either end of
        // the track. Its diameter of 36 exceeds the track's height of 32, so it stands out 2
        // pixels above and below.
        var knob = Shapes.Circle(on ? 70 : 26, 24, 18);
        if (on) c.Glow(knob, Cyan, 5f, 0.6f);
        c.Fill(knob, Paints.Vertical(6, 42, Rgba.White, Rgba.Hex("#c9d2ff")));
        return c;
    }

    private static Canvas CheckBox(bool on)
    {
        var c = new Canvas(48, 48);
        var box = Shapes.RoundRect(6, 6, 36, 36, 9);
        if (on) c.Glow(box, Lime, 5f, 0.5f);
        c.Fill(box, on ? Paints.Vertical(6, 42, Lime, Rgba.Hex("#2fbf4a")) : Paints.Solid(Rgba.Hex("#22255a")));
        c.Fill(Shapes.Outline(Shapes.Offset(box, -1), 2), on ? Rgba.White : Rgba.Hex("#6a72d8"));
        // Two strokes share the point (21, 32), which closes the corner of the tick.
        if (on) c.Fill(Shapes.Union(Shapes.Segment(14, 25, 21, 32, 5), Shapes.Segment(21, 32, 35, 16, 5)), Rgba.White);
        return c;
    }

    private Canvas ApplyTag()
    {
        var c = new Canvas(128, 48);
        var tag = Shapes.RoundRect(4, 6, 120, 36, 18);
        c.Glow(tag, Lime, 5f, 0.5f);
        c.Fill(tag, Paints.Vertical(6, 42, Lime, Rgba.Hex("#22a843")));
        kit.Lettering(c, "APPLY", 22, 64, 24, Paints.Solid(Rgba.White), Rgba.Hex("#0d4a1e"), 2);
        return c;
    }

    private static Canvas Radio(bool on)
    {
        var c = new Canvas(48, 48);
        // The ring covers radii 14 to 18 in both states; only the chosen state adds the dot of
        // radius 8, leaving a gap of 6 between them.
        c.Fill(Shapes.Ring(24, 24, 16, 4), on ? Cyan : Rgba.Hex("#6a72d8"));
        if (on)
        {
            c.Glow(Shapes.Circle(24, 24, 8), Cyan, 5f, 0.7f);
            c.Fill(Shapes.Circle(24, 24, 8), Rgba.White);
        }
        return c;
    }

    private static Canvas Arrow(bool lit)
    {
        var c = new Canvas(64, 64);
        var circle = Shapes.Circle(32, 32, 26);
        if (lit) c.Glow(circle, Cyan, 6f, 0.8f);
        c.Fill(circle, lit ? Paints.Vertical(6, 58, Rgba.Lerp(Cyan, Rgba.White, 0.4f), Cyan.Scale(0.7f)) : Paints.Solid(Rgba.Hex("#262a66")));
        c.Fill(Shapes.Outline(Shapes.Offset(circle, -1), 2), lit ? Rgba.White : Cyan.WithAlpha(0.7f));
        // The chevron points left in both states, its strokes meeting at (22, 32).
        c.Fill(Shapes.Union(Shapes.Segment(36, 18, 22, 32, 6), Shapes.Segment(22, 32, 36, 46, 6)), Rgba.White);
        return c;
    }

    private static Canvas OnlineMark(bool online)
    {
        var c = new Canvas(48, 48);
        var col = online ? Lime : Rgba.Hex("#9097c0");
        if (online) c.Glow(Shapes.Circle(24, 24, 8), col, 6f, 0.8f);
        c.Fill(Shapes.Circle(24, 24, 8), col);
        c.Fill(Shapes.Ring(24, 24, 16, 3), col.WithAlpha(0.7f));
        return c;
    }

    /// <summary>
    /// Calls the shape function once, when the job is painted, and uses the result for both glow
    /// and fill so that they match. Shapes must be laid out for a 64 × 64 picture.
    /// </summary>
    private static Canvas Icon(Func<Sdf> shape)
    {
        var c = new Canvas(64, 64);
        var s = shape();
        c.Glow(s, Cyan, 4f, 0.5f);
        c.Fill(s, Rgba.White);
        return c;
    }

    private static Sdf IconPlay() => Shapes.Offset(Shapes.Polygon(22, 14, 50, 32, 22, 50), -2f);
    private static Sdf IconPause() => Shapes.Union(Shapes.RoundRect(18, 14, 10, 36, 3), Shapes.RoundRect(36, 14, 10, 36, 3));
    private static Sdf IconBack() => Shapes.Union(Shapes.Segment(30, 16, 16, 32, 7), Shapes.Segment(16, 32, 30, 48, 7), Shapes.Segment(18, 32, 48, 32, 7));
    /// <summary>
    /// The walls start 2 pixels above the roof's lower edge, so the parts join without a seam. The
    /// door is cut down to the walls' bottom and so stays open below.
    /// </summary>
    private static Sdf IconHome() => Shapes.Union(Shapes.Polygon(32, 10, 54, 30, 10, 30), Shapes.Subtract(Shapes.Rect(16, 28, 32, 24), Shapes.Rect(27, 38, 10, 14)));
    /// <summary>
    /// The circle of radius 18 fills the star's valleys, which reach in to 17, and leaves only the
    /// tips as teeth. The hole is subtracted last so that it passes through both.
    /// </summary>
    private static Sdf IconGear() => Shapes.Subtract(Shapes.Union(Shapes.Star(32, 32, 24, 17, 8), Shapes.Circle(32, 32, 18)), Shapes.Circle(32, 32, 8));
    /// <summary>
    /// The handle is the outline of a half circle whose flat side lies on the bag's top edge.
    /// </summary>
    private static Sdf IconBag() => Shapes.Union(Shapes.RoundRect(14, 24, 36, 28, 5), Shapes.Outline(Shapes.Intersect(Shapes.Circle(32, 24, 10), Shapes.Rect(0, 0, 64, 24)), 4));
    private static Sdf IconSearch() => Shapes.Union(Shapes.Ring(28, 28, 13, 6), Shapes.Segment(38, 38, 50, 50, 7));
    private static Sdf IconClose() => Shapes.Union(Shapes.Segment(18, 18, 46, 46, 7), Shapes.Segment(46, 18, 18, 46, 7));
    private static Sdf IconStar() => Shapes.Star(32, 34, 24, 10, 5);
    private static Sdf IconCrown() => Shapes.Polygon(12, 48, 10, 20, 22, 32, 32, 14, 42, 32, 54, 20, 52, 48);
    /// <summary>
    /// Two crossed blades, each with a short guard across its lower end: the first guard's midpoint
    /// is (46, 46), exactly where the first blade stops.
    /// </summary>
    private static Sdf IconBattle() => Shapes.Union(Shapes.Segment(14, 14, 46, 46, 6), Shapes.Segment(50, 14, 18, 46, 6), Shapes.Segment(40, 52, 52, 40, 6), Shapes.Segment(12, 40, 24, 52, 6));
    /// <summary>
    /// The wedge opens a gap at the ring's upper right. The arrowhead is joined after the cut
    /// because it reaches into the wedge and would otherwise be cut as well.
    /// </summary>
    private static Sdf IconRetry() => Shapes.Union(Shapes.Subtract(Shapes.Ring(32, 32, 16, 6), Shapes.Polygon(32, 32, 64, 0, 64, 24)), Shapes.Polygon(40, 8, 56, 20, 40, 28));

    private static Canvas Finger()
    {
        var c = new Canvas(96, 128);
        var hand = Shapes.Union(
            Shapes.RoundRect(36, 6, 22, 70, 11),
            Shapes.RoundRect(20, 56, 62, 54, 20),
            Shapes.RoundRect(58, 46, 20, 40, 10),
            Shapes.RoundRect(14, 62, 18, 36, 9));
        c.Glow(hand, Cyan, 6f, 0.6f);
        // The hand grown by 3 pixels, filled before the hand itself, leaves a dark outline around
        // it. Filled afterwards, it would cover the hand.
        c.Fill(Shapes.Offset(hand, 3), Ink.WithAlpha(0.8f));
        c.Fill(hand, Paints.Vertical(6, 110, Rgba.White, Rgba.Hex("#cfd6ff")));
        c.Fill(Shapes.RoundRect(41, 12, 12, 10, 5), Rgba.Hex("#e7ebff"));
        // The cuff starts at y 110, where the palm ends, and is filled last so that it covers the
        // dark outline along that edge.
        c.Fill(Shapes.Rect(26, 110, 50, 14), Cyan.Scale(0.9f));
        return c;
    }

    /// <summary>One half of the loading ring (left or right), so the ring fills as two rotating halves.</summary>
    private static Canvas RingHalf(bool left)
    {
        var c = new Canvas(160, 320);
        // The centre lies on the edge where the halves meet: the right edge of the left picture,
        // the left edge of the right one. The ring's band covers radii 131 to 149.
        var cx = left ? 160f : 0f;
        var whole = Shapes.Ring(cx, 160, 140, 18);
        var ring = Shapes.Intersect(whole, Shapes.Rect(0, 0, 160, 320));
        // The usual glow fades at every picture border, which would dim it along the centre line where
        // the halves meet; this one fades out only by the distance from the ring's centre.
        var glow = new Mask(160, 320);
        for (var y = 0; y < 320; y++)
        for (var x = 0; x < 160; x++)
        {
            var d = whole(x + 0.5f, y + 0.5f);
            var r = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - 160) * (y + 0.5f - 160));
            // Full strength up to radius 151 and nothing from 159, one pixel before the outer
            // border. It depends on radius alone, so both halves have equal light at the join.
            var fade = Math.Clamp((159f - r) / 8f, 0f, 1f);
            // Half strength on the band, then exponential decay times a smoothed fade. At radius
            // 155 the distance is 6 and fade is 0.5, which gives 0.37 × 0.5 × 0.5, about 0.09.
            glow.Values[y * 160 + x] = (d <= 0 ? 1f : MathF.Exp(-d / 6f)) * fade * fade * (3f - 2f * fade) * 0.5f;
        }
        c.Apply(glow, Paints.Solid(Cyan), Blend.Add);
        // The colour runs across the band, never along it: the halves turn past each other, and a
        // colour that changed with the angle would show a seam wherever they meet.
        c.Fill(ring, (x, y) =>
        {
            var r = MathF.Sqrt((x - cx) * (x - cx) + (y - 160) * (y - 160));
            // Maps the band's inner edge, 131, to magenta, its middle, 140, to cyan and its outer
            // edge, 149, to the lighter cyan.
            return Paints.Along([Magenta, Cyan, Rgba.Lerp(Cyan, Rgba.White, 0.5f)], Math.Clamp((r - 131f) / 18f, 0f, 1f));
        });
        return c;
    }

    private static Canvas RingBack()
    {
        var c = new Canvas(320, 320);
        // Uses the same centre radius as RingHalf, at the width of two halves side by side. The
        // band is 22 wide against their 18, so a 2-pixel border stays visible on each side of a
        // filled ring.
        c.Fill(Shapes.Ring(160, 160, 140, 22), Rgba.Hex("#1d2052"));
        c.Fill(Shapes.Ring(160, 160, 140, 2), Rgba.Hex("#3d44a0"));
        return c;
    }

    private static Canvas RingPointer()
    {
        var c = new Canvas(48, 48);
        // The dot's diameter of 18 equals the width of the band drawn by RingHalf.
        c.Glow(Shapes.Circle(24, 24, 9), Rgba.White, 7f, 1f);
        c.Fill(Shapes.Circle(24, 24, 9), Rgba.White);
        return c;
    }

    private static Canvas Dot(bool on)
    {
        var c = new Canvas(24, 24);
        if (on) c.Glow(Shapes.Circle(12, 12, 6), Cyan, 4f, 0.8f);
        c.Fill(Shapes.Circle(12, 12, 6), on ? Rgba.White : Rgba.Hex("#4c54b0"));
        return c;
    }

    private static Canvas Bar(bool fill)
    {
        var c = new Canvas(256, 24);
        // Back and fill share this shape, so the two pictures line up when laid over each other;
        // change it for both or neither.
        var shape = Shapes.RoundRect(2, 4, 252, 16, 8);
        c.Fill(shape, fill ? Paints.Horizontal(0, 256, Cyan, Magenta) : Paints.Solid(Rgba.Hex("#1b1d46")));
        if (fill) c.Fill(Shapes.Intersect(shape, Shapes.Rect(0, 4, 256, 6)), Rgba.White.WithAlpha(0.35f));
        else c.Fill(Shapes.Outline(Shapes.Offset(shape, -1), 2), Rgba.Hex("#3d44a0"));
        return c;
    }

    private static Canvas Equalizer()
    {
        var c = new Canvas(16, 64);
        c.Fill(Shapes.RoundRect(2, 2, 12, 60, 4), Paints.Vertical(2, 62, Magenta, Cyan));
        return c;
    }

    private static Canvas Knob()
    {
        var c = new Canvas(48, 48);
        c.Glow(Shapes.Circle(24, 24, 14), Cyan, 5f, 0.7f);
        c.Fill(Shapes.Circle(24, 24, 14), Paints.Vertical(10, 38, Rgba.White, Rgba.Hex("#b8c3ff")));
        // Filled last, because the ring covers radii 13 to 15 and straddles the knob's edge at 14.
        c.Fill(Shapes.Ring(24, 24, 14, 2), Cyan);
        return c;
    }
}
