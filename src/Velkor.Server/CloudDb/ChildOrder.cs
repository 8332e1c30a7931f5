using Velkor.Protocol.CloudDb;

namespace Velkor.Server.CloudDb;

/// <summary>Orders a node's children for a read (<see cref="DbOrder"/>): absent and objects first, then texts,
/// then numbers in numeric order; ties by key. "The last N" are then the N highest numbers.</summary>
public static class ChildOrder
{
    public static List<DbChild> Apply(DbValue? node, DbOrder order, int limitToLast)
    {
        if (node is null || node.Kind != DbValueKind.Object) return [];
        var children = node.Children.Select(c => new DbChild(c.Key, c.Value)).ToList();
        children.Sort((a, b) =>
        {
            int byValue = Compare(SortValue(a.Value, order), SortValue(b.Value, order));
            return byValue != 0 ? byValue : string.CompareOrdinal(a.Key, b.Key);
        });
        return limitToLast > 0 && children.Count > limitToLast ? children[^limitToLast..] : children;
    }

    private static DbValue? SortValue(DbValue child, DbOrder order) =>
        order.ChildName is null ? child : child.Child(order.ChildName);

    private static int Compare(DbValue? a, DbValue? b)
    {
        int group = Group(a).CompareTo(Group(b));
        if (group != 0) return group;
        if (a is null || b is null) return 0;
        if (a.IsNumber)
        {
            if (a.Kind == DbValueKind.Integer && b.Kind == DbValueKind.Integer) return a.Integer.CompareTo(b.Integer);
            return AsDouble(a).CompareTo(AsDouble(b));
        }
        return a.Kind == DbValueKind.Text ? string.CompareOrdinal(a.Text, b.Text) : 0;
    }

    private static int Group(DbValue? v) => v is null || v.Kind == DbValueKind.Object ? 0 : v.IsNumber ? 2 : 1;

    private static double AsDouble(DbValue v) => v.Kind == DbValueKind.Integer ? v.Integer : v.Real;
}
