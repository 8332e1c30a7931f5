namespace Velkor.Net;

/// <summary>
/// The online services while they are still starting (the embedded game server starts beside the
/// first frames): the start-up screen's tap waits for them, with the busy indicator.
/// </summary>
public interface IOnlineStart
{
    /// <summary>True once started or given up; the set-up that follows runs on the calling (main) thread.</summary>
    bool TryFinish();
}
