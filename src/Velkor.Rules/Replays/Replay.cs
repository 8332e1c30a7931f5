namespace Velkor.Rules.Replays;

/// <summary>
/// A recorded play: which chart and options it was played with, who played it, every lane event in song
/// time order, and the totals the play claimed. Read and written by <see cref="ReplayCodec"/>.
/// </summary>
public sealed record Replay
{
    public const int GRADE_COUNT = 5;

    /// <summary>SHA-256 of the chart file's bytes (32 bytes): a replay is judged only against the chart it was played on.</summary>
    public byte[] ChartHash { get; init; } = new byte[32];
    /// <summary>The chart's file name as the music table gives it (for finding the chart; the hash decides).</summary>
    public string ChartFile { get; init; } = "";
    public int Keys { get; init; }
    /// <summary>The mode's difficulty as the profile counts it (1 easy, 2 normal, 3 hard).</summary>
    public int Difficulty { get; init; }
    /// <summary>The scroll speed setting.</summary>
    public int Speed { get; init; }
    public bool LifeItem { get; init; }
    public bool PerfectItem { get; init; }
    /// <summary>The sync setting in milliseconds.</summary>
    public int SyncMs { get; init; }
    /// <summary>A battle rather than a single play.</summary>
    public bool Battle { get; init; }
    /// <summary>The version of the rules that judged the play.</summary>
    public int RulesVersion { get; init; } = RulesInfo.Version;
    public string GameVersion { get; init; } = "";
    public string Nickname { get; init; } = "";
    public string PlayerId { get; init; } = "";
    /// <summary>Lane events in song time order (equal times keep their order).</summary>
    public IReadOnlyList<ReplayEvent> Events { get; init; } = [];
    public ReplayTotals Claimed { get; init; } = new();

    public bool Equals(Replay? other) =>
        other is not null && ChartHash.AsSpan().SequenceEqual(other.ChartHash) && ChartFile == other.ChartFile && Keys == other.Keys
        && Difficulty == other.Difficulty && Speed == other.Speed && LifeItem == other.LifeItem && PerfectItem == other.PerfectItem
        && SyncMs == other.SyncMs && Battle == other.Battle && RulesVersion == other.RulesVersion && GameVersion == other.GameVersion
        && Nickname == other.Nickname && PlayerId == other.PlayerId && Events.SequenceEqual(other.Events) && Claimed.Equals(other.Claimed);

    public override int GetHashCode() => HashCode.Combine(ChartFile, Keys, Difficulty, Events.Count, Claimed);
}
