/*
 * Brings about storage trouble and checks which popup the running game opens for it: unreadable
 * files, a raised counter of failed pack writes, and a full disk. The first two tests start the
 * whole game on a new temporary folder, with GameServices reset before the engine is built and
 * again at the end. The third runs a play in a PlayHarness and adds the StorageNotices component
 * itself. OpenPopups tells the tests what is on screen after some frames have run.
 */
using Velkor.Data;
using Velkor.Engine.Headless;
using Velkor.Engine.Platform;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Screens.Popups;
using Velkor.Tests.Shared;

namespace Velkor.Game.Tests.Screens;

/// <summary>What the player is told about the data folder: reset files by name, and a save the disk refused.</summary>
public class StorageNoticeTests
{
    /// <summary>
    /// Hidden children of the layer are left out, and OfType drops the nulls that come from nodes
    /// without a PopupBase.
    /// </summary>
    private static PopupBase[] OpenPopups(HeadlessEngine h) =>
        h.Engine.World.Find("PopupLayer")!.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<PopupBase>()).OfType<PopupBase>().ToArray();

    [Fact]
    public void Unreadable_profile_and_settings_are_named_once_on_the_song_choice()
    {
        var data = Directory.CreateTempSubdirectory("velkor-notice-").FullName;
        // Both files are spoiled before the engine is built, so the start already meets them. The
        // profile is no JSON at all; the settings are well formed but name Language twice, which
        // must count as unreadable too.
        File.WriteAllText(Path.Combine(data, "custom_info.json.txt"), "%%%\n");
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"Language\": 1, \"Language\": 2}");
        GameServices.Reset();
        using var h = new HeadlessEngine(Resources.LocateAssets(), data);
        UserInfo.I.SetLanguage(LANGUAGE.ENGLISH);
        Assert.True(GameHost.Start(h.Engine));
        h.RunFrames(5);

        // One at a time: the settings notice follows once the first is closed.
        var first = Assert.Single(OpenPopups(h));
        Assert.Equal(StorageNotices.POPUP_PROFILE_RESET, first._iIndex);
        // The profile's kept copy gets its name from UserInfo, while the settings' copy has the
        // fixed name checked below.
        Assert.Contains(UserInfo.I._strCustomInfoKeptAs!, first._labelContent!.Text);
        first.OnOK();
        h.RunFrames(5);
        var second = Assert.Single(OpenPopups(h));
        Assert.Equal(StorageNotices.POPUP_SETTINGS_RESET, second._iIndex);
        Assert.Contains("prefs.json.broken", second._labelContent!.Text);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json.broken")));

        second.OnOK();
        h.RunFrames(5);
        Assert.Empty(OpenPopups(h));
        GameServices.Reset();
    }

    [Fact]
    public void A_pack_the_disk_would_not_keep_is_told_once_a_run()
    {
        var data = Directory.CreateTempSubdirectory("velkor-notice-").FullName;
        GameServices.Reset();
        using var h = new HeadlessEngine(Resources.LocateAssets(), data);
        UserInfo.I.SetLanguage(LANGUAGE.ENGLISH);
        Assert.True(GameHost.Start(h.Engine));
        h.RunFrames(5);
        Assert.Empty(OpenPopups(h));

        // The counter is set by hand, so no write has to fail. Two failures together must still
        // give a single popup.
        UserInfo.I._iPackWriteFailures = 2;
        h.RunFrames(3);
        var told = Assert.Single(OpenPopups(h));
        Assert.Equal(StorageNotices.POPUP_PACK_NOT_KEPT, told._iIndex);
        Assert.Contains("downloaded again", told._labelContent!.Text);
        if (Environment.GetEnvironmentVariable("VELKOR_SHOTS") is { } shots) h.Engine.SaveScreenshot(Path.Combine(shots, "song-not-kept.png"));
        told.OnOK();
        // The first popup is closed before the counter rises to 3, so an empty layer shows that
        // the later failure was not told again.
        UserInfo.I._iPackWriteFailures++;
        h.RunFrames(5);
        Assert.Empty(OpenPopups(h));
        GameServices.Reset();
    }

    /// <summary>
    /// The disk fills up during a play: the result's save fails, the profile file keeps the last good
    /// record, the play's score stays in memory, the player is told, and the next save writes it.
    /// </summary>
    [RootFact]
    public void A_full_disk_at_the_result_loses_nothing_and_shows_the_popup()
    {
        // A small disk of its own, so Fill can use up the space under this test's data folder.
        using var disk = new TinyDisk("size=512k");
        var data = Path.Combine(disk.Path, "velkor");
        using var h = new PlayHarness(dataFolder: data);
        // GameHost.Start is not called here, so the component that shows the notices is added by
        // hand.
        h.Headless.Engine.World.CreateNode("StorageNotices").AddComponent<StorageNotices>();
        UserInfo.I.SetLanguage(LANGUAGE.ENGLISH);
        UserInfo.I.LoadCustomInfo();
        var profile = Path.Combine(data, "custom_info.json.txt");
        // Taken after LoadCustomInfo, which has to leave a profile file behind for this read to
        // succeed.
        var before = File.ReadAllBytes(profile);

        h.OpenGame("Rain on Tin", KEY_TYPE._4KEY, DIFFICULTY_TYPE.EASY, auto: true);
        // Filled once the game is open, so loading the profile still had room and the save at the
        // result does not.
        disk.Fill();
        Assert.True(h.Headless.RunUntil(() => h.Manager.curScreenIndex == SCREEN_INDEX.RESULT, 200), "no result screen");
        h.Headless.RunFor(3);

        var chart = UserInfo.I._musicinfoCurrPlay!._lCurrPlayMusicNoteID;
        var score = UserInfo.I.my_Result_Info.totalScore;
        Assert.True(UserInfo.I._iSaveFailures > 0);
        Assert.Equal(before, File.ReadAllBytes(profile));
        Assert.Equal([score], UserInfo.I.GetRecord(chart)!.scores);
        // The filter lets other popups be open as well; the save notice must be there exactly
        // once.
        Assert.Single(OpenPopups(h.Headless), p => p._iIndex == StorageNotices.POPUP_SAVE_FAILED);

        // Nothing is played again: the second save can get the score only from memory, and reading
        // the file back proves that it arrived.
        disk.Free();
        Assert.True(UserInfo.I.SaveCustomInfo());
        Assert.Equal(score, ProfileFile.Read(File.ReadAllText(profile)).list_best_score.Single(b => b.music_note_id == chart).score);
    }
}
