using Velkor.Server.Data;

namespace Velkor.Server.GameApi;

/// <summary>What the shop sells and for how much: the sum of the items used in a play, a song's price and what an
/// item bought from the shop pays for. Plain rules over the shipped tables and the settings, so the routes only
/// check their fields, ask here and charge the <see cref="AccountStore"/>.</summary>
public sealed class Shop(IReadOnlyDictionary<int, ShopItemInfo> items, IReadOnlyList<SongInfo> songs, ServerSettings settings)
{
    public Shop(ShippedData data, ServerSettings settings) : this(data.ShopItems, data.Songs, settings) { }

    /// <summary>Diamonds a battle costs.</summary>
    public long BattlePrice => settings.BattleCost;

    /// <summary>The summed price of the consumables used in a play; null when any id is not a consumable of the
    /// shop table.</summary>
    public long? PriceOf(IEnumerable<int> itemIds)
    {
        long price = 0;
        foreach (int id in itemIds)
        {
            if (!items.TryGetValue(id, out var item) || item.ItemType != ShopItemInfo.CONSUMABLE) return null;
            price += item.PayCost;
        }
        return price;
    }

    /// <summary>The price of the song with music id <paramref name="musicId"/> (its row, from 1); null for no such
    /// song. The music table prices the songs sold as packs; the setting prices any other song bought.</summary>
    public int? SongPrice(int musicId)
    {
        if (musicId < 1 || musicId > songs.Count) return null;
        var song = songs[musicId - 1];
        return song.PayCost > 0 ? song.PayCost : settings.SongPrice;
    }

    /// <summary>What buying item <paramref name="id"/> from the shop costs and makes owned; null when the shop does
    /// not sell it that way (unknown, or a consumable, which is paid for when a play uses it).</summary>
    public ItemSale? SaleOf(int id)
    {
        if (!items.TryGetValue(id, out var item) || item.ItemType == ShopItemInfo.CONSUMABLE) return null;
        return item.OwnedOnce ? new ItemSale(item.PayCost, [id, .. item.PackItemIds]) : new ItemSale(item.PayCost, []);
    }
}

/// <summary>An item sold by the shop: its price and the skins it makes owned (none for something bought again and
/// again, such as discs).</summary>
public sealed record ItemSale(long Price, IReadOnlyList<int> Owns);
