using Velkor.Native;
using Velkor.Net;
using Velkor.Presentation;
using Velkor.Protocol;
using Velkor.Protocol.CloudDb;
using Velkor.Profile;
using Velkor.Rules.Replays;

namespace Velkor.Screens;

/// <summary>
/// The result's reports when the game is online: the best-score leaderboard, the score update with the
/// play's replay (the server judges it again), then the player's best in the chart's score table (written
/// only when the server took the score and the old one was read and is lower), and the two play counters,
/// added to at the database so finishes at the same moment lose no count.
/// </summary>
public sealed class OnlineResultReports : IResultReports
{
    /// <summary>Sends the score update with its replay and answers whether the server took the score; the game
    /// server's request by default (screen tests hand in their own).</summary>
    private readonly Action<ResultReport, byte[], Action<bool>> _verify;

    public OnlineResultReports(Action<ResultReport, byte[], Action<bool>>? verify = null) => _verify = verify ?? SendScoreUpdate;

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
        VerifyThenRecordBest(report, readDone);
        RecordPlays(report, readDone);
    }

    /// <summary>
    /// The server keeps only scores it judged itself: the play's replay goes with the score update first, and
    /// the chart's score table gets the judged score only once the server took it (it refuses a table score
    /// above the player's verified best). Without a replay, or when the server refuses, the table stays.
    /// </summary>
    private void VerifyThenRecordBest(ResultReport report, Action<int> readDone)
    {
        var user = UserInfo.I;
        byte[]? replay = null;
        try
        {
            if (user.lastReplay is { } last) replay = ReplayCodec.Write(last);
        }
        catch (ArgumentException e)
        {
            DEBUG.LogError("[ResultReports][replay not written][{0}]", e.Message);
        }
        if (replay == null || replay.Length > Limits.MAX_REPLAY_BYTES)
        {
            DEBUG.LogError("[ResultReports][no replay: the score stays unsent][{0}]", report.ChartId);
            readDone(1);
            return;
        }
        // Scores go under the name the server signed the player in with.
        if (CNetwork.I is { _strNickName.Length: > 0 } network) report = report with { NickName = network._strNickName };
        _verify(report, replay, taken =>
        {
            if (!taken)
            {
                DEBUG.LogError("[ResultReports][score not verified][{0}]", report.ChartId);
                readDone(1);
                return;
            }
            RecordBest(report, readDone);
        });
    }

    private static void SendScoreUpdate(ResultReport report, byte[] replay, Action<bool> taken)
    {
        if (CNetwork.I is not { } network)
        {
            taken(false);
            return;
        }
        var user = UserInfo.I;
        network.ReqScoreUpdate(report.NickName, user.GetAccountID(), report.ChartId, report.TotalScore, user.nationName,
            reply => taken(reply != null), replay);
    }

    private static void RecordBest(ResultReport report, Action<int> readDone)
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
    }

    private static void RecordPlays(ResultReport report, Action<int> readDone)
    {
        var db = CloudDatabase.I;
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
