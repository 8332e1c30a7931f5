using System.Numerics;
using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Screens;

/// <summary>
/// A line graph of a few scores: one point view per score (with a child "Text" for the value) and
/// one line view between neighbours. The best score sits at the top of the span, the worst at the
/// bottom; when every score is the same (0 included) all sit at half height.
/// </summary>
public class Graph : Component
{
    /// <summary>Native length of a line view; lines are stretched from it to the distance they span.</summary>
    public const float LINE_LENGTH = 590f;

    public List<Node> pointObj = [];
    public List<Node> lineObj = [];
    /// <summary>Position of the first point's column and of the bottom of the span.</summary>
    public float startX;
    public float startY;
    /// <summary>Horizontal step between points.</summary>
    public float width;
    /// <summary>Vertical span from the worst to the best score.</summary>
    public float height;
    /// <summary>The height, in the graph's own space, of the row of score texts.</summary>
    public float textY = 90f;
    public readonly List<Vector3> points = [];

    public void ShowGraph(IReadOnlyList<int> scores)
    {
        points.Clear();
        var n = Math.Min(scores.Count, pointObj.Count);
        for (var i = n; i < pointObj.Count; i++) pointObj[i].SetActive(false);
        for (var i = Math.Max(0, n - 1); i < lineObj.Count; i++) lineObj[i].SetActive(false);
        if (n == 0) return;
        var best = GetBest(scores);
        var worst = GetWorst(scores);
        for (var i = 0; i < n; i++)
        {
            var p = new Vector3(startX + i * width, PointY(scores[i], best, worst), -2f);
            points.Add(p);
            var view = pointObj[i];
            view.LocalPosition = p;
            view.SetActive(true);
            if (view.Find("Text") is { } text)
            {
                if (text.GetComponent<Label>() is { } label) label.Text = Defines.GetStringCommaNum(scores[i]);
                text.LocalPosition = new Vector3(0, textY - p.Y, text.LocalPosition.Z);
            }
        }
        for (var i = 0; i < n - 1 && i < lineObj.Count; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            pointObj[i].LocalPosition = a with { Z = -1f };
            var line = lineObj[i];
            line.LocalPosition = a with { Z = 0f };
            line.LocalRotation = GetAngle(MathF.Atan2(a.Y - b.Y, a.X - b.X)) + 180f;
            var s = line.LocalScale;
            line.LocalScale = new Vector3(Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) / LINE_LENGTH, s.Y, s.Z);
            line.SetActive(true);
        }
    }

    /// <summary>The height of a score between the worst and the best; equal bounds put it in the middle.</summary>
    public float PointY(int score, int best, int worst) =>
        best == worst ? startY + height * 0.5f : startY + height * (float)((score - (double)worst) / (best - (double)worst));

    public static int GetBest(IReadOnlyList<int> scores)
    {
        var best = int.MinValue;
        foreach (var s in scores) best = Math.Max(best, s);
        return best;
    }

    public static int GetWorst(IReadOnlyList<int> scores)
    {
        var worst = int.MaxValue;
        foreach (var s in scores) worst = Math.Min(worst, s);
        return worst;
    }

    public static float GetAngle(float radian) => radian * 180f / MathF.PI;

    /// <summary>Hides every point and line view.</summary>
    public void HideAll()
    {
        foreach (var p in pointObj) p.SetActive(false);
        foreach (var l in lineObj) l.SetActive(false);
    }
}
