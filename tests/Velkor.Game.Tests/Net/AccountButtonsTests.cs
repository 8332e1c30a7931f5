/*
 * Drives the settings popup's social sign-in and log-out through an OnlineWorld, running frames
 * until the reply or screen change shows up. One test bypasses the button and sends the sign-in
 * reply straight through NativeManager, to reach the failed and cancelled outcomes. The others
 * press the real controls and check popups, label texts, the stored session file and the player
 * id.
 */
using Velkor.Native;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Game.Tests.Net;

/// <summary>The social sign-in's reply and the account tab's log-out, against a real server.</summary>
public class AccountButtonsTests
{
    [Fact]
    public async Task Signing_in_to_the_social_account_answers_with_popup_88_and_the_settings_button_says_so()
    {
        await using var w = await OnlineWorld.StartAsync();
        w.OpenAlbumAsReturningPlayer();
        // Signed out first, so the label starts at text 1029 and the change to 1028 can only come
        // from the sign-in below.
        NativeCall_FaceBook.Logout();
        MainInfo.Current!.OnSetup();
        w.Headless.RunFrames(2);
        var settings = MainInfo.Current.Node.GetComponentInChildren<Velkor.Screens.Settings.SettingPopup>(includeInactive: true)!;
        var social = settings.Node.Find("Box1/FaceBook/Label")!.GetComponent<Velkor.Engine.Widgets.Label>()!;
        settings.SetLoginText();
        Assert.Equal(Velkor.Data.MyGameInfo.I.GetText(1029), social.Text);

        settings.OnFaceBook();
        Assert.True(w.RunUntil(() => PopupManager.I!.popupList.OfType<PopupBase>().Any(p => p._iIndex == FaceBookAction.POPUP_SIGNED_IN)));
        Assert.Equal(Velkor.Data.MyGameInfo.I.GetText(1028), social.Text);
        Assert.DoesNotContain(w.Lines, l => l.Contains("[no handler:FaceBookAction.loginCallback]"));
    }

    [Theory]
    [InlineData("fail", FaceBookAction.POPUP_FAILED)]
    [InlineData("cancel", 0)]
    public async Task A_refused_social_sign_in_shows_popup_1_and_a_cancelled_one_nothing(string reply, int popup)
    {
        await using var w = await OnlineWorld.StartAsync();
        w.BuildLevel();
        w.Headless.RunFrames(2);
        NativeManager.SendReply(NativeManager.FaceBookLoginCallback, reply);
        w.Headless.RunFrames(2);
        // A popup of 0 in the data means none is expected; the whole list is compared, so an extra
        // popup fails either row.
        Assert.Equal(popup == 0 ? [] : [popup], PopupManager.I!.popupList.OfType<PopupBase>().Select(p => p._iIndex));
    }

    [Fact]
    public async Task Log_out_signs_out_of_the_server_and_the_next_start_signs_in_as_a_new_player()
    {
        await using var w = await OnlineWorld.StartAsync();
        w.OpenAlbumAsReturningPlayer();
        var first = GameServicesAccount.I.PlayerId;
        // Checked before the log-out too, as the file's absence afterwards proves nothing unless
        // it was there.
        Assert.True(File.Exists(GameServices.DataFolder.Combine(SessionStore.FILE_NAME)));
        MainInfo.Current!.OnSetup();
        w.Headless.RunFrames(2);
        var settings = MainInfo.Current.Node.GetComponentInChildren<Velkor.Screens.Settings.SettingPopup>(includeInactive: true)!;
        settings.Node.Find("Box1/LogOut")!.GetComponent<Velkor.Engine.Widgets.Button>()!.Click();
        // The log-out button only opens popup 81; its OK button carries the log-out through to the
        // LOAD screen.
        var popup = PopupManager.I!.popupList.OfType<PopupBase>().Single(p => p._iIndex == 81);
        popup._btnOK!.Click();
        Assert.True(w.RunUntil(() => w.Manager.curScreenIndex == SCREEN_INDEX.LOAD));
        Assert.False(GameServicesAccount.I.IsSignedIn);
        Assert.False(File.Exists(GameServices.DataFolder.Combine(SessionStore.FILE_NAME)));

        // With the session file gone, the same account object signs in again and must receive an
        // id other than the one kept in first.
        var signedIn = false;
        GameServicesAccount.I.SignIn(ok => signedIn = ok);
        Assert.True(w.RunUntil(() => signedIn));
        Assert.NotEqual(first, GameServicesAccount.I.PlayerId);
    }
}
