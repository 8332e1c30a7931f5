/*
 * Paints the album pictures as canvases built in memory, each wrapped in a named SpriteJob. Jobs
 * is the way in: it pairs a sprite name with a paint delegate, and nothing is drawn until that
 * job's Paint is invoked. Each painter makes a fresh Canvas and lays its shapes from back to
 * front, so the order of the calls decides what stays visible. The painters that write text are
 * instance methods because they need the kit's Lettering; the others are static. Colours and
 * GlassPanel come from ArtKit through the static using.
 */
using static Velkor.Tools.Content.Art.ArtKit;

namespace Velkor.Tools.Content.Art;

/// <summary>The album's discs, key-count marks and the battle-cost disc.</summary>
public sealed class AlbumSprites(ArtKit kit)
{
    private const string Group = "album";

    public IEnumerable<SpriteJob> Jobs()
    {
        // The last argument only shifts the brightness pattern of the grooves. The pattern repeats
        // every three steps, so seed 3 of disk_imported gives the same rhythm as seed 0 here.
        yield return Job("disk_all", () => Disc(Cyan, Magenta, "ALL", 0));
        yield return Job("disk_new", () => Disc(Magenta, Gold, "MY", 1));
        yield return Job("disk_sort", () => Disc(Lime, Cyan, "MIX", 2));
        yield return Job("disk_imported", () => Disc(Gold, Lime, "+", 3));
        yield return Job("disk_dark", DarkDisc);
        yield return Job("disk", SmallDisc);
        yield return Job("3key", () => KeyMark(3, Cyan));
        yield return Job("4key", () => KeyMark(4, Magenta));
        yield return Job("5key", () => KeyMark(5, Gold));
        yield return Job("song_box", SongBox);
        yield return Job("song_box_mask", SongBoxMask);
        yield return Job("icon_new", () => Badge("NEW", Magenta));
        yield return Job("icon_lock", Lock);
        yield return Job("icon_buy", () => Badge("BUY", Gold));
    }

    /// <summary>
    /// Builds the output path from the group and name, so "disk" becomes sprites/album/disk.png.
    /// Renaming a job therefore moves its file.
    /// </summary>
    private static SpriteJob Job(string name, Func<Canvas> paint) => SpriteJob.Global(Group, name, paint);

    /// <summary>A vinyl-like disc with neon grooves and a label.</summary>
    private Canvas Disc(Rgba a, Rgba b, string label, int seed)
    {
        const int size = 256;
        var c = new Canvas(size, size);
        var disc = Shapes.Circle(128, 128, 120);
        c.Glow(disc, a, 8f, 0.55f);
        c.Fill(disc, Paints.Radial(128, 128, 120, Rgba.Hex("#20234f"), Rgba.Hex("#0d0f2a"), Rgba.Hex("#181b44")));
        // Nine grooves, at radii 54 to 110 in steps of 7. They start outside the label's radius of
        // 46 and end inside the rim at 118.
        for (var r = 54; r < 116; r += 7)
        {
            var t = (r - 54) / 62f;
            // Because 7 leaves 1 when divided by 3, neighbouring grooves step through three
            // strengths. With seed 0, radii 54, 61 and 68 get alpha 0.18, 0.28 and 0.38, then the
            // cycle repeats; seed 1 starts at 0.28.
            c.Fill(Shapes.Ring(128, 128, r, 1.2f), Rgba.Lerp(a, b, t).WithAlpha(0.18f + 0.1f * ((r + seed) % 3)));
        }
        // a sweep of light across the grooves
        c.Fill(Shapes.Intersect(disc, Shapes.Polygon(128, 128, 256, 40, 256, 110)), Rgba.White.WithAlpha(0.07f), Blend.Add);
        // The first wedge mirrored through the centre (256, 40 becomes 0, 216), a little weaker.
        c.Fill(Shapes.Intersect(disc, Shapes.Polygon(128, 128, 0, 216, 0, 146)), Rgba.White.WithAlpha(0.05f), Blend.Add);
        c.Fill(Shapes.Ring(128, 128, 118, 3), Paints.Linear(0, 0, 256, 256, a, b));
        var hub = Shapes.Circle(128, 128, 46);
        c.Fill(hub, Paints.Linear(82, 82, 174, 174, a, b));
        c.Fill(Shapes.Ring(128, 128, 46, 3), Rgba.White.WithAlpha(0.7f));
        kit.Lettering(c, label, 30, 128, 128, Paints.Solid(Rgba.White), Ink.WithAlpha(0.6f), 2, maxWidth: 72);
        // The hole sits 22 pixels below the centre because the label text takes the middle; the
        // unlabelled DarkDisc has it at the centre.
        c.Fill(Shapes.Circle(128, 150, 5), Ink, Blend.Over);
        return c;
    }

    private static Canvas DarkDisc()
    {
        var c = new Canvas(256, 256);
        c.Fill(Shapes.Circle(128, 128, 120), Paints.Radial(128, 128, 120, Rgba.Hex("#15172f"), Rgba.Hex("#08091a")));
        for (var r = 54; r < 116; r += 7) c.Fill(Shapes.Ring(128, 128, r, 1f), Rgba.Hex("#ffffff10"));
        c.Fill(Shapes.Circle(128, 128, 46), Rgba.Hex("#1d203e"));
        c.Fill(Shapes.Circle(128, 128, 6), Ink);
        return c;
    }

    private static Canvas SmallDisc()
    {
        var c = new Canvas(64, 64);
        c.Glow(Shapes.Circle(32, 32, 26), Cyan, 4f, 0.5f);
        c.Fill(Shapes.Circle(32, 32, 26), Paints.Radial(32, 32, 26, Rgba.Hex("#2a2e66"), Rgba.Hex("#111338")));
        c.Fill(Shapes.Ring(32, 32, 18, 1.5f), Cyan.WithAlpha(0.5f));
        c.Fill(Shapes.Circle(32, 32, 10), Paints.Linear(22, 22, 42, 42, Cyan, Magenta));
        c.Fill(Shapes.Circle(32, 32, 3), Ink);
        return c;
    }

    private Canvas KeyMark(int keys, Rgba accent)
    {
        var c = new Canvas(128, 128);
        var badge = Shapes.RoundRect(8, 8, 112, 112, 28);
        c.Glow(badge, accent, 6f, 0.5f);
        c.Fill(badge, Paints.Vertical(8, 120, Rgba.Hex("#2a2e6e"), Rgba.Hex("#121440")));
        c.Fill(Shapes.Outline(Shapes.Offset(badge, -1.5f), 3), accent);
        // The lanes share a strip 80 pixels wide from x 24 to 104, whatever the key count. Each
        // bar is 4 pixels narrower than its lane: 5 keys give lanes of 16 and bars of 12, the
        // first from x 26 to 38.
        var laneW = 80f / keys;
        for (var i = 0; i < keys; i++)
        {
            var x = 24 + i * laneW;
            c.Fill(Shapes.RoundRect(x + 2, 78, laneW - 4, 12, 4), accent.WithAlpha(0.9f));
        }
        kit.Lettering(c, keys + "K", 50, 64, 50, Paints.Vertical(28, 72, Rgba.White, Rgba.Lerp(accent, Rgba.White, 0.4f)), Ink, 2);
        return c;
    }

    private static Canvas SongBox()
    {
        var c = new Canvas(256, 256);
        GlassPanel(c, 6, 6, 244, 244, 24, Rgba.Hex("#262a66"), Rgba.Hex("#13153d"), PanelEdge, 3f, 4f);
        return c;
    }

    private static Canvas SongBoxMask()
    {
        var c = new Canvas(256, 256);
        // Lies 8 pixels inside the SongBox panel on each side (14 against 6) in a picture of the
        // same size. Change both together to keep that margin.
        c.Fill(Shapes.RoundRect(14, 14, 228, 228, 18), Rgba.White);
        return c;
    }

    private Canvas Badge(string text, Rgba accent)
    {
        var c = new Canvas(96, 40);
        var pill = Shapes.RoundRect(4, 4, 88, 32, 16);
        c.Glow(pill, accent, 4f, 0.6f);
        c.Fill(pill, Paints.Vertical(4, 36, Rgba.Lerp(accent, Rgba.White, 0.2f), accent.Scale(0.75f)));
        kit.Lettering(c, text, 22, 48, 20, Paints.Solid(Rgba.White), Ink.WithAlpha(0.5f), 1);
        return c;
    }

    private static Canvas Lock()
    {
        var c = new Canvas(64, 64);
        var body = Shapes.RoundRect(14, 28, 36, 28, 6);
        // Keeps the ring only down to y 30. The body starts at y 28, so the two overlap by 2
        // pixels and no gap shows; the body is filled later and hides the overlap.
        var shackle = Shapes.Intersect(Shapes.Ring(32, 28, 12, 6), Shapes.Rect(0, 0, 64, 30));
        // Glowing the union gives one halo round the whole lock instead of two that add up where
        // the parts meet.
        c.Glow(Shapes.Union(body, shackle), Rgba.White, 4f, 0.4f);
        c.Fill(shackle, Rgba.Hex("#c9d0ff"));
        c.Fill(body, Paints.Vertical(28, 56, Rgba.White, Rgba.Hex("#aab4ee")));
        c.Fill(Shapes.Circle(32, 40, 4), Ink);
        c.Fill(Shapes.Rect(30, 40, 4, 9), Ink);
        return c;
    }
}
