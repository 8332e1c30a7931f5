/*
 * Checks that DrawList.Merge lowers the number of batches without changing the picture. One test
 * writes small frames as text and compares the batches left after merging; the other draws the
 * same random quads into a merging and a non-merging list and compares the rendered pixels.
 */
using Velkor.Engine.Headless;
using Velkor.Engine.Rendering;

namespace Velkor.Engine.Tests;

public class DrawListMergeTests
{
    private static readonly Texture[] Pictures = [Solid("red", 255, 0, 0), Solid("green", 0, 255, 0), Solid("blue", 0, 0, 255)];

    /// <summary>
    /// An alpha of 200 lets what lies beneath show through, so two overlapping quads drawn in the
    /// wrong order give different pixels.
    /// </summary>
    private static Texture Solid(string name, byte r, byte g, byte b) => new(name, 1, 1, [r, g, b, 200]);

    private static void Quad(DrawList list, int texture, float x, float y, float size = 10, BlendMode blend = BlendMode.Alpha)
    {
        var c = Color.White;
        list.AddQuad(Pictures[texture], blend,
            new Vertex(x, y, 0, 0, c), new Vertex(x + size, y, 1, 0, c),
            new Vertex(x + size, y + size, 1, 1, c), new Vertex(x, y + size, 0, 1, c));
    }

    /// <summary>Quads as "texture@x" along one row (10 wide, so x 5 apart overlap), "+" additive, "|" a new clip from there on.</summary>
    public static TheoryData<string, string> Frames => new()
    {
        { "0@0 1@20 0@40 1@60", "0 1" },
        { "0@0 1@20 0@25", "0 1 0" },
        { "0@0 1@5 0@40 1@45", "0 1" },
        { "0@0 1@5 0@10 1@60", "0 1 0" },
        { "0@0 1@20 2@40 0@60 1@80 2@100", "0 1 2" },
        { "0@0 +0@20 0@40", "0 +0" },
        { "0@0 |0@20 0@40", "0 0" },
        { "0@0 1@0", "0 1" },
    };

    /// <summary>
    /// In "0@0 1@20 0@25" the last quad covers 25 to 35 and meets texture 1 at 20 to 30, so it
    /// cannot move ahead of it and three batches stay. In "0@0 1@5 0@40 1@45" the quad at 40 is
    /// clear of 5 to 15, so it joins the first batch, and two remain.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void Batches_of_one_kind_join_unless_something_between_them_overlaps(string quads, string batches)
    {
        var list = new DrawList();
        var clip = 0;
        foreach (var q in quads.Split(' '))
        {
            var blend = q.Contains('+') ? BlendMode.Additive : BlendMode.Alpha;
            // The counter makes each clip differ from the one before, and it stays set for the
            // quads that follow.
            if (q.Contains('|')) list.CurrentClip = new ClipRect(0, 0, 1000, 100 + ++clip);
            var parts = q.Trim('+', '|').Split('@');
            Quad(list, int.Parse(parts[0]), float.Parse(parts[1]), 0, blend: blend);
        }
        list.Merge();
        var drawn = string.Join(" ", list.Batches.Select(b => (b.Blend == BlendMode.Additive ? "+" : "") + Array.IndexOf(Pictures, b.Texture)));
        Assert.Equal(batches, drawn);
        // Merging may move indices between batches but must not lose or repeat them.
        Assert.Equal(list.IndexCount, list.Batches.Sum(b => b.IndexCount));
    }

    [Fact]
    public void A_merged_frame_draws_exactly_the_pixels_of_the_frame_in_drawing_order()
    {
        // The fixed seed gives the same quads in every run with the same generator.
        var rng = new Random(15);
        var merged = new DrawList();
        var ordered = new DrawList { ReorderBatches = false };
        for (var i = 0; i < 300; i++)
        {
            var texture = rng.Next(3);
            var blend = rng.Next(4) == 0 ? BlendMode.Additive : BlendMode.Alpha;
            float x = rng.Next(0, 300), y = rng.Next(0, 200), size = rng.Next(4, 40);
            Quad(merged, texture, x, y, size, blend);
            Quad(ordered, texture, x, y, size, blend);
        }
        merged.Merge();
        ordered.Merge();
        // Without this the pixel comparison would also pass if Merge joined nothing.
        Assert.True(merged.Batches.Count < ordered.Batches.Count / 2, $"{merged.Batches.Count} of {ordered.Batches.Count} batches");
        Assert.Equal(SoftwareRasterizer.Render(ordered, 340, 240), SoftwareRasterizer.Render(merged, 340, 240));
    }
}
