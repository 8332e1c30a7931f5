using Velkor.Server.Data;

namespace Velkor.Server.Tests;

public class ShippedDataTests
{
    [Fact]
    public void Priced_songs_carry_their_price_and_the_server_knows_the_charts_of_their_packs()
    {
        var data = ShippedData.Load(ShippedData.DefaultFolder);
        Assert.Equal(20, data.SongsByFileName["thunder_garden"].PayCost);
        Assert.Equal(0, data.SongsByFileName["neon_harbor"].PayCost);
        // Seven charts per song, the priced songs' included though their charts ship only in their packs.
        Assert.Equal(7 * data.Songs.Count, data.Charts.Count);
    }
}
