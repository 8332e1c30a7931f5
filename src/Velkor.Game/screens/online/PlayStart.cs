using Velkor.Data;
using Velkor.Native;
using Velkor.Profile;
using Velkor.Protocol;

namespace Velkor.Screens;

/// <summary>What the ready screen's start button reports before the play loads: the analytics event and the total plays.</summary>
public static class PlayStart
{
    public static void Report(MusicInfo song, MusicNoteData chart)
    {
        NativeCall_GoogleAnalytics.SendEvent(NativeCall_GoogleAnalytics.CATEGORY.PLAY, NativeCall_GoogleAnalytics.ACTION.START,
            song.GetTitle() + " / " + ((KEY_TYPE)chart.key_type).ToString(), chart.note_level);
        var user = UserInfo.I;
        var total = user.GetTotalPlay() + 1;
        user.SetTotalPlay(total);
        NativeCall_GameCenter.SubmitScore(LeaderboardIds.TOTAL_PLAYS, total);
    }
}
