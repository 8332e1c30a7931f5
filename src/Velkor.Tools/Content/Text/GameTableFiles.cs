/*
 * Pairs the path of each JSON game table with its text, made by passing the rows of the table's
 * own class through JsonTable.Write. A table added here also needs its field list in
 * GameTableChecks if it is to be checked there.
 */
namespace Velkor.Tools.Content.Text;

/// <summary>The JSON tables under "GameData/" and what each is built from.</summary>
public static class GameTableFiles
{
    /// <summary>
    /// Runs lazily: a table is built only when the caller reaches it, and enumerating a second time
    /// builds them all again. An exception from a row source therefore surfaces in the caller's
    /// loop.
    /// </summary>
    public static IEnumerable<(string Path, string Json)> All()
    {
        yield return ("GameData/common_client.json", JsonTable.Write(CommonSettings.JsonRows()));
        yield return ("GameData/shop.json", JsonTable.Write(ShopCatalog.ShopRows()));
        yield return ("GameData/shop_item.json", JsonTable.Write(ShopCatalog.Items()));
        yield return ("GameData/fever_ser.json", JsonTable.Write(RuleTables.FeverRows()));
        yield return ("GameData/judge_ser.json", JsonTable.Write(RuleTables.JudgeRows()));
        yield return ("GameData/rank_ser.json", JsonTable.Write(RuleTables.RankRows()));
        yield return ("GameData/score_ser.json", JsonTable.Write(RuleTables.ScoreRows()));
        yield return ("GameData/achieve.json", JsonTable.Write(AchievementTable.JsonRows()));
        // The path comes from VipTable, so a change of location is made there and not in this
        // list.
        yield return (VipTable.Path, JsonTable.Write(VipTable.JsonRows()));
    }
}
