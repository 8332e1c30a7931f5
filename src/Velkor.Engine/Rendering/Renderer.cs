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
        public ClipRect Clip;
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
        SortByDepth(_cameras);
        foreach (var camera in _cameras)
        {
            _context.Camera = camera;
            var vp = camera == _defaultCamera
                ? Matrix4x4.CreateOrthographic(_engine.Screen.Width, _engine.Screen.Height, -100000f, 100000f)
                : camera.ViewProjection(_engine.Screen);
            _context.ViewProjection = vp;
            _entries.Clear();
            _order = 0;
            Collect(_engine.World.Root, Matrix4x4.Identity, 1f, default, camera, vp);
            InsertionSort(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries), _comparer);
            foreach (var e in _entries)
            {
                _context.GroupAlpha = e.Alpha;
                _context.World = e.World;
                list.CurrentClip = e.Clip;
                e.Drawable.Draw(_context);
            }
        }
    }

    // Insertion sorts: stable, allocation-free, and near linear on the nearly sorted lists of successive frames.
    private static void InsertionSort(Span<Entry> items, EntryComparer comparer)
    {
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private static void SortByDepth(List<Camera> cameras)
    {
        for (var i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            var j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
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

    private void Collect(Node node, Matrix4x4 parentWorld, float alpha, ClipRect clip, Camera camera, Matrix4x4 vp)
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
            else if (c is Widgets.ClipArea area) clip = Intersect(clip, PixelRect(area, world * vp));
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
                    var at = Vector4.Transform(new Vector4(world.M41, world.M42, world.M43, 1), vp);
                    depth = at.W;
                }
                _entries.Add(new Entry { Drawable = d, World = world, Depth = depth, Order = _order++, Alpha = alpha, Clip = clip });
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], world, alpha, clip, camera, vp);
    }

    private ClipRect PixelRect(Widgets.ClipArea area, Matrix4x4 m)
    {
        var x0 = -area.Pivot.X * area.Width;
        var y0 = -area.Pivot.Y * area.Height;
        var a = Project(m, x0, y0);
        var b = Project(m, x0 + area.Width, y0 + area.Height);
        var left = (int)MathF.Floor(MathF.Min(a.X, b.X));
        var top = (int)MathF.Floor(MathF.Min(a.Y, b.Y));
        var right = (int)MathF.Ceiling(MathF.Max(a.X, b.X));
        var bottom = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y));
        return new ClipRect(left, top, Math.Max(1, right - left), Math.Max(1, bottom - top));
    }

    private Vector2 Project(Matrix4x4 m, float x, float y)
    {
        var clip = Vector4.Transform(new Vector4(x, y, 0, 1), m);
        var w = MathF.Abs(clip.W) < 1e-5f ? 1e-5f : clip.W;
        var screen = _engine.Screen;
        return new Vector2((clip.X / w + 1) * 0.5f * screen.PixelWidth, (1 - clip.Y / w) * 0.5f * screen.PixelHeight);
    }

    private static ClipRect Intersect(ClipRect a, ClipRect b)
    {
        if (a.IsEmpty) return b;
        var x0 = Math.Max(a.X, b.X);
        var y0 = Math.Max(a.Y, b.Y);
        var x1 = Math.Min(a.X + a.Width, b.X + b.Width);
        var y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new ClipRect(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
    }
}
