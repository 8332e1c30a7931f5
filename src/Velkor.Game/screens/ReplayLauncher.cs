using Velkor.Data;
using Velkor.Gameplay;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Rules.Charts;
using Velkor.Rules.Replays;

namespace Velkor.Screens;

/// <summary>
/// Opens a replay for watching: its chart, options and items go into the profile as a play's would, and the
/// game screen plays the recorded keys instead of the player's. Used by the result's "Replay" and --replay.
/// </summary>
public static class ReplayLauncher
{
    /// <summary>Why the replay cannot be watched here (no such song or chart, another chart file), or null when it can.</summary>
    public static string? Check(Replay replay)
    {
        var user = UserInfo.I;
        if (user._dicMusicInfo.Count == 0) user.SettingMusicInfo();
        var song = GameDataManager.I._listMusicData.Find(m => m.file_name == replay.ChartFile);
        if (song == null) return $"the replay's song \"{replay.ChartFile}\" is not among this game's songs";
        if (MyGameInfo.I.GetMusicNoteData(song.id, (KEY_TYPE)replay.Keys, (DIFFICULTY_TYPE)replay.Difficulty) == null)
            return $"\"{song.id}\" has no {replay.Keys}-key {(DIFFICULTY_TYPE)replay.Difficulty} chart";
        // A shipped chart is checked here; a priced song's chart comes from its pack and is checked as it loads.
        if (GameServices.Resources.LoadBytes(ChartFile.PathOf(song.file_name)) is { } bytes
            && !ReplayCodec.ChartHash(bytes).AsSpan().SequenceEqual(replay.ChartHash))
            return $"the replay was played on another version of the chart of \"{song.id}\"";
        return PlayLauncher.NotBought(new PlayRequest(song.id, (KEY_TYPE)replay.Keys, (DIFFICULTY_TYPE)replay.Difficulty, false));
    }

    /// <summary>Starts watching; false (logged) when <see cref="Check"/> refuses it.</summary>
    public static bool Watch(Replay replay)
    {
        if (Check(replay) is { } refused)
        {
            DEBUG.LogError("[ReplayLauncher][{0}]", refused);
            return false;
        }
        var song = GameDataManager.I._listMusicData.Find(m => m.file_name == replay.ChartFile)!;
        var items = ConsumableItemInfo.I;
        items.CleanItem();
        items.SetLife(replay.LifeItem);
        items.SetPerfect(replay.PerfectItem);
        if (!PlayLauncher.Start(new PlayRequest(song.id, (KEY_TYPE)replay.Keys, (DIFFICULTY_TYPE)replay.Difficulty, Auto: false))) return false;
        UserInfo.I.watchedReplay = replay;
        return true;
    }
}
