/*
 * Checks the way from a picture file in the data folder to a sprite on a screen: ThumbnailMgr
 * finds the texture by name, then builds a sprite from it under a given parent node.
 */
using Velkor.Content;
using Velkor.Screens;

namespace Velkor.Game.Tests.FrontEnd;

/// <summary>Stored pictures become sprites under a screen element.</summary>
public class ThumbnailTests
{
    [Fact]
    public void A_stored_picture_becomes_a_centred_sprite_and_a_missing_one_a_blank_320_square()
    {
        using var h = new FrontEndHarness(SCREEN_INDEX.NONE);
        // Four bytes a pixel, so 64 by 48 takes 12,288 bytes; the sides differ so that a swap of
        // width and height would show.
        var pixels = new byte[64 * 48 * 4];
        // The file must be there before GetTexture asks for it; it is stored with its extension
        // and looked up without.
        Velkor.Engine.Rendering.PngWriter.Write(GameServices.DataFolder.Combine("shot.png"), pixels, 64, 48);
        var mgr = ThumbnailMgr.Instance;
        var texture = mgr.GetTexture("shot");
        Assert.Equal((64, 48), (texture.Width, texture.Height));
        // A name with no file gives a usable 320 by 320 texture, not null or an exception.
        Assert.Equal((320, 320), (mgr.GetTexture("missing").Width, mgr.GetTexture("missing").Height));

        var parent = h.Headless.Engine.World.CreateNode("Card");
        var sprite = mgr.GetSprite(h.Headless.Engine, texture, parent, 202, 5, -10, 0.5f, 0.5f, 1);
        h.Headless.RunFrames(1);
        Assert.Same(parent, sprite.Node.Parent);
        Assert.NotNull(sprite.Frame);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(new System.Numerics.Vector3(202, 5, -10), sprite.Node.LocalPosition);
    }
}
