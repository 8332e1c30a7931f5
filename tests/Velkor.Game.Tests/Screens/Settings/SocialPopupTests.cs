/*
 * Checks the settings popup's social button in both states against a fake plug-in that holds the
 * session and logs its commands. The fake goes in before the popup opens, so the first text
 * already reflects a signed-in player. Confirming the question flips the fake's state, which the
 * popup's text and its next press must follow.
 */
using Velkor.Native;
using Velkor.Screens.Popups;

namespace Velkor.Game.Tests.Screens.Settings;

public class SocialPopupTests
{
    /// <summary>A social plug-in that says whether it is signed in and records what it is told.</summary>
    private sealed class FakeSocial : INativePlugin
    {
        public bool signedIn = true;
        public readonly List<string> calls = [];

        /// <summary>
        /// Only a session check while signed in answers "true"; a logout changes what later checks
        /// return.
        /// </summary>
        public string Call(string command, string[] args)
        {
            calls.Add(command);
            if (command == "facebook.logout") signedIn = false;
            return command == "facebook.checkSession" && signedIn ? "true" : "";
        }
    }

    [Fact]
    public void The_social_button_while_signed_in_asks_and_ok_logs_out_and_refreshes_the_text()
    {
        using var h = new SettingsHarness();
        var social = new FakeSocial();
        NativeManager.I.Install("facebook", social);
        var popup = h.Open();
        Assert.Equal(Velkor.Data.MyGameInfo.I.GetText(1028), popup._textFacebookLogin!.Text);
        popup.OnFaceBook();
        var ask = PopupManager.I!.popupList.OfType<PopupBase>().Single();
        Assert.Equal(86, ask._iIndex);
        ask.OnOK();
        Assert.Contains("facebook.logout", social.calls);
        Assert.Equal(Velkor.Data.MyGameInfo.I.GetText(1029), popup._textFacebookLogin!.Text);
        // Signed out, the same button signs in instead.
        popup.OnFaceBook();
        Assert.Equal("facebook.login", social.calls[^1]);
    }
}
