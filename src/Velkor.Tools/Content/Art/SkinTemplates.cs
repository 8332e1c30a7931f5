/*
 * Builds the node tree of a skin part out of the theme's colours and sprites referred to by name.
 * Build picks the part; the note and touch trees then repeat their content once for every key
 * count in LaneX, in groups that start inactive, so nothing in them shows until one is switched
 * on. SkinShotCommand draws from the same lane table, variants and lengths, so a change to those
 * moves its still picture as well. Positions that exist only as literals here have to be carried
 * over there by hand.
 */
using static Velkor.Tools.Content.Art.SkinPictures;

namespace Velkor.Tools.Content.Art;

/// <summary>
/// The node trees of the five skin parts. NOTE, TOUCH and FEVER live on the note plane: x across the lanes, y above the
/// plane, z the depth (the judgement line at 0, notes come from negative z); their pictures lie flat on the plane with
/// picture-up pointing away from the player (particles face the camera). BG and JUDGEMENT are screen pictures in the
/// 1280 × 720 reference frame (origin at the centre, y up, larger z further back).
/// </summary>
public static class SkinTemplates
{
    /// <summary>Lane centres per key count, lane 0 first (the note geometry's table).</summary>
    public static readonly IReadOnlyDictionary<int, float[]> LaneX = new Dictionary<int, float[]>
    {
        [3] = [180f, 0f, -180f],
        [4] = [202.5f, 67.5f, -67.5f, -202.5f],
        [5] = [216f, 108f, 0f, -108f, -216f],
    };

    /// <summary>
    /// The fever gauge runs from z = -30 to -976, which is FeverLength. FeverPart writes both ends
    /// as literals, so a new length has to be carried into them.
    /// </summary>
    public const float LaneLength = 1400f, FeverGaugeX = 300f, FeverLength = 946f;

    /// <summary>Sprite variant of lane i with k keys (3 → 0,1,0; 4 → 0,1,0,1; 5 → 1,0,1,0,1).</summary>
    public static int Variant(int keys, int lane) => keys switch
    {
        3 or 4 => lane % 2,
        5 => (lane + 1) % 2,
        _ => 0,
    };

    /// <summary>
    /// One difference is enough because the centres in each row are evenly spaced and descending:
    /// 108 for five keys. A key count outside the table throws.
    /// </summary>
    private static float Spacing(int keys) => LaneX[keys][0] - LaneX[keys][1];

    /// <summary>
    /// Any number other than 0 to 3 yields the touch part; nothing is rejected.
    /// </summary>
    public static Node Build(SkinTheme t, int part) => part switch
    {
        0 => NotePart(t),
        1 => JudgementPart(t),
        2 => BgPart(t),
        3 => FeverPart(t),
        _ => TouchPart(t),
    };

    private static Node NotePart(SkinTheme t)
    {
        var root = new Node($"skin{t.Type}_note");
        foreach (var (keys, xs) in LaneX)
        {
            var spacing = Spacing(keys);
            var width = spacing * keys;
            var group = new Node(keys + "key").Inactive();
            // A pivotY of 0 anchors the picture by its near edge, so the floor stretches from the
            // judgement line into the distance. The small y steps (-1, 0.2, 0.4, 0.5) keep the
            // flat pictures from sharing one plane.
            group.Add(new Node("floor").At(0, -1, 0).Sprite("floor", width, LaneLength, pivotY: 0f));
            group.Add(new Node("judge_line").At(0, 0.5f, 0).Sprite("judge_line", width + 40, 28, additive: true));
            var lines = new Node("line");
            var buttons = new Node("button");
            for (var i = 0; i < keys; i++)
            {
                var v = Variant(keys, i);
                // Lane glows start inactive one by one, whereas the buttons appear together with
                // their group.
                lines.Add(new Node("line" + i).Inactive().At(xs[i], 0.2f, 0).Sprite("lane_glow", spacing, LaneLength, additive: true, pivotY: 0f));
                buttons.Add(new Node("button" + i).At(xs[i], 0.4f, 44).Sprite("key" + v, spacing - 6, 72));
            }
            group.Add(lines, buttons);
            root.Add(group);
        }
        return root;
    }

    private static Node TouchPart(SkinTheme t)
    {
        var root = new Node($"skin{t.Type}_touch");
        // sizes are divided by the game's start-size factor of this touch skin, so every skin bursts to a similar size
        var k = t.TouchSizeFactor;
        // Types 1 and 3 pull their particles in opposite directions, and type 1 harder; the others
        // have no pull.
        var gravity = t.Type switch { 1 => -260f, 3 => 120f, _ => 0f };
        // With the factor taken out, the size is 34 / 2.9, about 11.7, for the base skin and 34 /
        // 1.2, about 28.3, for rainbow; multiplying by the factor brings both back to 34.
        var burst = new ParticleSpec(t.ParticleImage, 0.4f, false, 0, t.Type == 3 ? 14 : 18, 0.45f, t.Type == 1 ? 260f : 340f, 0.45f,
            t.Type == 1 ? 70f : 160f, 90f, 34f / k, 0f, Rgba.White, t.Primary.WithAlpha(0f), gravity);
        // The flare shrinks from 150 to 60 while the ring below grows from 60 to 190, so the burst
        // seems to open outwards.
        var flare = new ParticleSpec("flare", 0.2f, false, 0, 1, 0.22f, 0f, 0f, 0f, 90f, 150f / k, 60f / k,
            Rgba.Lerp(t.Primary, Rgba.White, 0.4f), t.Primary.WithAlpha(0f));
        var ring = new ParticleSpec("ring", 0.3f, false, 0, 1, 0.3f, 0f, 0f, 0f, 90f, 60f / k, 190f / k, t.Secondary, t.Secondary.WithAlpha(0f));
        foreach (var (keys, xs) in LaneX)
        {
            var group = new Node(keys + "key").Inactive();
            for (var i = 0; i < keys; i++)
            {
                // Flare and ring are children of the burst node, so they sit on the lane centre
                // without positions of their own.
                group.Add(new Node("effect" + i).At(xs[i], 0, 0).Particles(burst).Add(
                    new Node("flare").Particles(flare),
                    new Node("ring").Particles(ring)));
            }
            root.Add(group);
        }
        return root;
    }

    private static Node BgPart(SkinTheme t)
    {
        var rise = new ParticleSpec(t.ParticleImage, 2f, true, 24, 0, 1.6f, 220f, 0.5f, 30f, 90f, 22f, 4f, t.Primary, t.Secondary.WithAlpha(0f),
            t.Type == 3 ? 60f : 0f);
        // The storm copies the rising sparks and overrides only what is listed, so the picture,
        // the fade-out colour and the pull follow any change to rise.
        var storm = rise with { Rate = 60, Speed = 380f, Spread = 120f, StartSize = 30f, StartColor = t.Secondary };
        // Depth sets the layers: the backdrop at 900, glows at 860 and 850, particles at 840 in
        // front. The side glows are 160 wide and centred at 560, so they end exactly at the screen
        // edge, 640; the right one is the same picture mirrored. Both fever effects start
        // inactive.
        return new Node($"skin{t.Type}_bg").Add(
            new Node("bg").At(0, 0, 900).Sprite("bg", 1280, 720),
            new Node("fever_effect").Add(
                new Node("fever_fx1").Inactive().Add(
                    new Node("glow_left").At(-560, 0, 850).Sprite("fever_glow", 160, 720, additive: true),
                    new Node("glow_right").At(560, 0, 850).Scale(-1, 1).Sprite("fever_glow", 160, 720, additive: true),
                    new Node("sparks_left").At(-520, -360, 840).Particles(rise),
                    new Node("sparks_right").At(520, -360, 840).Particles(rise)),
                new Node("fever_fx2").Inactive().Add(
                    new Node("glow").At(0, 0, 860).Sprite("fever_glow", 1280, 720, t.Secondary.WithAlpha(0.5f), additive: true)
                        .Anim("pulse", 0.8f, true, true, ("alpha", [[0f, 0.4f], [0.4f, 1f], [0.8f, 0.4f]])),
                    new Node("storm").At(0, -380, 840).Particles(storm))));
    }

    private static Node FeverPart(SkinTheme t)
    {
        var root = new Node($"skin{t.Type}_fever");
        // The base skin gets one bar per side with four lights; the other skins get sixteen
        // separate cells per side and three level effects.
        if (t.Type == 0)
        {
            foreach (var (side, x) in new[] { ("left", -FeverGaugeX), ("right", FeverGaugeX) })
            {
                root.Add(new Node($"fever_{side}_back").At(x, 0, -30).Sprite("fever0", 24, FeverLength, pivotY: 0f));
                var lights = new Node("lights");
                // The lights sit at the quarters of the bar, relative to it: -236.5, -473, -709.5
                // and -946.
                for (var i = 0; i < 4; i++)
                    lights.Add(new Node("light" + i).Inactive().At(0, 2, -(i + 1) * FeverLength / 4f).Sprite("light", 48, 48, additive: true));
                // The position is -30 - 946 = -976, so as built this bar begins where the back bar
                // ends and does not lie over it.
                root.Add(new Node($"fever_{side}").At(x, 1, -976).Sprite("fever1", 24, FeverLength, pivotY: 0f).Add(lights));
            }
            return root;
        }
        // The three effects take the colours of levels 1 to 3, and the spark figure rises with
        // them: 10, 18, 26.
        for (var g = 0; g < 3; g++)
        {
            var level = t.Fever(g + 1);
            var sparks = new ParticleSpec(t.ParticleImage, 1f, true, 10 + 8 * g, 0, 1f, 120f, 0.4f, 40f, 90f, 18f, 2f, level, level.WithAlpha(0f));
            root.Add(new Node("fever_gauge" + g).Inactive().Add(
                new Node("left").At(-FeverGaugeX, 2, -500).Sprite("gauge_fx", 64, FeverLength, level, additive: true),
                new Node("right").At(FeverGaugeX, 2, -500).Sprite("gauge_fx", 64, FeverLength, level, additive: true),
                new Node("sparks").At(0, 0, -30).Particles(sparks)));
        }
        foreach (var (side, x) in new[] { ("left", -FeverGaugeX), ("right", FeverGaugeX) })
        {
            var gauge = new Node("fever_" + side).At(x, 1, 0);
            // Cells are 59.125 apart and 54 deep, which leaves gaps of about 5. The first is
            // centred on -58 and covers -31 to -85. A cell's name is its plain index, so it can be
            // looked up by number.
            for (var i = 0; i < 16; i++) gauge.Add(new Node(i.ToString(System.Globalization.CultureInfo.InvariantCulture)).At(0, 0, -30 - i * (FeverLength / 16f) - 28).Sprite("fever0", 22, 54));
            root.Add(gauge);
        }
        return root;
    }

    private static Node JudgementPart(SkinTheme t)
    {
        var root = new Node($"skin{t.Type}_judgement").At(0, 120, 0);
        // Indexed by judgement, in step with JudgementWords; the last two colours are the same in
        // every skin.
        Rgba[] colours = [t.Type == 2 ? Rgba.Hsv(0.12f, 0.5f, 1f) : Rgba.Lerp(t.Secondary, Rgba.White, 0.3f),
            Rgba.Lerp(t.Primary, Rgba.White, 0.3f), Rgba.Lerp(t.Accent, Rgba.White, 0.3f), Rgba.Hex("#b8ff9a"), Rgba.Hex("#a8aed0")];
        for (var g = 0; g < 5; g++)
        {
            // Each row is a time followed by its values. Judgement 4 sinks from y 10 to -10 and
            // fades to 0.6; the others start at 1.5 times their size, dip to 0.95 and settle at 1
            // after 0.16 s. The last key falls at 0.35, the length of the clip.
            var pop = g == 4
                ? new[] { ("pos", new[] { new[] { 0f, 0f, 10f, 0f }, new[] { 0.35f, 0f, -10f, 0f } }), ("alpha", new[] { new[] { 0f, 1f }, new[] { 0.25f, 1f }, new[] { 0.35f, 0.6f } }) }
                : new[] { ("scale", new[] { new[] { 0f, 1.5f }, new[] { 0.1f, 0.95f }, new[] { 0.16f, 1f } }), ("alpha", new[] { new[] { 0f, 0.3f }, new[] { 0.08f, 1f }, new[] { 0.35f, 1f } }) };
            // The word is a child of the mark, so it moves, scales and fades with it; z = -1 puts
            // it in front.
            root.Add(new Node("judgement" + g).Inactive()
                .Sprite("judgement" + g, 384, 96, additive: true)
                .Anim("hit", 0.35f, false, true, pop)
                .Add(new Node("text").At(0, 0, -1).Label(JudgementWords[g], g == 1 ? 46 : 56, colours[g], Ink(t))));
        }
        return root;
    }

    private static Rgba Ink(SkinTheme t) => Rgba.Lerp(t.BackTop, Rgba.Black, 0.5f);
}
