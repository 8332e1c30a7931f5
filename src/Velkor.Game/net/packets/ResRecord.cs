namespace Velkor.Net;

/// <summary>
/// Base of every reply record: "res" 0 is success. A reply without "res" keeps −1 and counts as
/// a failure, so an unrelated JSON body is never taken for a success.
/// </summary>
public abstract class ResRecord
{
    public int res = -1;
}
