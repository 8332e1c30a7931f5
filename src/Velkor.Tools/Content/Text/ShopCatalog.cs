namespace Velkor.Tools.Content.Text;

/// <summary>
/// The shop: disc bundles, the two consumables of the ready screen, one skin item per type and
/// part and one package per type. Item names of skins are composed per language from the type and
/// part words, so all twenty stay consistent.
/// </summary>
public static class ShopCatalog
{
    public const int Every = 0;
    public const int Diamonds = 1;
    public const int Consumable = 0;
    public const int Disc = 3;
    public const int Skin = 11;
    public const int SkinPackage = 12;

    public const int LifeItem = 4001;
    public const int PerfectItem = 4002;

    public const int SkinTypes = 4;
    public const int SkinParts = 5;

    public static int SkinItemId(int type, int part) => 5000 + 10 * type + part;
    public static int PackageId(int type) => 5100 + type;

    /// <summary>Name text of skin (type, part): 7200 + 10 type + part; package name 7250 + type.</summary>
    public static int SkinNameText(int type, int part) => 7200 + 10 * type + part;
    public static int PackageNameText(int type) => 7250 + type;
    public static int SkinInfoText(int type) => 7300 + type;
    public static int PackageInfoText(int type) => 7350 + type;

    private static readonly (int Id, int Count, int Cost, int Bonus)[] DiscBundles =
    [
        (3001, 5, 10, 0),
        (3002, 15, 25, 2),
        (3003, 40, 60, 6),
    ];

    public static IReadOnlyList<ShopItem> Items()
    {
        var items = new List<ShopItem>
        {
            new(LifeItem, Every, Consumable, "item_life", 7001, 7101, 1, Diamonds, 10, 0, 0, 0, []),
            new(PerfectItem, Every, Consumable, "item_perfect", 7002, 7102, 1, Diamonds, 15, 0, 0, 0, []),
        };
        for (var i = 0; i < DiscBundles.Length; i++)
        {
            var (id, count, cost, bonus) = DiscBundles[i];
            items.Add(new(id, Every, Disc, "disk", 7011 + i, 7111 + i, count, Diamonds, cost, bonus, 0, 0, []));
        }
        for (var t = 0; t < SkinTypes; t++)
        {
            // The basic skin is the one every player starts with, so it costs nothing.
            var partCost = t == 0 ? 0 : 30;
            var parts = Enumerable.Range(0, SkinParts).Select(p => SkinItemId(t, p)).ToArray();
            items.Add(new(PackageId(t), Every, SkinPackage, SkinSprite(t, 0), PackageNameText(t), PackageInfoText(t),
                1, Diamonds, partCost * 4, 0, t, 0, parts));
            for (var p = 0; p < SkinParts; p++)
                items.Add(new(SkinItemId(t, p), Every, Skin, SkinSprite(t, p), SkinNameText(t, p), SkinInfoText(t),
                    1, Diamonds, partCost, 0, t, p, []));
        }
        return items;
    }

    /// <summary>The skin preview sprites of the album ("skin100_1" ... "skin103_5").</summary>
    public static string SkinSprite(int type, int part) => $"skin10{type}_{part + 1}";

    public static IEnumerable<object> ShopRows()
    {
        var items = Items();
        yield return new { id = 1, os_type = Every, shop_type = 1, package_id = 0,
            item_id = items.Where(i => i.item_type == Disc).Select(i => i.id).ToArray(), shop_use = 1 };
        // Skin tab: each type's package first, then its five parts.
        yield return new { id = 2, os_type = Every, shop_type = 2, package_id = 0,
            item_id = items.Where(i => i.item_type is Skin or SkinPackage).Select(i => i.id).ToArray(), shop_use = 1 };
    }

    public static IEnumerable<int> TextIds() => Items().SelectMany(i => new[] { i.name_text_id, i.info_text_id });
}
