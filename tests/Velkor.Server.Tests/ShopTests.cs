using Velkor.Server.Data;
using Velkor.Server.GameApi;

namespace Velkor.Server.Tests;

public class ShopTests
{
    private static readonly Shop Fixture = new(
        new Dictionary<int, ShopItemInfo>
        {
            [3001] = new(3001, ShopItemInfo.CONSUMABLE, 10, []),
            [3002] = new(3002, ShopItemInfo.CONSUMABLE, 5, []),
            [4001] = new(4001, ShopItemInfo.DISC, 30, []),
            [5001] = new(5001, ShopItemInfo.SKIN, 50, []),
            [6001] = new(6001, ShopItemInfo.SKIN_PACKAGE, 120, [5001, 5002]),
        },
        [new SongInfo(1, "Free", "free", "Free"), new SongInfo(2, "Pack", "pack", "Pack") { PayCost = 40 }],
        new ServerSettings { SongPrice = 7, BattleCost = 2 });

    [Theory]
    [InlineData(new int[0], 0L)]
    [InlineData(new[] { 3001 }, 10L)]
    [InlineData(new[] { 3001, 3002, 3001 }, 25L)] // the same item used twice is paid twice
    [InlineData(new[] { 3001, 4001 }, null)] // a disc is bought in the shop, not used in a play
    [InlineData(new[] { 5001 }, null)]
    [InlineData(new[] { 3001, 9999 }, null)] // one unknown id refuses the whole list
    public void The_items_of_a_play_cost_their_sum_and_only_consumables_are_priced(int[] ids, long? price) =>
        Assert.Equal(price, Fixture.PriceOf(ids));

    [Theory]
    [InlineData(1, 7)] // ships with the game: the setting's price
    [InlineData(2, 40)] // sold as a pack: the music table's price
    [InlineData(0, null)]
    [InlineData(3, null)]
    [InlineData(-1, null)]
    public void A_song_costs_its_table_price_or_the_setting(int musicId, int? price) =>
        Assert.Equal(price, Fixture.SongPrice(musicId));

    [Theory]
    [InlineData(4001, 30L, new int[0])] // bought again and again
    [InlineData(5001, 50L, new[] { 5001 })]
    [InlineData(6001, 120L, new[] { 6001, 5001, 5002 })] // a package owns itself and its skins
    [InlineData(3001, null, null)] // a consumable is paid for when used
    [InlineData(9999, null, null)]
    public void An_item_bought_costs_its_price_and_owns_the_skins_it_holds(int id, long? price, int[]? owns)
    {
        var sale = Fixture.SaleOf(id);
        Assert.Equal(price, sale?.Price);
        Assert.Equal(owns, sale?.Owns.ToArray());
    }
}
