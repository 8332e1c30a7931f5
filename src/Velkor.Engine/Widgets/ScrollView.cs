using System.Numerics;
using Velkor.Engine.Input;
using Velkor.Engine.Scene;

namespace Velkor.Engine.Widgets;

/// <summary>
/// A clipped viewport over a content node that the player drags (or scrolls with the wheel);
/// the content keeps within its bounds and glides to a stop after a flick.
/// </summary>
public sealed class ScrollView : HitArea
{
    private int _pointer = -1;
    private float _lastPointer;
    private float _velocity;

    public Node? Content { get; set; }
    public bool Vertical { get; set; } = true;
    /// <summary>Length of the content along the scroll axis, in units.</summary>
    public float ContentLength { get; set; }
    /// <summary>Scroll offset in units, 0 at the start.</summary>
    public float Offset { get; private set; }
    public float WheelStep { get; set; } = 60f;

    public float MaxOffset => Math.Max(0, ContentLength - (Vertical ? Size.H : Size.W));

    public void ScrollTo(float offset)
    {
        Offset = Math.Clamp(offset, 0, MaxOffset);
        Apply();
    }

    internal override void PointerDown(int pointer)
    {
        _pointer = pointer;
        _velocity = 0;
        _lastPointer = float.NaN;
    }

    internal override void PointerUp(int pointer, bool inside)
    {
        if (pointer == _pointer) _pointer = -1;
    }

    protected override void Update()
    {
        var engine = Engine;
        if (engine == null) return;
        var dt = Math.Max(1e-4f, engine.Time.UnscaledDeltaTime);
        if (_pointer >= 0)
        {
            foreach (var p in engine.Input.Pointers)
            {
                if (p.Id != _pointer) continue;
                var v = Vertical ? p.Y : -p.X;
                if (!float.IsNaN(_lastPointer))
                {
                    var delta = v - _lastPointer;
                    Offset = Math.Clamp(Offset + delta, 0, MaxOffset);
                    _velocity = delta / dt;
                }
                _lastPointer = v;
            }
        }
        else if (MathF.Abs(_velocity) > 5f)
        {
            Offset = Math.Clamp(Offset + _velocity * dt, 0, MaxOffset);
            _velocity *= MathF.Exp(-4f * dt);
        }
        foreach (var e in engine.Input.FrameEvents)
            if (e.Kind == InputKind.Wheel && Contains(e.X, e.Y, out _))
                Offset = Math.Clamp(Offset - e.Y2 * WheelStep, 0, MaxOffset);
        Apply();
    }

    private void Apply()
    {
        if (Content == null) return;
        Content.LocalPosition = Vertical ? new Vector3(Content.LocalPosition.X, Offset, Content.LocalPosition.Z) : new Vector3(-Offset, Content.LocalPosition.Y, Content.LocalPosition.Z);
    }
}
