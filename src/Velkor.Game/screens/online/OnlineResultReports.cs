using Velkor.Native;
using Velkor.Net;
using Velkor.Presentation;
using Velkor.Protocol;
using Velkor.Protocol.CloudDb;

namespace Velkor.Screens;

/// <summary>
/// The result's reports when the game is online: the best-score leaderboard, the player's best in
/// the chart's score table (written only when the old score was read and is lower), and the two
/// play counters, added to at the database so finishes at the same moment lose no count.
/// </summary>
public sealed class OnlineResultReports : IResultReports
{
    public const string TOTAL_PLAY_ROOT = "0_total_play";
    public const string USER_PLAY_ROOT = "1_user_play";

    public bool IsAvailable => CNetwork.I?.IsOnline() == true && CloudDatabase.I.IsAvailable;

    public void ReportBestScore(int score)
    {
        if (CNetwork.I?._bTestServer == true || !GameServicesAccount.I.IsSignedIn) return;
        GameServicesAccount.I.ReportScore(LeaderboardIds.BEST_SCORE, score, ok => DEBUG.Log("[ReportScore][best] " + ok + " / " + score));
    }

    public void RecordResult(ResultReport report, Action<int> readDone)
    {
        var db = CloudDatabase.I;
        var scoreNode = NodePath.Of(report.ChartId, report.PlayerId);
        db.GetValueOnce(scoreNode, (task, result) =>
        {
            readDone(1);
            if (task.IsFaulted || result == null)
            {
                // Without the old score a write could replace a higher one; the best stays as it is.
                DEBUG.LogError("task faulted" + report.ChartId + " / " + report.PlayerId);
                return;
            }
            long old = 0;
            if (result.exists && result.value != null)
            {
                if (result.value.Child("score") is not { } s || !s.TryGetInt64(out old))
                {
                    DEBUG.LogError("[ResultReports][stored score is not a number][{0}]", report.ChartId);
                    return;
                }
                DEBUG.Log("oldscore " + old);
            }
            if (old < report.TotalScore)
                db.SetValue(scoreNode, DbValue.Object(("score", DbValue.Of(report.TotalScore)), ("nick", DbValue.Of(report.NickName))));
        });

        db.Increment(NodePath.Of(TOTAL_PLAY_ROOT, report.SongKey), 1, (task, count) =>
        {
            readDone(2);
            if (task.IsFaulted) { DEBUG.LogError("task faulted >> 0_total_play"); return; }
            DEBUG.Log("curCount " + (count - 1));
        });

        db.Increment(NodePath.Of(USER_PLAY_ROOT, report.PlayerId), 1, (task, count) =>
        {
            readDone(3);
            if (task.IsFaulted) { DEBUG.LogError("task faulted >> 1_user_play " + report.PlayerId); return; }
            DEBUG.Log("curCount " + (count - 1));
            if (CNetwork.I?._bTestServer != true)
                GameServicesAccount.I.ReportScore(LeaderboardIds.TOTAL_PLAYS, count, ok => DEBUG.Log("[ReportScore][plays] " + ok + " / " + count));
        });
    }
}
