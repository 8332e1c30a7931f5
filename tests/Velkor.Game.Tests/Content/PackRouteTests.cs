using Velkor.Content;
using Velkor.Data;
using Velkor.Profile;
using Velkor.Screens;

namespace Velkor.Game.Tests.Content;

public class PackRouteTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_priced_song_loads_its_chart_song_and_key_sounds_from_its_pack(bool cached)
    {
        using var f = new LoadingFixture();
        var pack = LoadingFixture.PricedPack();
        var cache = GameLoader.GetPackCachePath("priced_song");
        // The content folder (a file address here) exists only for the first play: a cached pack needs none.
        var content = Path.Combine(f.Assets, "content");
        if (cached) File.WriteAllBytes(cache, pack);
        else WriteFile(Path.Combine(content, "music", "omp", "priced_song.omp"), pack);
        GameServices.Get<ContentAddresses>().CdnBase = () => new Uri(Path.GetFullPath(content)).AbsoluteUri;

        Assert.True(f.Start(LoadingFixture.Priced));
        Assert.True(f.Headless.RunUntil(() => f.Loading?.gameLoader?.IsLoadComplete == true, 10), string.Join("\n", f.Errors));

        var audio = UserInfo.I.dicAudio;
        Assert.Equal([3, 4, 5, 7], audio.Keys.Order());
        Assert.Equal("kick.wav", audio[3].Name);
        Assert.Equal("hi_hat.wav", audio[4].Name);
        Assert.Empty(audio[5].Samples);
        Assert.Equal("Temp.mp3", audio[7].Name);
        Assert.Equal(10, audio[7].Length, 1);
        Assert.Equal(LoadingFixture.WavBytes(10), File.ReadAllBytes(AudioLoader.TempMp3Path));
        Assert.Equal(pack, File.ReadAllBytes(cache));
        Assert.NotNull(UserInfo.I.modeInfo);
    }

    [Fact]
    public void A_damaged_pack_stops_the_load_and_is_not_cached()
    {
        using var f = new LoadingFixture();
        var content = Path.Combine(f.Assets, "content");
        WriteFile(Path.Combine(content, "music", "omp", "priced_song.omp"), LoadingFixture.PricedPack()[..200]);
        GameServices.Get<ContentAddresses>().CdnBase = () => new Uri(Path.GetFullPath(content)).AbsoluteUri;

        Assert.True(f.Start(LoadingFixture.Priced));
        Assert.True(f.Headless.RunUntil(() => f.Loading?.gameLoader?.FailReason != null, 10));

        Assert.False(File.Exists(GameLoader.GetPackCachePath("priced_song")));
        Assert.Null(UserInfo.I.modeInfo);
    }

    private static void WriteFile(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}

public class AudioLoaderTests
{
    [Theory]
    [InlineData("file:///data/Temp.mp3", "Temp.mp3")]
    [InlineData("file:///data/my%20song.mp3", "my song.mp3")]
    [InlineData("C:\\data\\Temp.mp3", "Temp.mp3")]
    [InlineData("no-name", null)]
    [InlineData("file:///data/", null)]
    public void The_clip_is_named_by_the_end_of_its_address(string url, string? name) =>
        Assert.Equal(name, AudioLoader.ClipName(url));
}
