using Velkor.Net;

namespace Velkor.Native;

/// <summary>The game-services plug-in: sign-out, the leaderboard and achievement views, score reports.</summary>
public static class NativeCall_GameCenter
{
    public static void Logout() => NativeManager.Call("gamecenter.logout");

    /// <summary>The leaderboard view: the best-score board, or the board named.</summary>
    public static void ShowLeaderBoardUI(string? leaderboardId = null)
    {
        if (leaderboardId == null) NativeManager.Call("gamecenter.showLeaderBoardUI");
        else NativeManager.Call("gamecenter.showLeaderBoardUI", leaderboardId);
    }

    public static void ShowAchievementUI() => NativeManager.Call("gamecenter.showAchievementUI");

    /// <summary>Reports a score to a leaderboard; kept back on the test server.</summary>
    public static void SubmitScore(string leaderboardId, long score)
    {
        if (CNetwork.I?._bTestServer == true) return;
        NativeManager.Call("gamecenter.submitScore", leaderboardId, score.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public static void UnlockAchievement(string achievementId) => NativeManager.Call("gamecenter.unlockAchievement", achievementId);
}
