namespace Velkor.Tools.Simulate;

/// <summary>What to play and how: one mode of a chart on the virtual clock.</summary>
public sealed class SimulationOptions
{
    public string ChartText = "";
    public int Keys = 4;
    /// <summary>The chart's zero-based difficulty.</summary>
    public int Difficulty;
    public float Bpm = 120f;
    public bool Auto;
    public List<ScriptedPress> Presses = new();
    public double Fps = 60;
    /// <summary>The chart level for the score rules.</summary>
    public int Level = 1;
    public int SyncMs;
    public bool LifeItem;
    public bool PerfectItem;
    public bool PreciseInput = true;
    public float PlaySpeed = 2f;
    /// <summary>The shipped assets (rule tables); found from the working folder when not given.</summary>
    public string? AssetsRoot;
    /// <summary>Read the score, judge and fever tables from the assets; off when the caller filled them.</summary>
    public bool LoadRuleTables = true;
}
