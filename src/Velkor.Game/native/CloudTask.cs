namespace Velkor.Native;

/// <summary>How a cloud-database operation ended: the three flags its callers log and test.</summary>
public readonly record struct CloudTask(bool IsCompleted, bool IsCanceled, bool IsFaulted)
{
    public static readonly CloudTask Completed = new(true, false, false);
    public static readonly CloudTask Faulted = new(true, false, true);
}
