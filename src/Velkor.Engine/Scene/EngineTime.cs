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
