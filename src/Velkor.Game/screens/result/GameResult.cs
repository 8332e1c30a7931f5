using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Presentation;
using Velkor.Profile;

namespace Velkor.Screens;

/// <summary>
/// The result screen's container: records the play in the profile once, starts the result music,
/// and opens the result view of the play's kind.
/// </summary>
public sealed class GameResult : Component
{
    public AlbumResult? albumResult;
    public MultiResult? multiResult;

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
        if (GameServices.Find<IResultReports>() is { } online && albumResult != null) albumResult.reports = online;
        albumResult?.Init();
    }
}
