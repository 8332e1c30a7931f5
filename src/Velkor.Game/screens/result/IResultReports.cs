namespace Velkor.Screens;

/// <summary>
/// Where a finished single play is reported beyond the device: the best-score leaderboard and the
/// cloud database (score table, song and player play counters). The result screen only asks;
/// each of the three database reads reports back by its number (1 to 3) once it has come back.
/// </summary>
public interface IResultReports
{
    /// <summary>True when the network and the cloud database can be used.</summary>
    bool IsAvailable { get; }

    void ReportBestScore(int score);

    /// <summary>Starts the three database reads and their writes; <paramref name="readDone"/> may be called off the main thread.</summary>
    void RecordResult(ResultReport report, Action<int> readDone);
}

/// <summary>What the reports of one result carry.</summary>
public sealed record ResultReport(string ChartId, string SongKey, string PlayerId, string NickName, int TotalScore);
