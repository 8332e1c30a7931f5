/*
 * Runs a timed animation of a node's position, scale, rotation or alpha. Start takes the node's
 * Tween, adding one if there is none, fills it in and calls Play, which notes the time and writes
 * From at once. Each Update then turns the time since Play into eased progress for Apply, until
 * progress reaches 1.
 */
using System.Numerics;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;

namespace Velkor.Engine.Widgets;

internal enum TweenKind { Position, Scale, Alpha, Rotation }

internal enum Ease { Linear, OutQuad, InQuad, InOutQuad, OutBack }

/// <summary>Moves one property of its node from a value to another over a duration, then stops.</summary>
internal sealed class Tween : Component
{
    private double _start;
    private bool _running;

    public TweenKind Kind { get; set; }
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }
    public float Duration { get; set; } = 0.3f;
    public float Delay { get; set; }
    public Ease Ease { get; set; } = Ease.OutQuad;
    public bool IgnoreTimeScale { get; set; }
    public bool IsRunning => _running;
    public event Action<Tween>? Finished;

    public static Tween Start(Node node, TweenKind kind, Vector3 from, Vector3 to, float duration, Ease ease = Ease.OutQuad)
    {
        // Reusing the component means a new Start replaces a running tween without raising
        // Finished; Delay, IgnoreTimeScale and the subscribers carry over.
        var t = node.GetComponent<Tween>() ?? node.AddComponent<Tween>();
        t.Kind = kind;
        t.From = from;
        t.To = to;
        t.Duration = duration;
        t.Ease = ease;
        t.Play();
        return t;
    }

    public void Play()
    {
        _start = Now;
        _running = true;
        Apply(0);
    }

    public void Stop() => _running = false;

    private double Now => Engine == null ? 0 : IgnoreTimeScale ? Engine.Time.RealTime : Engine.Time.Time;

    protected override void Update()
    {
        if (!_running) return;
        // With Delay 0.1 and Duration 0.3, 0.25 s after Play gives 0.5, which OutQuad turns into
        // 0.75. The floor keeps a zero Duration from dividing by zero.
        var t = (float)((Now - _start - Delay) / Math.Max(1e-4f, Duration));
        if (t < 0) return;
        if (t >= 1)
        {
            Apply(1);
            // Cleared before Finished is raised, so a handler can call Play and the new run
            // survives.
            _running = false;
            Finished?.Invoke(this);
            return;
        }
        Apply(Evaluate(Ease, t));
    }

    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.OutQuad => 1 - (1 - t) * (1 - t),
        Ease.InQuad => t * t,
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
        _ => t,
    };

    private void Apply(float k)
    {
        // Lerp does not clamp, so OutBack's values above 1 (about 1.09 at t = 0.5) overshoot To.
        var v = Vector3.Lerp(From, To, k);
        switch (Kind)
        {
            case TweenKind.Position: Node.LocalPosition = v; break;
            case TweenKind.Scale: Node.LocalScale = v; break;
            case TweenKind.Rotation: Node.LocalEulerAngles = v; break;
            case TweenKind.Alpha: Visuals.SetAlpha(Node, v.X); break;
        }
    }
}
