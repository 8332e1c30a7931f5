using System.Numerics;
using Velkor.Engine.Input;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Screens;

/// <summary>
/// The album grid's scroll controller: a horizontal drag or the mouse wheel moves the content
/// between 0 and −(scroll length), and the bar below follows the content's x.
/// </summary>
public sealed class ScrollUISetting : Component
{
    public const float barDefultSize = 50f;
    public const float WHEEL_STEP = 160f;

    /// <summary>The grid's visible area (where drags and the wheel count).</summary>
    public HitArea? scroll_area;
    public Node? target_Object;
    public Sprite? bg;
    public Sprite? bar;
    public float barStartPosition;
    public float barEndPositon;
    /// <summary>How far the content can move left of 0 (negative when everything fits).</summary>
    public float scrollLength;
    private int _pointer = -1;
    private float _lastX;

    /// <summary>Where the pointer went down and how far it has moved since: the album tells a tap from a drag by it.</summary>
    public Vector2 DownPos { get; private set; }
    public float DragDistance { get; private set; }

    public void init(float length)
    {
        scrollLength = length;
        if (bg == null || bar == null) return;
        var track = bg.Width;
        float width;
        if (scrollLength <= 0) width = track;
        else
        {
            // The bar is the visible share of the content.
            width = track * AlbumGrid.VIEW_WIDTH / (scrollLength + AlbumGrid.VIEW_WIDTH);
            if (width <= 0) width = barDefultSize;
        }
        bar.Width = width;
        bar.Height = bg.Height;
        barStartPosition = -(track - width) / 2;
        barEndPositon = -2 * barStartPosition;
        bar.Node.LocalPosition = new Vector3(barStartPosition, 0, -1);
        SetBarPosition();
    }

    public void SetBarPosition()
    {
        if (bar == null || target_Object == null || scrollLength <= 0) return;
        var x = MathF.Abs(target_Object.LocalPosition.X);
        bar.Node.LocalPosition = new Vector3(barStartPosition + x / scrollLength * barEndPositon, 0, -1);
    }

    /// <summary>Moves the content by <paramref name="dx"/>, kept within its bounds.</summary>
    public void ScrollBy(float dx)
    {
        if (target_Object == null) return;
        var p = target_Object.LocalPosition;
        var min = -Math.Max(0, scrollLength);
        target_Object.LocalPosition = new Vector3(Math.Clamp(p.X + dx, min, 0), p.Y, p.Z);
        SetBarPosition();
    }

    protected override void Update()
    {
        var engine = Engine;
        if (engine == null || scroll_area == null) return;
        foreach (var e in engine.Input.FrameEvents)
        {
            switch (e.Kind)
            {
                case InputKind.PointerDown when _pointer < 0 && scroll_area.Contains(e.X, e.Y, out _) && FrontIsGrid(engine, e.X, e.Y):
                    _pointer = e.PointerId;
                    _lastX = e.X;
                    DownPos = new Vector2(e.X, e.Y);
                    DragDistance = 0;
                    break;
                case InputKind.PointerMove when e.PointerId == _pointer:
                    ScrollBy(e.X - _lastX);
                    _lastX = e.X;
                    DragDistance = Math.Max(DragDistance, Vector2.Distance(DownPos, new Vector2(e.X, e.Y)));
                    break;
                case InputKind.PointerUp when e.PointerId == _pointer:
                    DragDistance = Math.Max(DragDistance, Vector2.Distance(DownPos, new Vector2(e.X, e.Y)));
                    _pointer = -1;
                    break;
                case InputKind.Wheel when scroll_area.Contains(e.X, e.Y, out _):
                    ScrollBy(e.Y2 * WHEEL_STEP);
                    break;
            }
        }
    }

    // A press on a popup or a bar over the grid is not a drag of the grid.
    private bool FrontIsGrid(Engine.EngineContext engine, float x, float y)
    {
        var hit = engine.Ui.HitTest(x, y);
        return hit == null || hit == scroll_area || (target_Object != null && IsUnder(hit.Node, target_Object));
    }

    private static bool IsUnder(Node n, Node root)
    {
        for (var x = n; x != null; x = x.Parent) if (x == root) return true;
        return false;
    }
}
