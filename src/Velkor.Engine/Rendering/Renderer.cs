using System.Numerics;
using Velkor.Engine.Scene;

namespace Velkor.Engine.Rendering;

/// <summary>
/// Builds a frame: every camera in depth order draws the active drawables of its layers, far to
/// near (larger view depth first; in 2D larger z first, so smaller z is in front), ties in tree order.
/// </summary>
public sealed class Renderer
{
    private readonly EngineContext _engine;
    private readonly RenderContext _context;
    private readonly List<Camera> _cameras = new(4);
    private readonly List<Entry> _entries = new(1024);
    private readonly Camera _defaultCamera = new();
    private readonly EntryComparer _comparer = new();
    private int _order;

    public Renderer(EngineContext engine)
    {
        _engine = engine;
        _context = new RenderContext(engine);
    }

    public Color ClearColor { get; set; } = new(0.02f, 0.02f, 0.06f);

    private struct Entry
    {
        public IDrawable Drawable;
        public Matrix4x4 World;
        public float Depth;
        public int Order;
        public float Alpha;
    }

    private sealed class EntryComparer : IComparer<Entry>
    {
        public int Compare(Entry a, Entry b)
        {
            var c = b.Depth.CompareTo(a.Depth);
            if (c != 0) return c;
            c = a.Drawable.SortOrder.CompareTo(b.Drawable.SortOrder);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        }
    }

    public void Build(DrawList list)
    {
        list.Clear();
        list.ClearColor = ClearColor;
        _context.List = list;
        _cameras.Clear();
        CollectCameras(_engine.World.Root);
        if (_cameras.Count == 0) _cameras.Add(_defaultCamera);
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var camera in _cameras)
        {
            _context.Camera = camera;
            var vp = camera == _defaultCamera
                ? Matrix4x4.CreateOrthographic(_engine.Screen.Width, _engine.Screen.Height, -100000f, 100000f)
                : camera.ViewProjection(_engine.Screen);
            _context.ViewProjection = vp;
            _entries.Clear();
            _order = 0;
            Collect(_engine.World.Root, Matrix4x4.Identity, 1f, camera, vp);
            _entries.Sort(_comparer);
            foreach (var e in _entries)
            {
                _context.GroupAlpha = e.Alpha;
                _context.World = e.World;
                e.Drawable.Draw(_context);
            }
        }
    }

    private void CollectCameras(Node node)
    {
        if (!node.ActiveSelf) return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Camera { Enabled: true } cam) _cameras.Add(cam);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) CollectCameras(children[i]);
    }

    private void Collect(Node node, Matrix4x4 parentWorld, float alpha, Camera camera, Matrix4x4 vp)
    {
        if (!node.ActiveSelf) return;
        var world = node.LocalMatrix * parentWorld;
        var components = node.Components;
        var drawsHere = camera.Draws(node.Layer);
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            if (c is AlphaGroup g) alpha *= g.Alpha;
        }
        if (drawsHere && alpha > 0f)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not IDrawable d || !components[i].Enabled) continue;
                float depth;
                if (camera.Projection == Projection.Reference2D) depth = world.M43;
                else
                {
                    var clip = Vector4.Transform(new Vector4(world.M41, world.M42, world.M43, 1), vp);
                    depth = clip.W;
                }
                _entries.Add(new Entry { Drawable = d, World = world, Depth = depth, Order = _order++, Alpha = alpha });
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], world, alpha, camera, vp);
    }
}
