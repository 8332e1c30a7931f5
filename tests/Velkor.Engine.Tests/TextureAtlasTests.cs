/*
 * Packs pictures into an atlas and judges it only by the frames and page pixels it hands back. The
 * first test compares the frames pairwise for room between them and then reads the padding ring
 * around each one. The second covers the cases in which Pack answers null and the caller has to
 * keep a separate texture.
 */
using Velkor.Engine.Rendering;

namespace Velkor.Engine.Tests;

public class TextureAtlasTests
{
    private static byte[] Solid(int width, int height, byte shade)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (shade, (byte)(255 - shade), 7, 255);
        // A distinct corner, so a ring copied from the wrong edge shows.
        pixels[0] = 1;
        return pixels;
    }

    private static uint Pixel(Texture t, int x, int y) => BitConverter.ToUInt32(t.Pixels, (y * t.Width + x) * 4);

    [Fact]
    public void Packed_pictures_never_overlap_and_their_padding_repeats_their_edges()
    {
        var atlas = new TextureAtlas();
        // The fixed seed repeats the same 300 sizes on each run, so a failure can be reproduced.
        var rng = new Random(3);
        var frames = new List<SpriteFrame>();
        for (var i = 0; i < 300; i++)
        {
            int w = rng.Next(1, 200), h = rng.Next(1, 120);
            frames.Add(atlas.Pack("p" + i, w, h, Solid(w, h, (byte)i))!);
        }
        const int p = TextureAtlas.Padding;
        foreach (var a in frames)
        {
            foreach (var b in frames)
            {
                if (a == b || a.Texture != b.Texture) continue;
                // Both paddings count, so the gap must be at least 2 * p on one axis; one true
                // side is enough.
                var apart = a.X + a.Width + p <= b.X - p || b.X + b.Width + p <= a.X - p || a.Y + a.Height + p <= b.Y - p || b.Y + b.Height + p <= a.Y - p;
                Assert.True(apart, $"{a.Name} and {b.Name} overlap with their padding");
            }
            var t = a.Texture;
            for (var y = a.Y - p; y < a.Y + a.Height + p; y++)
            for (var x = a.X - p; x < a.X + a.Width + p; x++)
            {
                // Clamping gives the nearest pixel of the picture: with X 10 and width 4, x = 9
                // maps to 10 and x = 14 to 13, while positions inside map to themselves.
                var inside = (Math.Clamp(x, a.X, a.X + a.Width - 1), Math.Clamp(y, a.Y, a.Y + a.Height - 1));
                Assert.Equal(Pixel(t, inside.Item1, inside.Item2), Pixel(t, x, y));
            }
        }
        Assert.InRange(atlas.Pages.Count, 1, 2);
    }

    [Fact]
    public void A_picture_larger_than_a_packed_one_may_be_keeps_its_own_texture()
    {
        var atlas = new TextureAtlas();
        // One pixel too many in a single direction is enough to be refused, even at height 4.
        Assert.Null(atlas.Pack("wide", TextureAtlas.MaxPacked + 1, 4, Solid(TextureAtlas.MaxPacked + 1, 4, 9)));
        Assert.NotNull(atlas.Pack("largest", TextureAtlas.MaxPacked, TextureAtlas.MaxPacked, Solid(TextureAtlas.MaxPacked, TextureAtlas.MaxPacked, 9)));
        Assert.Null(new TextureAtlas { PackPictures = false }.Pack("any", 4, 4, Solid(4, 4, 9)));
    }
}
