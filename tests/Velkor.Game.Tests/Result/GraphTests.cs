/*
 * Checks how the result screen's Graph lays out score points and the lines that join them.
 * NewGraph builds a graph by hand with a known origin, spacing and height, so the tests can work
 * out expected positions with plain arithmetic. The tests call ShowGraph and then read the nodes
 * back: positions and active flags in one, line ends and score texts in the other.
 */
using System.Numerics;
using Velkor.Engine.Scene;
using Velkor.Screens;

namespace Velkor.Game.Tests.Result;

public sealed class GraphTests
{
    /// <summary>
    /// Makes one line fewer than points, since a line joins point i to point i + 1. Every point
    /// needs a "Text" child with a Label, which the score test reads back.
    /// </summary>
    private static Graph NewGraph(int points)
    {
        var graph = new Node("Graph").AddComponent<Graph>();
        graph.startX = -100;
        graph.startY = 10;
        graph.width = 50;
        graph.height = 80;
        for (var i = 0; i < points; i++)
        {
            var p = graph.Node.AddChild("point" + i);
            p.AddChild("Text").AddComponent<Velkor.Engine.Widgets.Label>();
            graph.pointObj.Add(p);
            if (i < points - 1) graph.lineObj.Add(graph.Node.AddChild("line" + i));
        }
        return graph;
    }

    [Theory]
    [InlineData(new[] { 500, 700, 900, 700, 500 }, new[] { 0f, 0.5f, 1f, 0.5f, 0f })]
    [InlineData(new[] { 300, 300, 300 }, new[] { 0.5f, 0.5f, 0.5f })]
    [InlineData(new[] { 0, 0, 0, 0 }, new[] { 0.5f, 0.5f, 0.5f, 0.5f })]
    [InlineData(new[] { 0 }, new[] { 0.5f })]
    public void Points_sit_between_the_worst_and_the_best_and_equal_scores_at_half_height(int[] scores, float[] fractions)
    {
        // The graph has five points whatever the number of scores, so shorter inputs also exercise
        // the hiding of leftovers.
        var graph = NewGraph(5);
        graph.ShowGraph(scores);
        for (var i = 0; i < scores.Length; i++)
        {
            var p = graph.pointObj[i];
            Assert.True(p.ActiveSelf);
            Assert.Equal(-100 + i * 50, p.LocalPosition.X, 3);
            // For 500 to 900, a score of 700 is halfway, so Y is 10 + 80 * 0.5 = 50. Equal scores
            // have a range of zero, and the expected half height rules out a division by it.
            Assert.Equal(10 + 80 * fractions[i], p.LocalPosition.Y, 3);
            Assert.False(float.IsNaN(p.LocalPosition.Y));
        }
        for (var i = scores.Length; i < 5; i++) Assert.False(graph.pointObj[i].ActiveSelf);
        for (var i = Math.Max(0, scores.Length - 1); i < 4; i++) Assert.False(graph.lineObj[i].ActiveSelf);
    }

    [Fact]
    public void Each_line_runs_from_its_point_to_the_next_and_each_point_shows_its_score()
    {
        var graph = NewGraph(5);
        graph.ShowGraph([1234567, 200, 999]);
        for (var i = 0; i < 2; i++)
        {
            var line = graph.lineObj[i];
            // LocalRotation is in degrees, and the X scale stretches a line of LINE_LENGTH, so
            // walking that length from the line's position must land on the next point.
            var angle = line.LocalRotation * MathF.PI / 180f;
            var length = line.LocalScale.X * Graph.LINE_LENGTH;
            var end = new Vector2(line.LocalPosition.X, line.LocalPosition.Y) + length * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var next = graph.pointObj[i + 1].LocalPosition;
            Assert.Equal(next.X, end.X, 2);
            Assert.Equal(next.Y, end.Y, 2);
        }
        var texts = graph.pointObj.Take(3).Select(p => p.Find("Text")!.GetComponent<Velkor.Engine.Widgets.Label>()!.Text);
        Assert.Equal(new[] { "1,234,567", "200", "999" }, texts);
    }
}
