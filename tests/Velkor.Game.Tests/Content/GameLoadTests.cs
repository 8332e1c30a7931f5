/*
 * Runs the loading screen on a LoadingFixture, whose songs are either good or broken in one
 * particular way. Start enters the screen for a title, and headless frames then advance both the
 * loader, which ends at 50 percent, and the ring, which follows it to the half and fills the rest
 * on a timer. A good load ends with the game screen and a filled UserInfo, a failed one with popup
 * 65 and the way back to the album. Choices such as skins, items and the opponent's data are
 * shared state and are set before the frames that read them.
 */
using Velkor.Content;
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Gameplay;
using Velkor.Profile;
using Velkor.Screens;

namespace Velkor.Game.Tests.Content;

public class GameLoadTests
{
    /// <summary>
    /// One frame at 60 fps in seconds, the unit of the timing tolerance below.
    /// </summary>
    private const double Frame = 1 / 60.0;

    [Fact]
    public void PercentRunsFromTenAndFiftyToAFullRingAndTheGameOpensAtOneHundred()
    {
        using var f = new LoadingFixture();
        Assert.True(f.Start(LoadingFixture.Good));
        var pipeline = new List<float>();
        var shown = new List<int>();
        // -1 stands for not reached yet. If the game never opens, the value stays negative and the
        // range check at the end fails.
        double reachedHalf = -1, opened = -1;
        var lastShown = 0;
        // The limit of 20 s turns a stuck load into a failed check instead of an endless loop.
        while (f.Headless.Now < 20 && opened < 0)
        {
            f.Headless.RunFrames(1);
            // Tested before the loading view is read, because that view belongs to the loading
            // screen and is not to be used once the game has replaced it.
            if (LoadingFixture.Manager.curScreenIndex == SCREEN_INDEX.GAME)
            {
                opened = f.Headless.Now;
                break;
            }
            var load = f.Loading!;
            var percent = load.gameLoader!.loadingPercent;
            // Stores a value only when it differs from the last one, which reduces hundreds of
            // frames to the loader's steps.
            if (pipeline.Count == 0 || pipeline[^1] != percent) pipeline.Add(percent);
            lastShown = load.ShownPercent;
            shown.Add(lastShown);
            Assert.Equal(lastShown + "%", load.percentText!.Text);
            if (reachedHalf < 0 && load.viewPercent >= 0.5f) reachedHalf = f.Headless.Now;
        }

        // Leading zeros are dropped. The loader itself stops at 50, so the way from 50 to 100 is
        // the ring's own and does not appear here.
        Assert.Equal(new[] { 10f, 50f }, pipeline.SkipWhile(p => p == 0));
        Assert.Equal(0, shown[0]);
        // A sequence equal to its sorted copy never went down, so the ring does not run backwards.
        Assert.Equal(shown.OrderBy(p => p), shown);
        Assert.Contains(10, shown);
        Assert.Equal(100, lastShown);
        // The second half of the ring is a fixed wait of five seconds.
        Assert.InRange(opened - reachedHalf, 5.0 - Frame, 5.0 + 3 * Frame);
    }

    [Theory]
    [InlineData(InputKind.KeyDown, true)]
    [InlineData(InputKind.PointerDown, true)]
    [InlineData(InputKind.KeyUp, false)]
    public void OnceLoadedAKeyOrAClickSkipsTheRestOfTheWait(InputKind kind, bool skips)
    {
        using var f = new LoadingFixture();
        Assert.True(f.Start(LoadingFixture.Good));
        // A press while still loading does not count.
        f.Headless.Backend.Schedule(new InputEvent(InputKind.KeyDown, f.Headless.Now, Key.Space));
        // The early key press is consumed in this frame while the loader is still busy. The screen
        // check further down shows that it was not saved up for later.
        f.Headless.RunFrames(1);
        Assert.False(f.Loading!.gameLoader!.IsLoadComplete);
        Assert.True(f.Headless.RunUntil(() => f.Loading!.gameLoader!.IsLoadComplete, 5));
        Assert.False(f.Loading!.viewPercent >= 1f);
        Assert.Equal(SCREEN_INDEX.GAMELOAD, LoadingFixture.Manager.curScreenIndex);
        f.Headless.Backend.Schedule(new InputEvent(kind, f.Headless.Now, Key.J, X: 100, Y: 100));
        // 0.2 s is far shorter than the five-second wait, so the game can open within it only
        // because of the press. A released key leaves the wait running.
        var opened = f.Headless.RunUntil(() => LoadingFixture.Manager.curScreenIndex == SCREEN_INDEX.GAME, 0.2);
        Assert.Equal(skips, opened);
    }

    [Fact]
    public void TheProfileHoldsTheChosenModeTheMusicClipAndTheEquippedSkinParts()
    {
        using var f = new LoadingFixture();
        var user = UserInfo.I;
        // RAINBOW is available for FEVER and gives skin2_fever at index 3. For JUDGEMENT, index 1,
        // the missing DRAGON falls back to skin0_judgement instead of failing the load.
        user.SetCurrSkin(SKIN_PARTS.FEVER, SKIN_TYPE.RAINBOW);
        user.SetCurrSkin(SKIN_PARTS.JUDGEMENT, SKIN_TYPE.DRAGON); // not shipped in the fixture
        Assert.True(f.Start(LoadingFixture.Good));
        Assert.True(f.Headless.RunUntil(() => LoadingFixture.Manager.curScreenIndex == SCREEN_INDEX.GAME, 15));

        var mode = user.modeInfo!;
        Assert.Equal(4, mode.keyCount);
        Assert.Equal(1, mode.difficulty);
        // Only the first sample naming an mp3 gets the music clip.
        var (number, clip) = Assert.Single(user.dicAudio);
        Assert.Equal(7, number);
        Assert.Equal("good_song.mp3", clip.Name);
        // Three samples are named in the chart, 3, 7 and 9, but dicAudio holds a clip for 7 alone.
        // The names are kept even where no clip is attached.
        Assert.Equal(new[] { 3, 7, 9 }, user.dicAudioName.Keys.Order());
        // Each of the five parts gets an entry, whether it was chosen, defaulted or fell back.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, user.dicSkin.Keys.Order());
        Assert.Equal("skin0_note", user.dicSkin[0].Name);
        Assert.Equal("skin0_judgement", user.dicSkin[1].Name);
        Assert.Equal("skin2_fever", user.dicSkin[3].Name);
        Assert.Equal(1, user._iGameSlowRate);
    }

    [Fact]
    public void TheSongPanelAndTipShowTheChosenChart()
    {
        using var f = new LoadingFixture();
        Assert.True(f.Start(LoadingFixture.Good));
        f.Headless.RunFrames(2);
        var load = f.Loading!;
        var music = load.music!;
        Assert.Equal(LoadingFixture.Good, music.songTitleText!.Text);
        Assert.Equal("The Fixtures", music.writerText!.Text);
        Assert.Equal("4 Keys", music.keyText!.Text);
        Assert.Equal("NORMAL", music.difficultyText!.Text);
        Assert.Equal("Lv.2", music.levelText!.Text);
        Assert.Equal(LoadingFixture.FileName(LoadingFixture.Good), music.musicSprite!.SpriteName);
        // Either tip is accepted, as the choice between them is not fixed. The shown text is
        // looked up in the list, not the reverse.
        Assert.Contains(load.tipText!.Text, new[] { "First tip", "Second tip" });
        Assert.False(load.multiInfo!.ActiveSelf);
    }

    /// <summary>
    /// Each row pairs a fixture song with a part of the reason it must produce. In the last row the
    /// music decodes well but is shorter than the chart, 0.1 s against notes up to 8.0 s, so a
    /// successful decode is not enough to load.
    /// </summary>
    [Theory]
    [InlineData(LoadingFixture.NoChart, "is not shipped")]
    [InlineData(LoadingFixture.BrokenChart, "could not be read")]
    [InlineData(LoadingFixture.NoMusicFile, "failed")]
    [InlineData(LoadingFixture.UndecodableMusic, "could not be decoded")]
    [InlineData(LoadingFixture.NoMusicSample, "no mp3 sample")]
    [InlineData(LoadingFixture.NoNormalMode, "no 4-key mode of difficulty NORMAL")]
    [InlineData(LoadingFixture.SixLanes, "no 4-key mode")]
    [InlineData(LoadingFixture.NoNotes, "no notes to play")]
    [InlineData(LoadingFixture.CutMusic, "lasts 0.1 s but the chart's notes go on to 8.0 s")]
    public void AFailedLoadStopsOnPopup65WhoseOkLeadsBackToTheAlbum(string title, string reason)
    {
        using var f = new LoadingFixture();
        Assert.True(f.Start(title));
        var sawGame = false;
        // Ten seconds at 60 fps, taken frame by frame so that even a short visit to the game
        // screen is noticed.
        for (var t = 0; t < 10 * 60; t++)
        {
            f.Headless.RunFrames(1);
            sawGame |= LoadingFixture.Manager.curScreenIndex == SCREEN_INDEX.GAME;
        }

        Assert.False(sawGame);
        Assert.Equal(SCREEN_INDEX.GAMELOAD, LoadingFixture.Manager.curScreenIndex);
        var load = f.Loading!;
        Assert.True(load.isLoadStop);
        Assert.Contains(reason, load.gameLoader!.FailReason);
        Assert.Contains(f.Errors, e => e.Contains("[GameLoader][Load is failed]") && e.Contains(reason));
        // A failed load must not leave a chart in the profile, where a later step could take it
        // for a loaded one.
        Assert.Null(UserInfo.I.modeInfo);
        // The ring never gets to its timed half, which would otherwise run on and open the game.
        Assert.True(load.viewPercent < 0.5f);

        var popup = Assert.Single(f.OpenPopups());
        Assert.Equal(65, popup._iIndex);
        popup.OnOK();
        // The screen change is checked after a frame, when the loading view is gone as well.
        f.Headless.RunFrames(1);
        Assert.Equal(SCREEN_INDEX.ALBUM, LoadingFixture.Manager.curScreenIndex);
        Assert.Null(f.Loading);
    }

    [Fact]
    public void ClosingTheLoadStoppedPopupAlsoLeadsBackToTheAlbum()
    {
        using var f = new LoadingFixture();
        Assert.True(f.Start(LoadingFixture.NoChart));
        f.Headless.RunFrames(3);
        var popup = Assert.Single(f.OpenPopups());
        // Closing instead of confirming must not strand the player on a stopped load.
        popup.OnClose(popup._iIndex);
        f.Headless.RunFrames(1);
        Assert.Equal(SCREEN_INDEX.ALBUM, LoadingFixture.Manager.curScreenIndex);
    }

    [Theory]
    [InlineData(true, true)]   // chosen on the ready screen for this start
    [InlineData(false, false)] // a retry after a play had started: the items are gone
    public void ItemsLastForTheStartTheyWereChosenFor(bool readStart, bool kept)
    {
        using var f = new LoadingFixture();
        var items = ConsumableItemInfo.I;
        items.SetLife(true);
        items.SetPerfect(true);
        // This flag decides whether the chosen items survive the loading screen. When it is false
        // they are cleared within the first frames.
        items.SetReadStart(readStart);
        Assert.True(f.Start(LoadingFixture.Good));
        f.Headless.RunFrames(2);
        Assert.Equal(kept, items.GetIsLIfe());
        Assert.Equal(kept, items.GetIsPerfect());
    }

    [Fact]
    public void TheBattlePanelShowsBothPlayersWithLongNicknamesCut()
    {
        using var f = new LoadingFixture();
        var user = UserInfo.I;
        user.enemyNickName = "TwelveLetter";
        user.enemyNationName = "q3";
        user.enemyTiers = "gold_one";
        user.enemyWinPoint = 12;
        Assert.True(f.Start(LoadingFixture.Good));
        // The mode is switched after Start and before any frame runs, so the battle panel is shown
        // by the two frames that follow.
        user._eCurrGameMode = GAME_MODE.MULTI;
        f.Headless.RunFrames(2);
        var load = f.Loading!;
        Assert.True(load.multiInfo!.ActiveSelf);
        // Ten of the twelve letters remain here, one more than the battle popup keeps. Index 1 is
        // the opponent and index 0 the player, who has 0 wins and the lowest tier seen here.
        Assert.Equal("TwelveLett..", load.multiNickNames[1].Text);
        Assert.Equal("12 Win", load.multiWinPoints[1].Text);
        Assert.Equal("q3", load.multiFlags[1].SpriteName);
        Assert.Equal("gold_one", load.multiTiers[1].SpriteName);
        Assert.Equal("bronz_three", load.multiTiers[0].SpriteName);
        Assert.Equal("0 Win", load.multiWinPoints[0].Text);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void TheRingKeepsItsTimesAtAnyFrameRate(double fps)
    {
        using var f = new LoadingFixture(frameRate: fps);
        Assert.True(f.Start(LoadingFixture.Good));
        double loaded = -1, half = -1, opened = -1;
        while (f.Headless.Now < 20 && opened < 0)
        {
            f.Headless.RunFrames(1);
            if (LoadingFixture.Manager.curScreenIndex == SCREEN_INDEX.GAME) { opened = f.Headless.Now; break; }
            var load = f.Loading!;
            // Timing starts when the loader reports its final percentage, because the ring trails
            // behind it and reaches the half later.
            if (loaded < 0 && load.gameLoader!.loadingPercent >= GameLoader.LOADED_PERCENT) loaded = f.Headless.Now;
            if (half < 0 && load.viewPercent >= 0.5f) half = f.Headless.Now;
        }
        // The tolerance scales with the rate: 33 ms at 30 fps, 7 ms at 144. At 0.01 for each frame
        // of 60 fps the progress is 0.6 a second, so the first half takes about 1.67 s at each of
        // the rates.
        var frame = 1 / fps;
        // The first half follows the loader at 0.01 a frame of 60 fps, whatever the rate; the second half takes five seconds.
        Assert.InRange(half - loaded, 1 / GameLoad.RING_PROGRESS_PER_SECOND - 2 * frame, 1 / GameLoad.RING_PROGRESS_PER_SECOND + 2 * frame);
        Assert.InRange(opened - half, 5.0 - frame, 5.0 + 3 * frame);
    }

    [Fact]
    public void OnceLoadedTheScreenSaysThatAKeySkipsAndPlayingAgainDecodesNothing()
    {
        using var f = new LoadingFixture();
        var clips = f.Headless.Engine.AudioClips;
        Assert.True(f.Start(LoadingFixture.Good));
        var hint = f.Loading!.skipText!;
        Assert.False(hint.Node.ActiveSelf);
        Assert.True(f.Headless.RunUntil(() => f.Loading!.gameLoader!.IsLoadComplete, 5));
        f.Headless.RunFrames(1);
        Assert.True(hint.Node.ActiveSelf);
        Assert.Equal("Press any key to skip", hint.Text);
        // The fixture's song has a single mp3 clip, so the first load costs one decode. This count
        // is the baseline for the repeats.
        Assert.Equal(1, clips.Decodes);

        // Play again, twice: the loading screen anew, the song's samples found already decoded.
        for (var again = 0; again < 2; again++)
        {
            f.Loading!.Skip();
            Assert.True(f.Headless.RunUntil(() => LoadingFixture.Manager.curScreenIndex == SCREEN_INDEX.GAME, 1));
            // The old hint may be hidden or destroyed along with its screen. Either counts as
            // gone.
            Assert.False(hint.Node.ActiveSelf && !hint.Node.IsDestroyed);
            MainSystemManager.ChangeScreen(SCREEN_INDEX.GAMELOAD);
            // The null checks cover the frames in which the new loading view or its loader does
            // not exist yet.
            Assert.True(f.Headless.RunUntil(() => f.Loading?.gameLoader?.IsLoadComplete == true, 5));
            hint = f.Loading!.skipText!;
            // A clip with frames is present again after each repeat, so the unchanged decode count
            // means reuse and not a missing clip.
            Assert.Single(UserInfo.I.dicAudio.Values, c => c.Frames > 0);
        }
        Assert.Equal(1, clips.Decodes);
    }

    /// <summary>
    /// Ten characters still fit, twelve become the first ten and two dots, and an empty name stays
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijkl", "abcdefghij..")]
    [InlineData("abcdefghij", "abcdefghij")]
    [InlineData("", "")]
    public void NicknamesLongerThanTenAreCut(string nickName, string shown) =>
        Assert.Equal(shown, GameLoad.CutNickName(nickName));
}
