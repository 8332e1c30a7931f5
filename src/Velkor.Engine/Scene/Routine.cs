/*
 * Runs an iterator in slices, keeping nested iterators on a stack with the innermost on top. Step
 * first checks the pending wait, then moves the top iterator on until something has to wait or the
 * stack is empty. Each Wait gets Begin when it is yielded and is then polled through IsOver on
 * later steps.
 */
using System.Collections;

namespace Velkor.Engine.Scene;

/// <summary>A running iterator with waits, stepped once per frame by the world.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private Wait? _wait;

    internal Routine(IEnumerator body) => _stack.Push(body);

    /// <summary>
    /// Also true after Stop, so a routine waiting on a stopped one resumes.
    /// </summary>
    public bool IsDone { get; private set; }

    internal void Stop() { IsDone = true; _stack.Clear(); }

    /// <summary>Advances the routine; endOfFrame marks the pass after drawing (for <see cref="Wait.EndOfFrame"/>).</summary>
    internal void Step(EngineTime time, bool endOfFrame)
    {
        if (IsDone) return;
        if (_wait != null)
        {
            // Each wait is checked only in its own pass: end-of-frame waits after drawing, the
            // others in the normal pass.
            if (_wait is EndOfFrameWait != endOfFrame) return;
            if (!_wait.IsOver(time)) return;
            _wait = null;
        }
        else if (endOfFrame) return;

        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case IEnumerator nested:
                    // The nested iterator starts in this same step, and its parent resumes without
                    // losing a frame once it ends.
                    _stack.Push(nested);
                    continue;
                case Wait w:
                    w.Begin(time);
                    // Tested before IsOver, which is always true for this kind and would let the
                    // routine run straight on.
                    if (w is EndOfFrameWait) { _wait = w; return; }
                    // A wait that is already over costs no frame, as with Seconds(0).
                    if (w.IsOver(time)) continue;
                    _wait = w;
                    return;
                case Routine other:
                    var until = new UntilWait(() => other.IsDone);
                    if (until.IsOver(time)) continue;
                    _wait = until;
                    return;
                default:
                    return; // any other value: wait one frame
            }
        }
        IsDone = true;
    }
}

/// <summary>Something a routine can wait on.</summary>
public abstract class Wait
{
    internal virtual void Begin(EngineTime time) { }
    internal abstract bool IsOver(EngineTime time);

    public static Wait Seconds(double seconds) => new SecondsWait(seconds, realtime: false);
    public static Wait RealSeconds(double seconds) => new SecondsWait(seconds, realtime: true);
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);
    public static Wait While(Func<bool> condition) => new UntilWait(() => !condition());
    public static readonly Wait EndOfFrame = new EndOfFrameWait();
}

internal sealed class SecondsWait(double seconds, bool realtime) : Wait
{
    /// <summary>
    /// Set by Begin, so the time counts from the yield and not from the creation of the wait.
    /// </summary>
    private double _end;
    internal override void Begin(EngineTime time) => _end = (realtime ? time.RealTime : time.Time) + seconds;
    // A tiny tolerance: frame times summed in floating point must not push a wait one frame late.
    internal override bool IsOver(EngineTime time) => (realtime ? time.RealTime : time.Time) >= _end - 1e-9;
}

internal sealed class UntilWait(Func<bool> condition) : Wait
{
    internal override bool IsOver(EngineTime time) => condition();
}

internal sealed class EndOfFrameWait : Wait
{
    internal override bool IsOver(EngineTime time) => true;
}
