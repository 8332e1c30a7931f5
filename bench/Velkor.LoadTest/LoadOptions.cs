namespace Velkor.LoadTest;

/// <summary>How big and how long a run is. Everything stays on loopback.</summary>
public sealed class LoadOptions
{
    public int Players { get; set; } = 200;
    /// <summary>Measured time of each phase.</summary>
    public TimeSpan PhaseTime { get; set; } = TimeSpan.FromSeconds(10);
    /// <summary>Unmeasured time before each phase, for the JIT and the connection pools.</summary>
    public TimeSpan WarmUp { get; set; } = TimeSpan.FromSeconds(1);
    /// <summary>A PostgreSQL connection string; empty means SQLite in a temporary folder.</summary>
    public string? Db { get; set; }
    /// <summary>Server instances on the one PostgreSQL database, the players spread over them (SQLite: one).</summary>
    public int Instances { get; set; } = 1;
    /// <summary>The servers log as in production (JSON lines on the console, a summary a minute at information);
    /// off, they log nothing.</summary>
    public bool ServerLog { get; set; }
}
