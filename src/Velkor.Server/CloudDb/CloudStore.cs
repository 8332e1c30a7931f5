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

    public async Task<DbValue?> ReadAsync(NodePath path, CancellationToken ct) => (await ReadAsync(path, int.MaxValue, ct)).Value;

    /// <summary>The node, read only when it holds at most <paramref name="maxLeaves"/> leaves: a larger one is
    /// <c>TooLarge</c> and nothing of it is built, so no read holds a crowded node in memory.</summary>
    public async Task<(DbValue? Value, bool TooLarge)> ReadAsync(NodePath path, int maxLeaves, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        var rows = await connection.QueryAsync(null,
            "SELECT path, kind, ival, fval, tval FROM cloud_nodes WHERE path = @p OR (path >= @lo AND path < @hi) ORDER BY path LIMIT @n",
            r => (Path: r.GetString(0), Value: ReadLeaf(r)), ct, ("p", path.Text), ("lo", path.Text + "/"), ("hi", path.Text + "0"),
            ("n", maxLeaves == int.MaxValue ? long.MaxValue : maxLeaves + 1L));
        return rows.Count > maxLeaves ? (null, true) : (Build(path.Text, rows), false);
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
        {
            var (parent, name, grand) = Family(leafPath);
            await connection.ExecuteAsync(tx,
                "INSERT INTO cloud_nodes (path, kind, ival, fval, tval, parent, leaf, grand, num) " +
                "VALUES (@p, @k, @i, @f, @t, @parent, @leaf, @grand, @num)", ct,
                ("p", leafPath), ("k", KindOf(leaf)), ("i", leaf.Kind == DbValueKind.Integer ? leaf.Integer : null),
                ("f", leaf.Kind == DbValueKind.Real ? leaf.Real : null), ("t", leaf.Kind == DbValueKind.Text ? leaf.Text : null),
                ("parent", parent), ("leaf", name), ("grand", grand), ("num", NumberOf(leaf)));
        }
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

    /// <summary>Adds <paramref name="by"/> (at least 1) to an integer leaf in one statement (an absent node counts
    /// from 0), so concurrent increments from any number of instances lose none. Null when the node holds
    /// something else, or when the sum would pass the largest integer (the leaf keeps its value; SQLite would
    /// otherwise turn it into a floating-point number).</summary>
    public async Task<long?> IncrementAsync(NodePath path, long by, CancellationToken ct)
    {
        long limit = long.MaxValue - by;
        var (parent, name, grand) = Family(path.Text);
        await using var gate = await db.WriteGateAsync(ct);
        await using var connection = await db.OpenAsync(ct);
        // An integer leaf has no subtree and no leaf above it: one statement is the whole increment.
        long? counted = await connection.ScalarAsync<long?>(null,
            "UPDATE cloud_nodes SET ival = ival + @by, num = ival + @by WHERE path = @p AND kind = 0 AND ival <= @limit RETURNING ival", ct,
            ("p", path.Text), ("by", by), ("limit", limit));
        if (counted is not null) return counted;
        await using var tx = await connection.BeginAsync(ct);
        long below = await connection.ScalarAsync<long>(tx,
            "SELECT COUNT(*) FROM cloud_nodes WHERE path >= @lo AND path < @hi", ct, ("lo", path.Text + "/"), ("hi", path.Text + "0"));
        if (below > 0) return null;
        await DeleteAncestorLeavesAsync(connection, tx, path, ct);
        long? count = await connection.ScalarAsync<long?>(tx,
            "INSERT INTO cloud_nodes (path, kind, ival, parent, leaf, grand, num) VALUES (@p, 0, @by, @parent, @leaf, @grand, @by) " +
            // A leaf that appeared meanwhile counts on, unless it is a text, a real or full.
            "ON CONFLICT (path) DO UPDATE SET ival = cloud_nodes.ival + excluded.ival, num = cloud_nodes.ival + excluded.ival " +
            "WHERE cloud_nodes.kind = 0 AND cloud_nodes.ival <= @limit RETURNING ival",
            ct, ("p", path.Text), ("by", by), ("parent", parent), ("leaf", name), ("grand", grand), ("limit", limit));
        if (count is null) return null;
        await tx.CommitAsync(ct);
        return count;
    }

    /// <summary>The last <paramref name="limit"/> children in <paramref name="order"/> (<see cref="ChildOrder"/>),
    /// answered by the index when at least that many children sort by a number, so a chart of 20,000 scores reads
    /// five rows and their subtrees. Null when fewer do: the caller orders the whole node then (texts and objects
    /// come before numbers, so they only show when the numbers run out).</summary>
    public async Task<List<DbChild>?> LastChildrenAsync(NodePath path, DbOrder order, int limit, CancellationToken ct)
    {
        await using var connection = await db.OpenAsync(ct);
        List<string> keys = order.ChildName is null
            ? await connection.QueryAsync(null,
                "SELECT leaf FROM cloud_nodes WHERE parent = @p AND num IS NOT NULL ORDER BY num DESC, leaf DESC LIMIT @n",
                r => r.GetString(0), ct, ("p", path.Text), ("n", limit))
            : await connection.QueryAsync(null,
                "SELECT parent FROM cloud_nodes WHERE grand = @p AND leaf = @c AND num IS NOT NULL " +
                "ORDER BY num DESC, parent DESC LIMIT @n",
                r => r.GetString(0)[(path.Text.Length + 1)..], ct, ("p", path.Text), ("c", order.ChildName), ("n", limit));
        if (keys.Count < limit) return null;
        var children = new List<DbChild>(keys.Count);
        for (int i = keys.Count - 1; i >= 0; i--)
        {
            var child = path.Child(keys[i]);
            var rows = await connection.QueryAsync(null,
                "SELECT path, kind, ival, fval, tval FROM cloud_nodes WHERE path = @p OR (path >= @lo AND path < @hi) ORDER BY path",
                r => (Path: r.GetString(0), Value: ReadLeaf(r)), ct, ("p", child.Text), ("lo", child.Text + "/"), ("hi", child.Text + "0"));
            if (Build(child.Text, rows) is { } value) children.Add(new DbChild(keys[i], value));
        }
        return children;
    }

    /// <summary>Fills the ordering columns of leaves written before they existed, a thousand at a time.</summary>
    public static async Task FillOrderColumnsAsync(Database db, CancellationToken ct)
    {
        while (true)
        {
            await using var gate = await db.WriteGateAsync(ct);
            await using var connection = await db.OpenAsync(ct);
            var rows = await connection.QueryAsync(null,
                "SELECT path, kind, ival, fval, tval FROM cloud_nodes WHERE leaf IS NULL LIMIT 1000",
                r => (Path: r.GetString(0), Value: ReadLeaf(r)), ct);
            if (rows.Count == 0) return;
            await using var tx = await connection.BeginAsync(ct);
            foreach (var (leafPath, leaf) in rows)
            {
                var (parent, name, grand) = Family(leafPath);
                await connection.ExecuteAsync(tx,
                    "UPDATE cloud_nodes SET parent = @parent, leaf = @leaf, grand = @grand, num = @num WHERE path = @p", ct,
                    ("parent", parent), ("leaf", name), ("grand", grand), ("num", NumberOf(leaf)), ("p", leafPath));
            }
            await tx.CommitAsync(ct);
        }
    }

    /// <summary>A leaf's parent path, its own name, and the path two up (null at the top).</summary>
    private static (string Parent, string Leaf, string? Grand) Family(string path)
    {
        int last = path.LastIndexOf('/');
        string parent = last < 0 ? "" : path[..last];
        int up = parent.LastIndexOf('/');
        return (parent, path[(last + 1)..], last < 0 ? null : up < 0 ? "" : parent[..up]);
    }

    private static double? NumberOf(DbValue leaf) => leaf.Kind switch
    {
        DbValueKind.Integer => leaf.Integer,
        DbValueKind.Real => leaf.Real,
        _ => null,
    };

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
