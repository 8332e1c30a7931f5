using System.Diagnostics;
using System.Runtime;

namespace Velkor.Engine.Platform;

/// <summary>
/// Gives memory that the collector holds but no object uses back to the system: the large
/// buffers a screen's loading leaves behind (decoded pictures before packing, a song before its
/// 16-bit copy) fragment the large-object heap, which the collector does not compact on its own.
/// Measured at the album after start-up: 75 MB of 206 MB committed was such free space. So, once a
/// screen has settled, a compacting full collection runs, but only when that much is held idle;
/// every screen change collecting (as before) cost 7 or 8 full collections a run, one of 84 ms.
/// </summary>
public static class MemoryTrim
{
    /// <summary>Committed but unused memory below this is left alone (a collection costs a hitch).</summary>
    public const long WorthBytes = 48L * 1024 * 1024;

    /// <summary>
    /// Committed memory of the collector less what was alive at its last collection: free space in
    /// the heap, and whatever was allocated since (a screen's loading: mostly garbage by now).
    /// </summary>
    public static long IdleBytes
    {
        get
        {
            var info = GC.GetGCMemoryInfo();
            return Math.Max(0, info.TotalCommittedBytes - (info.HeapSizeBytes - info.FragmentedBytes));
        }
    }

    /// <summary>Compacts when worth it; true when it did.</summary>
    public static bool IfWorthIt()
    {
        var idle = IdleBytes;
        if (idle < WorthBytes) return false;
        var before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        var watch = Stopwatch.StartNew();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        var after = GC.GetGCMemoryInfo().TotalCommittedBytes;
        EngineLog.Info($"[Memory] compacted {idle / 1048576} MB idle: committed {before / 1048576} MB -> {after / 1048576} MB in {watch.Elapsed.TotalMilliseconds:0} ms");
        return true;
    }
}
