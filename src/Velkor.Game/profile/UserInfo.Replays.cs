using Velkor.Rules.Replays;

namespace Velkor.Profile;

/// <summary>What the replays of a play need handed between the loading, game and result screens.</summary>
public sealed partial class UserInfo
{
    /// <summary>SHA-256 of the chart file the loaded play was read from.</summary>
    public byte[] playChartHash = new byte[32];
    /// <summary>The replay the game screen plays instead of the keys, or null for a play of the player's own.</summary>
    public Replay? watchedReplay;
    /// <summary>The replay the last finished play wrote, the one the result's "Replay" watches; null when none.</summary>
    public Replay? lastReplay;
}
