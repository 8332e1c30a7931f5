using System.Numerics;
using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Screens.Notices;

/// <summary>
/// The album's tip line: the tips of the common table's range in turn, skipping empty ones. A
/// tip wider than its line waits a second, then moves left at 100 units a second until it has
/// passed; a shorter one stays 10 seconds.
/// </summary>
public sealed class Tip : Component
{
    public const float viewTime = 10;
    public const float stopTime = 1;
    public const float ScreenWidth = 1280;
    /// <summary>How wide the line is: a longer tip moves (the whole screen unless a layout says less).</summary>
    public float lineWidth = ScreenWidth;
    public const float Speed = 100;
    private const int Tries = 10;

    public Label? text;
    public ScrolledText? scrolledText;
    public float startPos;
    public float textWidth;
    public float curTime;
    public float scrollTime;
    public int _iTipTextID_Start, _iTipTextID_End, _iTipTextID_Curr;

    protected override void Start()
    {
        text ??= Node.GetComponent<Label>();
        curTime = Now;
        MyGameInfo.I.GetTextIndex_AlbumNotice(out _iTipTextID_Start, out _iTipTextID_End);
        _iTipTextID_Curr = _iTipTextID_Start;
        startPos = text?.Node.LocalPosition.X ?? 0;
        ChangeTipText();
    }

    private float Now => (float)(Engine?.Time.Time ?? 0);

    public void ChangeTipText()
    {
        var tip = "";
        for (var i = 0; i < Tries; i++)
        {
            _iTipTextID_Curr++;
            if (_iTipTextID_Curr < _iTipTextID_Start || _iTipTextID_Curr > _iTipTextID_End) _iTipTextID_Curr = _iTipTextID_Start;
            tip = MyGameInfo.I.GetText(_iTipTextID_Curr);
            if (tip.Length > 0) break;
        }
        if (text == null) return;
        text.Text = tip;
        var p = text.Node.LocalPosition;
        text.Node.LocalPosition = new Vector3(startPos, p.Y, p.Z);
        textWidth = text.PreferredWidth;
        curTime = Now;
        scrollTime = 0;
    }

    /// <summary>How far the current tip has moved left.</summary>
    public float Moved => text == null ? 0 : startPos - text.Node.LocalPosition.X;

    protected override void Update()
    {
        if (text == null) return;
        var now = Now;
        if (textWidth <= lineWidth)
        {
            if (now - curTime >= viewTime) ChangeTipText();
            return;
        }
        if (now - curTime < stopTime) return;
        scrollTime += Engine!.Time.DeltaTime;
        // The scroll is ambient motion: shown at the menu's ambient steps, with the other ambient motion.
        var shown = Math.Max(0, Engine.Time.Ambient(Engine.Time.Time) - (curTime + stopTime));
        var p = text.Node.LocalPosition;
        text.Node.LocalPosition = new Vector3(startPos - (float)shown * Speed, p.Y, p.Z);
        if (Moved >= textWidth) ChangeTipText();
    }

    /// <summary>A clipped tip line of the given width, centred on (x, y) under a parent.</summary>
    public static Tip Build(Node parent, float x, float y, float width, float height, float textSize)
    {
        var line = UiKit.Child(parent, "Tip", x, y, -0.5f);
        var clip = line.AddComponent<ClipArea>();
        clip.Width = width;
        clip.Height = height;
        var label = UiKit.Label(line, "Text", "", -width / 2, 0, textSize, UiKit.TextDim, TextAlign.Left);
        var tip = line.AddComponent<Tip>();
        tip.text = label;
        tip.lineWidth = width;
        return tip;
    }
}
