/*
 * Sizes and moves a scroll bar along its track. init works out the bar's width, start and travel;
 * Update then combines those stored values with the x of target_Object to place the bar, so init
 * has to run first, and again when the track or scroll length changes.
 */
using System.Numerics;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Screens.Notices;

/// <summary>The album grid's horizontal scroll bar: a bar on a track that follows the scrolled content.</summary>
public sealed class ScrollUISetting : Component
{
    public const float barDefultSize = 50;

    public ScrollView? scroll_area;
    public Node? target_Object;
    public Sprite? bg;
    public Sprite? bar;
    public float barStartPosition;
    public float barEndPositon;

    /// <summary>How far the content can scroll.</summary>
    private float ScrollLength => scroll_area?.MaxOffset ?? 0;

    public void init()
    {
        if (bg == null || bar == null) return;
        var length = ScrollLength;
        var track = bg.Width;
        if (length <= 0)
        {
            bar.Width = track;
            bar.Height = bg.Height;
        }
        else
        {
            var w = track * Node.LocalPosition.X / length;
            bar.Width = w > 0 ? w : barDefultSize;
            bar.Height = bg.Height;
        }
        barStartPosition = -(track - bar.Width) / 2;
        // A travel distance, not a position: a 400 wide track with a 50 wide bar gives a start of
        // -175 and 350 here, so full scroll ends at 175.
        barEndPositon = -2 * barStartPosition;
        bar.Node.LocalPosition = new Vector3(barStartPosition, 0, -1);
    }

    /// <summary>The bar's x for a content position.</summary>
    public float BarX(float contentX) => barStartPosition + MathF.Abs(contentX) / ScrollLength * barEndPositon;

    protected override void Update()
    {
        // BarX divides by the scroll length, so zero must stop here.
        if (bar == null || target_Object == null || ScrollLength == 0) return;
        var p = bar.Node.LocalPosition;
        bar.Node.LocalPosition = new Vector3(BarX(target_Object.LocalPosition.X), p.Y, p.Z);
    }
}
