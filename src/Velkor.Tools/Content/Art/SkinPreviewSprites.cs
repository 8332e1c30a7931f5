/*
 * Paints a 128 x 128 preview card for each pairing of a SkinTheme and one of the five skin parts.
 * Jobs only describes the work: a job carries a closure, and Preview runs when that closure is
 * called. Preview lays down a shared rounded tile, adds a motif chosen by the part, and closes
 * with a rim. Names builds its list from literal ranges, not from SkinTheme.All, so a new theme
 * has to be added in both places.
 */
using static Velkor.Tools.Content.Art.ArtKit;

namespace Velkor.Tools.Content.Art;

/// <summary>Shop and album previews of each skin part: "skin100_1" … "skin103_5" (type 100 + t, part + 1).</summary>
public sealed class SkinPreviewSprites(ArtKit kit)
{
    public static IEnumerable<string> Names() =>
        from t in Enumerable.Range(0, 4) from p in Enumerable.Range(1, 5) select $"skin10{t}_{p}";

    public IEnumerable<SpriteJob> Jobs()
    {
        foreach (var theme in SkinTheme.All)
        for (var part = 0; part < 5; part++)
        {
            // The copies matter because painting is deferred: a for loop has one variable for all
            // its rounds, so a closure over part itself would read 5 once the loop has ended and
            // paint the default motif.
            var (t, p) = (theme, part);
            yield return SpriteJob.Global("skin", $"skin10{theme.Type}_{part + 1}", () => Preview(t, p));
        }
    }

    private Canvas Preview(SkinTheme t, int part)
    {
        const int s = 128;
        var c = new Canvas(s, s);
        var tile = Shapes.RoundRect(4, 4, s - 8, s - 8, 22);
        c.Fill(tile, Paints.Vertical(4, s - 4, t.BackBottom, t.BackTop));
        // The stage motif draws right to the canvas edge, so it is cut to this slightly smaller
        // tile to stay inside the rounded corners.
        var inner = Shapes.Offset(tile, -3);
        switch (part)
        {
            case 0: // note: three lanes with notes
                for (var i = 0; i < 3; i++)
                {
                    var x = 22 + i * 30f;
                    // The lanes take variants 0, 1, 0 and positions 0, 0.5, 1, which moves the hue
                    // along in the rainbow skin.
                    var col = t.Lane(i % 2, i / 2f);
                    c.Fill(Shapes.Rect(x, 14, 24, 100), col.WithAlpha(0.12f));
                    var note = Shapes.RoundRect(x, 30 + i * 22, 24, 10, 5);
                    c.Glow(note, col, 4f, 0.7f);
                    c.Fill(note, Paints.Vertical(30 + i * 22, 40 + i * 22, Rgba.White, col));
                }
                c.Fill(Shapes.Rect(14, 98, 100, 4), t.Primary);
                break;
            case 1: // judgement word
                kit.Lettering(c, "RYX", 52, 64, 60, Paints.Vertical(36, 84, Rgba.White, t.Secondary), Ink, 3, t.Primary, 6, maxWidth: 108);
                kit.Lettering(c, "GREAT", 20, 64, 96, Paints.Solid(t.Primary), Ink, 2);
                break;
            case 2: // background stage
                c.Fill(Shapes.Intersect(inner, Shapes.Rect(0, 64, s, 64)), Paints.Vertical(64, 128, t.BackTop, t.BackBottom));
                // Seven lines leave the horizon 4 apart and reach the bottom 28 apart, which reads
                // as perspective; the outermost ends at x = 148 and is cut off by the tile.
                for (var i = -3; i <= 3; i++) c.Fill(Shapes.Intersect(inner, Shapes.Segment(64 + i * 4, 64, 64 + i * 28, 128, 1.5f)), t.Primary.WithAlpha(0.5f), Blend.Add);
                c.Fill(Shapes.Intersect(inner, Shapes.Ellipse(64, 64, 60, 12)), Paints.Radial(64, 64, 60, t.Primary.WithAlpha(0.6f), t.Primary.WithAlpha(0f)), Blend.Add);
                break;
            case 3: // fever gauge
                for (var i = 0; i < 6; i++)
                {
                    // Integer division pairs the bars: levels 1, 1, 2, 2, 3, 3 from left to right.
                    var col = t.Fever(Math.Min(4, i / 2 + 1));
                    var seg = Shapes.RoundRect(24 + i * 14, 40, 10, 48, 4);
                    c.Glow(seg, col, 3f, 0.6f);
                    c.Fill(seg, Paints.Vertical(40, 88, Rgba.White, col));
                }
                kit.Lettering(c, "FEVER", 22, 64, 104, Paints.Solid(Rgba.White), Ink, 2, t.Secondary, 4);
                break;
            default: // touch burst
                c.Fill(Shapes.Circle(64, 64, 40), Paints.Radial(64, 64, 40, Rgba.White, t.Primary.WithAlpha(0.5f), t.Primary.WithAlpha(0f)), Blend.Add);
                for (var i = 0; i < 10; i++)
                {
                    // Ten rays, 36 degrees apart, each running from radius 22 to 46.
                    var a = i * MathF.PI / 5f;
                    c.Fill(Shapes.Segment(64 + MathF.Cos(a) * 22, 64 + MathF.Sin(a) * 22, 64 + MathF.Cos(a) * 46, 64 + MathF.Sin(a) * 46, 3f),
                        t.Lane(i % 2, i / 10f), Blend.Add);
                }
                c.Fill(Shapes.Ring(64, 64, 30, 3), t.Secondary);
                break;
        }
        // The rim comes last so that it covers whatever the motif painted at the tile's edge.
        c.Fill(Shapes.Outline(Shapes.Offset(tile, -1), 3), t.Type == 2 ? Paints.Hue(4, 124, 0.6f, 1f) : Paints.Solid(t.Primary));
        return c;
    }
}
