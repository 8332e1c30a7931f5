namespace Velkor.Engine.Scene;

/// <summary>
/// The tree of live nodes and the per-frame order: start new components, frame steps, routines,
/// late steps, destroy what was marked, then (after drawing) the end-of-frame routines.
/// Only components that are active and enabled are listed for the frame, kept up to date as
/// nodes are shown, hidden, moved and destroyed, so a frame never rechecks the parents of each one.
/// </summary>
public sealed class World
{
    private readonly ComponentRun _active = new();
    private readonly ComponentRun _pendingStart = new();
    private readonly List<Node> _toDestroy = [];
    private long _nextSequence;

    internal World(EngineContext engine)
    {
        Engine = engine;
        Root = new Node("<root>");
        Root.AttachWorldAsRoot(this);
    }

    public EngineContext Engine { get; }
    public Node Root { get; }

    /// <summary>Moves whenever the shape of the tree changes (parents, order, components, layers); the renderer rebuilds its lists then.</summary>
    internal int StructureVersion { get; private set; }

    /// <summary>How many components take part in this frame (active and enabled).</summary>
    public int ActiveComponentCount => _active.Count;

    /// <summary>A new top-level node.</summary>
    public Node CreateNode(string name) => Root.AddChild(name);

    /// <summary>A node at a "/" path from the root ("Cameras/FrontCamera").</summary>
    public Node? Find(string path) => Root.Find(path);

    internal void StructureChanged() => StructureVersion++;

    internal void Register(Component c)
    {
        if (c.Destroyed) return;
        // Back in the world it was registered in (moved out and in again): it keeps its place in the order.
        if (c.RegisteredIn == this) { Refresh(c); return; }
        c.RegisteredIn?.Unlist(c);
        c.RegisteredIn = this;
        c.Sequence = ++_nextSequence;
        Refresh(c);
    }

    /// <summary>Lists or unlists a component after its node, its enabled flag or its life changed.</summary>
    internal void Refresh(Component c)
    {
        if (c.RegisteredIn != this) return;
        var take = c.IsActiveAndEnabled && c.Node.World == this;
        if (take == c.Listed) return;
        c.Listed = take;
        if (take)
        {
            _active.Add(c);
            if (!c.Started) _pendingStart.Add(c);
        }
        else
        {
            _active.Remove(c);
            _pendingStart.Remove(c);
        }
    }

    private void Unlist(Component c)
    {
        if (!c.Listed) return;
        c.Listed = false;
        _active.Remove(c);
        _pendingStart.Remove(c);
    }

    internal void ScheduleDestroy(Node node)
    {
        if (!_toDestroy.Contains(node)) _toDestroy.Add(node);
    }

    internal void Step()
    {
        var time = Engine.Time;
        // Start runs once, before the first frame step of each component that is active.
        var pending = _pendingStart;
        for (pending.Cursor = 0; pending.Cursor < pending.Count; pending.Cursor++)
        {
            var c = pending[pending.Cursor];
            pending.Remove(c);
            if (c.Started) continue;
            c.Started = true;
            c.InvokeStart();
        }
        pending.Cursor = -1;
        var active = _active;
        for (active.Cursor = 0; active.Cursor < active.Count; active.Cursor++)
        {
            var c = active[active.Cursor];
            if (c.Started) c.InvokeUpdate();
        }
        active.Cursor = -1;
        StepRoutines(time, endOfFrame: false);
        for (active.Cursor = 0; active.Cursor < active.Count; active.Cursor++)
        {
            var c = active[active.Cursor];
            if (c.Started) c.InvokeLateUpdate();
        }
        active.Cursor = -1;
        FlushDestroyed();
    }

    internal void EndOfFrame()
    {
        StepRoutines(Engine.Time, endOfFrame: true);
        FlushDestroyed();
    }

    private void StepRoutines(EngineTime time, bool endOfFrame)
    {
        var active = _active;
        for (active.Cursor = 0; active.Cursor < active.Count; active.Cursor++)
        {
            var c = active[active.Cursor];
            var routines = c.Routines;
            for (var r = 0; r < routines.Count; r++)
            {
                var routine = routines[r];
                routine.Step(time, endOfFrame);
                if (routine.IsDone && r < routines.Count && routines[r] == routine) routines.RemoveAt(r--);
            }
        }
        active.Cursor = -1;
    }

    private void FlushDestroyed()
    {
        if (_toDestroy.Count == 0) return;
        for (var i = 0; i < _toDestroy.Count; i++) _toDestroy[i].DestroyNow();
        _toDestroy.Clear();
    }

    /// <summary>Destroys every node (a screen change's full clean-up is done by the game).</summary>
    public void Clear()
    {
        foreach (var child in Root.Children.ToArray()) child.DestroyNow();
    }
}
