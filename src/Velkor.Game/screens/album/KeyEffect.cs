/*
 * Shows the picture for a key type by switching the sprite's name while the node is inactive, then
 * activating the node.
 */
using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Screens;

/// <summary>The lane-count view on the album's key button: the picture of 3, 4 or 5 lanes.</summary>
public sealed class KeyEffect : Component
{
    public Sprite? effect;

    public void Setkey(KEY_TYPE keyType)
    {
        Node.SetActive(false);
        var name = keyType switch
        {
            KEY_TYPE._3KEY => "3key",
            KEY_TYPE._4KEY => "4key",
            KEY_TYPE._5KEY => "5key",
            _ => null,
        };
        // A key type without a picture keeps the previous one, and the node is still shown.
        if (name != null && effect != null)
        {
            effect.SpriteName = name;
            effect.Node.Name = name;
        }
        Node.SetActive(true);
    }
}
