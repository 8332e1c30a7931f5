/*
 * Makes the sprite jobs of the number images by crossing the three digit sets with twelve
 * suffixes, 36 jobs in the "number" group. Jobs turns a suffix into the character to draw, and
 * Digit paints it in the set's cell size and colours, so the look of a set is changed in Sets
 * alone.
 */
using static Velkor.Tools.Content.Art.ArtKit;

namespace Velkor.Tools.Content.Art;

/// <summary>Digit sets for the number images: prefix + "0".."9", "comma", "mathsign".</summary>
public sealed class NumberSprites(ArtKit kit)
{
    /// <summary>Prefix, cell width and height in pixels, and the colours of one digit set.</summary>
    public sealed record DigitSet(string Prefix, int Width, int Height, Rgba Top, Rgba Bottom, Rgba Glow);

    public static readonly DigitSet[] Sets =
    [
        new("score_", 32, 48, Rgba.White, Rgba.Hex("#9fe9ff"), Cyan),
        new("combo_", 64, 88, Rgba.Hex("#fff7ff"), Rgba.Hex("#ff7af0"), Magenta),
        new("result_", 48, 64, Rgba.Hex("#fff8d0"), Gold, Rgba.Hex("#ff9a00")),
    ];

    public static IEnumerable<string> Suffixes() =>
        Enumerable.Range(0, 10).Select(d => d.ToString(System.Globalization.CultureInfo.InvariantCulture)).Concat(["comma", "mathsign"]);

    public IEnumerable<SpriteJob> Jobs()
    {
        foreach (var set in Sets)
        foreach (var suffix in Suffixes())
        {
            var s = set;
            // The suffix names the sprite and the glyph is what gets drawn; they differ for the
            // two signs, and digits stand for themselves.
            var glyph = suffix switch { "comma" => ",", "mathsign" => "-", _ => suffix };
            yield return SpriteJob.Global("number", set.Prefix + suffix, () => Digit(s, glyph));
        }
    }

    private Canvas Digit(DigitSet set, string glyph)
    {
        var c = new Canvas(set.Width, set.Height);
        var size = set.Height * 0.92f;
        var y = glyph == "," ? set.Height * 0.42f : set.Height * 0.5f;
        // Integer division with a floor of 2: heights 48, 64 and 88 give outlines of 2, 2 and 4
        // pixels.
        var outline = Math.Max(2, set.Height / 22);
        if (glyph == "-")
        {
            // a drawn bar reads better than the font's thin hyphen
            var bar = Shapes.RoundRect(set.Width * 0.18f, set.Height * 0.44f, set.Width * 0.64f, set.Height * 0.13f, set.Height * 0.05f);
            // Painted back to front: glow, then the bar enlarged by the outline in Ink, then the
            // bar itself, which leaves an Ink rim showing.
            c.Glow(bar, set.Glow, Math.Max(2, set.Height / 16), 0.6f);
            c.Fill(Shapes.Offset(bar, outline), Ink);
            c.Fill(bar, Paints.Vertical(set.Height * 0.44f, set.Height * 0.57f, set.Top, set.Bottom));
            return c;
        }
        // The width limit leaves room for the outline on both sides plus 2 pixels: 26 of 32 for
        // "score_", 54 of 64 for "combo_".
        kit.Lettering(c, glyph, size, set.Width / 2f, y, Paints.Vertical(set.Height * 0.15f, set.Height * 0.85f, set.Top, set.Bottom),
            Ink, outline, set.Glow, Math.Max(2, set.Height / 16), maxWidth: set.Width - 2 * outline - 2);
        return c;
    }
}
