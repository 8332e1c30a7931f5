using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Net;
using Velkor.Protocol;

namespace Velkor.Screens;

/// <summary>
/// The ready screen's top five of the chart, from the cloud database when online; "-" in rows without a score. A row
/// with a score has a play button that downloads that place's replay from the game server and watches it.
/// </summary>
public sealed class RankUI : Component, IScoreTopsReceiver
{
    public const int ROWS = 5;

    public Node[] ranks = [];
    public Node? myRank;
    public List<RankInfo> _listRankInfo = [];
    public int _iBestRank;
    public int _iBestScore;
    public Label? _textMusicRanking;
    private Velkor.Engine.Net.Download? _replayDownload;

    /// <summary>The board as the ready screen opens: no rows yet. Run by the screen, since the tab may stay hidden.</summary>
    public void Reset()
    {
        _iBestRank = 0;
        _iBestScore = 0;
        _listRankInfo.Clear();
        if (_textMusicRanking != null) _textMusicRanking.Text = MyGameInfo.I.GetText(1075);
        foreach (var row in ranks)
        {
            SetText(row, "Id", "-");
            SetText(row, "Score", "-");
            row.Find("Watch")?.SetActive(false);
        }
        var chartId = Profile.UserInfo.I._musicinfoCurrPlay?._lCurrPlayMusicNoteID ?? "";
        TopFive.Query(chartId, SettingRankUI);
    }

    /// <summary>Hands over a list read from the database: sorted, shown on the next frame.</summary>
    public void SettingRankUI(List<RankInfo> listScoreTops)
    {
        DEBUG.Log("[RankUI.SettingRankUI]");
        var sorted = new List<RankInfo?>(listScoreTops);
        sorted.Sort(CompareRank);
        _listRankInfo = [.. sorted.OfType<RankInfo>()];
    }

    /// <summary>The server's top five of the chart.</summary>
    public void SetScoreTops(IReadOnlyList<RankInfo> scores) => SettingRankUI([.. scores]);

    /// <summary>An absent entry after a present one; otherwise the higher score first.</summary>
    public static int CompareRank(RankInfo? a, RankInfo? b)
    {
        if (a == null && b == null) return 0;
        if (a == null) return 1;
        if (b == null) return -1;
        return b.score.CompareTo(a.score);
    }

    public void RefreshRanking() => DEBUG.Log("[RankUI.RefreshRanking]");

    public void Refresh()
    {
        if (_listRankInfo.Count == 0) return;
        for (var k = 0; k < ranks.Length && k < _listRankInfo.Count; k++)
        {
            SetText(ranks[k], "Score", Defines.GetStringCommaNum(_listRankInfo[k].score));
            SetText(ranks[k], "Id", _listRankInfo[k].nick_name);
            ranks[k].Find("Watch")?.SetActive(CNetwork.I?.IsOnline() == true);
        }
        _listRankInfo.Clear();
    }

    /// <summary>Downloads the replay of the place (0 = first) and watches it; one download at a time.</summary>
    public void WatchRank(int place)
    {
        var network = CNetwork.I;
        var chartId = Profile.UserInfo.I._musicinfoCurrPlay?._lCurrPlayMusicNoteID ?? "";
        if (_replayDownload != null || network == null || chartId.Length == 0 || Engine == null) return;
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        _replayDownload = Engine.Downloads.Start(network.ScoreReplayUrl(chartId, place + 1), null, network.SessionHeaders(),
            Velkor.Rules.Replays.ReplayCodec.MAX_FILE_BYTES);
    }

    private void TakeReplay(Velkor.Engine.Net.Download download)
    {
        _replayDownload = null;
        if (download.Error != null || download.Bytes == null)
        {
            DEBUG.LogWarning("[RankUI][no replay][{0}]", download.Error ?? "empty");
            return;
        }
        if (!Velkor.Rules.Replays.ReplayCodec.TryRead(download.Bytes, out var replay, out var error) || replay == null)
        {
            DEBUG.LogWarning("[RankUI][replay refused][{0}]", error ?? "");
            return;
        }
        ReplayLauncher.Watch(replay);
    }

    protected override void Update()
    {
        Refresh();
        if (_replayDownload is { IsDone: true } done) TakeReplay(done);
    }

    private static void SetText(Node row, string child, string text)
    {
        if (row.Find(child)?.GetComponent<Label>() is { } label) label.Text = text;
    }
}
