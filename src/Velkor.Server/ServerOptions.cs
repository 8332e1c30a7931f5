using Microsoft.Extensions.Logging;

namespace Velkor.Server;

/// <summary>How a server instance runs. The defaults are the embedded server of the desktop game: loopback on a
/// free port, SQLite in the data folder.</summary>
public sealed class ServerOptions
{
    /// <summary>Kestrel addresses, ";"-separated; port 0 takes a free port.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";
    /// <summary>Folder of the SQLite file when no PostgreSQL database is named.</summary>
    public string DataDir { get; set; } = Directory.GetCurrentDirectory();
    /// <summary>A PostgreSQL connection string ("Host=…;Port=…;Username=…;Database=…"); empty means SQLite.</summary>
    public string? Db { get; set; }
    /// <summary>The content folder; empty means the packaged folder under the shipped assets.</summary>
    public string? ContentDir { get; set; }
    /// <summary>Redis "HOST:PORT" for matchmaking shared by several instances; empty means in memory.</summary>
    public string? Redis { get; set; }
    /// <summary>The content folder built by "content generate server", served before <see cref="ContentDir"/>; null means
    /// "out/content" beside the shipped assets when it exists, empty means none.</summary>
    public string? GeneratedContentDir { get; set; }
    /// <summary>The copies of the game's tables the server checks against.</summary>
    public string ShippedDir { get; set; } = Data.ShippedData.DefaultFolder;
    public ServerSettings Settings { get; set; } = new();
    /// <summary>Where the logs go; unset means structured (JSON) lines on the console.</summary>
    public Action<ILoggingBuilder>? Logging { get; set; }
    public TimeProvider Clock { get; set; } = TimeProvider.System;
}
