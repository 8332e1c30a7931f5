namespace Velkor.Engine.Input;

/// <summary>
/// Replays an <see cref="InputScript"/> into the engine's input queue, the path the backend's own
/// events take, at its times after the first frame. Each event carries its scripted time on the
/// engine clock, so presses are judged where the script put them.
/// </summary>
public sealed class InputScriptPlayer
{
    private readonly InputScript _script;
    private int _next;
    private double _start = double.NaN;

    public InputScriptPlayer(InputScript script) => _script = script;

    public bool Finished => _next >= _script.Events.Count;

    /// <summary>Hooks the player into an engine; it pushes due events before each frame reads its input.</summary>
    public void Attach(EngineContext engine) => engine.InputPolling += Pump;

    internal void Pump(EngineContext engine)
    {
        var now = engine.Time.RealTime;
        if (double.IsNaN(_start)) _start = now;
        var events = _script.Events;
        while (_next < events.Count && _start + events[_next].Timestamp <= now)
        {
            var e = events[_next++];
            engine.Input.Push(e with { Timestamp = _start + e.Timestamp });
        }
    }
}
