/*
 * Copies one text into two labels, the second drawn as an offset shadow, and remembers the last
 * values given in its fields.
 */
using System.Numerics;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Presentation;

/// <summary>A text with a drop shadow: texts[0] is the text, texts[1] its shadow.</summary>
public sealed class ShadowText : Component
{
    public Color TextColor = Color.White;
    public Color ShadowColor = new(0, 0, 0, 0.6f);
    public string text = "";
    public Vector2 shadowPos = new(2, -2);
    public Label[] texts = [];

    public void SetShadowText(string text, bool showShadow, Color textColor, Color shadowColor, Vector2 shadowPosition)
    {
        this.text = text;
        TextColor = textColor;
        ShadowColor = shadowColor;
        shadowPos = shadowPosition;
        // The length checks let the component work with no labels, or with the text label alone.
        if (texts.Length > 0)
        {
            texts[0].Text = text;
            texts[0].Color = textColor;
        }
        if (showShadow && texts.Length > 1)
        {
            texts[1].Text = text;
            texts[1].Color = shadowColor;
            // The offset is local to the shadow's parent node, not measured from texts[0].
            texts[1].Node.LocalPosition = new Vector3(shadowPosition.X, shadowPosition.Y, 1);
        }
    }
}
