using Velkor.Presentation;

namespace Velkor.Screens;

/// <summary>
/// The reports while the game has no online services: nothing leaves the device and no read ever
/// comes back, so the ranking button of the result stays disabled.
/// </summary>
public sealed class OfflineResultReports : IResultReports
{
    public bool IsAvailable => false;

    public void ReportBestScore(int score) => DEBUG.Log("[ResultReports][offline] best score {0} not reported", score);

    public void RecordResult(ResultReport report, Action<int> readDone) =>
        DEBUG.Log("[ResultReports][offline] {0} / {1} not written", report.ChartId, report.TotalScore);
}
