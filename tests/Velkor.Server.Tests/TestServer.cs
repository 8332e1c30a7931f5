using Npgsql;
using Velkor.Server;

namespace Velkor.Server.Tests;

/// <summary>A real server on loopback over a fresh store: SQLite in a temporary folder, or a fresh PostgreSQL
/// database when VELKOR_TEST_POSTGRES names a server (CI always sets it). Restart keeps the store.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string POSTGRES_VARIABLE = "VELKOR_TEST_POSTGRES";
    public const string SQLITE = "sqlite", POSTGRES = "postgres";

    /// <summary>
    /// Feeds the theories that run once per backend. They need SkippableTheory, because StartAsync
    /// skips the PostgreSQL case when no server is configured.
    /// </summary>
    public static readonly TheoryData<string> Backends = new() { SQLITE, POSTGRES };

    private readonly string _dir;
    private readonly string? _pgDatabase;
    /// <summary>
    /// Holds the running instances in start order; the first is the default for Client and BaseUrl.
    /// It is a plain list without a lock, so instances should be added one after another.
    /// </summary>
    private readonly List<RunningServer> _instances = [];

    public string Backend { get; }
    public ServerOptions Options { get; }
    public RunningServer Server => _instances[0];
    public string BaseUrl => Server.BaseUrl;

    /// <summary>
    /// Private because a usable object needs the asynchronous setup in StartAsync.
    /// </summary>
    private TestServer(string backend, string dir, string? pgDatabase, ServerOptions options)
    {
        Backend = backend;
        _dir = dir;
        _pgDatabase = pgDatabase;
        Options = options;
    }

    public static async Task<TestServer> StartAsync(string backend, Action<ServerOptions>? configure = null)
    {
        string dir = Path.Combine(Path.GetTempPath(), "velkor-server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string? db = null, pgDatabase = null;
        if (backend == POSTGRES)
        {
            string? admin = Environment.GetEnvironmentVariable(POSTGRES_VARIABLE);
            Skip.If(string.IsNullOrEmpty(admin), POSTGRES_VARIABLE + " is not set: no PostgreSQL server to test on");
            pgDatabase = "velkor_t_" + Guid.NewGuid().ToString("N")[..12];
            await using (var connection = new NpgsqlConnection(admin))
            {
                await connection.OpenAsync();
                await using var create = new NpgsqlCommand("CREATE DATABASE " + pgDatabase, connection);
                await create.ExecuteNonQueryAsync();
            }
            db = new NpgsqlConnectionStringBuilder(admin) { Database = pgDatabase }.ConnectionString;
        }
        // The test's own content folder only: the repository's out/content is there after a build and absent before it.
        var options = new ServerOptions
        {
            DataDir = dir, Db = db, ContentDir = Path.Combine(dir, "content"), GeneratedContentDir = "", Logging = _ => { },
        };
        Directory.CreateDirectory(options.ContentDir);
        // Every test signs in and writes from one address, many at once in the races; the limits' own tests
        // set them back (ServerSettings' defaults).
        options.Settings.SignInBurst = options.Settings.WriteBurst = 100_000;
        options.Settings.SignInsPerMinute = options.Settings.WritesPerSecond = 100_000;
        configure?.Invoke(options);
        var server = new TestServer(backend, dir, pgDatabase, options);
        await server.AddInstanceAsync();
        return server;
    }

    /// <summary>One more instance on the same store (PostgreSQL scale-out).</summary>
    public async Task<RunningServer> AddInstanceAsync()
    {
        var instance = await ServerHost.StartAsync(Options);
        _instances.Add(instance);
        return instance;
    }

    /// <summary>Stops every instance and starts one again on the same store.</summary>
    public async Task RestartAsync()
    {
        foreach (var instance in _instances) await instance.StopAsync();
        _instances.Clear();
        await AddInstanceAsync();
    }

    public GameClient Client(RunningServer? instance = null) => new((instance ?? Server).BaseUrl);

    public async ValueTask DisposeAsync()
    {
        foreach (var instance in _instances) await instance.StopAsync();
        if (_pgDatabase is not null)
        {
            // Pooled connections stay open after use and would hold the database, so they are
            // closed first. FORCE ends any session that is still left.
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(Environment.GetEnvironmentVariable(POSTGRES_VARIABLE));
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand("DROP DATABASE IF EXISTS " + _pgDatabase + " WITH (FORCE)", connection);
            await drop.ExecuteNonQueryAsync();
        }
        // A file still in use must not fail a test that has passed, so an IOException leaves the
        // folder behind.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
