/*
 * Runs one SQL statement over a connection the caller supplies and returns an affected-row count,
 * a single value or a list of mapped rows. The three async methods build their command through
 * Command, which binds the parameters, and dispose it when they finish. The connection and the
 * transaction stay the caller's to open, commit and close.
 */
using System.Data.Common;

namespace Velkor.Server.Storage;

/// <summary>Small helpers over ADO.NET: a command with named parameters ("@name"), run once.</summary>
internal static class Sql
{
    public static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql,
        params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = tx;
        foreach (var (name, value) in parameters)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            // ADO.NET expects DBNull.Value for an SQL NULL, so a C# null is translated here.
            p.Value = value ?? DBNull.Value;
            command.Parameters.Add(p);
        }
        return command;
    }

    public static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? tx, string sql,
        CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, tx, sql, parameters);
        return await command.ExecuteNonQueryAsync(ct);
    }

    public static async Task<T?> ScalarAsync<T>(DbConnection connection, DbTransaction? tx, string sql,
        CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, tx, sql, parameters);
        object? value = await command.ExecuteScalarAsync(ct);
        // No row and a NULL column both become default(T): 0 for int, but null for int?, which
        // keeps them apart from a real zero.
        if (value is null || value is DBNull) return default;
        // Convert.ChangeType rejects nullable targets, so long? is converted as long and the boxed
        // result then unboxes to T.
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return (T)Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
    }

    public static async Task<List<T>> QueryAsync<T>(DbConnection connection, DbTransaction? tx, string sql,
        Func<DbDataReader, T> read, CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, tx, sql, parameters);
        await using var reader = await command.ExecuteReaderAsync(ct);
        var rows = new List<T>();
        while (await reader.ReadAsync(ct)) rows.Add(read(reader));
        return rows;
    }
}
