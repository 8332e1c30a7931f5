/*
 * Draws the grade, tier and flag emblems as vector shapes on small canvases. Jobs lists one sprite
 * job per table entry, each holding a delegate that draws its picture when called, so listing the
 * jobs draws nothing. A position in a name table is also the number that the drawing method uses
 * to choose colours and shapes. Within a picture, glows go down before fills, so that an opaque
 * fill covers the light inside the shape and leaves the halo around it.
 */
using static Velkor.Tools.Content.Art.ArtKit;

namespace Velkor.Tools.Content.Art;

/// <summary>Grade letters ("Rank0".."Rank8"), battle tier badges and the nation flags.</summary>
public sealed class EmblemSprites(ArtKit kit)
{
    /// <summary>
    /// The position sets both the sprite name, Rank0 and up, and the colours in GradeColours, so an
    /// insertion shifts every later grade.
    /// </summary>
    public static readonly string[] GradeLetters = ["STAR", "SSS", "SS", "S", "A", "B", "C", "D", "E"];

    /// <summary>
    /// Tier works from positions: 0 is unranked, then come three entries per metal, and 10 is the
    /// star. Adding an entry in between breaks that arithmetic.
    /// </summary>
    public static readonly string[] Tiers =
    [
        "non", "bronz_three", "bronz_two", "bronz_one", "silver_three", "silver_two", "silver_one",
        "gold_three", "gold_two", "gold_one", "gold_star",
    ];

    /// <summary>Flag "q0" is everyone's default; the others are invented nations for battle opponents.</summary>
    public static readonly string[] Flags = ["q0", "q1", "q2", "q3", "q4", "q5", "q6", "q7"];

    public IEnumerable<SpriteJob> Jobs()
    {
        for (var i = 0; i < GradeLetters.Length; i++)
        {
            // A for loop has one shared variable, so the delegate captures a copy; otherwise a
            // drawing run later would see whatever value i had reached. The two loops below do the
            // same.
            var grade = i;
            yield return SpriteJob.Global("grade", "Rank" + i, () => Grade(grade));
        }
        for (var i = 0; i < Tiers.Length; i++)
        {
            var tier = i;
            yield return SpriteJob.Global("tier", Tiers[i], () => Tier(tier));
        }
        for (var i = 0; i < Flags.Length; i++)
        {
            var flag = i;
            yield return SpriteJob.Global("flag", Flags[i], () => Flag(flag));
        }
    }

    /// <summary>
    /// The last arm serves grade 8 and any number without an arm of its own.
    /// </summary>
    private static (Rgba Top, Rgba Bottom, Rgba Glow) GradeColours(int grade) => grade switch
    {
        0 => (Rgba.Hex("#fff6b0"), Rgba.Hex("#ffb020"), Gold),
        1 => (Rgba.Hex("#ffffff"), Rgba.Hex("#ff7af4"), Magenta),
        2 => (Rgba.Hex("#ffffff"), Rgba.Hex("#c07bff"), Rgba.Hex("#b46bff")),
        3 => (Rgba.Hex("#e9fdff"), Cyan, Cyan),
        4 => (Rgba.Hex("#e8ffe0"), Lime, Lime),
        5 => (Rgba.Hex("#fff7dc"), Rgba.Hex("#ffb35a"), Rgba.Hex("#ff9a3a")),
        6 => (Rgba.Hex("#ffe6e6"), Rgba.Hex("#ff7a7a"), Rgba.Hex("#ff5a5a")),
        7 => (Rgba.Hex("#e6e8ff"), Rgba.Hex("#8a90c8"), Rgba.Hex("#7078c0")),
        _ => (Rgba.Hex("#d8d8e8"), Rgba.Hex("#6a6a86"), Rgba.Hex("#55557a")),
    };

    private Canvas Grade(int grade)
    {
        var c = new Canvas(192, 128);
        var (top, bottom, glow) = GradeColours(grade);
        // Grade 0 is drawn as a star shape; its table text "STAR" is never lettered.
        if (grade == 0)
        {
            var star = Shapes.Star(96, 66, 60, 26, 5);
            c.Glow(star, glow, 10f, 0.8f);
            c.Fill(star, Paints.Vertical(8, 124, top, bottom));
            c.Fill(Shapes.Outline(Shapes.Offset(star, -1.5f), 3), Rgba.Hex("#7a4a00"));
            c.Fill(Shapes.Star(96, 66, 26, 11, 5), Rgba.White.WithAlpha(0.7f));
            return c;
        }
        var letters = GradeLetters[grade];
        // The width limit of 176 leaves 8 pixels a side on the 192-pixel canvas. Negative tracking
        // pulls the letters of SS and SSS together, and a single letter needs none.
        kit.Lettering(c, letters, 104, 96, 64, Paints.Vertical(20, 110, top, bottom), Ink, 4, glow, 8, maxWidth: 176,
            tracking: letters.Length > 1 ? -10 : 0);
        return c;
    }

    private Canvas Tier(int tier)
    {
        var c = new Canvas(128, 128);
        if (tier == 0)
        {
            var shield = TierShield();
            c.Fill(shield, Paints.Vertical(8, 120, Rgba.Hex("#3a3f72"), Rgba.Hex("#1e2148")));
            c.Fill(Shapes.Outline(Shapes.Offset(shield, -1.5f), 3), Rgba.Hex("#5a62a8"));
            kit.Lettering(c, "-", 54, 64, 60, Paints.Solid(Rgba.Hex("#8e95cc")));
            return c;
        }
        // Tiers 1-3 are bronze, 4-6 silver, and 7-10 gold.
        var metal = tier <= 3 ? 0 : tier <= 6 ? 1 : 2;
        var (light, dark, rim) = metal switch
        {
            0 => (Rgba.Hex("#ffc99a"), Rgba.Hex("#9a4e1c"), Rgba.Hex("#ffb070")),
            1 => (Rgba.Hex("#ffffff"), Rgba.Hex("#7b86a8"), Rgba.Hex("#dfe8ff")),
            _ => (Rgba.Hex("#fff3a0"), Rgba.Hex("#c07a00"), Gold),
        };
        var s = TierShield();
        c.Glow(s, rim, 6f, tier == 10 ? 0.9f : 0.4f);
        c.Fill(s, Paints.Vertical(8, 120, light, dark));
        c.Fill(Shapes.Offset(s, 8), Paints.Vertical(8, 120, dark, Rgba.Lerp(dark, Ink, 0.5f)));
        c.Fill(Shapes.Outline(Shapes.Offset(s, -1.5f), 3), rim);
        // The top tier shows a star and returns here, since the chevron arithmetic below would
        // give it a single chevron.
        if (tier == 10)
        {
            var star = Shapes.Star(64, 60, 32, 14, 5);
            c.Glow(star, Rgba.White, 6f, 0.8f);
            c.Fill(star, Paints.Vertical(28, 92, Rgba.White, Gold));
            return c;
        }
        // three, two, one: the number of chevrons grows as the tier rises within its metal
        var step = (tier - 1) % 3;
        var chevrons = step + 1;
        for (var i = 0; i < chevrons; i++)
        {
            // Chevrons stack upwards 16 apart, and the last term lowers the start of taller stacks
            // to keep them near the middle: one sits at 68, two at 74 and 58, three at 80, 64 and
            // 48.
            var y = 80 - i * 16 - (3 - chevrons) * 6;
            c.Fill(Shapes.Union(Shapes.Segment(40, y - 10, 64, y + 4, 8), Shapes.Segment(64, y + 4, 88, y - 10, 8)), light);
        }
        return c;
    }

    /// <summary>
    /// Points are x, y pairs mirrored about x = 64, the middle of the canvas; move them in pairs to
    /// keep the shield symmetrical.
    /// </summary>
    private static Sdf TierShield() => Shapes.Offset(Shapes.Polygon(64, 8, 116, 26, 108, 84, 64, 120, 20, 84, 12, 26), -2f);

    private static Canvas Flag(int index)
    {
        var c = new Canvas(96, 64);
        var card = Shapes.RoundRect(4, 4, 88, 56, 8);
        c.Fill(card, Rgba.White);
        Rgba[][] colours =
        [
            [Rgba.Hex("#23265c"), Cyan, Magenta],
            [Rgba.Hex("#d83a3a"), Rgba.Hex("#ffffff"), Rgba.Hex("#2a58c8")],
            [Rgba.Hex("#1f9e5a"), Rgba.Hex("#ffd23a"), Rgba.Hex("#1f9e5a")],
            [Rgba.Hex("#2a4fc8"), Rgba.Hex("#ffffff"), Rgba.Hex("#e33b3b")],
            [Rgba.Hex("#111111"), Rgba.Hex("#e33b3b"), Rgba.Hex("#ffd23a")],
            [Rgba.Hex("#ff8a1e"), Rgba.Hex("#ffffff"), Rgba.Hex("#1f9e5a")],
            [Rgba.Hex("#6a2bc8"), Rgba.Hex("#ffd23a"), Rgba.Hex("#6a2bc8")],
            [Rgba.Hex("#19b3c8"), Rgba.Hex("#ffffff"), Rgba.Hex("#19b3c8")],
        ];
        // Needs one row of three colours for each entry in Flags; a flag without a row throws when
        // it is drawn.
        var col = colours[index];
        if (index % 2 == 0)
        {
            // Even flags get upright stripes, odd ones level stripes. Each stripe is one pixel
            // wider than its third, so it runs under the next and no white card shows at the seam:
            // the first ends at 34.3, the second starts at 33.3. Intersecting with the card keeps
            // the rounded corners.
            for (var i = 0; i < 3; i++) c.Fill(Shapes.Intersect(card, Shapes.Rect(4 + i * 88 / 3f, 0, 88 / 3f + 1, 64)), col[i]);
        }
        else
        {
            for (var i = 0; i < 3; i++) c.Fill(Shapes.Intersect(card, Shapes.Rect(0, 4 + i * 56 / 3f, 96, 56 / 3f + 1)), col[i]);
        }
        var emblem = index switch
        {
            0 => Shapes.Star(48, 32, 14, 6, 5),
            3 => Shapes.Circle(48, 32, 10),
            4 => Shapes.RegularPolygon(48, 32, 12, 3),
            6 => Shapes.Star(48, 32, 13, 6, 4),
            _ => null,
        };
        if (emblem != null) c.Fill(emblem, index == 0 ? Gold : Rgba.White);
        c.Fill(Shapes.Outline(Shapes.Offset(card, -1), 2), Rgba.Hex("#00000055"));
        return c;
    }
}
