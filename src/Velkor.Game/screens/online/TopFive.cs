using Velkor.Native;
using Velkor.Net;
using Velkor.Presentation;
using Velkor.Protocol;
using Velkor.Protocol.CloudDb;

namespace Velkor.Screens;

/// <summary>
/// The five best scores of a chart from its score table in the cloud database (children ordered by
/// their "score", the last five). A child without a readable score is skipped, not the whole list.
/// </summary>
public static class TopFive
{
    public const int COUNT = 5;

    /// <summary>Starts the query when online with the database; false (nothing asked) otherwise.</summary>
    public static bool Query(string chartId, Action<List<RankInfo>> done)
    {
        var online = CNetwork.I?.IsOnline() == true;
        DEBUG.Log("rankui " + online);
        if (!online || !CloudDatabase.I.IsAvailable || !NodePath.TryParse(chartId, out var node)) return false;
        CloudDatabase.I.GetValueOnce(node, (task, result) =>
        {
            DEBUG.Log("task" + task.IsFaulted + " / " + task.IsCompleted);
            if (task.IsFaulted || result == null || result.children.Count == 0) return;
            done(Read(result.children));
        }, DbOrder.ByChild("score"), COUNT);
        return true;
    }

    /// <summary>The entries of the score children, best first; malformed children are left out.</summary>
    public static List<RankInfo> Read(IReadOnlyList<DbChild> children)
    {
        var list = new List<RankInfo>(children.Count);
        foreach (var child in children)
        {
            DEBUG.Log("-----------------");
            if (child.Value.Child("score") is not { } scoreValue || !scoreValue.TryGetInt64(out var score) || score < 0 || score > int.MaxValue)
            {
                DEBUG.LogWarning("[TopFive][skipped a malformed score][{0}]", child.Key);
                continue;
            }
            var nick = child.Value.Child("nick") is { Kind: DbValueKind.Text } n ? n.Text : "";
            DEBUG.Log("rank " + child.Key + " / " + nick + " / " + score);
            list.Add(new RankInfo { score = (int)score, nick_name = nick });
        }
        list.Sort(CompareRank);
        return list;
    }

    /// <summary>An absent entry after a present one; otherwise the higher score first.</summary>
    public static int CompareRank(RankInfo? a, RankInfo? b)
    {
        if (a == null) return b == null ? 0 : 1;
        if (b == null) return -1;
        return b.score.CompareTo(a.score);
    }
}
