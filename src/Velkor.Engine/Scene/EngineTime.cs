namespace Velkor.Engine.Scene;

/// <summary>Frame time as the game sees it. <see cref="Time"/> is scaled by <see cref="TimeScale"/>, RealTime is not.</summary>
public sealed class EngineTime
{
    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }
    /// <summary>Unscaled seconds since start (the engine clock).</summary>
    public double RealTime { get; private set; }
    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>Frame-rate target the game asks for (the desktop backend honours it when vsync is off).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// Motion that goes on for its own sake (a turning disc, an equalizer, a scrolling tip) steps at
    /// this rate in menus, all of it in the same frames, so a menu that is otherwise still draws only
    /// this often. 0: every frame.
    /// </summary>
    public int AmbientFrameRate { get; set; } = 10;

    /// <summary>Ambient motion moves every frame (a play draws every frame anyway).</summary>
    public bool SmoothAmbient { get; set; }

    /// <summary>A time as ambient motion shows it: held at the last step of <see cref="AmbientFrameRate"/>.</summary>
    public double Ambient(double time) =>
        SmoothAmbient || AmbientFrameRate <= 0 ? time : Math.Floor(time * AmbientFrameRate) / AmbientFrameRate;

    internal void Advance(double now)
    {
        var dt = Math.Max(0, now - RealTime);
        if (FrameCount == 0) dt = 0;
        RealTime = now;
        UnscaledDeltaTime = (float)dt;
        DeltaTime = (float)(dt * TimeScale);
        Time += dt * TimeScale;
        FrameCount++;
    }
}
