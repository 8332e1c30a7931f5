/*
 * Renders a skin's playfield to a PNG without the game, by casting one ray per pixel onto the note
 * plane. Run checks the arguments, loads the skin's pictures and lists them as FlatQuads, using
 * the lane tables of SkinTemplates. DrawPlane then paints that list over the background, and the
 * judgement mark and its word go on top in screen coordinates. There is no depth test: the order
 * in which quads are added is the order in which they cover each other.
 */
using System.Globalization;
using StbImageSharp;

namespace Velkor.Tools.Content.Art;

/// <summary>skinshot T KEYS OUT.png: a still of the playfield in skin T, seen through a perspective camera, for looking at a skin.</summary>
public sealed class SkinShotCommand : IToolCommand
{
    private const int W = 1280, H = 720;

    public string Name => "skinshot";
    public string Usage => "skinshot SKIN-TYPE KEY-COUNT OUT.png";

    public string Help => """
        Renders a still of the playfield in one skin, for looking at it: SKIN-TYPE 0 (base), 1 (dragon),
        2 (rainbow) or 3 (snow); KEY-COUNT 3, 4 or 5; the picture (1280 x 720) goes to OUT.png.
        """;

    private sealed record Picture(int Width, int Height, byte[] Data);

    /// <summary>A picture lying on the note plane: x centre, z of its near edge, size across and along the depth.</summary>
    private sealed record FlatQuad(Picture Picture, float X, float NearZ, float Width, float Depth, bool Additive);

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length != 3) throw ToolException.Usage("expected a skin type, a key count and an output file");
        // NumberStyles.None accepts digits alone, so a sign or a space, as in "+1" or " 1", is
        // refused like any other bad value.
        if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var type) || type is < 0 or > 3)
            throw ToolException.Usage($"SKIN-TYPE must be 0, 1, 2 or 3, got {args[0]}");
        if (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var keys) || keys is < 3 or > 5)
            throw ToolException.Usage($"KEY-COUNT must be 3, 4 or 5, got {args[1]}");
        var assets = Velkor.Engine.Platform.Resources.LocateAssetsOrNull() ?? throw new ToolException("assets folder not found (set VELKOR_ASSETS)");
        // Pixels are expanded to four bytes whatever the file holds, because Sample steps through
        // the data in fours.
        Picture Load(int part, string name)
        {
            var img = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(assets, SkinPart.Folder(type, part), name + ".png")), ColorComponents.RedGreenBlueAlpha);
            return new Picture(img.Width, img.Height, img.Data);
        }
        var canvas = new Canvas(W, H);
        var bg = Load(2, "bg");
        canvas.Background((x, y) => Sample(bg, x / W, y / H));

        var xs = SkinTemplates.LaneX[keys];
        // Lane 0 has the largest x, so this difference is positive: 202.5 - 67.5 = 135 for four
        // keys.
        var spacing = xs[0] - xs[1];
        var quads = new List<FlatQuad>
        {
            new(Load(0, "floor"), 0, 0, spacing * keys, SkinTemplates.LaneLength, false),
        };
        // Notes are sized for three lanes and shrink as lanes are added: 1, 0.75 and 0.6 for 3, 4
        // and 5 keys.
        var noteScale = 3f / keys;
        for (var i = 0; i < keys; i++)
        {
            var v = SkinTemplates.Variant(keys, i);
            // Lane 1 is shown as being pressed: it gets the glow here and the pressed key picture
            // below. The glow is added before the lane's note, so the note lies over it.
            if (i == 1) quads.Add(new(Load(0, "lane_glow"), xs[i], 0, spacing, SkinTemplates.LaneLength, true));
            // a long note in lane 0, tap notes further back in the others
            if (i == 0)
            {
                // The body covers z -680 to -260. The head, 36 deep, is centred on -260 and added
                // afterwards, so it hides the body's near end.
                quads.Add(new(Load(0, $"note{v}_2"), xs[i], -260, SkinPictures.NoteWidth * noteScale, 420, false));
                quads.Add(new(Load(0, $"note{v}_1"), xs[i], -260 + 18, SkinPictures.NoteWidth * noteScale, 36, false));
            }
            else
            {
                // Each lane's note lies 230 further back than the last: -430 in lane 1, -660 in
                // lane 2. Adding 18 turns the centre into the near edge that FlatQuad expects.
                var z = -200 - i * 230;
                quads.Add(new(Load(0, $"note{v}_0"), xs[i], z + 18, SkinPictures.NoteWidth * noteScale, 36, false));
            }
        }
        for (var i = 0; i < keys; i++)
        {
            var v = SkinTemplates.Variant(keys, i);
            // The near edge at 80 and a depth of 72 centre the key on z = 44, where SkinTemplates
            // puts its button.
            quads.Add(new(Load(0, i == 1 ? $"key{v}_press" : $"key{v}"), xs[i], 44 + 36, spacing - 6, 72, false));
        }
        // Centred on z = 0 and added after the keys, so its light also falls on the strip from 8
        // to 14 where the two overlap.
        quads.Add(new(Load(0, "judge_line"), 0, 14, spacing * keys + 40, 28, true));
        var segment = Load(3, type == 0 ? "fever1" : "fever2");
        var back = Load(3, "fever0");
        for (var side = -1; side <= 1; side += 2)
        {
            if (type == 0)
            {
                // The base skin has one continuous bar per side, shown 60 % full by squeezing the
                // whole picture into 567.6 of the 946 units, not by cropping it.
                quads.Add(new(back, side * SkinTemplates.FeverGaugeX, -30, 24, SkinTemplates.FeverLength, false));
                quads.Add(new(segment, side * SkinTemplates.FeverGaugeX, -30, 24, SkinTemplates.FeverLength * 0.6f, false));
            }
            else
            {
                // Other skins have sixteen cells per side, seven of them lit. The near edges run
                // -31, -90.125 and so on, which matches the cell centres in
                // SkinTemplates.FeverPart.
                for (var i = 0; i < 16; i++)
                    quads.Add(new(i < 7 ? segment : back, side * SkinTemplates.FeverGaugeX, -30 - i * (SkinTemplates.FeverLength / 16f) - 1, 22, 54, false));
            }
        }
        DrawPlane(canvas, quads);

        // the judgement mark, as the screen shows it above the lanes
        var kit = ArtKit.Load(assets);
        var mark = Load(1, "judgement0");
        // Indexing by type relies on SkinTheme.All being listed in the order of its Type values.
        var theme = SkinTheme.All[type];
        var markCanvas = new Canvas(mark.Width, mark.Height);
        markCanvas.Background((x, y) => Sample(mark, x / mark.Width, y / mark.Height));
        canvas.Draw(markCanvas, W / 2 - mark.Width / 2, 300 - mark.Height / 2);
        kit.Lettering(canvas, SkinPictures.JudgementWords[0], 56, W / 2f, 300, Paints.Solid(Rgba.Lerp(theme.Secondary, Rgba.White, 0.3f)),
            Rgba.Lerp(theme.BackTop, Rgba.Black, 0.5f), 3);
        ToolFiles.Write(args[2], canvas.ToPng());
        output.WriteLine("-> " + args[2]);
        return 0;
    }

    /// <summary>Casts a ray through every pixel onto the plane y = 0 and paints the quads found there, in order.</summary>
    private static void DrawPlane(Canvas canvas, List<FlatQuad> quads)
    {
        // camera above and behind the judgement line, looking down the lanes
        const float camY = 520f, camZ = 640f, pitch = 0.62f, fovY = 60f * MathF.PI / 180f;
        var tan = MathF.Tan(fovY / 2);
        var mask = new Mask(W, H);
        // A mask of ones makes the painter decide every pixel by itself; where it returns
        // transparent, the background stays visible.
        Array.Fill(mask.Values, 1f);
        canvas.Apply(mask, (px, py) =>
        {
            // The ray's sideways part is widened by the aspect ratio, reaching about 1.03 at the
            // right edge against 0.58 at the top.
            var sx = (px / W * 2 - 1) * tan * W / H;
            var sy = (1 - py / H * 2) * tan;
            // forward tilted down by the pitch
            var fy = -MathF.Sin(pitch);
            // Forward and up are unit vectors at right angles, both turned by the pitch about the
            // x axis; the camera's right is simply +x.
            var fz = -MathF.Cos(pitch);
            var uy = MathF.Cos(pitch);
            var uz = -MathF.Sin(pitch);
            var dx = sx;
            var dy = fy + sy * uy;
            var dz = fz + sy * uz;
            // A level or rising ray never meets the plane, and a zero here would break the
            // division below. For the centre pixel dy is about -0.58, so t is about 895 and the
            // ray lands near z = -88.
            if (dy >= 0) return Rgba.Transparent;
            var t = -camY / dy;
            var wx = dx * t;
            var wz = camZ + dz * t;
            var result = Rgba.Transparent;
            foreach (var q in quads)
            {
                var u = (wx - (q.X - q.Width / 2)) / q.Width;
                // v is 0 at the far edge and 1 at the near one, so the top row of a picture points
                // away from the player.
                var v = (wz - (q.NearZ - q.Depth)) / q.Depth;
                // The range is half open, so two quads that share an edge do not both claim it.
                if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
                var c = Sample(q.Picture, u, v);
                result = q.Additive ? AddOver(result, c) : Over(result, c);
            }
            return result;
        });
    }

    private static Rgba Over(Rgba dst, Rgba src)
    {
        // Colours are stored unmultiplied, so they are weighted by alpha, summed, and divided by
        // the resulting alpha. Half-transparent white over opaque black gives alpha 1 and grey
        // 0.5. Zero alpha leaves early to avoid dividing by zero.
        var a = src.A + dst.A * (1 - src.A);
        if (a <= 0) return Rgba.Transparent;
        return new Rgba((src.R * src.A + dst.R * dst.A * (1 - src.A)) / a, (src.G * src.A + dst.G * dst.A * (1 - src.A)) / a,
            (src.B * src.A + dst.B * dst.A * (1 - src.A)) / a, a);
    }

    private static Rgba AddOver(Rgba dst, Rgba src)
    {
        // Light is added weighted by its alpha and capped at 1: 0.8 at alpha 0.5 over an opaque
        // 0.4 gives 0.8. Alpha grows too, so a glow still shows where no quad lies beneath it.
        var a = MathF.Min(1, dst.A + src.A);
        if (a <= 0) return Rgba.Transparent;
        return new Rgba(MathF.Min(1, (dst.R * dst.A + src.R * src.A) / a), MathF.Min(1, (dst.G * dst.A + src.G * src.A) / a),
            MathF.Min(1, (dst.B * dst.A + src.B * src.A) / a), a);
    }

    private static Rgba Sample(Picture p, float u, float v)
    {
        // Takes the nearest pixel without blending; the clamp keeps u = 1 inside the last column.
        var x = Math.Clamp((int)(u * p.Width), 0, p.Width - 1);
        var y = Math.Clamp((int)(v * p.Height), 0, p.Height - 1);
        var o = (y * p.Width + x) * 4;
        return new Rgba(p.Data[o] / 255f, p.Data[o + 1] / 255f, p.Data[o + 2] / 255f, p.Data[o + 3] / 255f);
    }
}
