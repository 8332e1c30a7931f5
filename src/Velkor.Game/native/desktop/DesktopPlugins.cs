/*
 * Connects the text commands of each plug-in family to the signed-in account, the popups, the web
 * pages and the boast folder. Install has to run first: it registers the handlers with
 * NativeManager, which picks one by the text before the first dot but passes on the whole command,
 * so handlers compare full names. A handler answers at once, with the empty string for a command
 * it does not know. The login result comes later, through NativeManager.SendReply.
 */
using System.Globalization;
using Velkor.Net;
using Velkor.Presentation;
using Velkor.Screens;
using Velkor.Screens.Settings;

namespace Velkor.Native;

/// <summary>
/// The native plug-ins of the desktop program, backed by the game server: the version, the
/// game-services account (sign-out, leaderboards, achievements), analytics, the publisher's pages,
/// the social account's boast picture, the rewarded adverts (the sponsor break) and battle matchmaking.
/// </summary>
public sealed class DesktopPlugins
{
    public const string BOAST_FOLDER = "boast";

    /// <summary>The social account is the game-services account on the desktop; "logout" only hides it for this run.</summary>
    private bool _socialSignedOut;

    /// <summary>
    /// The new instance is not returned; the installed "facebook" delegate keeps it alive, and with
    /// it the social sign-out flag. A second call replaces the handlers and starts with the flag
    /// cleared.
    /// </summary>
    public static void Install(string appVersion, IExternalOpener opener) => new DesktopPlugins().InstallAll(appVersion, opener);

    private void InstallAll(string appVersion, IExternalOpener opener)
    {
        var native = NativeManager.I;
        native.Install("system", new Plugin((command, _) => command == "system.getVersion" ? appVersion : ""));
        native.Install("gamecenter", new Plugin(GameCenter));
        native.Install("analytics", new Plugin(Analytics));
        native.Install("lunaro", new Plugin((command, _) => Lunaro(command, opener)));
        native.Install("facebook", new Plugin((command, args) => FaceBook(command, args, opener)));
        var adverts = new DesktopAdverts();
        native.Install("admob", adverts);
        native.Install("adcolony", adverts);
        // Address and token are passed as delegates, so each call of them reads the current value;
        // the token is still empty before sign-in.
        var multiplay = new MultiPlayPlugin(() => ServerConnection.I.BaseUrl, () => ServerConnection.I.Token);
        GameServices.Register(multiplay);
        native.Install(MultiPlayPlugin.FAMILY, multiplay);
    }

    private sealed class Plugin(Func<string, string[], string> call) : INativePlugin
    {
        public string Call(string command, string[] args) => call(command, args);
    }

    /// <summary>
    /// A missing or null argument reads as the empty string, so handlers can index past the end of
    /// a short command.
    /// </summary>
    private static string Arg(string[] args, int i) => i < args.Length ? args[i] ?? "" : "";

    private static string GameCenter(string command, string[] args)
    {
        var account = GameServicesAccount.I;
        switch (command)
        {
            case "gamecenter.showLeaderBoardUI":
                LeaderboardPopup.Open(LeaderboardPopup.MODE.LEADERBOARD, Arg(args, 0));
                break;
            case "gamecenter.showAchievementUI":
                LeaderboardPopup.Open(LeaderboardPopup.MODE.ACHIEVEMENTS);
                break;
            // Without a sign-in this case does not match, so the score is dropped, not kept for
            // later.
            case "gamecenter.submitScore" when account.IsSignedIn:
                // "-5" parses; an empty text, "1,000" or a number beyond the range of long does
                // not, and nothing is reported.
                if (long.TryParse(Arg(args, 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var score))
                    account.ReportScore(Arg(args, 0), score);
                break;
            case "gamecenter.unlockAchievement" when account.IsSignedIn:
                account.UnlockAchievement(Arg(args, 0));
                break;
        }
        // "gamecenter.logout" is sent each time the start-up screen opens; the desktop keeps its session.
        return "";
    }

    private static string Analytics(string command, string[] args)
    {
        var account = GameServicesAccount.I;
        if (!account.IsSignedIn) return "";
        // A screen view is sent in the same four-field shape as an event, with "SCREEN" as
        // category and the screen's name as action.
        if (command == "analytics.setScreen") account.SendAnalytics("SCREEN", Arg(args, 0), "", "0");
        else if (command == "analytics.sendEvent") account.SendAnalytics(Arg(args, 0), Arg(args, 1), Arg(args, 2), Arg(args, 3));
        return "";
    }

    private static string Lunaro(string command, IExternalOpener opener)
    {
        // The store address from the network is used only when it is neither null nor empty;
        // otherwise the built-in store page opens.
        if (command == "lunaro.callHome") opener.Open(WebPages.PublisherPage);
        else if (command == "lunaro.callMarket") opener.Open(CNetwork.I?._strURLNewestApp is { Length: > 0 } url ? url : WebPages.StorePage);
        return "";
    }

    private string FaceBook(string command, string[] args, IExternalOpener opener)
    {
        var account = GameServicesAccount.I;
        switch (command)
        {
            case "facebook.checkSession":
                // NativeCall_FaceBook.CheckSession compares with exactly "true".
                return account.IsSignedIn && !_socialSignedOut ? "true" : "false";
            case "facebook.login":
                _socialSignedOut = false;
                // When already signed in, SignIn still answers through the queue and SendReply
                // queues again, so the callback runs on the second drain, never inside this call.
                account.SignIn(ok => NativeManager.SendReply(NativeManager.FaceBookLoginCallback, ok ? "true" : "fail"));
                break;
            case "facebook.logout":
                // The account and its stored session stay untouched, so scores and achievements
                // are still reported.
                _socialSignedOut = true;
                break;
            case "facebook.screenshotPostURL":
                // Null means the copy failed; then no folder opens and the clipboard is left
                // alone.
                if (SaveBoast(Arg(args, 0)) is not { } folder) break;
                opener.Open(folder);
                CopyToClipboard(Arg(args, 0), opener);
                break;
        }
        return "";
    }

    /// <summary>The boast picture on the clipboard too, so it can be pasted straight into a message.</summary>
    private static void CopyToClipboard(string picture, IExternalOpener opener)
    {
        try
        {
            // Reads the source picture, not the saved copy; a failure here leaves the saved file
            // in place.
            var ok = opener.CopyPicture(File.ReadAllBytes(picture));
            DEBUG.Log("[Boast][clipboard][{0}]", ok ? "copied" : "not available");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            DEBUG.LogWarning("[Boast][not copied] {0}", e.Message);
        }
    }

    /// <summary>Copies the boast picture to its own dated file in the boast folder; the folder, or null when it failed.</summary>
    public static string? SaveBoast(string picture)
    {
        try
        {
            var folder = GameServices.DataFolder.Combine(BOAST_FOLDER);
            Directory.CreateDirectory(folder);
            var name = "velkor-" + GameServices.Clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".png";
            // Names are exact to the second, so a second save within it replaces the first instead
            // of throwing.
            File.Copy(picture, Path.Combine(folder, name), overwrite: true);
            DEBUG.Log("[Boast][saved][{0}]", name);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // An empty picture path also ends here, as File.Copy throws ArgumentException for it.
            DEBUG.LogError("[Boast][not saved] {0}", e.Message);
            return null;
        }
    }
}
