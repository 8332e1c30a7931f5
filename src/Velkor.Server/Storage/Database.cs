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

    private readonly string _sqliteConnection = "";
    private readonly NpgsqlDataSource? _postgres;
    // SQLite takes one writer at a time; queueing writers here is far quicker than SQLite's own busy wait,
    // which sleeps in steps of up to 100 ms. PostgreSQL needs no gate.
    private readonly SemaphoreSlim _sqliteWriter = new(1, 1);

    public SqlDialect Dialect { get; }

    private Database(SqlDialect dialect, string sqliteConnection, NpgsqlDataSource? postgres)
    {
        Dialect = dialect;
        _sqliteConnection = sqliteConnection;
        _postgres = postgres;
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
            return new Database(SqlDialect.Postgres, "", NpgsqlDataSource.Create(pg.ConnectionString));
        }
        Directory.CreateDirectory(dataDir);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDir, SQLITE_FILE),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
            ForeignKeys = true,
        };
        return new Database(SqlDialect.Sqlite, builder.ToString(), null);
    }

    public async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        if (_postgres is not null) return await _postgres.OpenConnectionAsync(ct);
        var connection = new SqliteConnection(_sqliteConnection);
        await connection.OpenAsync(ct);
        // Writers wait for each other instead of failing at once; NORMAL is safe with WAL.
        await using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA busy_timeout = 10000; PRAGMA synchronous = NORMAL;";
        await pragma.ExecuteNonQueryAsync(ct);
        return connection;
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

    /// <summary>A write transaction. On SQLite it takes the write lock at once (BEGIN IMMEDIATE), so two
    /// transactions that read then write never deadlock on the upgrade.</summary>
    public static async Task<DbTransaction> BeginAsync(DbConnection connection, CancellationToken ct = default) =>
        connection is SqliteConnection sqlite
            ? sqlite.BeginTransaction(deferred: false)
            : await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, ct);

    /// <summary>Creates the tables, or brings an older file or database up to the newest migration.</summary>
    public async Task MigrateAsync(CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        if (Dialect == SqlDialect.Sqlite)
            await Sql.ExecuteAsync(connection, null, "PRAGMA journal_mode = WAL", ct);
        else // several instances may start at once on one database: one migrates, the others wait.
            await Sql.ExecuteAsync(connection, null, "SELECT pg_advisory_lock(7316001)", ct);
        try
        {
            await Sql.ExecuteAsync(connection, null, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", ct);
            long version = await Sql.ScalarAsync<long?>(connection, null, "SELECT MAX(version) FROM schema_version", ct) ?? 0;
            for (int v = (int)version; v < Schema.Migrations.Length; v++)
            {
                await using var tx = await BeginAsync(connection, ct);
                await Sql.ExecuteAsync(connection, tx, Schema.For(Dialect, Schema.Migrations[v]), ct);
                await Sql.ExecuteAsync(connection, tx, "INSERT INTO schema_version (version) VALUES (@v)", ct, ("v", v + 1));
                await tx.CommitAsync(ct);
            }
        }
        finally
        {
            if (Dialect == SqlDialect.Postgres)
                await Sql.ExecuteAsync(connection, null, "SELECT pg_advisory_unlock(7316001)", CancellationToken.None);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_postgres is not null) await _postgres.DisposeAsync();
        else SqliteConnection.ClearAllPools();
    }
}
