using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Velkor.Server.Storage;

/// <summary>The one store of every service: SQLite in a file of the data folder (WAL), or PostgreSQL when a
/// connection string is given. Every query is parameterised and written once for both engines.</summary>
public sealed class Database : IAsyncDisposable
{
    public const string SQLITE_FILE = "velkor.db";
    /// <summary>PostgreSQL connections per instance when the connection string names no "Maximum Pool Size":
    /// four instances stay below a default server's 100 connections.</summary>
    public const int DEFAULT_POOL_SIZE = 20;

    private readonly string _sqliteConnection = "";
    private readonly NpgsqlDataSource? _postgres;
    // SQLite takes one writer at a time; queueing writers here is far quicker than SQLite's own busy wait,
    // which sleeps in steps of up to 100 ms. PostgreSQL needs no gate.
    private readonly SemaphoreSlim _sqliteWriter = new(1, 1);
    private const int MAX_IDLE = 256;
    private readonly System.Collections.Concurrent.ConcurrentBag<DbSession> _idle = [];
    private volatile bool _disposed;
    // Work that needs the writer takes the write gate before its session, never while holding one.
    private static readonly int _slotCount = Math.Max(4, Environment.ProcessorCount * 2);
    private readonly SemaphoreSlim _slots = new(_slotCount);
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task? _checkpointer;

    public SqlDialect Dialect { get; }

    private Database(SqlDialect dialect, string sqliteConnection, NpgsqlDataSource? postgres)
    {
        Dialect = dialect;
        _sqliteConnection = sqliteConnection;
        _postgres = postgres;
        if (postgres is null) _checkpointer = Task.Run(CheckpointLoopAsync);
    }

    /// <summary>Folds the write-ahead log back into the database file every second, beside the requests
    /// (a passive checkpoint blocks neither readers nor the writer), and once more when the database closes.</summary>
    private async Task CheckpointLoopAsync()
    {
        var ct = _stopping.Token;
        while (!ct.IsCancellationRequested)
        {
            try { await Task.Delay(TimeSpan.FromSeconds(1), ct); }
            catch (OperationCanceledException) { break; }
            await CheckpointAsync("PASSIVE");
        }
    }

    private async Task CheckpointAsync(string mode)
    {
        try
        {
            await using var session = await OpenAsync();
            await session.ExecuteAsync(null, "PRAGMA wal_checkpoint(" + mode + ")", CancellationToken.None);
        }
        // Busy, or the file went away under a test: the next round folds it; the requests report their own errors.
        catch (Exception e) when (e is DbException or InvalidOperationException or IOException) { }
    }

    /// <summary>PostgreSQL when <paramref name="postgresConnection"/> is set, else SQLite in
    /// <paramref name="dataDir"/>.</summary>
    public static Database Open(string? postgresConnection, string dataDir)
    {
        if (!string.IsNullOrWhiteSpace(postgresConnection))
        {
            // Statements repeat on every request: let the driver keep them prepared.
            var pg = new NpgsqlConnectionStringBuilder(postgresConnection);
            if (pg.MaxAutoPrepare == 0) pg.MaxAutoPrepare = 64;
            // The driver's default of 100 connections per instance is all of a default PostgreSQL's: keep
            // instances × pool below max_connections (docs/server.md), unless the connection string says otherwise.
            if (!NamesPoolSize(postgresConnection)) pg.MaxPoolSize = DEFAULT_POOL_SIZE;
            // Named, so the pool's metrics carry this name and never the connection string.
            var source = new NpgsqlDataSourceBuilder(pg.ConnectionString) { Name = "velkor" }.Build();
            return new Database(SqlDialect.Postgres, "", source);
        }
        Directory.CreateDirectory(dataDir);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDir, SQLITE_FILE),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false, // DbSession pools the open connections with their prepared statements
            DefaultTimeout = 30,
            ForeignKeys = true,
        };
        return new Database(SqlDialect.Sqlite, builder.ToString(), null);
    }

    private static bool NamesPoolSize(string connection)
    {
        var keys = new DbConnectionStringBuilder { ConnectionString = connection };
        return keys.Keys.Cast<string>().Any(k => k.Replace(" ", "").Equals("maximumpoolsize", StringComparison.OrdinalIgnoreCase)
            || k.Replace(" ", "").Equals("maxpoolsize", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>SQLite sessions open at this moment (PostgreSQL's pool is counted by the driver's own metrics).</summary>
    public int SessionsInUse => _postgres is null ? _slotCount - _slots.CurrentCount : 0;

    public async Task<DbSession> OpenAsync(CancellationToken ct = default)
    {
        if (_postgres is not null) return new DbSession(await _postgres.OpenConnectionAsync(ct), null);
        // SQLite's calls run synchronously on pool threads: a bounded number of sessions at once keeps a crowd
        // of requests from blocking every pool thread (the pool then grows only slowly, and everyone waits).
        await _slots.WaitAsync(ct);
        if (_idle.TryTake(out var idle)) return idle;
        var connection = new SqliteConnection(_sqliteConnection);
        try
        {
            await connection.OpenAsync(ct);
            // Writers wait for each other instead of failing at once; NORMAL is safe with WAL. The log is folded
            // back into the file by the checkpointer, not by whichever request commits the 1000th page.
            await using var pragma = connection.CreateCommand();
            pragma.CommandText = "PRAGMA busy_timeout = 10000; PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 0;";
            await pragma.ExecuteNonQueryAsync(ct);
        }
        catch
        {
            _slots.Release();
            await connection.DisposeAsync();
            throw;
        }
        return new DbSession(connection, Release);
    }

    private void Release(DbSession session)
    {
        _slots.Release();
        if (!_disposed && session.IsOpen && _idle.Count < MAX_IDLE) _idle.Add(session);
        else _ = session.CloseAsync().AsTask();
    }

    /// <summary>Held around every write: on SQLite one writer of this process at a time, on PostgreSQL nothing.</summary>
    public async Task<IAsyncDisposable> WriteGateAsync(CancellationToken ct = default)
    {
        if (_postgres is not null) return NoGate.Instance;
        await _sqliteWriter.WaitAsync(ct);
        return new Gate(_sqliteWriter);
    }

    private sealed class Gate(SemaphoreSlim semaphore) : IAsyncDisposable
    {
        private int _released;

        public ValueTask DisposeAsync()
        {
            if (Interlocked.Exchange(ref _released, 1) == 0) semaphore.Release();
            return ValueTask.CompletedTask;
        }
    }

    private sealed class NoGate : IAsyncDisposable
    {
        public static readonly NoGate Instance = new();
        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }

    /// <summary>Creates the tables, or brings an older file or database up to the newest migration.</summary>
    public async Task MigrateAsync(CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        if (Dialect == SqlDialect.Sqlite)
            await connection.ExecuteAsync(null, "PRAGMA journal_mode = WAL", ct);
        else // several instances may start at once on one database: one migrates, the others wait.
            await connection.ExecuteAsync(null, "SELECT pg_advisory_lock(7316001)", ct);
        try
        {
            await connection.ExecuteAsync(null, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", ct);
            long version = await connection.ScalarAsync<long?>(null, "SELECT MAX(version) FROM schema_version", ct) ?? 0;
            for (int v = (int)version; v < Schema.Migrations.Length; v++)
            {
                await using var tx = await connection.BeginAsync(ct);
                await connection.ExecuteAsync(tx, Schema.For(Dialect, Schema.Migrations[v]), ct);
                await connection.ExecuteAsync(tx, "INSERT INTO schema_version (version) VALUES (@v)", ct, ("v", v + 1));
                await tx.CommitAsync(ct);
            }
        }
        finally
        {
            if (Dialect == SqlDialect.Postgres)
                await connection.ExecuteAsync(null, "SELECT pg_advisory_unlock(7316001)", CancellationToken.None);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_checkpointer is not null)
        {
            _stopping.Cancel();
            await _checkpointer;
            await CheckpointAsync("TRUNCATE");
        }
        _disposed = true;
        if (_postgres is not null) await _postgres.DisposeAsync();
        while (_idle.TryTake(out var idle)) await idle.CloseAsync();
    }
}
