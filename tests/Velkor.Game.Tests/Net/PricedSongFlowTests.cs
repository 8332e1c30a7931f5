using Velkor.Content;
using Velkor.Data;
using Velkor.Engine.Audio;
using Velkor.Gameplay;
using Velkor.Net;
using Velkor.Profile;
using Velkor.Protocol;
using Velkor.Screens;
using Velkor.Shop;
using Velkor.Tools.Content;
using Velkor.Tools.Content.Music;
using Velkor.Tools.Content.Server;
using Velkor.Rules.Charts;

namespace Velkor.Game.Tests.Net;

/// <summary>A priced song from the content server: bought, downloaded, played with its key sounds, then played from the cache offline.</summary>
public class PricedSongFlowTests
{
    private const string TITLE = "Thunder Garden";
    private const string FILE = "thunder_garden";
    private static readonly string? Shots = Environment.GetEnvironmentVariable("VELKOR_SHOTS");

    [Fact]
    public async Task A_priced_song_is_bought_downloaded_heard_with_its_key_sounds_and_played_again_from_the_cache_with_the_server_stopped()
    {
        // The content folder as "content generate server" builds it, for the one song played here.
        var song = SongCatalog.All.Single(s => s.FileName == FILE);
        var context = new ContentContext(Velkor.Engine.Platform.Resources.LocateAssets(), TextWriter.Null);
        var content = Directory.CreateTempSubdirectory("velkor-generated-").FullName;
        var pack = ServerContentGenerator.BuildPack(context, song);
        File.WriteAllBytes(Path.Combine(content, FILE + ".omp"), pack);
        // The skin packages come from the packaged folder of the shipped assets, as on a real server.
        await using var w = await OnlineWorld.StartAsync(configure: o => (o.GeneratedContentDir, o.ContentDir) = (content, ""));
        w.BuildLevel();
        w.SignIn();
        Assert.True(w.RunUntil(() => w.Network._iLastDiamond > 0));
        if (UserInfo.I._dicMusicInfo.Count == 0) UserInfo.I.SettingMusicInfo();
        var music = UserInfo.I.GetMusicInfo(TITLE)!;
        Assert.True(OwnedMusic.I.IsForSale(music));
        UserInfo.I.SetCurrSkin(SKIN_PARTS.NOTE, SKIN_TYPE.DRAGON);

        // Bought: the balance drops by the music table's price.
        var before = w.Network._iLastDiamond;
        var bought = false;
        OwnedMusic.I.Changed += () => bought = true;
        ShopPurchase.I.BuyMusic(music, () => Album.OnMusicBought(music));
        Assert.True(w.RunUntil(() => bought), string.Join("\n", w.Lines.TakeLast(20)));
        Assert.Equal(before - song.Price, w.Network._iLastDiamond);
        // The player closes the purchase's notice, then plays.
        while (Velkor.Screens.Popups.PopupManager.I!.popupList.Count > 0) Velkor.Screens.Popups.PopupManager.I.popupList[^1].Close();

        // Downloaded with progress on the ring, and kept in the data folder as it came.
        Assert.True(PlayLauncher.Start(new PlayRequest(TITLE, KEY_TYPE._4KEY, DIFFICULTY_TYPE.EASY, true)));
        // Frames back to back while the pack comes, so the ring is seen between the download's first and last bytes.
        var ring = new List<float>();
        var end = DateTime.UtcNow.AddSeconds(20);
        while (Loader() is not { IsLoadComplete: true } && Loader()?.FailReason == null && DateTime.UtcNow < end)
        {
            w.Headless.RunFrames(1);
            if (Loader() is { _loadingStatus: 0 } l) ring.Add(l.loadingPercent);
        }
        Assert.True(Loader()!.IsLoadComplete, Loader()!.FailReason ?? "the load did not finish");
        // With VELKOR_SHOTS set, the ring as the pack's steps have moved it (docs/screenshots).
        if (Shots != null)
        {
            w.Headless.RunFrames(20);
            w.Headless.Engine.SaveScreenshot(Path.Combine(Shots, "loading_pack.png"));
        }
        Assert.Contains(ring, p => p > 0 && p < GameLoader.LOADING_PROGRESS_VALUE[0]);
        Assert.Equal(ring.Order(), ring);
        Assert.Equal(pack, File.ReadAllBytes(GameLoader.GetPackCachePath(FILE)));
        Assert.True(File.Exists(SkinLoader.GetSavedPath("skin1_note_103")));

        // Heard: the one-shots of the mixer are the notes' key sounds, in order, each in the frame of its note.
        var expected = KeySoundsOf(EasyFourKeys(), song.Bpm).Take(24).ToList();
        var heard = Listen(w, expected.Count);
        Assert.Equal(expected.Select(e => e.Sound), heard.Select(h => h.Sound));
        // A note sounds in the first frame at or after its time: never early, at most one frame (and float dust) late.
        foreach (var (e, h) in expected.Zip(heard)) Assert.InRange(h.MusicSeconds - e.Seconds, -0.0005, 1 / 60.0 + 0.0005);

        // Again, with the server gone: the saved pack and skin package serve, nothing is downloaded.
        await w.Server.StopAsync();
        MainSystemManager.ChangeScreen(SCREEN_INDEX.ALBUM);
        w.Headless.RunFrames(3);
        var linesBefore = w.Lines.Count;
        Assert.True(PlayLauncher.Start(new PlayRequest(TITLE, KEY_TYPE._4KEY, DIFFICULTY_TYPE.EASY, true)));
        Assert.True(w.RunUntil(() => Loader()?.IsLoadComplete == true || Loader()?.FailReason != null), string.Join("\n", w.Lines.TakeLast(20)));
        Assert.True(Loader()!.IsLoadComplete, Loader()!.FailReason ?? "the load did not finish");
        Assert.DoesNotContain(w.Lines.Skip(linesBefore), l => l.StartsWith("bundle url - http", StringComparison.Ordinal));
        var clips = UserInfo.I.dicAudio.Values.Select(c => c.Name).ToList();
        Assert.All(expected.Select(e => e.Sound).Distinct(), sound => Assert.Contains(sound, clips));
        Directory.Delete(content, recursive: true);
    }

    [Fact]
    public async Task The_login_chain_brings_the_accounts_songs_into_the_ownership_list()
    {
        await using var w = await OnlineWorld.StartAsync();
        w.BuildLevel();
        w.SignIn();
        // The chain's own list (empty) is in before the purchase, so only the second asking can bring the song.
        Assert.True(w.RunUntil(() => w.Lines.Any(l => l.StartsWith("[OwnedMusic][account songs:0]", StringComparison.Ordinal))));
        if (UserInfo.I._dicMusicInfo.Count == 0) UserInfo.I.SettingMusicInfo();
        var music = UserInfo.I.GetMusicInfo(TITLE)!;
        // Bought elsewhere (another device of the same account): this run knows nothing of it yet.
        Packet_ResBuyMusic? reply = null;
        w.Network.ReqBuyMusic(w.Network._strNickName, UserInfo.I.GetAccountID(), OwnedMusic.NumberOf(TITLE), r => reply = r);
        Assert.True(w.RunUntil(() => reply != null));
        Assert.True(OwnedMusic.I.IsForSale(music));

        w.Network.ReqAccountID(w.Network._strNickName);
        Assert.True(w.RunUntil(() => OwnedMusic.I.IsOwned(music)));
    }

    private static GameLoader? Loader() => MainSystemManager.I?.FindScreen(SCREEN_INDEX.GAMELOAD)?.GetComponent<GameLoad>()?.gameLoader;

    /// <summary>The chosen mode as the pack's chart gives it.</summary>
    private static ModeInfo EasyFourKeys() => UserInfo.I.modeInfo!;

    /// <summary>(sound, seconds into the song) of the mode's key-sound auto notes, in time order.</summary>
    private static IEnumerable<(string Sound, double Seconds)> KeySoundsOf(ModeInfo mode, int bpm)
    {
        var names = UserInfo.I.dicAudioName;
        return mode.listTrack.Where(t => t.type == (int)TRACK_TYPE.AUTONOTE).SelectMany(t => t.listNote)
            .Where(n => n.data >= 2 && names.ContainsKey((int)n.data))
            .Select(n => (names[(int)n.data], (n.tune + n.grid) * 240.0 / bpm))
            .OrderBy(n => n.Item2);
    }

    /// <summary>Runs the play until that many one-shots started; each with the music's own position at its start.</summary>
    private static List<(string Sound, double MusicSeconds)> Listen(OnlineWorld w, int count)
    {
        var heard = new List<(string, double)>();
        var mixer = w.Headless.Engine.Audio;
        void OnOneShot(AudioClip clip)
        {
            var music = MainSystemManager.I?.FindScreen(SCREEN_INDEX.GAME)?.GetComponentInChildren<GameAudio>()?._audioSource;
            if (music != null && clip.Name.EndsWith(".wav", StringComparison.Ordinal)) heard.Add((clip.Name, music.Time));
        }
        mixer.OneShotStarted += OnOneShot;
        try
        {
            var frames = 0;
            while (heard.Count < count && frames++ < 60 * 60) w.Headless.RunFrames(1);
        }
        finally { mixer.OneShotStarted -= OnOneShot; }
        return heard;
    }
}
