/*
 * Switches one disc between its front and greyed look. DiskController.SetMode calls View on the
 * front disc and Hide on the others whenever the mode changes.
 */
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Screens;

/// <summary>One disc view of the album's carousel: bright and turning in front, greyed elsewhere.</summary>
public sealed class ModeDisk : Component
{
    private static readonly Color Greyed = new(0.45f, 0.45f, 0.55f);

    public bool isView;
    public Sprite? sprite;
    public Animation? viewAnimation;

    public void View(string spriteName)
    {
        isView = true;
        if (sprite != null)
        {
            sprite.SpriteName = spriteName;
            sprite.Color = Color.White;
        }
        viewAnimation?.Play();
    }

    public void Hide(string spriteName)
    {
        isView = false;
        viewAnimation?.Stop();
        // The flag and animation are already updated here, so a disc without a sprite still stops.
        if (sprite == null) return;
        sprite.SpriteName = spriteName;
        sprite.Color = Greyed;
        // Clears whatever angle the sprite was left at, so a greyed disc stands upright.
        sprite.Node.LocalRotation = 0;
    }

    public void Hide() => Hide("disk_dark");
}
