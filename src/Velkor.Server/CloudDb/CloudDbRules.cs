using Velkor.Protocol;
using Velkor.Protocol.CloudDb;
using Velkor.Server.Accounts;
using Velkor.Server.Data;

namespace Velkor.Server.CloudDb;

/// <summary>Who may write where in the cloud database. Everyone signed in reads everything; a player writes only
/// under their own player id:
/// "2_user_mymusic/ME/mymusic/FILE" as the moment a song was added; "1_user_play/ME" as a count, only by
/// increments of one play (it is the total-plays leaderboard);
/// "CHART/ME" as {"score", "nick"} with the score within the chart's limit and not above the player's verified
/// best (a score update with its replay comes first), the player's own signed-in nickname, on a chart that is
/// free or bought; the shared "0_total_play/SONG" only by increments of one play. Anything else is refused.</summary>
public static class CloudDbRules
{
    public const string MY_MUSIC = "2_user_mymusic";
    public const string MYMUSIC = "mymusic";
    public const string TOTAL_PLAY = "0_total_play";
    public const string USER_PLAY = "1_user_play";
    public const string SCORE = "score";
    public const string NICK = "nick";

    public static int Check(CloudWrite write, NodePath path, DbValue? value, long by, CloudWriter writer, ShippedData data)
    {
        string playerId = writer.PlayerId;
        var s = path.Segments;
        string root = s[0];
        if (root == TOTAL_PLAY)
        {
            if (s.Count != 2) return ResCode.FORBIDDEN;
            if (!data.SongsByKey.ContainsKey(s[1])) return ResCode.UNKNOWN_ITEM;
            if (write != CloudWrite.Increment) return ResCode.FORBIDDEN;
            return by == 1 ? ResCode.OK : ResCode.IMPLAUSIBLE_SCORE;
        }
        if (s.Count < 2 || s[1] != playerId) return ResCode.FORBIDDEN;
        if (root == MY_MUSIC) return CheckMyMusic(write, path, value, data);
        if (root == USER_PLAY)
        {
            if (s.Count != 2) return ResCode.FORBIDDEN;
            return write switch
            {
                CloudWrite.Increment => by == 1 ? ResCode.OK : ResCode.IMPLAUSIBLE_SCORE,
                _ => ResCode.FORBIDDEN,
            };
        }
        if (data.Charts.TryGetValue(root, out var chart))
        {
            if (write == CloudWrite.Increment) return ResCode.BAD_FORM;
            if (write == CloudWrite.Remove) return s.Count <= 3 ? ResCode.OK : ResCode.FORBIDDEN;
            if (!writer.MayScore(chart)) return ResCode.FORBIDDEN;
            return s.Count switch
            {
                2 => CheckScoreNode(value!, chart, writer),
                // Only the score alone: a node is never a nickname without a score, so every child of a chart
                // sorts by a number and the top five stays an index read.
                3 when s[2] == SCORE => CheckScoreChild(s[2], value!, chart, writer),
                _ => ResCode.FORBIDDEN,
            };
        }
        return ResCode.FORBIDDEN;
    }

    /// <summary>"2_user_mymusic/ME/mymusic/FILE" holds the moment a song was added (ticks, an integer); FILE is
    /// a song's file name. Removing any part of one's own list is allowed.</summary>
    private static int CheckMyMusic(CloudWrite write, NodePath path, DbValue? value, ShippedData data)
    {
        var s = path.Segments;
        if (s.Count > 2 && s[2] != MYMUSIC || s.Count > 4) return ResCode.FORBIDDEN;
        if (write == CloudWrite.Remove) return ResCode.OK;
        if (write == CloudWrite.Increment) return ResCode.BAD_FORM;
        return s.Count switch
        {
            4 => CheckAdded(s[3], value!, data),
            3 => value!.Kind == DbValueKind.Object
                ? value.Children.Select(c => CheckAdded(c.Key, c.Value, data)).FirstOrDefault(r => r != ResCode.OK, ResCode.OK)
                : ResCode.BAD_FORM,
            _ => ResCode.FORBIDDEN,
        };
    }

    private static int CheckAdded(string fileName, DbValue value, ShippedData data)
    {
        if (!data.SongsByFileName.ContainsKey(fileName)) return ResCode.UNKNOWN_ITEM;
        return value is { Kind: DbValueKind.Integer, Integer: >= 0 } ? ResCode.OK : ResCode.BAD_FORM;
    }

    private static int CheckScoreNode(DbValue value, ChartInfo chart, CloudWriter writer)
    {
        if (value.Kind != DbValueKind.Object || value.Child(SCORE) is null) return ResCode.BAD_FORM;
        foreach (var (key, child) in value.Children)
            if (CheckScoreChild(key, child, chart, writer) is var res and not ResCode.OK) return res;
        return ResCode.OK;
    }

    private static int CheckScoreChild(string key, DbValue value, ChartInfo chart, CloudWriter writer) => key switch
    {
        SCORE when value.Kind != DbValueKind.Integer || value.Integer < 0 => ResCode.BAD_FORM,
        SCORE when value.Integer > chart.MaxScore => ResCode.IMPLAUSIBLE_SCORE,
        SCORE => value.Integer <= (writer.VerifiedBest ?? -1) ? ResCode.OK : ResCode.UNVERIFIED_SCORE,
        NICK when value.Kind != DbValueKind.Text => ResCode.BAD_FORM,
        NICK => value.Text == writer.NickName ? ResCode.OK : ResCode.FORBIDDEN,
        _ => ResCode.FORBIDDEN,
    };
}
