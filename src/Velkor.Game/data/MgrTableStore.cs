namespace Velkor.Data;

/// <summary>The registry behind <see cref="MgrTable"/>: record-type name → that type's table.</summary>
public sealed class MgrTableStore
{
    public readonly Dictionary<string, object> m_listTable = new(StringComparer.Ordinal);
}
