using Velkor.Data;
using Velkor.Presentation;
using Velkor.Profile;

namespace Velkor.Screens;

/// <summary>A chart chosen to play: song title, key count, difficulty, auto-play, and whether it is a battle's.</summary>
public sealed record PlayRequest(string Title, KEY_TYPE Keys, DIFFICULTY_TYPE Difficulty, bool Auto, GAME_MODE Mode = GAME_MODE.ALBUM);

/// <summary>What a typed choice comes to: the request to start (exact title and chart), or why none; and a note for the player.</summary>
public sealed record PlayCheck(PlayRequest? Request, string? Error, string? Note);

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

    /// <summary>
    /// Resolves a typed title (any case, or the song's file name) and its chart. A 3-key song has
    /// only its easy chart: another difficulty is played as easy, with a note when it was asked for.
    /// </summary>
    public static PlayCheck Check(PlayRequest wanted, bool difficultyAsked = true)
    {
        var songs = GameDataManager.I._listMusicData;
        var song = SongFinder.Find(songs, wanted.Title);
        if (song == null)
        {
            var closest = SongFinder.Closest(songs, wanted.Title);
            var hint = closest.Count == 0 ? "" : "; closest: " + string.Join(", ", closest.Select(t => "\"" + t + "\""));
            return new PlayCheck(null, $"no song called \"{wanted.Title}\"{hint} (--list-songs lists them all)", null);
        }
        var request = wanted with { Title = song.id };
        string? note = null;
        if (wanted.Keys == KEY_TYPE._3KEY && wanted.Difficulty != DIFFICULTY_TYPE.EASY)
        {
            request = request with { Difficulty = DIFFICULTY_TYPE.EASY };
            if (difficultyAsked) note = $"3-key songs have one chart (easy): playing \"{song.id}\" 3 keys easy";
        }
        if (MyGameInfo.I.GetMusicNoteData(song.id, request.Keys, request.Difficulty) == null)
            return new PlayCheck(null, $"\"{song.id}\" has no {(int)request.Keys}-key {Name(request.Difficulty)} chart; it has {DescribeCharts(song.id)}", null);
        return new PlayCheck(request, null, note);
    }

    /// <summary>Why a checked choice cannot be played here: a priced song this player has not bought (its pack is
    /// not saved in the data folder and no purchase of this run names it); null when it can.</summary>
    public static string? NotBought(PlayRequest request)
    {
        var user = UserInfo.I;
        if (user._dicMusicInfo.Count == 0) user.SettingMusicInfo();
        var song = user.GetMusicInfo(request.Title);
        if (song == null || OwnedMusic.I.IsOwned(song)) return null;
        return $"\"{request.Title}\" is a priced song ({song.GetPrice()} diamonds) that is not bought here: buy it in the album first";
    }

    /// <summary>The charts of a song as a player reads them: "3 keys easy; 4 keys easy, normal, hard; ...".</summary>
    public static string DescribeCharts(string musicId)
    {
        var parts = new List<string>();
        foreach (var keys in new[] { KEY_TYPE._3KEY, KEY_TYPE._4KEY, KEY_TYPE._5KEY })
        {
            var diffs = GameDataManager.I._listMusicNoteData
                .Where(n => n.music_id == musicId && n.key_type == (int)keys)
                .OrderBy(n => n.diff_type)
                .Select(n => $"{Name((DIFFICULTY_TYPE)n.diff_type)} ({n.note_level})")
                .ToList();
            if (diffs.Count > 0) parts.Add($"{(int)keys} keys {string.Join(", ", diffs)}");
        }
        return parts.Count == 0 ? "no charts" : string.Join("; ", parts);
    }

    /// <summary>One line per offered song, in the music table's order: title, artist, tempo and charts (level in brackets).</summary>
    public static IEnumerable<string> ListSongs() =>
        GameDataManager.I._listMusicData.Select(m => $"{m.id} — {m.maker_text_id}, {m.bbppmm} BPM: {DescribeCharts(m.id)}");

    private static string Name(DIFFICULTY_TYPE d) => d.ToString().ToLowerInvariant();

    /// <summary>Puts the choice into the profile and opens the loading screen; false with a log line when there is no such chart.</summary>
    public static bool Start(PlayRequest wanted)
    {
        var user = UserInfo.I;
        if (user._dicMusicInfo.Count == 0) user.SettingMusicInfo();
        var check = Check(wanted, difficultyAsked: false);
        var request = check.Request;
        var music = request == null ? null : user.GetMusicInfo(request.Title);
        var chart = music == null ? null : MyGameInfo.I.GetMusicNoteData(request!.Title, request.Keys, request.Difficulty);
        if (request == null || music == null || chart == null)
        {
            DEBUG.LogError("[PlayLauncher] {0}", check.Error ?? "no chart for \"" + wanted.Title + "\"");
            return false;
        }
        GameServices.Get<Holder>().Request = request;
        // A play of the player's own; ReplayLauncher sets the replay again after this when one is watched.
        user.watchedReplay = null;
        user._eCurrGameMode = request.Mode;
        user._musicinfoCurrPlay = music;
        music._lCurrPlayMusicNoteID = chart.id;
        user.isAutoPlay = request.Auto;
        user.SetKeyType(request.Keys);
        user.SetDifficultyType(request.Difficulty);
        MainSystemManager.ChangeScreen(SCREEN_INDEX.GAMELOAD);
        return true;
    }
}
