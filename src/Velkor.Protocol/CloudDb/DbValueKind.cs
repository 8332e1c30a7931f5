/*
 * Tells CloudDbCodec.Write and DbValue.TryGetInt64 which property of a DbValue holds its data.
 */
namespace Velkor.Protocol.CloudDb;

public enum DbValueKind
{
    Integer,
    Real,
    Text,
    Object,
}
