using System.Numerics;
using System.Runtime.InteropServices;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Engine.Rendering;

/// <summary>
/// Builds a frame: every camera in depth order draws the active drawables of its layers, far to
/// near (larger view depth first; in 2D larger z first, so smaller z is in front), ties in tree order.
/// Each camera keeps the list of drawables of its layers, made again only when the shape of the
/// tree changes (parents, order, components, layers); showing and hiding nodes changes no list,
/// and a frame visits only the drawables, not the tree.
/// </summary>
internal sealed class Renderer
{
    private readonly EngineContext _engine;
    private readonly RenderContext _context;
    private readonly Camera _defaultCamera = new();
    private readonly CameraPass _defaultPass;
    private readonly List<CameraPass> _passes = new(4);
    private readonly List<CameraPass> _framePasses = new(4);
    private readonly EntryComparer _comparer = new();

    // The tree flattened in depth-first order: each node's parent index, world matrix, inherited
    // opacity and clip, worked out at most once a frame and only for nodes that draw.
    private Node[] _nodes = new Node[1024];
    private int[] _parents = new int[1024];
    private bool[] _scopes = new bool[1024];
    private Matrix4x4[] _world = new Matrix4x4[1024];
    private float[] _alpha = new float[1024];
    private ClipRect[] _clip = new ClipRect[1024];
    private int[] _frameStamp = new int[1024];
    private int[] _clipStamp = new int[1024];
    private int _nodeCount;
    private readonly List<Drawn> _drawables = new(1024);
    private readonly List<Camera> _cameras = new(4);
    private readonly List<CameraPass> _retired = new(4);
    private int _builtVersion = -1;
    private int _frame;
    private int _pass;

    public Renderer(EngineContext engine)
    {
        _engine = engine;
        _context = new RenderContext(engine);
        _defaultPass = new CameraPass(_defaultCamera);
    }

    public Color ClearColor { get; set; } = new(0.02f, 0.02f, 0.06f);

    /// <summary>How many times the per-camera lists were made (tests check that showing a node does not).</summary>
    public int ListBuilds { get; private set; }

    private readonly record struct Drawn(IDrawable Drawable, Component Component, int Node, int Layer);

    private struct Entry
    {
        public IDrawable Drawable;
        public Component Component;
        public int Node;
        public int Order;
        public float Depth;
        public int SortOrder;
        public bool Visible;
    }

    private sealed class CameraPass(Camera camera)
    {
        public readonly Camera Camera = camera;
        public int Mask = -1;
        public Entry[] Entries = new Entry[256];
        public int Count;
        /// <summary>Just filled in tree order: the first sort is a full one.</summary>
        public bool Fresh;
    }

    private sealed class EntryComparer : IComparer<Entry>
    {
        public int Compare(Entry a, Entry b)
        {
            var c = b.Depth.CompareTo(a.Depth);
            if (c != 0) return c;
            c = a.SortOrder.CompareTo(b.SortOrder);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        }
    }

    public void Build(DrawList list)
    {
        list.Clear();
        list.ClearColor = ClearColor;
        _context.List = list;
        var world = _engine.World;
        if (_builtVersion != world.StructureVersion) Flatten(world);
        _frame++;
        _framePasses.Clear();
        for (var i = 0; i < _passes.Count; i++)
        {
            var cam = _passes[i].Camera;
            if (cam.Enabled && cam.Node.ActiveInHierarchy && !cam.Destroyed) _framePasses.Add(_passes[i]);
        }
        if (_framePasses.Count == 0) _framePasses.Add(_defaultPass);
        SortByDepth(_framePasses);
        foreach (var pass in _framePasses)
        {
            if (pass.Mask != pass.Camera.LayerMask) Fill(pass);
            Draw(pass, list);
        }
        list.Merge();
    }

    private void Draw(CameraPass pass, DrawList list)
    {
        var camera = pass.Camera;
        _pass++;
        _context.Camera = camera;
        var vp = camera == _defaultCamera
            ? Matrix4x4.CreateOrthographic(_engine.Screen.Width, _engine.Screen.Height, -100000f, 100000f)
            : camera.ViewProjection(_engine.Screen);
        _context.ViewProjection = vp;
        var flat = camera.Projection == Projection.Reference2D;
        var entries = pass.Entries.AsSpan(0, pass.Count);
        for (var i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            var node = _nodes[e.Node];
            e.Visible = node.ActiveInHierarchy && e.Component.Enabled && Alpha(e.Node) > 0f;
            if (!e.Visible) continue;
            ref readonly var m = ref World(e.Node);
            e.Depth = flat ? m.M43 : Vector4.Transform(new Vector4(m.M41, m.M42, m.M43, 1), vp).W;
            e.SortOrder = e.Drawable.SortOrder;
        }
        // The order is total (tree order breaks ties), so a full sort after a refill and an insertion
        // sort on the nearly sorted lists of the frames after it give the same result.
        if (pass.Fresh) entries.Sort(_comparer);
        else InsertionSort(entries, _comparer);
        pass.Fresh = false;
        for (var i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (!e.Visible) continue;
            _context.GroupAlpha = _alpha[e.Node];
            _context.World = _world[e.Node];
            list.CurrentClip = Clip(e.Node, vp);
            e.Drawable.Draw(_context);
        }
    }

    // ---- the lists, made again when the tree's shape changed ----

    private void Flatten(World world)
    {
        _builtVersion = world.StructureVersion;
        ListBuilds++;
        _nodeCount = 0;
        _drawables.Clear();
        _cameras.Clear();
        Add(world.Root, -1, world.Root.Layer);
        // A camera that stays keeps its pass (and its arrays); each pass is filled again on its next draw.
        _retired.Clear();
        _retired.AddRange(_passes);
        _passes.Clear();
        foreach (var camera in _cameras)
        {
            CameraPass? pass = null;
            foreach (var p in _retired)
                if (p.Camera == camera) { pass = p; break; }
            pass ??= new CameraPass(camera);
            pass.Mask = -1;
            _passes.Add(pass);
        }
        _retired.Clear();
        _defaultPass.Mask = -1;
    }

    private void Add(Node node, int parent, int layer)
    {
        var index = _nodeCount++;
        if (index == _nodes.Length) Grow();
        _nodes[index] = node;
        _parents[index] = parent;
        _frameStamp[index] = 0;
        _clipStamp[index] = 0;
        var scope = false;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is IDrawable d) _drawables.Add(new Drawn(d, c, index, layer));
            else if (c is AlphaGroup or ClipArea) scope = true;
            else if (c is Camera camera) _cameras.Add(camera);
        }
        _scopes[index] = scope;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Add(children[i], index, children[i].Layer);
    }

    private void Grow()
    {
        var size = _nodes.Length * 2;
        Array.Resize(ref _nodes, size);
        Array.Resize(ref _parents, size);
        Array.Resize(ref _scopes, size);
        Array.Resize(ref _world, size);
        Array.Resize(ref _alpha, size);
        Array.Resize(ref _clip, size);
        Array.Resize(ref _frameStamp, size);
        Array.Resize(ref _clipStamp, size);
    }

    /// <summary>The camera's drawables of its layers, in tree order.</summary>
    private void Fill(CameraPass pass)
    {
        var camera = pass.Camera;
        pass.Mask = camera.LayerMask;
        pass.Count = 0;
        for (var i = 0; i < _drawables.Count; i++)
        {
            var d = _drawables[i];
            if (!camera.Draws(d.Layer)) continue;
            if (pass.Count == pass.Entries.Length) Array.Resize(ref pass.Entries, pass.Entries.Length * 2);
            pass.Entries[pass.Count++] = new Entry { Drawable = d.Drawable, Component = d.Component, Node = d.Node, Order = i };
        }
        pass.Fresh = true;
    }

    // ---- per node, at most once a frame ----

    private ref readonly Matrix4x4 World(int index)
    {
        if (_frameStamp[index] != _frame) Resolve(index);
        return ref _world[index];
    }

    private float Alpha(int index)
    {
        if (_frameStamp[index] != _frame) Resolve(index);
        return _alpha[index];
    }

    private void Resolve(int index)
    {
        var node = _nodes[index];
        var parent = _parents[index];
        float alpha;
        if (parent < 0)
        {
            _world[index] = node.LocalMatrix;
            alpha = 1f;
        }
        else
        {
            if (_frameStamp[parent] != _frame) Resolve(parent);
            _world[index] = node.LocalMatrix * _world[parent];
            alpha = _alpha[parent];
        }
        if (_scopes[index])
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is AlphaGroup { Enabled: true } g) alpha *= g.Alpha;
        }
        _alpha[index] = alpha;
        _frameStamp[index] = _frame;
    }

    /// <summary>The scissor of a node: the clip areas above it (and on it), in this camera's pixels.</summary>
    private ClipRect Clip(int index, in Matrix4x4 vp)
    {
        if (_clipStamp[index] == _pass) return _clip[index];
        var parent = _parents[index];
        var clip = parent < 0 ? default : Clip(parent, vp);
        if (_scopes[index])
        {
            var components = _nodes[index].Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is ClipArea { Enabled: true } area) clip = Intersect(clip, PixelRect(area, World(index) * vp));
        }
        _clip[index] = clip;
        _clipStamp[index] = _pass;
        return clip;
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

    private static void SortByDepth(List<CameraPass> passes)
    {
        var span = CollectionsMarshal.AsSpan(passes);
        for (var i = 1; i < span.Length; i++)
        {
            var c = span[i];
            var j = i - 1;
            while (j >= 0 && span[j].Camera.Depth > c.Camera.Depth)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = c;
        }
    }

    private ClipRect PixelRect(ClipArea area, Matrix4x4 m)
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
