using System.Numerics;

namespace Velkor.Engine.Scene;

/// <summary>
/// A screen object: a named node with a local transform, an active flag, components and children.
/// Paths use "/" between names ("3key/line/line0").
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private Node? _parent;
    private bool _activeSelf = true;
    // Kept up to date as nodes are shown, hidden and moved, so asking costs no walk up the parents.
    private bool _activeInHierarchy = true;
    private int _layer = -1;
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _localEulerAngles;
    private Matrix4x4 _localMatrix = Matrix4x4.Identity;
    private bool _localMatrixDirty;

    public Node(string name) => Name = name;

    public string Name { get; set; }
    public World? World { get; private set; }
    public Node? Parent => _parent;
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            _localMatrixDirty = true;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            _localMatrixDirty = true;
        }
    }

    /// <summary>Rotation in degrees about x, y and z (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEulerAngles;
        set
        {
            _localEulerAngles = value;
            _localMatrixDirty = true;
        }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise (the 2D case).</summary>
    public float LocalRotation
    {
        get => LocalEulerAngles.Z;
        set => LocalEulerAngles = LocalEulerAngles with { Z = value };
    }

    /// <summary>Render layer; -1 inherits the parent's (the root default is <see cref="Layers.Ui"/>).</summary>
    public int Layer
    {
        get => _layer >= 0 ? _layer : _parent?.Layer ?? Layers.Ui;
        set
        {
            if (_layer == value) return;
            _layer = value;
            World?.StructureChanged();
        }
    }

    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        var now = active && (_parent?._activeInHierarchy ?? true);
        if (now == _activeInHierarchy) return;
        // Every flag below first, then the callbacks: a component told it is enabled sees its whole subtree as it now is.
        UpdateActiveInHierarchy(now);
        NotifyActiveChanged(now);
    }

    private void UpdateActiveInHierarchy(bool now)
    {
        _activeInHierarchy = now;
        var world = World;
        if (world != null)
            foreach (var c in _components) world.Refresh(c);
        foreach (var child in _children)
            if (child._activeSelf) child.UpdateActiveInHierarchy(now);
    }

    private void NotifyActiveChanged(bool nowActive)
    {
        foreach (var c in _components)
        {
            if (nowActive) c.InvokeEnable();
            else c.InvokeDisable();
        }
        foreach (var child in _children)
            if (child._activeSelf) child.NotifyActiveChanged(nowActive);
    }

    // ---- hierarchy ----

    public Node AddChild(string name)
    {
        var child = new Node(name);
        child.SetParent(this);
        return child;
    }

    public void SetParent(Node? parent)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("a node cannot become its own descendant");
        World?.StructureChanged();
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        var world = parent?.World;
        if (world != World) AttachWorld(world);
        world?.StructureChanged();
        // Moving under a hidden parent hides the subtree (no enable callbacks, as before: only SetActive sends them).
        var now = _activeSelf && (parent?._activeInHierarchy ?? true);
        if (now != _activeInHierarchy) UpdateActiveInHierarchy(now);
    }

    internal void AttachWorldAsRoot(World world) => World = world;

    internal void AttachWorld(World? world)
    {
        var old = World;
        World = world;
        foreach (var c in _components)
        {
            if (world != null) world.Register(c);
            else old?.Refresh(c);
        }
        foreach (var child in _children) child.AttachWorld(world);
    }

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        World?.StructureChanged();
    }

    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    /// <summary>A descendant by "/" path relative to this node (first match per step), or null.</summary>
    public Node? Find(string path)
    {
        var node = this;
        var start = 0;
        while (node != null && start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0) end = path.Length;
            if (end > start) node = node.Child(path.AsSpan(start, end - start));
            start = end + 1;
        }
        return node;
    }

    public Node? Child(ReadOnlySpan<char> name)
    {
        foreach (var c in _children)
            if (name.SequenceEqual(c.Name)) return c;
        return null;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Node? FindInDescendants(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindInDescendants(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>This node or the nearest ancestor with the given name.</summary>
    public Node? FindInAncestors(string name)
    {
        for (var n = this; n != null; n = n._parent)
            if (n.Name == name) return n;
        return null;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        c.Bind(this);
        _components.Add(c);
        c.InvokeAwake();
        World?.Register(c);
        World?.StructureChanged();
        if (ActiveInHierarchy) c.InvokeEnable();
    }

    internal void RemoveComponent(Component c)
    {
        if (!_components.Remove(c)) return;
        c.RegisteredIn?.Refresh(c);
        World?.StructureChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
            if (c is T t) into.Add(t);
        foreach (var child in _children) child.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- transform ----

    /// <summary>The local-to-world matrix (scale, then rotation about z, then translation, up the parents).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            return _parent == null ? m : m * _parent.WorldMatrix;
        }
    }

    public Matrix4x4 LocalMatrix
    {
        get
        {
            // Made again only after the position, scale or rotation moved: most nodes stand still.
            if (!_localMatrixDirty) return _localMatrix;
            _localMatrixDirty = false;
            var e = _localEulerAngles;
            var m = Matrix4x4.CreateScale(_localScale);
            if (e != Vector3.Zero)
            {
                const float rad = MathF.PI / 180f;
                m *= Matrix4x4.CreateFromYawPitchRoll(e.Y * rad, e.X * rad, e.Z * rad);
            }
            m.Translation += _localPosition;
            _localMatrix = m;
            return m;
        }
    }

    public Vector3 WorldPosition
    {
        get => Vector3.Transform(Vector3.Zero, WorldMatrix);
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    // ---- lifetime ----

    /// <summary>Destroys this node and its subtree at the end of the frame (at once when not in a world).</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (World != null) World.ScheduleDestroy(this);
        else DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        for (var i = _children.Count - 1; i >= 0; i--) _children[i].DestroyNow();
        if (ActiveInHierarchy)
            foreach (var c in _components) c.InvokeDisable();
        foreach (var c in _components) c.InvokeDestroy();
        World?.StructureChanged();
        _parent?._children.Remove(this);
        _parent = null;
        World = null;
    }

    public override string ToString() => Path;
}

public static class Layers
{
    public const int Ui = 0;
    public const int Playfield = 1;
    /// <summary>Drawn first, behind the playfield (stage backgrounds).</summary>
    public const int Background = 2;
}
