using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;

namespace Velkor.Presentation;

public enum RenderType { FRONT = 0, BACK = 1 }

/// <summary>Keeps the effects below it drawn just in front of (or behind) the interface widget they sit on.</summary>
public sealed class RenderQueueModifier : Component
{
    public IDrawable? m_target;
    public RenderType m_type = RenderType.FRONT;
    private readonly List<IDrawable> _renderers = [];
    private int _lastQueue = int.MinValue;

    protected override void Start()
    {
        _renderers.Clear();
        Node.GetComponentsInChildren(_renderers);
        if (m_target != null) _renderers.Remove(m_target);
    }

    protected override void Update()
    {
        if (m_target == null) return;
        var q = m_target.SortOrder + (m_type == RenderType.FRONT ? 1 : -1);
        if (q == _lastQueue) return;
        _lastQueue = q;
        foreach (var r in _renderers) r.SortOrder = q;
    }
}
