/*
 * Renders the same auto play twice, with and without atlas packing, and compares the pictures
 * pixel by pixel. Frames plays one run and hands back three screenshots with the page and texture
 * counts. The test first proves that packing really took effect, then bounds both the number of
 * differing pixels and the mean difference.
 */
using Velkor.Data;
using Velkor.Engine.Headless;
using Velkor.Engine.Rendering;

namespace Velkor.Game.Tests.Screens;

/// <summary>Packing sprites into atlas pages changes how a frame is drawn, never how it looks.</summary>
public class AtlasLookTests
{
    /// <summary>
    /// Auto play and fixed time steps bring both runs to the same moments, three seconds apart, so
    /// frame f of one run can be compared with frame f of the other.
    /// </summary>
    private static List<byte[]> Frames(bool packed, out int atlasPages, out int textures)
    {
        using var h = new PlayHarness(packAtlases: packed);
        h.OpenGame("Neon Harbor", KEY_TYPE._4KEY, DIFFICULTY_TYPE.NORMAL, auto: true);
        var frames = new List<byte[]>();
        for (var shot = 0; shot < 3; shot++)
        {
            h.Headless.RunFor(3);
            frames.Add(SoftwareRasterizer.Render(h.Headless.Engine.LastFrame, 1280, 720));
        }
        atlasPages = h.Headless.Engine.Atlas.Pages.Count;
        // Counts distinct textures in the last frame's batches, not those loaded.
        textures = h.Headless.Engine.LastFrame.Batches.Select(b => b.Texture).Distinct().Count();
        return frames;
    }

    [Fact]
    public void The_game_screen_looks_the_same_from_atlas_pages_as_from_a_texture_per_picture()
    {
        var own = Frames(packed: false, out _, out var ownTextures);
        var packed = Frames(packed: true, out var pages, out var packedTextures);
        Assert.InRange(pages, 1, 3);
        // Without this check the comparison could pass with packing having no effect.
        Assert.True(packedTextures < ownTextures / 2, $"{packedTextures} textures from atlases, {ownTextures} without");
        for (var f = 0; f < own.Count; f++)
        {
            // Nearest-texel sampling may pick the neighbouring texel along a stretched edge: a handful of pixels, never a region.
            long total = 0;
            var off = 0;
            for (var i = 0; i < own[f].Length; i += 4)
            {
                // Takes the largest of the three colour differences; the fourth byte of each pixel
                // is skipped.
                var d = Math.Max(Math.Abs(own[f][i] - packed[f][i]), Math.Max(Math.Abs(own[f][i + 1] - packed[f][i + 1]), Math.Abs(own[f][i + 2] - packed[f][i + 2])));
                total += d;
                if (d > 16) off++;
            }
            var pixels = own[f].Length / 4;
            // At 1280 by 720 there are 921600 pixels, so fewer than 1843 may differ by more than
            // 16. The mean below catches a faint shift over the whole picture, which this count
            // would miss.
            Assert.True(off < pixels / 500, $"frame {f}: {off} pixels differ");
            Assert.True(total / (double)pixels < 0.25, $"frame {f}: mean difference {total / (double)pixels:F3}");
        }
    }
}
