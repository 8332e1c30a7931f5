using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Gameplay;

/// <summary>Fills a bar up to where its mask node stands (the game moves the masks; the bars follow).</summary>
public sealed class GaugeFollower : Component
{
    private Sprite? _bar;
    private float _empty, _full;

    public void Bind(Sprite bar, float emptyX, float fullX)
    {
        _bar = bar;
        _empty = emptyX;
        _full = fullX;
    }

    protected override void LateUpdate()
    {
        if (_bar == null) return;
        _bar.FillAmount = Math.Clamp((Node.LocalPosition.X - _empty) / (_full - _empty), 0f, 1f);
    }
}
