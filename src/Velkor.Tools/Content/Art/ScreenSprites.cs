/*
 * Produces the sprite jobs for result titles, menu backgrounds, the logo and other screen
 * pictures, plus the numbered tutorial pages in a group of their own. Jobs yields names paired
 * with paint delegates, and each painter fills a Canvas of its own, from back to front.
 * Coordinates are pixels with y growing downwards, written for the canvas size of that painter, so
 * resizing a canvas means reworking its numbers.
 */
using static Velkor.Tools.Content.Art.ArtKit;

namespace Velkor.Tools.Content.Art;

/// <summary>Loading, result, battle and tutorial pictures.</summary>
public sealed class ScreenSprites(ArtKit kit)
{
    /// <summary>
    /// Tutorial has one title and one switch branch per page, so raising this needs both extended;
    /// a fifth page would run past the titles array.
    /// </summary>
    public const int TutorialPages = 4;

    public IEnumerable<SpriteJob> Jobs()
    {
        yield return SpriteJob.Global("screen", "result_clear", () => Title("CLEAR", Cyan, Magenta));
        yield return SpriteJob.Global("screen", "win", () => Title("WIN", Gold, Rgba.Hex("#ff8a00")));
        yield return SpriteJob.Global("screen", "lose", () => Title("LOSE", Rgba.Hex("#8a94d8"), Rgba.Hex("#4a4f8a")));
        yield return SpriteJob.Global("screen", "new_record", () => Title("NEW RECORD", Magenta, Gold, 384, 80));
        yield return SpriteJob.Global("screen", "game_loading_bg_1", BattlePanel);
        string[] modes = ["bg_stage", "bg_arcade", "bg_toss", "bg_album"];
        for (var i = 0; i < modes.Length; i++)
        {
            // Despite its name this is an index into the lights of MenuBackground, 0 to 3. The
            // copy gives each delegate its own value instead of the shared loop variable.
            var hue = i;
            yield return SpriteJob.Global("screen", modes[i], () => MenuBackground(hue));
        }
        yield return SpriteJob.Global("screen", "logo", Logo);
        yield return SpriteJob.Global("screen", "grade_all", AgeMark);
        for (var page = 1; page <= TutorialPages; page++)
        {
            var p = page;
            yield return SpriteJob.Global("tutorial", "tutorial_" + page, () => Tutorial(p));
        }
    }

    private Canvas Title(string text, Rgba a, Rgba b, int width = 384, int size = 120)
    {
        var c = new Canvas(width, 160);
        // Lettering is limited to width - 40, so the default 384 leaves at most 344 pixels for the
        // text.
        kit.Lettering(c, text, size, width / 2f, 80, Paints.Vertical(30, 130, Rgba.White, a, b), Ink, 5, a, 12, maxWidth: width - 40, tracking: 2);
        return c;
    }

    private static Canvas BattlePanel()
    {
        var c = new Canvas(512, 256);
        GlassPanel(c, 8, 8, 496, 240, 30, Rgba.Hex("#2a1a66f0"), Rgba.Hex("#100c34f0"), Magenta, 3f, 8f);
        // A slanted band splits the panel: 40 pixels wide throughout, it runs from x = 236..276 at
        // the top to 216..256 at the bottom.
        c.Fill(Shapes.Polygon(236, 20, 276, 20, 256, 236, 216, 236), Paints.Vertical(20, 236, Cyan.WithAlpha(0.5f), Magenta.WithAlpha(0.5f)), Blend.Add);
        return c;
    }

    /// <summary>The menu stage: deep navy to violet with soft neon light beams (stretched to the screen).</summary>
    private static Canvas MenuBackground(int mode)
    {
        var c = new Canvas(640, 360);
        Rgba[] lights = [Cyan, Magenta, Gold, Rgba.Hex("#b46bff")];
        var a = lights[mode];
        // The second light is the next in the list, wrapping round, so mode 3 pairs violet with
        // cyan. A mode outside 0 to 3 would fail on the index above.
        var b = lights[(mode + 1) % 4];
        // Has to come first, since the additive fills that follow brighten what is already on the
        // canvas.
        c.Background(Paints.Vertical(0, 360, Rgba.Hex("#070a24"), Rgba.Hex("#140c3a"), Rgba.Hex("#2a1250")));
        // The two beams lean in opposite directions and cross, widening from 80 pixels at the top
        // to 120 at the bottom. Alpha is just 0.06, so they stay faint.
        c.Fill(Shapes.Polygon(120, 0, 200, 0, 420, 360, 300, 360), a.WithAlpha(0.06f), Blend.Add);
        c.Fill(Shapes.Polygon(460, 0, 540, 0, 300, 360, 180, 360), b.WithAlpha(0.06f), Blend.Add);
        // The centre at y = 380 lies below the 360 pixel canvas, so just the upper part shows, as
        // a glow rising from the bottom edge.
        c.Fill(Shapes.Ellipse(320, 380, 360, 90), Paints.Radial(320, 380, 360, b.WithAlpha(0.35f), b.WithAlpha(0f)), Blend.Add);
        for (var i = 0; i < 60; i++)
        {
            // Star position, size and brightness are computed from i and constants, with a
            // different last argument for each quantity, and no random generator is used here.
            var x = Noise(i * 1.7f, 3.1f, 11) * 640;
            var y = Noise(i * 2.3f, 7.9f, 12) * 300;
            var r = 0.6f + Noise(i, 1, 13) * 1.2f;
            c.Fill(Shapes.Circle(x, y, r), Rgba.White.WithAlpha(0.3f + 0.5f * Noise(i, 5, 14)), Blend.Add);
        }
        return c;
    }

    private Canvas Logo()
    {
        var c = new Canvas(512, 192);
        kit.Lettering(c, "VELKOR", 120, 256, 86, Paints.Horizontal(60, 452, Cyan, Rgba.White, Magenta), Ink, 5, Cyan, 14, maxWidth: 470, tracking: 4);
        // The gradient covers the same 96 to 416 as the line, so its alpha is zero at both ends
        // and magenta peaks at the centre.
        c.Fill(Shapes.RoundRect(96, 150, 320, 6, 3), Paints.Horizontal(96, 416, Cyan.WithAlpha(0f), Magenta, Cyan.WithAlpha(0f)));
        return c;
    }

    private Canvas AgeMark()
    {
        var c = new Canvas(64, 64);
        var badge = Shapes.RoundRect(4, 4, 56, 56, 10);
        c.Fill(badge, Lime.Scale(0.8f));
        c.Fill(Shapes.Outline(Shapes.Offset(badge, -1.5f), 3), Rgba.White);
        kit.Lettering(c, "ALL", 24, 32, 32, Paints.Solid(Rgba.White), Ink.WithAlpha(0.5f), 1);
        return c;
    }

    private Canvas Tutorial(int page)
    {
        const int w = 640, h = 360;
        var c = new Canvas(w, h);
        GlassPanel(c, 4, 4, w - 8, h - 8, 28, Rgba.Hex("#1a1d50f6"), Rgba.Hex("#0c0e30f6"), Cyan, 3f);
        // a small playfield: four lanes converging to the top, the judgement line at the bottom
        var lanes = new[] { 0.0f, 0.25f, 0.5f, 0.75f, 1.0f };
        // Maps a position across the playfield (0 left, 1 right) at height y to a pixel x, centred
        // on 320. The field is 120 wide at y = 60 and 420 at y = 290, so the left edge moves from
        // 260 to 110. Using it for lanes, line and notes keeps them in the same perspective.
        float Lx(float t, float y) => 320 + (t - 0.5f) * (120 + (y - 60) / 230f * 300);
        for (var i = 0; i < 4; i++)
        {
            // Corners go round the lane in order: top left, top right, bottom right, bottom left.
            // Listing them crosswise would make the polygon cross itself.
            var poly = Shapes.Polygon(Lx(lanes[i], 60), 60, Lx(lanes[i + 1], 60), 60, Lx(lanes[i + 1], 290), 290, Lx(lanes[i], 290), 290);
            c.Fill(poly, Paints.Vertical(60, 290, Rgba.Hex("#20246000"), i % 2 == 0 ? Rgba.Hex("#2a2f7aee") : Rgba.Hex("#222668ee")));
        }
        c.Fill(Shapes.Segment(Lx(0, 270), 270, Lx(1, 270), 270, 5), Rgba.White);
        c.Glow(Shapes.Segment(Lx(0, 270), 270, Lx(1, 270), 270, 5), Cyan, 6f, 0.6f);
        // Pages count from 1 and lanes from 0, so page 1 plays in the leftmost lane and page 4 in
        // the rightmost. On page 1 the note centre comes out at x of about 182.
        var lane = (page - 1) % 4;
        var cx = Lx((lanes[lane] + lanes[lane + 1]) / 2f, 250);
        switch (page)
        {
            case 1: // tap
                Note(c, cx, 250, 60, Cyan);
                break;
            case 2: // hold
                c.Fill(Shapes.RoundRect(cx - 22, 120, 44, 130, 10), Paints.Vertical(120, 250, Magenta.WithAlpha(0.3f), Magenta.WithAlpha(0.8f)));
                Note(c, cx, 250, 60, Magenta);
                Note(c, Lx((lanes[lane] + lanes[lane + 1]) / 2f, 120), 120, 44, Magenta);
                break;
            case 3: // fever
                // Places a rising staircase, one note per lane: y goes 250, 210, 170, 130 while
                // the width shrinks 56, 52, 48, 44 to suggest distance.
                for (var i = 0; i < 4; i++) Note(c, Lx((lanes[i] + lanes[i + 1]) / 2f, 250 - i * 40), 250 - i * 40, 56 - i * 4, Gold);
                c.Fill(Shapes.RoundRect(40, 80, 20, 200, 10), Paints.Vertical(80, 280, Gold, Magenta));
                c.Fill(Shapes.RoundRect(580, 80, 20, 200, 10), Paints.Vertical(80, 280, Gold, Magenta));
                break;
            default: // life
                Note(c, cx, 250, 60, Cyan);
                c.Fill(Shapes.Ring(570, 80, 40, 10), Red);
                c.Fill(Shapes.Ring(70, 80, 40, 10), Cyan);
                break;
        }
        // the finger taps the lane
        var fx = cx + 6;
        var finger = Shapes.Union(Shapes.RoundRect(fx - 9, 270, 18, 50, 9), Shapes.RoundRect(fx - 24, 300, 52, 50, 18));
        c.Fill(Shapes.Ring(cx, 270, 26, 4), Rgba.White.WithAlpha(0.8f));
        // The enlarged dark shape goes under the finger and must be filled before it, so that just
        // a rim remains visible. The union makes fingertip and hand one shape, which avoids a rim
        // between them.
        c.Fill(Shapes.Offset(finger, 3), Ink.WithAlpha(0.7f));
        c.Fill(finger, Paints.Vertical(270, 350, Rgba.White, Rgba.Hex("#cfd6ff")));
        string[] titles = ["PRESS", "HOLD", "FEVER", "LIFE"];
        kit.Lettering(c, titles[page - 1], 40, 320, 34, Paints.Solid(Rgba.White), Ink, 2, Cyan, 6);
        return c;
    }

    private static void Note(Canvas c, float cx, float cy, float w, Rgba col)
    {
        // Centres the note on (cx, cy). The corner radius of 8 is half the height of 16, which
        // makes the ends fully round.
        var note = Shapes.RoundRect(cx - w / 2f, cy - 8, w, 16, 8);
        c.Glow(note, col, 6f, 0.8f);
        c.Fill(note, Paints.Vertical(cy - 8, cy + 8, Rgba.White, col));
    }
}
