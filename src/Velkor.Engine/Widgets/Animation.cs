using System.Numerics;
using Velkor.Engine.Scene;

namespace Velkor.Engine.Widgets;

/// <summary>
/// Plays animation clips on its node. Tracks are relative to the node's rest pose: position adds
/// to it, scale multiplies it; alpha sets the node's opacity.
/// </summary>
public sealed class Animation : Component
{
    private readonly List<AnimationClip> _clips = [];
    private AnimationClip? _current;
    private double _start;
    private Vector3 _restPosition;
    private Vector3 _restScale = Vector3.One;
    private float _restRotation;

    public IReadOnlyList<AnimationClip> Clips => _clips;
    public AnimationClip? Clip => _current ?? (_clips.Count > 0 ? _clips[0] : null);
    public bool IsPlaying { get; private set; }
    public bool PlayOnStart { get; set; }
    public bool IgnoreTimeScale { get; set; }
    /// <summary>The length of the default clip, 0 without one.</summary>
    public float Length => Clip?.Length ?? 0;
    public event Action<Animation>? Finished;

    public void AddClip(AnimationClip clip) => _clips.Add(clip);

    protected override void Awake()
    {
        _restPosition = Node.LocalPosition;
        _restScale = Node.LocalScale;
        _restRotation = Node.LocalRotation;
    }

    protected override void Start()
    {
        if (PlayOnStart) Play();
    }

    /// <summary>Plays a clip by name (or the default clip) from the start.</summary>
    public void Play(string? name = null)
    {
        _current = name == null ? Clip : Named(name) ?? Clip;
        if (_current == null) return;
        if (!IsPlaying)
        {
            _restPosition = Node.LocalPosition;
            _restScale = Node.LocalScale;
            _restRotation = Node.LocalRotation;
        }
        _start = Now;
        IsPlaying = true;
        Apply(0);
    }

    // A loop, not a search with a lambda: the lambda captures the name and would allocate on every play.
    private AnimationClip? Named(string name)
    {
        foreach (var c in _clips)
            if (c.Name == name) return c;
        return null;
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Node.LocalPosition = _restPosition;
        Node.LocalScale = _restScale;
        Node.LocalRotation = _restRotation;
    }

    /// <summary>Shows the clip at a moment without playing (sampling for tests and scrubbing).</summary>
    public void Sample(float time) { if (Clip != null) { _current ??= Clip; Apply(time); } }

    private double Now => Engine == null ? 0 : IgnoreTimeScale ? Engine.Time.RealTime : Engine.Time.Time;

    protected override void Update()
    {
        if (!IsPlaying || _current == null) return;
        // A loop is ambient motion: it steps at the menu's ambient rate (a one-off tween stays smooth).
        var now = _current.Loop && Engine != null ? Engine.Time.Ambient(Now) : Now;
        var t = (float)Math.Max(0, now - _start);
        if (t >= _current.Length)
        {
            if (_current.Loop && _current.Length > 0) t %= _current.Length;
            else
            {
                Apply(_current.Length);
                IsPlaying = false;
                Finished?.Invoke(this);
                return;
            }
        }
        Apply(t);
    }

    private void Apply(float t)
    {
        var c = _current!;
        if (c.Position != null) Node.LocalPosition = _restPosition + AnimationClip.Sample(c.Position, t);
        if (c.Scale != null) Node.LocalScale = _restScale * AnimationClip.Sample(c.Scale, t);
        if (c.Rotation != null) Node.LocalRotation = _restRotation + AnimationClip.Sample(c.Rotation, t);
        if (c.Alpha != null) Visuals.SetAlpha(Node, AnimationClip.Sample(c.Alpha, t));
    }
}
