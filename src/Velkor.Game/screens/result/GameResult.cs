using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Presentation;
using Velkor.Native;
using Velkor.Profile;
using Velkor.Screens.Popups;

namespace Velkor.Screens;

/// <summary>
/// The result screen's container: records the play in the profile once, starts the result music,
/// opens the result view of the play's kind, and holds the my-music buttons (as on the ready screen).
/// </summary>
public sealed class GameResult : Component, PopupActions.IMyMusicOwner
{
    public AlbumResult? albumResult;
    public MultiResult? multiResult;
    public Node? addBookmark, removeBookmark;
    /// <summary>1 after a song was added, 2 after one was removed, until the buttons show it.</summary>
    public int myMusicAsyncResult;

    protected override void Start()
    {
        var user = UserInfo.I;
        var chartId = user._musicinfoCurrPlay?._lCurrPlayMusicNoteID ?? "";
        var total = user.my_Result_Info.totalScore;
        if (user.watchedReplay != null)
        {
            // A watched replay is shown, never recorded: no record, best score, play count or report.
            DEBUG.Log("[GameResult][watched replay, not recorded][score:{0}]", total);
            user._listUsedItem.Clear();
        }
        else if (chartId.Length > 0)
        {
            user.RecordPlayResult(chartId, total);
        }
        else
        {
            // Without a chart there is nothing to record a score against; the rest still runs.
            DEBUG.LogError("[GameResult][No chart to record][score:{0}]", total);
            user.playCount++;
            user._listUsedItem.Clear();
        }
        BGM.Instance?.Play(BGM_INDEX.RESULT);
        if (user._eCurrGameMode == GAME_MODE.MULTI && multiResult != null)
        {
            albumResult?.Node.SetActive(false);
            multiResult.Init();
            return;
        }
        multiResult?.Node.SetActive(false);
        // An imported song is the player's own: its scores stay on this device (no leaderboard, no cloud record).
        var imported = Velkor.Content.Import.ImportedSongs.IsImported(user._musicinfoCurrPlay?.GetFileName() ?? "");
        if (!imported && GameServices.Find<IResultReports>() is { } online && albumResult != null) albumResult.reports = online;
        albumResult?.Init();
        RefreshBookmarks();
    }

    private void RefreshBookmarks()
    {
        var user = UserInfo.I;
        var myMusic = GameDataManager.I.GetPopupData(101)?.title ?? "";
        UiKit.SetText(addBookmark, "+  " + myMusic);
        UiKit.SetText(removeBookmark, "−  " + myMusic);
        var shown = user.checkMymusic && user._musicinfoCurrPlay != null && user.watchedReplay == null;
        var mine = shown && MyGameInfo.I.IsMymusic(user._musicinfoCurrPlay!);
        addBookmark?.SetActive(shown && !mine);
        removeBookmark?.SetActive(shown && mine);
    }

    public void AddBookmark()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        PopupManager.I?.OpenPopup(UserInfo.I.myMusicCount >= MyMusicInfo.music_count * MyMusicInfo.tap_count ? 103 : 101);
    }

    public void RemoveBookmark()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        PopupManager.I?.OpenPopup(102);
    }

    /// <summary>Popup 101's OK here: the song joins the list once the database has it.</summary>
    public void AddToMyMusic() => MyMusicLists.Write(add: true, this, result => myMusicAsyncResult = result);

    /// <summary>Popup 102's OK here: the song leaves the list once the database has dropped it.</summary>
    public void RemoveFromMyMusic() => MyMusicLists.Write(add: false, this, result => myMusicAsyncResult = result);

    /// <summary>The publisher's page ("lunaro.callHome").</summary>
    public void OnMoreGame() => NativeCall_Lunaro.CallHome();

    protected override void Update()
    {
        if (myMusicAsyncResult == 0) return;
        addBookmark?.SetActive(myMusicAsyncResult != 1);
        removeBookmark?.SetActive(myMusicAsyncResult == 1);
        myMusicAsyncResult = 0;
        Indicator.I?.Hide(this);
    }
}
