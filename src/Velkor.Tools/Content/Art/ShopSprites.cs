/*
 * Supplies the shop's sprite jobs and the painters behind them. Jobs pairs a resource name with a
 * delegate, so a picture is painted when its delegate is invoked, not while the list is being
 * read. A painter creates its own canvas, layers glows, fills and highlights from back to front,
 * and returns it. Only the coin and the perfect item need the ArtKit instance, for their
 * lettering; the other painters are static and depend on their arguments alone.
 */
using static Velkor.Tools.Content.Art.ArtKit;

namespace Velkor.Tools.Content.Art;

/// <summary>Currency icons, shop box backgrounds and the pictures of the shop items.</summary>
public sealed class ShopSprites(ArtKit kit)
{
    private const string Group = "shop";

    /// <summary>Pictures the shop item table can name in item_img.</summary>
    public static readonly string[] ItemPictures =
        ["item_life", "item_perfect", "item_disc_pack", "item_skin_pack", "item_dia_small", "item_dia_large"];

    /// <summary>
    /// The item names yielded here repeat those in ItemPictures by hand. Rename or add a picture in
    /// both places, or the table could name one that is not painted.
    /// </summary>
    public IEnumerable<SpriteJob> Jobs()
    {
        yield return Job("money_dia_50px", () => Diamond(50));
        yield return Job("money_gold_50px", () => Coin(50));
        yield return Job("item_base_disk", () => ItemBase(Cyan));
        yield return Job("item_base_skin", () => ItemBase(Magenta));
        yield return Job("item_life", LifeItem);
        yield return Job("item_perfect", PerfectItem);
        yield return Job("item_disc_pack", DiscPack);
        yield return Job("item_skin_pack", SkinPack);
        yield return Job("item_dia_small", () => DiamondPile(1));
        yield return Job("item_dia_large", () => DiamondPile(3));
        yield return Job("gift_box", GiftBox);
        yield return Job("ribbon", Ribbon);
    }

    private static SpriteJob Job(string name, Func<Canvas> paint) => SpriteJob.Global(Group, name, paint);

    /// <summary>
    /// Vertices are fractions of s around the centre, so the gem scales as a whole: it is 0.9 s
    /// wide and reaches from 0.38 s above to 0.42 s below. For s = 46 that is 41.4 by 36.8 pixels.
    /// </summary>
    private static void PaintDiamond(Canvas c, float cx, float cy, float s)
    {
        var outer = Shapes.Polygon(cx - s * 0.45f, cy - s * 0.18f, cx - s * 0.25f, cy - s * 0.38f, cx + s * 0.25f, cy - s * 0.38f,
            cx + s * 0.45f, cy - s * 0.18f, cx, cy + s * 0.42f);
        c.Glow(outer, Cyan, s * 0.08f, 0.6f);
        c.Fill(outer, Paints.Vertical(cy - s * 0.38f, cy + s * 0.42f, Rgba.Hex("#c8fbff"), Rgba.Hex("#1a9ee8")));
        // The facets reuse the corner fractions of the outline, so a change to the outline must be
        // repeated in them. This one covers everything below the widest line.
        c.Fill(Shapes.Polygon(cx - s * 0.45f, cy - s * 0.18f, cx + s * 0.45f, cy - s * 0.18f, cx, cy + s * 0.42f), Rgba.Hex("#48c6ff80"));
        c.Fill(Shapes.Polygon(cx - s * 0.25f, cy - s * 0.38f, cx, cy - s * 0.18f, cx - s * 0.45f, cy - s * 0.18f), Rgba.White.WithAlpha(0.55f));
        c.Fill(Shapes.Outline(outer, 1.2f), Rgba.White.WithAlpha(0.6f));
    }

    private static Canvas Diamond(int size)
    {
        var c = new Canvas(size, size);
        // Taking 4 off the size leaves a margin of about 4 pixels at the left and right for the
        // glow.
        PaintDiamond(c, size / 2f, size / 2f, size - 4);
        return c;
    }

    private Canvas Coin(int size)
    {
        var c = new Canvas(size, size);
        var m = size / 2f;
        var coin = Shapes.Circle(m, m, size * 0.44f);
        c.Glow(coin, Gold, 3f, 0.5f);
        // The gradient's 22 is the coin's radius at size 50 (50 * 0.44), the size Jobs asks for.
        // Another size needs this number changed with it.
        c.Fill(coin, Paints.Vertical(m - 22, m + 22, Rgba.Hex("#fff1a0"), Rgba.Hex("#e08a00")));
        c.Fill(Shapes.Ring(m, m, size * 0.34f, 2), Rgba.Hex("#b86a00"));
        kit.Lettering(c, "V", size * 0.5f, m, m, Paints.Solid(Rgba.Hex("#a35a00")));
        return c;
    }

    private static Canvas ItemBase(Rgba accent)
    {
        var c = new Canvas(256, 320);
        GlassPanel(c, 8, 8, 240, 304, 26, Rgba.Hex("#2b2f72f4"), Rgba.Hex("#12143cf4"), accent, 3f, 6f);
        // Both stops use the accent colour and differ only in alpha, so the light fades out
        // without shifting in hue.
        c.Fill(Shapes.RoundRect(24, 24, 208, 180, 18), Paints.Radial(128, 110, 130, accent.WithAlpha(0.35f), accent.WithAlpha(0.0f)));
        return c;
    }

    private static Canvas LifeItem()
    {
        var c = new Canvas(128, 128);
        // Two circles form the lobes and a downward triangle the point. Joining them first gives
        // one glow and one gradient over the whole heart, which spans y 26 to 108.
        var heart = Shapes.Union(Shapes.Circle(46, 50, 24), Shapes.Circle(82, 50, 24), Shapes.Polygon(24, 60, 104, 60, 64, 108));
        c.Glow(heart, Red, 8f, 0.7f);
        c.Fill(heart, Paints.Vertical(26, 108, Rgba.Hex("#ff9aa8"), Rgba.Hex("#d8183a")));
        c.Fill(Shapes.Ellipse(44, 44, 10, 7), Rgba.White.WithAlpha(0.6f));
        // The two bars cross at (64, 74) and form a plus sign.
        c.Fill(Shapes.Union(Shapes.Rect(58, 58, 12, 32), Shapes.Rect(48, 68, 32, 12)), Rgba.White);
        return c;
    }

    private Canvas PerfectItem()
    {
        var c = new Canvas(128, 128);
        // Centre 66 minus radius 54 puts the top point at y 12, where the gradient below begins.
        var star = Shapes.Star(64, 66, 54, 24, 5);
        c.Glow(star, Gold, 8f, 0.8f);
        c.Fill(star, Paints.Vertical(12, 116, Rgba.Hex("#fff6b8"), Rgba.Hex("#ff9d00")));
        kit.Lettering(c, "P", 44, 64, 70, Paints.Solid(Rgba.White), Rgba.Hex("#a05500"), 2);
        return c;
    }

    private static Canvas DiscPack()
    {
        var c = new Canvas(128, 128);
        // Counts down so the leftmost disc, i = 0, is painted last and lies on top of the other
        // two.
        for (var i = 2; i >= 0; i--)
        {
            var cx = 44 + i * 20f;
            var disc = Shapes.Circle(cx, 64, 38);
            c.Fill(disc, Paints.Radial(cx, 64, 38, Rgba.Hex("#2a2e6e"), Rgba.Hex("#0e1030")));
            c.Fill(Shapes.Ring(cx, 64, 37, 2.5f), i == 0 ? Cyan : i == 1 ? Magenta : Gold);
            c.Fill(Shapes.Circle(cx, 64, 12), i == 0 ? Cyan : i == 1 ? Magenta : Gold);
        }
        return c;
    }

    private static Canvas SkinPack()
    {
        var c = new Canvas(128, 128);
        Rgba[] cols = [Cyan, Rgba.Hex("#ff5030"), Rgba.Hex("#a0ff60"), Rgba.Hex("#bfefff")];
        for (var i = 0; i < 4; i++)
        {
            // The remainder picks the column and the integer division the row: i = 3 lands at (68,
            // 68). A step of 54 with 46-pixel tiles leaves gaps of 8.
            var x = 14 + (i % 2) * 54f;
            var y = 14 + (i / 2) * 54f;
            var tile = Shapes.RoundRect(x, y, 46, 46, 10);
            c.Glow(tile, cols[i], 4f, 0.4f);
            c.Fill(tile, Paints.Vertical(y, y + 46, Rgba.Lerp(cols[i], Rgba.White, 0.3f), cols[i].Scale(0.6f)));
        }
        return c;
    }

    private static Canvas DiamondPile(int count)
    {
        var c = new Canvas(128, 128);
        // Any count other than 1 draws the same three diamonds, with the upper one last so that it
        // overlaps the lower pair.
        if (count == 1) PaintDiamond(c, 64, 64, 90);
        else
        {
            PaintDiamond(c, 40, 74, 60);
            PaintDiamond(c, 88, 74, 60);
            PaintDiamond(c, 64, 48, 70);
        }
        return c;
    }

    private static Canvas GiftBox()
    {
        var c = new Canvas(160, 160);
        // The box starts at y 64 and the lid ends at y 72, so they overlap and no gap shows
        // between them.
        var box = Shapes.RoundRect(24, 64, 112, 84, 10);
        var lid = Shapes.RoundRect(16, 46, 128, 26, 8);
        c.Glow(Shapes.Union(box, lid), Magenta, 8f, 0.5f);
        c.Fill(box, Paints.Vertical(64, 148, Rgba.Hex("#ff6ff3"), Rgba.Hex("#9a1a9a")));
        c.Fill(lid, Paints.Vertical(46, 72, Rgba.Hex("#ff9cf6"), Rgba.Hex("#d43ad4")));
        // The strap runs from the lid's top at 46 to the box's bottom at 148, and must follow both
        // fills to stay visible.
        c.Fill(Shapes.Union(Shapes.Rect(72, 46, 16, 102)), Gold);
        // The loops meet at x 80, and the knot painted next covers the join.
        c.Fill(Shapes.Union(Shapes.Ellipse(62, 36, 18, 11), Shapes.Ellipse(98, 36, 18, 11)), Gold);
        c.Fill(Shapes.Circle(80, 40, 8), Rgba.Hex("#ffe28a"));
        return c;
    }

    private static Canvas Ribbon()
    {
        var c = new Canvas(256, 64);
        // The points at x 232 and x 24 cut inwards at mid-height, giving both ends a notch.
        var band = Shapes.Polygon(8, 12, 248, 12, 232, 32, 248, 52, 8, 52, 24, 32);
        c.Fill(band, Paints.Vertical(12, 52, Rgba.Hex("#ff79f2"), Rgba.Hex("#b0249f")));
        c.Fill(Shapes.Rect(24, 16, 208, 4), Rgba.White.WithAlpha(0.3f));
        return c;
    }
}
