using System.Numerics;
using Velkor.Data;
using Velkor.Engine.Scene;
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

    /// <summary>Builds the graph under <paramref name="parent"/>: a panel with one point per recent score and the lines between them.</summary>
    public static GraphUI Build(Node parent, float x, float y, float panelWidth = 380, float panelHeight = 180)
    {
        UiKit.Panel(parent, "GraphBack", "panel", x, y, 20, panelWidth, panelHeight, 20);
        var node = UiKit.Child(parent, "GraphUI", x, y, 0);
        var graph = node.AddComponent<GraphUI>();
        graph._textRecentlyRecord = UiKit.Label(node, "RecentRecord", "", 0, 70, 22, UiKit.TextDim);
        graph.startX = -150;
        graph.width = 75;
        graph.startY = -62;
        graph.height = 64;
        graph.textY = 36;
        for (var i = 0; i < UserInfo.MAX_RECORD_SCORES; i++)
        {
            var line = UiKit.Sprite(node, "line" + i, "white", 0, 0, 0, LINE_LENGTH, 3);
            line.Pivot = new Vector2(0, 0.5f);
            line.Color = UiKit.Accent.WithAlpha(0.85f);
            line.Node.SetActive(false);
            if (i < UserInfo.MAX_RECORD_SCORES - 1) graph.lineObj.Add(line.Node);

            var point = UiKit.Sprite(node, "point" + i, "page_dot_on", 0, 0, -2, 16, 16);
            UiKit.Label(point.Node, "Text", "", 0, 0, 15, UiKit.TextLight);
            point.Node.SetActive(false);
            graph.pointObj.Add(point.Node);
        }
        return graph;
    }

    public void LoadRecord(string id)
    {
        record = id.Length == 0 ? null : UserInfo.I.GetRecord(id);
        if (record == null) DEBUG.Log("[GraphUI][LoadRecord] no record for {0}", id);
    }
}
