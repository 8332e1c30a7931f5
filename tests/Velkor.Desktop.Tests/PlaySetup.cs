using Velkor.Data;
using Velkor.Gameplay;
using Velkor.Profile;
using Velkor.Rules.Charts;

namespace Velkor.Desktop.Tests;

/// <summary>The tables and profile fields a play of a hand-written chart needs in these window runs.</summary>
internal static class PlaySetup
{
    /// <summary>Loads the rule tables, sets up the song <paramref name="id"/> at <paramref name="bpm"/> and gives the chart's first mode.</summary>
    public static ModeInfo Prepare(string chart, string id, float bpm, bool auto)
    {
        var data = GameDataManager.I;
        data.LoadJSON_JudgeData();
        data.LoadJSON_ScoreData();
        data.LoadJSON_FeverData();
        var user = UserInfo.I;
        user._iGameSlowRate = 1;
        user.game_isGameOver = false;
        user.game_autoTrack = [auto, auto, auto, auto];
        user.SetSync(0);
        user.SetDifficultyType(DIFFICULTY_TYPE.NORMAL);
        data._listMusicNoteData.Add(new MusicNoteData { id = id + "_note", note_level = 1 });
        user._musicinfoCurrPlay = new MusicInfo(new MusicData { id = id, bbppmm = (int)bpm }) { _lCurrPlayMusicNoteID = id + "_note" };
        var modes = new List<ModeInfo>();
        NoteParser.Parse(chart, modes, new Dictionary<int, string>());
        return modes[0];
    }
}
