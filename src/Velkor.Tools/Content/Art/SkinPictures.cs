/*
 * Paints the pictures of a skin from its SkinTheme and pairs each with its resource path. Jobs
 * walks the five parts in SkinPart order and yields lazy jobs: a painter runs when its delegate is
 * invoked, not during enumeration. The painters share no canvas; each makes its own and layers it
 * from back to front, so the order of the Glow and Fill calls decides what stays visible.
 * Differences between skins come from theme colours and from switches on theme.Type, where 1 is
 * the dragon, 2 the rainbow, 3 the snow, and the rest take the default look.
 */
using System.Globalization;
using static Velkor.Tools.Content.Art.ArtKit;

namespace Velkor.Tools.Content.Art;

/// <summary>The pictures inside each skin part's folder, painted in the skin's colours.</summary>
public sealed class SkinPictures(ArtKit kit)
{
    /// <summary>
    /// Keys, note heads and note bodies share one width so that they line up in a lane. Several
    /// painters mix these constants with fixed insets such as 8, 12 and 26, so check those when
    /// changing a size.
    /// </summary>
    public const int NoteWidth = 168, NoteHeadHeight = 72, NoteBodyHeight = 36, KeyHeight = 96;
    /// <summary>
    /// Holds as many words as there are grades in Jobs; the judgement pictures painted here contain
    /// no text.
    /// </summary>
    public static readonly string[] JudgementWords = ["RYX", "EXCELLENT", "GREAT", "GOOD", "MISS"];

    public IEnumerable<SpriteJob> Jobs(SkinTheme theme)
    {
        var note = SkinPart.Folder(theme.Type, 0);
        for (var v = 0; v < 2; v++)
        {
            // A for loop has one variable for all its rounds, so a delegate run later would see v
            // = 2. The copy gives each delegate its own value, while the file names are formatted
            // at once and can use v directly.
            var variant = v;
            yield return new($"{note}/key{v}.png", () => Key(theme, variant, false));
            yield return new($"{note}/key{v}_press.png", () => Key(theme, variant, true));
            yield return new($"{note}/note{v}_0.png", () => NoteHead(theme, variant, false));
            yield return new($"{note}/note{v}_1.png", () => NoteHead(theme, variant, true));
            yield return new($"{note}/note{v}_2.png", () => NoteBody(theme, variant));
        }
        yield return new($"{note}/lane_glow.png", () => LaneGlow(theme));
        yield return new($"{note}/judge_line.png", () => JudgeLine(theme));
        yield return new($"{note}/floor.png", () => Floor(theme));

        var judgement = SkinPart.Folder(theme.Type, 1);
        // The five grades index the colour list in JudgementBack, so a sixth would need a colour
        // there too.
        for (var g = 0; g < 5; g++)
        {
            var grade = g;
            yield return new($"{judgement}/judgement{g}.png", () => JudgementBack(theme, grade));
        }

        var bg = SkinPart.Folder(theme.Type, 2);
        yield return new($"{bg}/bg.png", () => Background(theme));
        yield return new($"{bg}/fever_glow.png", () => SideGlow(theme));
        // The same particle goes into the bg, fever and touch folders. ParticleImage must differ
        // from the fixed names beside it, such as bg, light or ring, or two jobs would share a
        // path.
        yield return new($"{bg}/{theme.ParticleImage}.png", () => Particle(theme));

        var fever = SkinPart.Folder(theme.Type, 3);
        for (var n = 0; n <= 4; n++)
        {
            var level = n;
            // Type 0 gets one 32 by 256 bar and the others a 32 by 64 segment under the same file
            // names, so the picture's size depends on the skin.
            yield return new($"{fever}/fever{n}.png", () => theme.Type == 0 ? FeverBar(theme, level) : FeverSegment(theme, level));
        }
        yield return new($"{fever}/light.png", () => Light(theme));
        yield return new($"{fever}/gauge_fx.png", () => GaugeGlow(theme));
        yield return new($"{fever}/{theme.ParticleImage}.png", () => Particle(theme));

        var touch = SkinPart.Folder(theme.Type, 4);
        yield return new($"{touch}/{theme.ParticleImage}.png", () => Particle(theme));
        yield return new($"{touch}/flare.png", () => Flare(theme));
        yield return new($"{touch}/ring.png", () => HitRing(theme));
    }

    /// <summary>Lane button at the judgement line; pressed is lit and glowing.</summary>
    private static Canvas Key(SkinTheme t, int v, bool pressed)
    {
        var c = new Canvas(NoteWidth, KeyHeight);
        // The inset of 8 and 10 pixels leaves room around the pad for the pressed glow.
        var pad = Shapes.RoundRect(8, 10, NoteWidth - 16, KeyHeight - 20, 22);
        var col = t.Lane(v);
        if (pressed) c.Glow(pad, col, 7f, 0.9f);
        c.Fill(pad, pressed
            ? Paints.Vertical(10, KeyHeight - 10, Rgba.Lerp(col, Rgba.White, 0.45f), col.Scale(0.85f))
            : Paints.Vertical(10, KeyHeight - 10, Rgba.Lerp(t.BackBottom, col, 0.25f).WithAlpha(0.9f), t.BackTop.WithAlpha(0.9f)));
        // Shrinking the pad by 1.5 before drawing a 3-pixel band puts the band wholly inside the
        // edge: it covers the outermost 3 pixels and adds nothing outside.
        c.Fill(Shapes.Outline(Shapes.Offset(pad, -1.5f), 3), t.LanePaint(v, NoteWidth));
        // A sum above 2.4 means the three channels average more than 0.8. On such a pale lane a
        // white bar would hardly show when pressed, so the dark background colour is used instead.
        var light = col.R + col.G + col.B > 2.4f;
        c.Fill(Shapes.RoundRect(30, KeyHeight / 2f - 4, NoteWidth - 60, 8, 4), pressed ? (light ? t.BackBottom : Rgba.White) : col.WithAlpha(0.6f));
        Ornament(c, t, NoteWidth / 2f, KeyHeight / 2f, pressed ? 0.9f : 0.35f);
        return c;
    }

    /// <summary>A small mark of the skin on buttons: scales (dragon), a flake (snow), a star (rainbow), a dot (base).</summary>
    private static void Ornament(Canvas c, SkinTheme t, float cx, float cy, float alpha)
    {
        switch (t.Type)
        {
            case 1:
                // The rectangle ends at the rings' centre line, which leaves three upper arcs.
                // With centres 22 apart and an outer radius of 13.5, neighbouring arcs overlap
                // like scales.
                for (var i = -1; i <= 1; i++)
                    c.Fill(Shapes.Intersect(Shapes.Ring(cx + i * 22, cy + 18, 12, 3), Shapes.Rect(0, 0, c.Width, cy + 18)), t.Secondary.WithAlpha(alpha));
                break;
            case 2:
                c.Fill(Shapes.Star(cx, cy - 20, 9, 4, 5), Rgba.White.WithAlpha(alpha));
                break;
            case 3:
                // Three strokes through one centre, 60 degrees apart, make the six arms of the
                // flake.
                for (var k = 0; k < 3; k++)
                {
                    var a = k * MathF.PI / 3f;
                    c.Fill(Shapes.Segment(cx - MathF.Cos(a) * 10, cy - 22 - MathF.Sin(a) * 10, cx + MathF.Cos(a) * 10, cy - 22 + MathF.Sin(a) * 10, 2.5f),
                        Rgba.White.WithAlpha(alpha));
                }
                break;
            default:
                c.Fill(Shapes.Circle(cx, cy - 20, 4), Rgba.White.WithAlpha(alpha));
                break;
        }
    }

    private static Canvas NoteHead(SkinTheme t, int v, bool longHead)
    {
        var c = new Canvas(NoteWidth, NoteHeadHeight);
        var body = Shapes.RoundRect(8, 12, NoteWidth - 16, NoteHeadHeight - 24, 20);
        var col = t.Lane(v);
        c.Glow(body, col, 7f, 0.9f);
        c.Fill(body, (x, y) =>
        {
            // Dividing by the width turns x into a 0 to 1 position across the lane, so the lane
            // colour can vary sideways while the next line shades it from top to bottom.
            var baseCol = t.Lane(v, x / NoteWidth);
            // The blend factor is 0 at the body's top, y 12, and 1 at its bottom, y 60: the colour
            // starts 65 percent of the way to white and ends as the plain lane colour.
            return Rgba.Lerp(Rgba.Lerp(baseCol, Rgba.White, 0.65f), baseCol, (y - 12) / (NoteHeadHeight - 24f));
        });
        switch (t.Type)
        {
            case 1: // dragon scales
                // Each ring is clipped twice: above y 40 to keep the upper arc, and to the body so
                // that no scale sticks out past the rounded ends.
                for (var i = 0; i < 7; i++)
                    c.Fill(Shapes.Intersect(Shapes.Intersect(Shapes.Ring(24 + i * 20, 40, 12, 2.5f), Shapes.Rect(0, 0, NoteWidth, 40)), body),
                        t.Secondary.WithAlpha(0.8f));
                break;
            case 3: // frost rim
                // Intersecting the 9-pixel strip with the body makes the frost follow the rounded
                // upper corners.
                c.Fill(Shapes.Intersect(body, Shapes.Rect(0, 12, NoteWidth, 9)), Rgba.White.WithAlpha(0.7f));
                break;
        }
        c.Fill(Shapes.Outline(Shapes.Offset(body, -1), 2), Rgba.White.WithAlpha(0.85f));
        // Long heads carry a bar between two dots in the background colour, and ordinary heads a
        // single white bar, so the two can be told apart.
        if (longHead)
        {
            c.Fill(Shapes.RoundRect(NoteWidth / 2f - 26, NoteHeadHeight / 2f - 5, 52, 10, 5), t.BackTop.WithAlpha(0.8f));
            c.Fill(Shapes.Union(Shapes.Circle(NoteWidth / 2f - 40, NoteHeadHeight / 2f, 5), Shapes.Circle(NoteWidth / 2f + 40, NoteHeadHeight / 2f, 5)), t.BackTop.WithAlpha(0.8f));
        }
        else
        {
            c.Fill(Shapes.RoundRect(NoteWidth / 2f - 30, NoteHeadHeight / 2f - 3, 60, 6, 3), Rgba.White.WithAlpha(0.9f));
        }
        return c;
    }

    /// <summary>Long-note body: tiles along its length, brightest in the middle of the lane.</summary>
    private static Canvas NoteBody(SkinTheme t, int v)
    {
        var c = new Canvas(NoteWidth, NoteBodyHeight);
        var band = Shapes.Rect(26, 0, NoteWidth - 52, NoteBodyHeight);
        // The colour depends on x alone and the band fills the full height, which lets copies be
        // stacked along a note.
        c.Fill(band, (x, _) =>
        {
            var col = t.Lane(v, x / NoteWidth);
            // Equals 1 at the centre, x 84, and 0 at the band's sides, x 26 and 142. Alpha
            // therefore runs from 0.35 to 0.7; halfway, at x 55, it is 0.525.
            var edge = 1f - MathF.Abs(x - NoteWidth / 2f) / (NoteWidth / 2f - 26);
            return col.WithAlpha(0.35f + 0.35f * edge);
        });
        c.Fill(Shapes.Rect(NoteWidth / 2f - 3, 0, 6, NoteBodyHeight), Rgba.White.WithAlpha(0.6f));
        c.Fill(Shapes.Union(Shapes.Rect(26, 0, 3, NoteBodyHeight), Shapes.Rect(NoteWidth - 29, 0, 3, NoteBodyHeight)), t.Lane(v).WithAlpha(0.95f));
        return c;
    }

    private static Canvas LaneGlow(SkinTheme t)
    {
        var c = new Canvas(64, 256);
        c.Background((x, y) =>
        {
            // The light is full on the centre line and gone at the sides. Along the strip it
            // weakens with the square of the distance from the top: centre alpha is 0.8 at y 0,
            // about 0.31 at y 128 and near 0.15 at the bottom.
            var across = 1f - MathF.Abs(x - 32) / 32f;
            var along = 1f - y / 256f;
            var col = t.Type == 2 ? Rgba.Hsv(y / 256f, 0.6f, 1f) : Rgba.Lerp(t.Primary, t.Accent, y / 256f);
            return col.WithAlpha(MathF.Pow(across, 1.5f) * (0.15f + 0.65f * along * along));
        });
        return c;
    }

    private static Canvas JudgeLine(SkinTheme t)
    {
        var c = new Canvas(512, 32);
        var bar = Shapes.RoundRect(6, 12, 500, 8, 4);
        c.Glow(bar, t.Primary, 6f, 0.9f);
        // The colour list reads the same in both directions, so the line is symmetric about its
        // middle. The limits 6 and 506 are the bar's ends and must move with it.
        c.Fill(bar, t.Type == 2 ? Paints.Hue(6, 506, 0.6f, 1f) : Paints.Horizontal(6, 506, t.Secondary, Rgba.White, t.Primary, Rgba.White, t.Secondary));
        return c;
    }

    /// <summary>The playfield floor under the lanes: dark glass fading into the distance.</summary>
    private static Canvas Floor(SkinTheme t)
    {
        var c = new Canvas(128, 256);
        c.Background((x, y) =>
        {
            var col = Rgba.Lerp(t.BackTop, t.BackBottom, 1f - y / 256f);
            // Opacity drops from 0.85 at the top row to about 0.085 at the bottom, slowly at first
            // because of the square.
            var alpha = 0.85f * (1f - MathF.Pow(y / 256f, 2f) * 0.9f);
            // Marks a strip 3 pixels wide along both sides, where the floor colour is mixed 60
            // percent towards the primary colour.
            var edge = MathF.Min(x, 128 - x) < 3 ? 0.6f : 0f;
            return Rgba.Lerp(col, t.Primary, edge).WithAlpha(alpha);
        });
        // Odd rows shift by 16, half the column step, so the arcs interlock like scales. Each ring
        // is cut at its own centre line to keep only the upper half.
        if (t.Type == 1)
            for (var row = 0; row < 8; row++)
            for (var col = 0; col < 4; col++)
                c.Fill(Shapes.Intersect(Shapes.Ring(16 + col * 32 + (row % 2) * 16, row * 32 + 16, 18, 2), Shapes.Rect(0, 0, 128, row * 32 + 16)),
                    t.Secondary.WithAlpha(0.12f), Blend.Add);
        return c;
    }

    private Canvas JudgementBack(SkinTheme t, int grade)
    {
        var c = new Canvas(384, 96);
        Rgba[] cols = [t.Secondary, t.Primary, t.Accent, Rgba.Hex("#8dff5a"), Rgba.Hex("#8a8fb8")];
        // Grade indexes the list and must stay within 0 to 4. The rainbow skin replaces its top
        // grade's colour with a fixed hue.
        var col = grade == 0 && t.Type == 2 ? Rgba.Hsv(0.12f, 0.6f, 1f) : cols[grade];
        c.Fill(Shapes.Ellipse(192, 48, 180, 30), Paints.Radial(192, 48, 180, col.WithAlpha(grade == 4 ? 0.25f : 0.55f), col.WithAlpha(0f)), Blend.Add);
        c.Fill(Shapes.Segment(40, 48, 344, 48, 3), Paints.Horizontal(40, 344, col.WithAlpha(0f), Rgba.White.WithAlpha(0.8f), col.WithAlpha(0f)), Blend.Add);
        if (grade == 0)
        {
            for (var i = 0; i < 6; i++)
            {
                // The 0.3 radian offset keeps the stars off the streak's axis: the first sits near
                // (335, 57) instead of on the line at y 48.
                var a = i * MathF.PI / 3f + 0.3f;
                c.Fill(Shapes.Star(192 + MathF.Cos(a) * 150, 48 + MathF.Sin(a) * 30, 7, 3, 4), Rgba.White.WithAlpha(0.9f), Blend.Add);
            }
        }
        _ = kit;
        return c;
    }

    private static Canvas Background(SkinTheme t)
    {
        const int w = 640, h = 360;
        var c = new Canvas(w, h);
        c.Background(Paints.Vertical(0, h, t.BackTop, Rgba.Lerp(t.BackTop, t.BackBottom, 0.6f), t.BackBottom));
        // perspective grid of the stage floor converging to the horizon
        const float horizon = 150f;
        for (var i = -10; i <= 10; i++)
        {
            // The remainder of a negative odd number is -1 in C#, so comparing with 0 alternates
            // the colours correctly on both sides of the centre.
            var col = t.Type == 2 ? Rgba.Hsv((i + 10) / 20f, 0.7f, 1f) : (i % 2 == 0 ? t.Primary : t.Secondary);
            c.Fill(Shapes.Segment(320 + i * 6, horizon, 320 + i * 70, h + 20, 1.2f), col.WithAlpha(0.13f), Blend.Add);
        }
        for (var k = 1; k <= 7; k++)
        {
            // Squaring k / 7 crowds the rows near the horizon and spreads them towards the viewer:
            // k = 1 gives y 154.3, k = 2 gives 167.1 and k = 6 gives 304.3.
            var y = horizon + MathF.Pow(k / 7f, 2f) * (h - horizon);
            c.Fill(Shapes.Rect(0, y, w, 1.2f), t.Primary.WithAlpha(0.05f + 0.02f * k), Blend.Add);
        }
        c.Fill(Shapes.Ellipse(320, horizon, 340, 28), Paints.Radial(320, horizon, 340, t.Primary.WithAlpha(0.3f), t.Primary.WithAlpha(0f)), Blend.Add);
        // The scenery comes after the grid and the horizon glow, so it covers them where it is
        // opaque.
        switch (t.Type)
        {
            case 1: // embers over a red glow and a dragon silhouette on the horizon
                // The points mirror each other about x 320, for example 250 with 390 and 180 with
                // 460. Move them in pairs to keep the silhouette symmetric.
                var wing = Shapes.Polygon(320, 150, 250, 105, 180, 95, 235, 125, 200, 128, 262, 140, 320, 148, 378, 140, 440, 128, 405, 125, 460, 95, 390, 105);
                c.Glow(wing, t.Secondary, 4f, 0.35f);
                c.Fill(wing, Rgba.Hex("#0a0204"));
                // Scattered last so that the embers float in front of the silhouette. The noise
                // value sets both their colour and their opacity.
                Scatter(c, 90, 21, (x, y, r, a) => c.Fill(Shapes.Circle(x, y, r), Rgba.Lerp(t.Secondary, t.Primary, a).WithAlpha(0.3f + 0.6f * a), Blend.Add));
                break;
            case 2: // rainbow arcs over the horizon
                // Radii step by 9 while the bands are 10 thick, so neighbouring colours overlap by
                // a pixel and leave no gap. Clipping at y 190, the common centre, keeps only the
                // upper halves.
                for (var i = 0; i < 7; i++)
                    c.Fill(Shapes.Intersect(Shapes.Ring(320, 190, 210 - i * 9, 10), Shapes.Rect(0, 0, w, 190)), Rgba.Hsv(i / 7f, 0.75f, 1f, 0.22f), Blend.Add);
                // Scaling y by 0.45 squeezes the stars into the upper part of the picture.
                Scatter(c, 60, 22, (x, y, r, a) => c.Fill(Shapes.Star(x, y * 0.45f, r * 2f, r * 0.8f, 4), Rgba.Hsv(a, 0.5f, 1f, 0.7f), Blend.Add));
                break;
            case 3: // snowy mountains and falling snow
                c.Fill(Shapes.Polygon(0, 170, 90, 100, 160, 150, 250, 80, 340, 150, 430, 95, 520, 145, 640, 90, 640, 175, 0, 175), Rgba.Hex("#1d4a7acc"));
                // The snow caps start at the mountain peaks (250, 80) and (430, 95), so they must
                // be moved together with the ridge above.
                c.Fill(Shapes.Polygon(250, 80, 280, 102, 262, 100, 250, 110, 238, 98, 222, 101), Rgba.White.WithAlpha(0.8f));
                c.Fill(Shapes.Polygon(430, 95, 455, 114, 440, 112, 430, 120, 420, 110, 405, 113), Rgba.White.WithAlpha(0.8f));
                Scatter(c, 120, 23, (x, y, r, a) => c.Fill(Shapes.Circle(x, y, r), Rgba.White.WithAlpha(0.35f + 0.5f * a)));
                break;
            default: // neon stars
                // A factor of 0.42 turns the height of 360 into about 151, which keeps the stars
                // above the horizon at 150.
                Scatter(c, 70, 24, (x, y, r, a) => c.Fill(Shapes.Circle(x, y * 0.42f, r * 0.8f), Rgba.White.WithAlpha(0.3f + 0.6f * a), Blend.Add));
                // This beam and the next are mirror images about x 320, and both end on the
                // horizon line.
                c.Fill(Shapes.Polygon(140, 0, 200, 0, 330, 150, 300, 150), t.Primary.WithAlpha(0.07f), Blend.Add);
                c.Fill(Shapes.Polygon(440, 0, 500, 0, 340, 150, 310, 150), t.Secondary.WithAlpha(0.07f), Blend.Add);
                break;
        }
        return c;
    }

    /// <summary>
    /// Hands draw a position, a radius and one spare noise value for each item. The four use
    /// different steps and the seeds from seed to seed + 3, so that they do not follow one another.
    /// The callback does the painting and may reshape the values.
    /// </summary>
    private static void Scatter(Canvas c, int count, int seed, Action<float, float, float, float> draw)
    {
        for (var i = 0; i < count; i++)
        {
            var x = Noise(i * 1.37f, 0.5f, seed) * c.Width;
            var y = Noise(i * 2.11f, 3.5f, seed + 1) * c.Height;
            // The radius is 0.7 plus 1.8 times the noise value, so a value of 0.5 gives 1.6
            // pixels.
            var r = 0.7f + Noise(i * 0.7f, 9.5f, seed + 2) * 1.8f;
            draw(x, y, r, Noise(i * 3.3f, 1.5f, seed + 3));
        }
    }

    private static Canvas SideGlow(SkinTheme t)
    {
        var c = new Canvas(64, 256);
        c.Background((x, y) =>
        {
            var col = t.Type == 2 ? Rgba.Hsv(y / 256f, 0.7f, 1f) : Rgba.Lerp(t.Primary, t.Secondary, y / 256f);
            // The sine is 0 at the top and bottom and 1 at mid-height, so the glow has no hard
            // ends.
            var fade = MathF.Sin(MathF.PI * y / 256f);
            // Brightest along the left edge, where the peak alpha is 0.8. The square leaves a
            // quarter of that at x 32 and nothing at the right.
            return col.WithAlpha(MathF.Pow(1f - x / 64f, 2f) * 0.8f * fade);
        });
        return c;
    }

    /// <summary>The particle of the skin: a spark (base), a flame (dragon), a star (rainbow), a snowflake (snow).</summary>
    private static Canvas Particle(SkinTheme t)
    {
        var c = new Canvas(32, 32);
        switch (t.Type)
        {
            case 1:
                // The triangle's base corners, at y 18, lie just inside the circle, so the tip
                // grows out of the round part without visible corners.
                var flame = Shapes.Union(Shapes.Circle(16, 20, 8), Shapes.Polygon(8.5f, 18, 16, 2, 23.5f, 18));
                c.Glow(flame, t.Primary, 3f, 0.8f);
                c.Fill(flame, Paints.Vertical(2, 28, t.Secondary, t.Primary));
                c.Fill(Shapes.Circle(16, 21, 4), Rgba.Hex("#fff3c0"));
                break;
            case 2:
                var star = Shapes.Star(16, 16, 13, 5, 5);
                c.Glow(star, Rgba.White, 3f, 0.6f);
                c.Fill(star, Rgba.White);
                break;
            case 3:
                // Collects three full strokes and four barbs for each, 15 segments in all, and
                // joins them so that the flake gets one glow and one fill.
                var arms = new List<Sdf>();
                for (var k = 0; k < 3; k++)
                {
                    var a = k * MathF.PI / 3f;
                    float dx = MathF.Cos(a) * 12, dy = MathF.Sin(a) * 12;
                    arms.Add(Shapes.Segment(16 - dx, 16 - dy, 16 + dx, 16 + dy, 2.2f));
                    for (var s = -1; s <= 1; s += 2)
                    {
                        // Barbs start at 60 percent of the arm, and s picks the end and turns them
                        // outwards. For k = 0 and s = 1 they run from (23.2, 16) to about (25.7,
                        // 19.1) and (25.7, 12.9).
                        float bx = 16 + s * dx * 0.6f, by = 16 + s * dy * 0.6f;
                        var b = a + s * 0.0f;
                        arms.Add(Shapes.Segment(bx, by, bx + MathF.Cos(b + 0.9f) * 4 * s, by + MathF.Sin(b + 0.9f) * 4 * s, 1.6f));
                        arms.Add(Shapes.Segment(bx, by, bx + MathF.Cos(b - 0.9f) * 4 * s, by + MathF.Sin(b - 0.9f) * 4 * s, 1.6f));
                    }
                }
                var flake = Shapes.Union(arms.ToArray());
                c.Glow(flake, t.Primary, 2f, 0.6f);
                c.Fill(flake, Rgba.White);
                break;
            default:
                // The gradient reaches zero alpha at the circle's own radius, so the spark has no
                // visible rim.
                c.Fill(Shapes.Circle(16, 16, 15), Paints.Radial(16, 16, 15, Rgba.White, Rgba.White.WithAlpha(0.6f), Rgba.White.WithAlpha(0f)));
                c.Fill(Shapes.Union(Shapes.Segment(16, 2, 16, 30, 2f), Shapes.Segment(2, 16, 30, 16, 2f)), Rgba.White.WithAlpha(0.8f), Blend.Add);
                break;
        }
        return c;
    }

    private static Canvas Flare(SkinTheme t)
    {
        var c = new Canvas(64, 64);
        // Fades from a white core through a tinted ring to the primary colour at zero alpha, so
        // the disc's edge vanishes into its surroundings.
        c.Fill(Shapes.Circle(32, 32, 31), Paints.Radial(32, 32, 31, Rgba.White, Rgba.Lerp(t.Primary, Rgba.White, 0.3f).WithAlpha(0.6f), t.Primary.WithAlpha(0f)));
        return c;
    }

    private static Canvas HitRing(SkinTheme t)
    {
        var c = new Canvas(128, 128);
        // Covers radii 51 to 57, leaving 7 pixels to the canvas edge for the glow.
        var ring = Shapes.Ring(64, 64, 54, 6);
        c.Glow(ring, t.Primary, 5f, 0.8f);
        c.Fill(ring, t.Type == 2 ? Paints.Hue(10, 118, 0.6f, 1f) : Paints.Solid(Rgba.Lerp(t.Primary, Rgba.White, 0.5f)));
        return c;
    }

    /// <summary>Skin 0's long gauge bar (stretched along the lane side); the level sets its colour.</summary>
    private static Canvas FeverBar(SkinTheme t, int level)
    {
        var c = new Canvas(32, 256);
        var bar = Shapes.RoundRect(6, 2, 20, 252, 10);
        var col = t.Fever(level);
        // Level 0 is the unlit state: it gets no glow and only a faint highlight.
        if (level > 0) c.Glow(bar, col, 4f, 0.6f);
        c.Fill(bar, Paints.Horizontal(6, 26, Rgba.Lerp(col, Rgba.White, level > 0 ? 0.5f : 0.1f), col, col.Scale(0.7f)));
        return c;
    }

    /// <summary>One of the 16 gauge segments of the other skins.</summary>
    private static Canvas FeverSegment(SkinTheme t, int level)
    {
        var c = new Canvas(32, 64);
        var col = t.Fever(level);
        // The outline depends on the skin: a pointed slab for the dragon, a hexagon for the snow
        // and a rounded bar otherwise. Glow, fill and rim below work on whichever was chosen.
        var seg = t.Type switch
        {
            1 => Shapes.Polygon(16, 4, 28, 18, 28, 58, 4, 58, 4, 18),
            3 => Shapes.RegularPolygon(16, 32, 14, 6),
            _ => Shapes.RoundRect(5, 5, 22, 54, 8),
        };
        if (level > 0) c.Glow(seg, col, 4f, 0.7f);
        c.Fill(seg, Paints.Vertical(4, 60, Rgba.Lerp(col, Rgba.White, level > 0 ? 0.5f : 0.05f), col));
        // The 0.75 inset is half the rim's width, so the rim stays inside the segment; at level 0
        // it is barely visible.
        c.Fill(Shapes.Outline(Shapes.Offset(seg, -0.75f), 1.5f), level > 0 ? Rgba.White.WithAlpha(0.8f) : Rgba.White.WithAlpha(0.15f));
        return c;
    }

    private static Canvas Light(SkinTheme t)
    {
        var c = new Canvas(48, 48);
        // The disc of radius 8 leaves 16 pixels on every side for the glow, and the white fill
        // must come second to keep its core clean.
        c.Glow(Shapes.Circle(24, 24, 8), t.Primary, 6f, 1f);
        c.Fill(Shapes.Circle(24, 24, 8), Rgba.White);
        return c;
    }

    private static Canvas GaugeGlow(SkinTheme t)
    {
        var c = new Canvas(64, 256);
        c.Background((x, y) =>
        {
            var across = 1f - MathF.Abs(x - 32) / 32f;
            var col = t.Type == 2 ? Rgba.Hsv(y / 256f, 0.6f, 1f) : Rgba.Lerp(t.Primary, t.Secondary, y / 256f);
            // Peaks at alpha 0.7 in the very centre and fades to nothing at all four sides; at x
            // 16 and mid-height it is 0.175.
            return col.WithAlpha(across * across * 0.7f * MathF.Sin(MathF.PI * y / 256f));
        });
        return c;
    }

    public static string Hex(Rgba c) => c.ToHex();

    /// <summary>
    /// The invariant culture keeps the decimal point, so 0.5 becomes "0.5" even on a system that
    /// writes decimals with a comma.
    /// </summary>
    public static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
}
