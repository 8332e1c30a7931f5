using Velkor.Data;
using Velkor.Presentation;
using Velkor.Profile;

namespace Velkor.Screens;

/// <summary>A chart chosen to play: song title, key count, difficulty and auto-play.</summary>
public sealed record PlayRequest(string Title, KEY_TYPE Keys, DIFFICULTY_TYPE Difficulty, bool Auto);

/// <summary>
/// Starts the play of a chosen chart the way the ready screen does: the choice goes into the
/// profile and the loading screen opens. Used by the desktop's --play option and "play again".
/// </summary>
public static class PlayLauncher
{
    public static PlayRequest? Current => GameServices.Find<Holder>()?.Request;

    private sealed class Holder
    {
        public PlayRequest? Request;
    }

    /// <summary>Puts the choice into the profile and opens the loading screen; false with a log line when there is no such chart.</summary>
    public static bool Start(PlayRequest request)
    {
        var user = UserInfo.I;
        if (user._dicMusicInfo.Count == 0) user.SettingMusicInfo();
        var music = user.GetMusicInfo(request.Title);
        var chart = music == null ? null : MyGameInfo.I.GetMusicNoteData(request.Title, request.Keys, request.Difficulty);
        if (music == null || chart == null)
        {
            DEBUG.LogError("[PlayLauncher] no chart for \"{0}\" {1} {2}", request.Title, request.Keys, request.Difficulty);
            return false;
        }
        GameServices.Get<Holder>().Request = request;
        user._eCurrGameMode = GAME_MODE.ALBUM;
        user._musicinfoCurrPlay = music;
        music._lCurrPlayMusicNoteID = chart.id;
        user.isAutoPlay = request.Auto;
        user.SetKeyType(request.Keys);
        user.SetDifficultyType(request.Difficulty);
        MainSystemManager.ChangeScreen(SCREEN_INDEX.GAMELOAD);
        return true;
    }
}
