namespace Velkor.Net;

/// <summary>
/// The build settings of the online parts: server and content addresses (production and test),
/// the store and home pages, the test-server switch and the request time-out. The desktop program
/// fills them from its options before the level is built.
/// </summary>
public sealed class ServerSettings
{
    public const string DefaultServer = "http://127.0.0.1:5080";

    public string ServerBase { get; set; } = DefaultServer;
    public string ServerBaseTest { get; set; } = DefaultServer;
    public string CdnBase { get; set; } = DefaultServer;
    public string CdnBaseTest { get; set; } = DefaultServer;

    /// <summary>No server at all: the sign-in fails at once and nothing online is tried. The desktop program clears it when it has a server.</summary>
    public bool Offline { get; set; } = true;

    /// <summary>Selects the test addresses and keeps analytics and leaderboard submissions back.</summary>
    public bool TestServer { get; set; }

    /// <summary>
    /// What the stored session is kept for: the server's address, or a fixed name for the server
    /// embedded in the game, whose address changes with every launch while its accounts stay.
    /// </summary>
    public string? SessionKey { get; set; }

    /// <summary>Seconds a request may take before it completes as a failure.</summary>
    public double RequestTimeout { get; set; } = 10;
}
