/*
 * Checks how a priced song's pack becomes a playable chart, key sounds and song, whether it is
 * fetched from a content folder or found in the cache, and that a truncated pack fails without
 * being cached. The tests put bytes where the loader looks, through WriteFile or directly at the
 * saved paths, then start the song and run frames until the load completes or fails. A separate
 * table checks how a clip's name is taken from its address.
 */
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
        var fever = SkinPackage.Write("skin2_fever.json", "{\"name\":\"packaged fever\"}", new Dictionary<string, byte[]>());
        // The content folder (a file address here) exists only for the first play: saved packs and packages need none.
        var content = Path.Combine(f.Assets, "content");
        // In the cached case the content folder is never created although the addresses below
        // still point at it, so a load that tried to fetch would find nothing there.
        if (cached)
        {
            File.WriteAllBytes(cache, pack);
            File.WriteAllBytes(SkinLoader.GetSavedPath("skin2_fever_103"), fever);
        }
        else
        {
            WriteFile(Path.Combine(content, "music", "omp", "priced_song.omp"), pack);
            WriteFile(Path.Combine(content, "music", "skin", "skin2_fever_103.assetbundle"), fever);
        }
        GameServices.Get<ContentAddresses>().CdnBase = () => new Uri(Path.GetFullPath(content)).AbsoluteUri;
        GameServices.Get<ContentAddresses>().ProductionCdnBase = new Uri(Path.GetFullPath(content)).AbsoluteUri;
        UserInfo.I.SetCurrSkin(SKIN_PARTS.FEVER, SKIN_TYPE.RAINBOW);
        // Bought in this run, or earlier: the saved pack alone makes it playable.
        if (!cached) OwnedMusic.I.Add(LoadingFixture.Priced);

        Assert.True(f.Start(LoadingFixture.Priced));
        Assert.True(f.Headless.RunUntil(() => f.Loading?.gameLoader?.IsLoadComplete == true, 10), string.Join("\n", f.Errors));

        var audio = UserInfo.I.dicAudio;
        // The keys are the chart's nIdx values. The pack's second.mp3 has no sample in the chart
        // and must add no key.
        Assert.Equal([3, 4, 5, 7], audio.Keys.Order());
        Assert.Equal("kick.wav", audio[3].Name);
        Assert.Equal("hi_hat.wav", audio[4].Name);
        // The pack holds 0.01 s of sound under none.wav, yet the placeholder must give a clip
        // without samples.
        Assert.Empty(audio[5].Pcm);
        Assert.Equal("Temp.mp3", audio[7].Name);
        // Ten seconds, to one decimal place, tells the song from second.mp3, which lasts one
        // second.
        Assert.Equal(10, audio[7].Length, 1);
        Assert.Equal(LoadingFixture.WavBytes(10), File.ReadAllBytes(AudioLoader.TempMp3Path));
        Assert.Equal(pack, File.ReadAllBytes(cache));
        Assert.Equal(fever, File.ReadAllBytes(SkinLoader.GetSavedPath("skin2_fever_103")));
        Assert.NotNull(UserInfo.I.modeInfo);
        // The fever part comes as a package; the others, not packaged in the fixture, are the shipped parts.
        Assert.Equal(["skin0_note", "skin0_judgement", "skin0_bg", "packaged fever", "skin0_touch"],
            UserInfo.I.dicSkin.OrderBy(s => s.Key).Select(s => s.Value.Name));
    }

    [Fact]
    public void A_damaged_pack_stops_the_load_and_is_not_cached()
    {
        using var f = new LoadingFixture();
        var content = Path.Combine(f.Assets, "content");
        // The first 200 bytes end inside the class name that opens the names stream, before any
        // entry's name or payload.
        WriteFile(Path.Combine(content, "music", "omp", "priced_song.omp"), LoadingFixture.PricedPack()[..200]);
        GameServices.Get<ContentAddresses>().CdnBase = () => new Uri(Path.GetFullPath(content)).AbsoluteUri;
        OwnedMusic.I.Add(LoadingFixture.Priced);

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
    /// <summary>
    /// The name is what follows the last slash or backslash, with escapes such as %20 decoded; no
    /// separator, or nothing after it, gives null.
    /// </summary>
    [Theory]
    [InlineData("file:///data/Temp.mp3", "Temp.mp3")]
    [InlineData("file:///data/my%20song.mp3", "my song.mp3")]
    [InlineData("C:\\data\\Temp.mp3", "Temp.mp3")]
    [InlineData("no-name", null)]
    [InlineData("file:///data/", null)]
    public void The_clip_is_named_by_the_end_of_its_address(string url, string? name) =>
        Assert.Equal(name, AudioLoader.ClipName(url));
}
