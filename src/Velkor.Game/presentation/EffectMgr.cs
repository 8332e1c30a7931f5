using System.Collections;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Presentation;

/// <summary>
/// Runs an animation or a particle effect and calls back when it has ended, or calls back after a
/// delay. Each request keeps its own callback, so two overlapping requests each get theirs.
/// </summary>
public sealed class EffectMgr : Component
{
    public delegate void OnAniOver();

    public static EffectMgr? Instance => GameServices.Find<EffectMgr>();

    /// <summary>The callback of the most recent request (kept for callers that read it).</summary>
    public OnAniOver? OnAniOverHandler;

    protected override void Awake() => GameServices.Register(this);

    public void Play(Animation animation, OnAniOver? callback)
    {
        OnAniOverHandler = callback;
        animation.Play();
        StartRoutine(After(animation.Length, callback));
    }

    public void Play(ParticleEmitter effect, OnAniOver? callback, float delay)
    {
        OnAniOverHandler = callback;
        effect.Play();
        StartRoutine(After(delay, callback));
    }

    public void Play(ParticleEmitter effect, OnAniOver? callback, float startDelay, float endDelay)
    {
        OnAniOverHandler = callback;
        effect.Play();
        StartRoutine(Twice(effect, startDelay, endDelay, callback));
    }

    public void Wait(float delay, OnAniOver? callback) => StartRoutine(After(delay, callback));

    /// <summary>
    /// Plays the animation and calls <paramref name="next"/> at its end; with no animation at once. Without an
    /// effect manager on the scene the owner waits the animation's length itself.
    /// </summary>
    public static void PlayThen(Component owner, Animation? animation, OnAniOver next)
    {
        if (animation == null) next();
        else if (Instance is { } mgr) mgr.Play(animation, next);
        else
        {
            animation.Play();
            owner.StartRoutine(After(animation.Length, next));
        }
    }

    /// <summary>Calls <paramref name="next"/> after a delay, through the effect manager when there is one.</summary>
    public static void WaitThen(Component owner, float seconds, OnAniOver next)
    {
        if (Instance is { } mgr) mgr.Wait(seconds, next);
        else owner.StartRoutine(After(seconds, next));
    }

    private static IEnumerator After(float seconds, OnAniOver? callback)
    {
        yield return Velkor.Engine.Scene.Wait.Seconds(seconds);
        callback?.Invoke();
    }

    private static IEnumerator Twice(ParticleEmitter effect, float startDelay, float endDelay, OnAniOver? callback)
    {
        yield return Velkor.Engine.Scene.Wait.Seconds(startDelay);
        effect.Play();
        yield return Velkor.Engine.Scene.Wait.Seconds(endDelay);
        callback?.Invoke();
    }
}
