namespace Velkor.Engine.Scene;

/// <summary>
/// The tree of live nodes and the per-frame order: start new components, frame steps, routines,
/// late steps, destroy what was marked, then (after drawing) the end-of-frame routines.
/// </summary>
public sealed class World
{
    private readonly List<Component> _components = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Node> _toDestroy = [];

    internal World(EngineContext engine)
    {
        Engine = engine;
        Root = new Node("<root>");
        Root.AttachWorldAsRoot(this);
    }

    public EngineContext Engine { get; }
    public Node Root { get; }

    /// <summary>A new top-level node.</summary>
    public Node CreateNode(string name) => Root.AddChild(name);

    /// <summary>A node at a "/" path from the root ("Cameras/FrontCamera").</summary>
    public Node? Find(string path) => Root.Find(path);

    internal void Register(Component c)
    {
        if (c.Destroyed || c.RegisteredIn == this) return;
        c.RegisteredIn = this;
        _components.Add(c);
        _pendingStart.Add(c);
    }

    internal void ScheduleDestroy(Node node)
    {
        if (!_toDestroy.Contains(node)) _toDestroy.Add(node);
    }

    internal void Step()
    {
        var time = Engine.Time;
        // Start runs once, before the first frame step of each component that is active.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Destroyed) { _pendingStart.RemoveAt(i--); continue; }
            if (!c.IsActiveAndEnabled) continue;
            _pendingStart.RemoveAt(i--);
            c.Started = true;
            c.InvokeStart();
        }
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.Started && c.IsActiveAndEnabled) c.InvokeUpdate();
        }
        StepRoutines(time, endOfFrame: false);
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.Started && c.IsActiveAndEnabled) c.InvokeLateUpdate();
        }
        FlushDestroyed();
    }

    internal void EndOfFrame()
    {
        StepRoutines(Engine.Time, endOfFrame: true);
        FlushDestroyed();
    }

    private void StepRoutines(EngineTime time, bool endOfFrame)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.Routines.Count == 0 || !c.IsActiveAndEnabled) continue;
            for (var r = 0; r < c.Routines.Count; r++)
            {
                var routine = c.Routines[r];
                routine.Step(time, endOfFrame);
                if (routine.IsDone && r < c.Routines.Count && c.Routines[r] == routine) c.Routines.RemoveAt(r--);
            }
        }
    }

    private void FlushDestroyed()
    {
        if (_toDestroy.Count > 0)
        {
            for (var i = 0; i < _toDestroy.Count; i++) _toDestroy[i].DestroyNow();
            _toDestroy.Clear();
        }
        _components.RemoveAll(c => c.Destroyed);
    }

    /// <summary>Destroys every node (a screen change's full clean-up is done by the game).</summary>
    public void Clear()
    {
        foreach (var child in Root.Children.ToArray()) child.DestroyNow();
        _components.RemoveAll(c => c.Destroyed);
        _pendingStart.RemoveAll(c => c.Destroyed);
    }
}
