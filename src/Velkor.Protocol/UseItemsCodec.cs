/*
 * Turns item ids into comma-joined text and back, with invariant culture both ways so that the
 * server's or game's regional settings cannot change the result.
 */
using System.Globalization;

namespace Velkor.Protocol;

/// <summary>The "use_items" field: consumable item ids joined by ",", at most <see cref="MAX_ITEMS"/>.</summary>
public static class UseItemsCodec
{
    public const int MAX_ITEMS = 8;

    public static string Write(IEnumerable<int> itemIds) => string.Join(',', itemIds.Select(i => i.ToString(CultureInfo.InvariantCulture)));

    public static bool TryRead(string text, out int[] itemIds)
    {
        itemIds = [];
        if (text.Length == 0) return false;
        string[] parts = text.Split(',');
        if (parts.Length > MAX_ITEMS) return false;
        var ids = new int[parts.Length];
        // Digits only: "3,12" gives [3, 12], while "3,", "3, 12" and "-3" are refused with itemIds
        // left empty.
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out ids[i])) return false;
        itemIds = ids;
        return true;
    }
}
