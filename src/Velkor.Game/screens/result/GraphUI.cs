using System.Numerics;
using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Native;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens.Popups;

namespace Velkor.Screens;

/// <summary>The record graph of the current chart: its recent scores from the profile, oldest first.</summary>
public sealed class GraphUI : Graph
{
    public const int TEXT_RECENT_RECORD = 1076, TEXT_BOAST = 1018, POPUP_NO_RECORD = 91;

    public Label? _textRecentlyRecord;
    public Label? _textFaceBookBoast;
    public Record? record;
    /// <summary>The graph's panel: what the boast captures.</summary>
    public Sprite? panel;

    protected override void OnEnable()
    {
        // Built templates are not live yet; the owner calls Init once the screen stands.
        if (World != null) Init();
    }

    protected override void OnDisable() => HideAll();

    public void Init()
    {
        if (_textRecentlyRecord != null) _textRecentlyRecord.Text = MyGameInfo.I.GetText(TEXT_RECENT_RECORD);
        if (_textFaceBookBoast != null) _textFaceBookBoast.Text = MyGameInfo.I.GetText(TEXT_BOAST);
        var chartId = UserInfo.I._musicinfoCurrPlay?._lCurrPlayMusicNoteID ?? "";
        LoadRecord(chartId);
        var scores = record?.scores;
        if (scores is { Count: > 0 }) ShowGraph(scores);
        else HideAll();
    }

    /// <summary>Builds the graph under <paramref name="parent"/>: a panel with one point per recent score and the lines between them.</summary>
    public static GraphUI Build(Node parent, float x, float y, float panelWidth = 380, float panelHeight = 180)
    {
        var back = UiKit.Panel(parent, "GraphBack", "panel", x, y, 20, panelWidth, panelHeight, 20);
        var node = UiKit.Child(parent, "GraphUI", x, y, 0);
        var graph = node.AddComponent<GraphUI>();
        graph.panel = back;
        graph._textRecentlyRecord = UiKit.Label(node, "RecentRecord", "", 0, 70, 22, UiKit.TextDim);
        var boast = UiKit.Button(node, "Boast", "", panelWidth / 2 - 90, panelHeight / 2 - 30, 150, 44, "button_pink", "button_pink_press", -1, 20);
        boast.Clicked += _ => graph.OnBoast();
        graph._textFaceBookBoast = boast.Node.Find("Label")?.GetComponent<Label>();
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

    /// <summary>The boast button: the graph's picture for the share popup; without a score, popup 91.</summary>
    public void OnBoast()
    {
        if (UserInfo.I.isEventBuild) return;
        if (record?.scores is not { Count: > 0 })
        {
            PopupManager.I?.OpenPopup(POPUP_NO_RECORD);
            return;
        }
        if (NativeCall_FaceBook.CheckSession()) StartRoutine(ScreenShot());
        else NativeCall_FaceBook.Login();
    }

    /// <summary>Waits for the frame to be drawn, then captures the graph's panel.</summary>
    public System.Collections.IEnumerator ScreenShot()
    {
        yield return null;
        if (Engine == null || panel == null) yield break;
        var centre = panel.Node.WorldPosition;
        var (w, h) = (panel.Width, panel.Height);
        var picture = ScreenShotManager.Instance.ScreenShot(Engine,
            ScreenShotManager.BASE_WIDTH / 2f + centre.X - w / 2, ScreenShotManager.BASE_HEIGHT / 2f - centre.Y - h / 2, w, h);
        if (picture != null) FacebookBoastPopup.Open(picture, BOAST_TYPE.GRAPH);
    }

    public void LoadRecord(string id)
    {
        record = id.Length == 0 ? null : UserInfo.I.GetRecord(id);
        if (record == null) DEBUG.Log("[GraphUI][LoadRecord] no record for {0}", id);
    }
}
