using System.Data;
using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Velkor.Server.Storage;

/// <summary>One open connection for the length of one piece of work, with the statements run on it. On SQLite
/// the connection goes back to the database's own pool when the work is done and keeps its statements prepared
/// (each request runs the same few); PostgreSQL's driver pools and prepares by itself.</summary>
public sealed class DbSession : IAsyncDisposable
{
    private readonly DbConnection _connection;
    private readonly Action<DbSession>? _release;
    private readonly Dictionary<string, DbCommand>? _prepared;

    internal DbSession(DbConnection connection, Action<DbSession>? release)
    {
        _connection = connection;
        _release = release;
        if (release is not null) _prepared = new Dictionary<string, DbCommand>(StringComparer.Ordinal);
    }

    internal bool IsOpen => _connection.State == ConnectionState.Open;

    /// <summary>A write transaction. On SQLite it takes the write lock at once (BEGIN IMMEDIATE), so two
    /// transactions that read then write never deadlock on the upgrade.</summary>
    public async Task<DbTransaction> BeginAsync(CancellationToken ct = default) =>
        _connection is SqliteConnection sqlite
            ? sqlite.BeginTransaction(deferred: false)
            : await _connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, ct);

    public async Task<int> ExecuteAsync(DbTransaction? tx, string sql, CancellationToken ct,
        params (string Name, object? Value)[] parameters)
    {
        var command = Command(tx, sql, parameters);
        try { return await command.ExecuteNonQueryAsync(ct); }
        finally { await DoneAsync(command); }
    }

    public async Task<T?> ScalarAsync<T>(DbTransaction? tx, string sql, CancellationToken ct,
        params (string Name, object? Value)[] parameters)
    {
        var command = Command(tx, sql, parameters);
        try
        {
            object? value = await command.ExecuteScalarAsync(ct);
            if (value is null || value is DBNull) return default;
            var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
            return (T)Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        }
        finally { await DoneAsync(command); }
    }

    public async Task<List<T>> QueryAsync<T>(DbTransaction? tx, string sql, Func<DbDataReader, T> read,
        CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
        var command = Command(tx, sql, parameters);
        try
        {
            await using var reader = await command.ExecuteReaderAsync(ct);
            var rows = new List<T>();
            while (await reader.ReadAsync(ct)) rows.Add(read(reader));
            return rows;
        }
        finally { await DoneAsync(command); }
    }

    private DbCommand Command(DbTransaction? tx, string sql, (string Name, object? Value)[] parameters)
    {
        DbCommand? command = null;
        if (_prepared is not null && !_prepared.TryGetValue(sql, out command))
        {
            command = _connection.CreateCommand();
            command.CommandText = sql;
            _prepared[sql] = command;
        }
        command ??= _connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = tx;
        // A kept statement is always run with the same parameters in the same order: set their values only.
        if (SameNames(command.Parameters, parameters))
        {
            for (int i = 0; i < parameters.Length; i++) command.Parameters[i].Value = parameters[i].Value ?? DBNull.Value;
            return command;
        }
        command.Parameters.Clear();
        foreach (var (name, value) in parameters)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            command.Parameters.Add(p);
        }
        return command;
    }

    private static bool SameNames(DbParameterCollection kept, (string Name, object? Value)[] parameters)
    {
        if (kept.Count != parameters.Length) return false;
        for (int i = 0; i < parameters.Length; i++)
            if (kept[i].ParameterName != parameters[i].Name) return false;
        return true;
    }

    private async ValueTask DoneAsync(DbCommand command)
    {
        if (_prepared is null) await command.DisposeAsync();
        else command.Transaction = null;
    }

    /// <summary>Closes the connection for good (the pool calls this for connections it does not keep).</summary>
    internal async ValueTask CloseAsync()
    {
        if (_prepared is not null)
            foreach (var command in _prepared.Values) await command.DisposeAsync();
        await _connection.DisposeAsync();
    }

    public ValueTask DisposeAsync()
    {
        if (_release is null) return _connection.DisposeAsync();
        _release(this);
        return ValueTask.CompletedTask;
    }
}
