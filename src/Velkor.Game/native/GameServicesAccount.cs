using System.Globalization;
using Velkor.Net;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Protocol;

namespace Velkor.Native;

/// <summary>
/// The platform's game-services account on the desktop, served by the game server: sign-in with
/// the profile's nickname (the stored session of this server first), leaderboard reports and views,
/// achievements. Every answer arrives on the main thread.
/// </summary>
public sealed class GameServicesAccount
{
    private readonly List<Action<bool>> _signInWaiters = [];
    private bool _signingIn;

    public static GameServicesAccount I => GameServices.Get<GameServicesAccount>();

    public bool IsSignedIn { get; private set; }
    /// <summary>Whether a sign-in has been asked for and has not answered yet.</summary>
    public bool IsSigningIn => _signingIn;
    public string PlayerId { get; private set; } = "";
    public string UserName { get; private set; } = "";

    /// <summary>
    /// Signs in: a session stored for this server is checked with one signed request and reused;
    /// a refused or missing one is replaced by a new sign-in. <paramref name="done"/> gets the success flag.
    /// </summary>
    public void SignIn(Action<bool> done)
    {
        if (IsSignedIn) { MainThreadQueue.I.Post(() => done(true)); return; }
        _signInWaiters.Add(done);
        if (_signingIn) return;
        _signingIn = true;
        var server = GameServices.Get<ServerSettings>().SessionKey ?? ServerConnection.I.BaseUrl;
        var stored = SessionStore.Load(server);
        if (stored == null) { SignInNew(server); return; }
        ServerConnection.I.Token = stored.token;
        ServerConnection.I.Post<AchievementListReply>(ApiRequests.AchievementList, [], (reply, res, error) =>
        {
            if (reply != null) { Finish(stored.player_id, stored.nick_name, stored.token); return; }
            DEBUG.Log("[GameServices][stored session not used: {0}]", error);
            ServerConnection.I.Token = "";
            // A server that answered but refused the token gets a new sign-in; no answer means offline.
            if (res == ServerConnection.NO_REPLY) Fail(error);
            else SignInNew(server);
        });
    }

    private void SignInNew(string server)
    {
        var nick = UserInfo.I.GetNickName();
        if (nick.Length == 0) nick = "Guest";
        ServerConnection.I.Post<SignInReply>(ApiRequests.SignIn, [nick], (reply, _, error) =>
        {
            if (reply == null) { Fail(error); return; }
            // A token that could not go into a header, or an id that could not name a node, signs nobody in.
            var session = new SessionStore.Session(server, reply.player_id, reply.nick_name, reply.token);
            if (SessionStore.Refusal(session) is { } refusal) { Fail("the sign-in reply holds " + refusal); return; }
            SessionStore.Save(session);
            Finish(reply.player_id, reply.nick_name, reply.token);
        });
    }

    private void Finish(string playerId, string nick, string token)
    {
        IsSignedIn = true;
        PlayerId = playerId;
        UserName = nick;
        ServerConnection.I.Token = token;
        CNetwork.I?.SetSessionToken(token);
        DEBUG.Log("[GameServices][signed in][{0}]", playerId);
        Complete(true);
    }

    private void Fail(string error)
    {
        DEBUG.LogWarning("[GameServices][sign-in failed: {0}]", error);
        Complete(false);
    }

    private void Complete(bool ok)
    {
        _signingIn = false;
        var waiters = _signInWaiters.ToArray();
        _signInWaiters.Clear();
        foreach (var w in waiters) w(ok);
    }

    /// <summary>Forgets the session on this machine (the platform's sign-out).</summary>
    public void SignOut()
    {
        IsSignedIn = false;
        ServerConnection.I.Token = "";
        CNetwork.I?.SetSessionToken("");
        SessionStore.Clear();
    }

    /// <summary>Reports a score to a leaderboard; the answer is a success flag.</summary>
    public void ReportScore(string leaderboardId, long score, Action<bool>? done = null) =>
        ServerConnection.I.Post<ResRecord>(ApiRequests.LeaderboardSubmit, [leaderboardId, score.ToString(CultureInfo.InvariantCulture)], (reply, _, error) =>
        {
            DEBUG.Log("[GameServices][ReportScore][{0}][{1}][{2}]", leaderboardId, score, reply != null ? "ok" : error);
            done?.Invoke(reply != null);
        });

    /// <summary>The top of a leaderboard and the player's own rank; null on failure.</summary>
    public void LoadLeaderboard(string leaderboardId, Action<LeaderboardReply?> done) =>
        ServerConnection.I.Post<LeaderboardReply>(ApiRequests.LeaderboardTop, [leaderboardId], (reply, _, _) => done(reply));

    public void UnlockAchievement(string achievementId, Action<bool>? done = null) =>
        ServerConnection.I.Post<ResRecord>(ApiRequests.AchievementUnlock, [achievementId], (reply, _, error) =>
        {
            DEBUG.Log("[GameServices][UnlockAchievement][{0}][{1}]", achievementId, reply != null ? "ok" : error);
            done?.Invoke(reply != null);
        });

    public void LoadAchievements(Action<AchievementListReply?> done) =>
        ServerConnection.I.Post<AchievementListReply>(ApiRequests.AchievementList, [], (reply, _, _) => done(reply));

    public void SendAnalytics(string category, string action, string label, string value) =>
        ServerConnection.I.Post<ResRecord>(ApiRequests.AnalyticsEvent, [category, action, label, value], (reply, _, error) =>
        {
            if (reply == null) DEBUG.LogWarning("[GameServices][analytics not sent: {0}]", error);
        });
}
