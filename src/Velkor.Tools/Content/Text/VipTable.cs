namespace Velkor.Tools.Content.Text;

/// <summary>
/// "GameData/vip": the seven pages of the VIP information popup. `title` and `content` hold text
/// numbers (decimal) of the per-language text table, so the pages follow the player's language.
/// </summary>
public static class VipTable
{
    public const string Path = "GameData/vip.json";

    public static IEnumerable<object> JsonRows() =>
        Enumerable.Range(1, TextIds.VipPages).Select(i => (object)new
        {
            index = i,
            vip_level = i,
            title = (TextIds.VipTitleBase + i).ToString(System.Globalization.CultureInfo.InvariantCulture),
            content = (TextIds.VipContentBase + i).ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
}
