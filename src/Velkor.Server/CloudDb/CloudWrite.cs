/*
 * Tells apart three kinds of write: set, remove and increment.
 */
namespace Velkor.Server.CloudDb;

public enum CloudWrite
{
    Set,
    Remove,
    Increment,
}
