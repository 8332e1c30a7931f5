using Velkor.Data;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;

namespace Velkor.Screens;

/// <summary>The record graph of the current chart: its recent scores from the profile, oldest first.</summary>
public sealed class GraphUI : Graph
{
    public const int TEXT_RECENT_RECORD = 1076;

    public Label? _textRecentlyRecord;
    public Record? record;

    protected override void OnEnable()
    {
        // Built templates are not live yet; the owner calls Init once the screen stands.
        if (World != null) Init();
    }

    protected override void OnDisable() => HideAll();

    public void Init()
    {
        if (_textRecentlyRecord != null) _textRecentlyRecord.Text = MyGameInfo.I.GetText(TEXT_RECENT_RECORD);
        var chartId = UserInfo.I._musicinfoCurrPlay?._lCurrPlayMusicNoteID ?? "";
        LoadRecord(chartId);
        var scores = record?.scores;
        if (scores is { Count: > 0 }) ShowGraph(scores);
        else HideAll();
    }

    public void LoadRecord(string id)
    {
        record = id.Length == 0 ? null : UserInfo.I.GetRecord(id);
        if (record == null) DEBUG.Log("[GraphUI][LoadRecord] no record for {0}", id);
    }
}
