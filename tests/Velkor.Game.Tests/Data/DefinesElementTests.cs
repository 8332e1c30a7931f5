/*
 * Checks the Defines helpers that work on scene nodes: setting labels and sprites on children,
 * reparenting, and searching up and down the tree. The nodes are built in memory, so no
 * GameTestWorld is needed.
 */
using System.Numerics;
using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Game.Tests.Data;

public class DefinesElementTests
{
    [Fact]
    public void Setters_find_default_or_named_children_and_a_missing_one_is_an_error()
    {
        var row = new Node("Row");
        var label = row.AddChild("Label").AddComponent<Label>();
        var score = row.AddChild("Score").AddComponent<Label>();
        var sprite = row.AddChild("Icon").AddChild("Sprite").AddComponent<Sprite>();
        Defines.SetLabel(row, "hello");
        Defines.SetLabel(row, "12,345", "Score");
        Defines.SetSprite(row, "Rank0", "Icon/Sprite");
        Assert.Equal(("hello", "12,345", "Rank0"), (label.Text, score.Text, sprite.SpriteName));
        // Nothing under the row satisfies SetText's default lookup, and the miss reaches the
        // caller as an exception.
        Assert.Throws<NullReferenceException>(() => Defines.SetText(row, "x"));
    }

    [Fact]
    public void SetParent_keeps_the_local_placement()
    {
        var a = new Node("a") { LocalPosition = new Vector3(100, 0, 0) };
        var child = new Node("c") { LocalPosition = new Vector3(5, 6, 7) };
        // The child keeps local x 5 under a parent at x 100; preserving its world position would
        // give -95.
        Defines.SetParent(a, child);
        Assert.Equal(new Vector3(5, 6, 7), child.LocalPosition);
        Assert.Same(a, Defines.FindInAncestors(child, "a"));
        Assert.Same(child, Defines.FindInDescendants(a, "c"));
    }
}
