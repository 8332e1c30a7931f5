namespace Velkor.Protocol.CloudDb;

/// <summary>The answer to a read: "res", whether the node exists, its value, and for an ordered or limited read
/// its children in that order.</summary>
public sealed class DbReadResult
{
    public int res;
    public bool exists;
    public DbValue? value;
    public List<DbChild> children = [];
}
