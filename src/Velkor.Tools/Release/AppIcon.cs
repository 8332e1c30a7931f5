using Velkor.Tools.Content.Art;
using static Velkor.Tools.Content.Art.ArtKit;

namespace Velkor.Tools.Release;

/// <summary>
/// The game's desktop icon: four lanes on the menu's night colours, a note falling onto the judgement line.
/// Drawn from shapes at each size, so the small sizes stay sharp instead of being scaled down.
/// </summary>
public static class AppIcon
{
    /// <summary>The hicolor theme's sizes a desktop asks for.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static Canvas Draw(int size)
    {
        var c = new Canvas(size, size);
        var k = size / 256f;
        var tile = Shapes.RoundRect(8 * k, 8 * k, 240 * k, 240 * k, 48 * k);
        c.Fill(tile, Paints.Vertical(8 * k, 248 * k, Rgba.Hex("#140c3a"), Violet, DeepViolet));
        Rgba[] lanes = [Cyan, Magenta, Magenta, Cyan];
        for (var i = 0; i < 4; i++)
        {
            var x = (44 + i * 44) * k;
            c.Fill(Shapes.RoundRect(x, 36 * k, 36 * k, 184 * k, 8 * k), lanes[i].WithAlpha(0.16f), Blend.Add);
        }
        // The judgement line and the note about to meet it on the second lane.
        c.Fill(Shapes.RoundRect(32 * k, 176 * k, 192 * k, 10 * k, 5 * k), Paints.Horizontal(32 * k, 224 * k, Cyan, Rgba.White, Magenta));
        var note = Shapes.RoundRect(88 * k, 132 * k, 36 * k, 22 * k, 6 * k);
        c.Glow(note, Magenta, Math.Max(1f, 10 * k), 0.7f);
        c.Fill(note, Paints.Vertical(132 * k, 154 * k, Rgba.White, Magenta));
        var second = Shapes.RoundRect(176 * k, 64 * k, 36 * k, 22 * k, 6 * k);
        c.Fill(second, Paints.Vertical(64 * k, 86 * k, Rgba.White, Cyan));
        c.Fill(Shapes.Outline(tile, Math.Max(1f, 4 * k)), Cyan.WithAlpha(0.55f));
        return c;
    }
}
