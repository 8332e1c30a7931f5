using Velkor.Data;
using Velkor.Game.Tests.Net;
using Velkor.Profile;
using Velkor.Screens;

namespace Velkor.Game.Tests.FrontEnd;

/// <summary>
/// The album's tab of priced songs as the player sees it online, each song not bought with its price chip;
/// with VELKOR_SHOTS set to a folder the picture of docs/screenshots is written there.
/// </summary>
public class PricedSongScreenshots
{
    private static readonly string? Dir = Environment.GetEnvironmentVariable("VELKOR_SHOTS");

    [Fact]
    public async Task The_tab_of_priced_songs_shows_a_price_chip_on_each_song_not_bought()
    {
        await using var w = await OnlineWorld.StartAsync();
        w.OpenAlbumAsReturningPlayer(() =>
        {
            UserInfo.I.SetKeyType(KEY_TYPE._4KEY);
            UserInfo.I.SetDifficultyType(DIFFICULTY_TYPE.NORMAL);
        });

        // The last tab of disc 2 holds five of the six priced songs.
        var album = Album.Current!;
        album.SetDiff(4);
        w.Headless.RunFrames(30);
        var priced = album.Boxes.Where(b => b._music_info!.IsPayCost()).ToList();
        Assert.Equal(5, priced.Count);
        Assert.All(priced, b => Assert.True(b._goBuy!.ActiveSelf));
        Assert.All(album.Boxes.Except(priced), b => Assert.False(b._goBuy!.ActiveSelf));
        if (Dir != null) w.Headless.Engine.SaveScreenshot(Path.Combine(Dir, "album_priced.png"));
    }
}
