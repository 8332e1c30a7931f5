using System.Data.Common;
using Velkor.Protocol.CloudDb;
using Velkor.Server.Storage;

namespace Velkor.Server.CloudDb;

/// <summary>The cloud database's tree, kept as one row per leaf (a number or a text) keyed by its full path.
/// A node's subtree is the range of paths from "node/" up to "node0" ('0' follows '/'), which both engines scan
/// byte-wise, so a read, a set or a remove is one range query.</summary>
public sealed class CloudStore(Database db)
{
    private const int INTEGER = 0, REAL = 1, TEXT = 2;

    public async Task<DbValue?> ReadAsync(NodePath path, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        var rows = await connection.QueryAsync(null,
            "SELECT path, kind, ival, fval, tval FROM cloud_nodes WHERE path = @p OR (path >= @lo AND path < @hi) ORDER BY path",
            r => (Path: r.GetString(0), Value: ReadLeaf(r)), ct, ("p", path.Text), ("lo", path.Text + "/"), ("hi", path.Text + "0"));
        return Build(path.Text, rows);
    }

    /// <summary>Replaces the node with <paramref name="value"/>: its old subtree goes, and so does any leaf above
    /// it (setting "a/b" under a number "a" turns "a" into an object).</summary>
    public async Task SetAsync(NodePath path, DbValue value, CancellationToken ct)
    {
        await using var gate = await db.WriteGateAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        await using var tx = await connection.BeginAsync(ct);
        await DeleteAsync(connection, tx, path, ct);
        await DeleteAncestorLeavesAsync(connection, tx, path, ct);
        foreach (var (leafPath, leaf) in Leaves(path.Text, value))
            await connection.ExecuteAsync(tx,
                "INSERT INTO cloud_nodes (path, kind, ival, fval, tval) VALUES (@p, @k, @i, @f, @t)", ct,
                ("p", leafPath), ("k", KindOf(leaf)), ("i", leaf.Kind == DbValueKind.Integer ? leaf.Integer : null),
                ("f", leaf.Kind == DbValueKind.Real ? leaf.Real : null), ("t", leaf.Kind == DbValueKind.Text ? leaf.Text : null));
        await tx.CommitAsync(ct);
    }

    public async Task RemoveAsync(NodePath path, CancellationToken ct)
    {
        await using var gate = await db.WriteGateAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        await using var tx = await connection.BeginAsync(ct);
        await DeleteAsync(connection, tx, path, ct);
        await tx.CommitAsync(ct);
    }

    /// <summary>Adds <paramref name="by"/> to an integer leaf in one statement (an absent node counts from 0), so
    /// concurrent increments from any number of instances lose none. Null when the node holds something else.</summary>
    public async Task<long?> IncrementAsync(NodePath path, long by, CancellationToken ct)
    {
        await using var gate = await db.WriteGateAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        // An integer leaf has no subtree and no leaf above it: one statement is the whole increment.
        long? counted = await connection.ScalarAsync<long?>(null,
            "UPDATE cloud_nodes SET ival = ival + @by WHERE path = @p AND kind = 0 RETURNING ival", ct, ("p", path.Text), ("by", by));
        if (counted is not null) return counted;
        await using var tx = await connection.BeginAsync(ct);
        long below = await connection.ScalarAsync<long>(tx,
            "SELECT COUNT(*) FROM cloud_nodes WHERE path >= @lo AND path < @hi", ct, ("lo", path.Text + "/"), ("hi", path.Text + "0"));
        if (below > 0) return null;
        await DeleteAncestorLeavesAsync(connection, tx, path, ct);
        long? count = await connection.ScalarAsync<long?>(tx,
            "INSERT INTO cloud_nodes (path, kind, ival) VALUES (@p, 0, @by) " +
            "ON CONFLICT (path) DO UPDATE SET ival = cloud_nodes.ival + excluded.ival WHERE cloud_nodes.kind = 0 RETURNING ival",
            ct, ("p", path.Text), ("by", by));
        if (count is null) return null;
        await tx.CommitAsync(ct);
        return count;
    }

    private static Task<int> DeleteAsync(DbSession connection, DbTransaction tx, NodePath path, CancellationToken ct) =>
        connection.ExecuteAsync(tx, "DELETE FROM cloud_nodes WHERE path = @p OR (path >= @lo AND path < @hi)", ct,
            ("p", path.Text), ("lo", path.Text + "/"), ("hi", path.Text + "0"));

    private static async Task DeleteAncestorLeavesAsync(DbSession connection, DbTransaction tx, NodePath path, CancellationToken ct)
    {
        for (int depth = 1; depth < path.Segments.Count; depth++)
            await connection.ExecuteAsync(tx, "DELETE FROM cloud_nodes WHERE path = @p", ct,
                ("p", string.Join('/', path.Segments.Take(depth))));
    }

    private static DbValue ReadLeaf(DbDataReader r) => Convert.ToInt32(r.GetValue(1)) switch
    {
        INTEGER => DbValue.Of(r.GetInt64(2)),
        REAL => DbValue.Of(r.GetDouble(3)),
        _ => DbValue.Of(r.GetString(4)),
    };

    private static int KindOf(DbValue leaf) => leaf.Kind switch
    {
        DbValueKind.Integer => INTEGER,
        DbValueKind.Real => REAL,
        _ => TEXT,
    };

    private static IEnumerable<(string Path, DbValue Leaf)> Leaves(string path, DbValue value)
    {
        if (value.Kind != DbValueKind.Object)
        {
            yield return (path, value);
            yield break;
        }
        foreach (var (key, child) in value.Children)
            foreach (var leaf in Leaves(path + "/" + key, child))
                yield return leaf;
    }

    /// <summary>The value of the node from the leaves at or below it; null when there are none.</summary>
    private static DbValue? Build(string root, List<(string Path, DbValue Value)> rows)
    {
        if (rows.Count == 0) return null;
        var exact = rows.FirstOrDefault(r => r.Path == root);
        if (exact.Path is not null) return exact.Value;
        var tree = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (path, value) in rows)
        {
            string[] segments = path[(root.Length + 1)..].Split('/');
            var node = tree;
            for (int i = 0; i < segments.Length - 1; i++)
            {
                if (!node.TryGetValue(segments[i], out var next) || next is not SortedDictionary<string, object> child)
                    node[segments[i]] = child = new SortedDictionary<string, object>(StringComparer.Ordinal);
                node = child;
            }
            node[segments[^1]] = value;
        }
        return ToValue(tree);
    }

    private static DbValue ToValue(SortedDictionary<string, object> node) =>
        DbValue.Object(node.Select(kv => KeyValuePair.Create(kv.Key,
            kv.Value as DbValue ?? ToValue((SortedDictionary<string, object>)kv.Value))));
}
