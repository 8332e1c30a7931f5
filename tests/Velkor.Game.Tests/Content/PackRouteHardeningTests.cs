/*
 * Drives the loading screen through failures of a priced song's pack: a stalled download, an
 * absurd announced length, a truncated cache file and a full disk. Each test builds a
 * LoadingFixture, points CdnBase at a test server or a local folder, starts the song and runs
 * frames until the loader completes, fails or is cancelled. Addresses and ownership are set after
 * the fixture, because its constructor resets GameServices, and before Start, which begins the
 * load. The checks then cover the screen or popup shown, the fail reason and what is left on disk.
 */
using Velkor.Content;
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Screens.Popups;
using Velkor.Tests.Shared;

namespace Velkor.Game.Tests.Content;

/// <summary>The pack route against a hostile content server, a damaged cache and a full disk.</summary>
public class PackRouteHardeningTests
{
    [Fact]
    public void Escape_during_a_stalled_pack_download_cancels_it_and_returns_to_the_album()
    {
        // Ten bytes arrive out of 1,000,000 announced and the answer stays open, so the download
        // is still waiting after the 30 frames below and Escape has something to cancel.
        using var server = new HostileServer(new HostileAnswer(new byte[10]) { AnnouncedLength = 1_000_000, HoldOpen = true });
        using var f = new LoadingFixture();
        GameServices.Get<ContentAddresses>().CdnBase = () => server.Base;
        OwnedMusic.I.Add(LoadingFixture.Priced);

        Assert.True(f.Start(LoadingFixture.Priced));
        f.Headless.RunFrames(30);
        Assert.Equal(SCREEN_INDEX.GAMELOAD, LoadingFixture.Manager.curScreenIndex);
        // Kept before the key press, since Loading looks the screen up afresh and the album is
        // current by the time the reason is read.
        var loader = f.Loading!.gameLoader!;
        f.Headless.Backend.Schedule(new InputEvent(InputKind.KeyDown, f.Headless.Now, Key.Escape));
        f.Headless.RunFrames(3);

        Assert.Equal(SCREEN_INDEX.ALBUM, LoadingFixture.Manager.curScreenIndex);
        Assert.Equal("cancelled", loader.FailReason);
        Assert.DoesNotContain(f.OpenPopups(), p => p._iIndex == GameLoad.POPUP_LOAD_STOP);
        Assert.False(File.Exists(GameLoader.GetPackCachePath("priced_song")));
    }

    [Fact]
    public void A_pack_announced_larger_than_any_pack_stops_the_load_with_its_popup()
    {
        // The length is far past int.MaxValue (2,147,483,647), and the load must fail on the
        // announcement rather than on the 10 bytes sent.
        using var server = new HostileServer(new HostileAnswer(new byte[10]) { AnnouncedLength = 99_999_999_999 });
        using var f = new LoadingFixture();
        GameServices.Get<ContentAddresses>().CdnBase = () => server.Base;
        OwnedMusic.I.Add(LoadingFixture.Priced);

        Assert.True(f.Start(LoadingFixture.Priced));
        Assert.True(RunUntilRealTime(f, () => f.Loading?.gameLoader?.FailReason != null, 10));
        f.Headless.RunFrames(2);

        Assert.Contains("announces 99999999999 bytes", f.Loading!.gameLoader!.FailReason);
        Assert.Contains(f.OpenPopups(), p => p._iIndex == GameLoad.POPUP_LOAD_STOP);
        Assert.False(File.Exists(GameLoader.GetPackCachePath("priced_song")));
    }

    // Frames run faster than the clock; a transfer over loopback needs real time to arrive.
    private static bool RunUntilRealTime(LoadingFixture f, Func<bool> done, double seconds)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < end)
        {
            f.Headless.RunFrames(1);
            Thread.Sleep(2);
        }
        // Asked once more so that a condition met by the last frame before the deadline still
        // counts.
        return done();
    }

    [Fact]
    public void A_cached_pack_that_does_not_read_is_deleted_and_fetched_again()
    {
        using var f = new LoadingFixture();
        var pack = LoadingFixture.PricedPack();
        var content = Path.Combine(f.Assets, "content");
        Directory.CreateDirectory(Path.Combine(content, "music", "omp"));
        File.WriteAllBytes(Path.Combine(content, "music", "omp", "priced_song.omp"), pack);
        GameServices.Get<ContentAddresses>().CdnBase = () => new Uri(Path.GetFullPath(content)).AbsoluteUri;
        var cache = GameLoader.GetPackCachePath("priced_song");
        // The first 300 bytes end inside the list of names, so the index cannot be read. The file
        // still makes the song playable: no ownership is added in this test.
        File.WriteAllBytes(cache, pack[..300]);

        Assert.True(f.Start(LoadingFixture.Priced));
        Assert.True(f.Headless.RunUntil(() => f.Loading?.gameLoader?.IsLoadComplete == true, 10), string.Join("\n", f.Errors));

        Assert.Equal(pack, File.ReadAllBytes(cache));
        Assert.NotNull(UserInfo.I.modeInfo);
    }

    /// <summary>
    /// A disk with room for neither the pack's cache copy nor "Temp.mp3": the play loads from memory, no partial
    /// file stays, the player is told once, and the next start on the same disk loads again.
    /// </summary>
    [RootFact]
    public void A_full_disk_on_the_pack_route_leaves_no_partial_file_and_the_next_start_succeeds()
    {
        using var disk = new TinyDisk("size=192k");
        {
            var pack = LoadingFixture.PricedPack();
            // Both rounds share the disk while each has a fixture of its own; the filler from
            // round 0 stays, so round 1 starts on a disk already full.
            for (var start = 0; start < 2; start++)
            {
                using var f = new LoadingFixture(disk.Path);
                // The content folder lies among the packaged files (a local read stays inside them).
                var content = Path.Combine(f.Assets, "content");
                Directory.CreateDirectory(Path.Combine(content, "music", "omp"));
                File.WriteAllBytes(Path.Combine(content, "music", "omp", "priced_song.omp"), pack);
                GameServices.Get<ContentAddresses>().CdnBase = () => new Uri(content).AbsoluteUri;
                OwnedMusic.I.Add(LoadingFixture.Priced);
                if (start == 0) disk.Fill();

                Assert.True(f.Start(LoadingFixture.Priced));
                Assert.True(f.Headless.RunUntil(() => f.Loading?.gameLoader?.IsLoadComplete == true, 10), string.Join("\n", f.Errors));

                Assert.Equal(10, UserInfo.I.dicAudio[7].Length, 1);
                // One failure for the cache copy and one for the temporary song file. Round 1
                // expects 2 again, not 4, so the count must start afresh with each fixture.
                Assert.Equal(2, UserInfo.I._iPackWriteFailures);
                Assert.Equal(["filler"], Directory.GetFiles(disk.Path).Select(Path.GetFileName).Where(n => n is not ("prefs.json" or "custom_info.json.txt")));
            }
        }
    }
}
