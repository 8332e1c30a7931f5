/*
 * Checks when OwnedMusic lets a priced song be played and how a load ends when its pack may not or
 * cannot be fetched. The ownership theory changes the owned list or writes a pack file, then
 * queries OwnedMusic directly. The load tests set ownership, skin and content address first, call
 * Start, and let RunUntil drive the headless engine until FailReason or IsLoadComplete shows the
 * outcome. Each test makes its LoadingFixture before it touches the shared UserInfo.I,
 * OwnedMusic.I and GameServices.
 */
using Velkor.Content;
using Velkor.Data;
using Velkor.Profile;
using Velkor.Screens;

namespace Velkor.Game.Tests.Content;

/// <summary>Who may play a priced song, and what a play of one asks of the network when there is none.</summary>
public class PricedSongTests
{
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("account", true)]
    [InlineData("bought", true)]
    [InlineData("saved pack", true)]
    [InlineData("other song's number", false)]
    public void A_priced_song_is_owned_by_the_account_list_a_purchase_or_its_saved_pack(string how, bool owned)
    {
        using var f = new LoadingFixture();
        var song = UserInfo.I.GetMusicInfo(LoadingFixture.Priced)!;
        var number = OwnedMusic.NumberOf(LoadingFixture.Priced);
        // The cases below rely on 11: it joins 3 and 999 in the account list and is absent from
        // [1, 0, -4].
        Assert.Equal(11, number);
        var changes = 0;
        OwnedMusic.I.Changed += () => changes++;
        switch (how)
        {
            case "account": OwnedMusic.I.SetAccountMusics([3, number, 999]); break;
            case "bought": OwnedMusic.I.Add(LoadingFixture.Priced); break;
            case "saved pack": File.WriteAllBytes(GameLoader.GetPackCachePath(song.GetFileName()), LoadingFixture.PricedPack()); break;
            case "other song's number": OwnedMusic.I.SetAccountMusics([1, 0, -4]); break;
        }

        Assert.Equal(owned, OwnedMusic.I.IsOwned(song));
        Assert.Equal(!owned, OwnedMusic.I.IsForSale(song));
        // Each OwnedMusic call raises Changed once, even when the new list leaves this song
        // unowned. A pack file written to the cache path grants ownership without any call, so
        // nothing is raised.
        Assert.Equal(how is "nothing" or "saved pack" ? 0 : 1, changes);
        // A song without a price is always the player's.
        Assert.True(OwnedMusic.I.IsOwned(UserInfo.I.GetMusicInfo(LoadingFixture.Good)!));
    }

    [Fact]
    public void A_play_of_a_priced_song_not_bought_is_refused_before_anything_is_asked_for()
    {
        using var f = new LoadingFixture();
        var content = Path.Combine(f.Assets, "content");
        Directory.CreateDirectory(Path.Combine(content, "music", "omp"));
        // The pack really lies at the content address, so the refusal cannot be blamed on a
        // missing file, and an empty cache path afterwards shows that nothing was fetched.
        File.WriteAllBytes(Path.Combine(content, "music", "omp", "priced_song.omp"), LoadingFixture.PricedPack());
        GameServices.Get<ContentAddresses>().CdnBase = () => new Uri(content).AbsoluteUri;

        Assert.True(f.Start(LoadingFixture.Priced));
        Assert.True(f.Headless.RunUntil(() => f.Loading?.gameLoader?.FailReason != null, 5));

        Assert.Contains("not bought", f.Loading!.gameLoader!.FailReason);
        Assert.Contains(f.OpenPopups(), p => p._iIndex == GameLoad.POPUP_LOAD_STOP);
        Assert.False(File.Exists(GameLoader.GetPackCachePath("priced_song")));
        Assert.Null(UserInfo.I.modeInfo);
    }

    [Fact]
    public void Without_a_server_no_address_is_guessed_and_a_pack_fails_at_once()
    {
        using var f = new LoadingFixture();
        // As the game runs offline: the server client names no content server.
        Assert.True(GameServices.Get<Velkor.Net.ServerSettings>().Offline);
        Assert.Equal("", GameServices.Get<ContentAddresses>().CdnBase());
        Assert.Equal("", GameServices.Get<ContentAddresses>().ProductionCdnBase);
        // Buying the song first takes the load past the ownership refusal, so the failure it
        // reaches is the missing address.
        OwnedMusic.I.Add(LoadingFixture.Priced);

        Assert.True(f.Start(LoadingFixture.Priced));
        Assert.True(f.Headless.RunUntil(() => f.Loading?.gameLoader?.FailReason != null, 5));
        Assert.Contains("no content server", f.Loading!.gameLoader!.FailReason);
        Assert.Contains(f.OpenPopups(), p => p._iIndex == GameLoad.POPUP_LOAD_STOP);
    }

    [Fact]
    public void Offline_the_live_route_takes_a_downloadable_skin_part_from_the_shipped_parts_asking_no_one()
    {
        using var f = new LoadingFixture();
        UserInfo.I.SetCurrSkin(SKIN_PARTS.FEVER, SKIN_TYPE.RAINBOW);

        Assert.True(f.Start(LoadingFixture.Good));
        Assert.True(f.Headless.RunUntil(() => f.Loading?.gameLoader?.IsLoadComplete == true, 10), string.Join("\n", f.Errors));

        // The name lacks the _103 of the downloadable package, which marks it as the shipped
        // template; the logged error shows the package was tried first.
        Assert.Equal("skin2_fever", UserInfo.I.dicSkin[(int)SKIN_PARTS.FEVER].Name);
        Assert.Contains(f.Errors, e => e.Contains("no content server for /music/skin/skin2_fever_103.assetbundle"));
    }
}
