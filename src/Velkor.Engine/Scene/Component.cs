using System.Collections;

namespace Velkor.Engine.Scene;

/// <summary>
/// Behaviour attached to a node. Awake runs when attached, Start before its first frame step,
/// Update every frame while active, OnDestroy when the node goes. Routines end with the component.
/// </summary>
public abstract class Component
{
    private Node? _node;
    private bool _enabled = true;
    internal bool Started;
    internal bool Destroyed;
    /// <summary>The world whose frame list holds this component (registration without a list search).</summary>
    internal World? RegisteredIn;
    /// <summary>Registration number in that world: the fixed order of frame steps.</summary>
    internal long Sequence;
    /// <summary>Whether the world lists it for frame steps (active and enabled).</summary>
    internal bool Listed;
    internal readonly List<Routine> Routines = [];

    public Node Node => _node ?? throw new InvalidOperationException("component is not attached");
    public World? World => _node?.World;
    public EngineContext? Engine => World?.Engine;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RegisteredIn?.Refresh(this);
            if (_node != null && _node.ActiveInHierarchy)
            {
                if (value) OnEnable();
                else OnDisable();
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && _node is { World: not null } && _node.ActiveInHierarchy;

    internal void Bind(Node node) => _node = node;

    internal void InvokeAwake() => Awake();
    internal void InvokeEnable() { if (_enabled) OnEnable(); }
    internal void InvokeDisable() { if (_enabled) OnDisable(); }

    internal void InvokeDestroy()
    {
        if (Destroyed) return;
        Destroyed = true;
        RegisteredIn?.Refresh(this);
        Routines.Clear();
        OnDestroy();
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }

    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    protected virtual void OnDestroy() { }

    /// <summary>Runs an iterator over frames: yield null (next frame), <see cref="Wait"/> objects, or nested iterators.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var r = new Routine(body);
        Routines.Add(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null) return;
        routine.Stop();
        Routines.Remove(routine);
    }

    public void StopAllRoutines()
    {
        foreach (var r in Routines) r.Stop();
        Routines.Clear();
    }

    public T AddComponent<T>() where T : Component, new() => Node.AddComponent<T>();
    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
}
