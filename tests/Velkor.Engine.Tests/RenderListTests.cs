/*
 * Checks which sprites a frame draws, and in what order, as the node tree, layers and cameras
 * change. Fixture builds a small tree in a headless engine and runs one frame, so each test starts
 * with the draw lists already made. Its Frame method steps one more frame and turns the drawn
 * items into a string such as "a b", which the tests compare. The last test counts list builds, to
 * show which changes cause a rebuild.
 */
using System.Numerics;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Engine.Tests;

public class RenderListTests
{
    /// <summary>
    /// a, box/b, box/e (additive), hidden/c (hidden), far (playfield layer, for a second camera), all
    /// at one depth so the draw order is the tree order.
    /// </summary>
    public sealed class Fixture : IDisposable
    {
        internal readonly TestEngine T = new();
        internal readonly Node A, Box, B, Hidden, C, Far;
        private readonly SpriteFrame _frame = new("white", Texture.White(), 0, 0, 1, 1);

        public Fixture()
        {
            var world = T.Engine.World;
            A = Drawn(world.CreateNode("a"));
            Box = world.CreateNode("box");
            B = Drawn(Box.AddChild("b"));
            Hidden = world.CreateNode("hidden");
            C = Drawn(Hidden.AddChild("c"));
            Hidden.SetActive(false);
            Far = Drawn(world.CreateNode("far"));
            Far.Layer = Layers.Playfield;
            // Without this frame the first list would be built after a test's change, and the
            // build count would have no settled starting value.
            T.Headless.RunFrames(1);
        }

        internal Node Drawn(Node node)
        {
            var sprite = node.AddComponent<Sprite>();
            sprite.Frame = _frame;
            sprite.Width = sprite.Height = 10;
            return node;
        }

        internal string Frame()
        {
            T.Headless.RunFrames(1);
            // Keeps the part after the last slash, so a path ending in box/b gives "b"; with no
            // slash the index is -1 and the whole path stays.
            return string.Join(" ", T.Engine.LastFrame.Items.Select(i => i.NodePath[(i.NodePath.LastIndexOf('/') + 1)..]));
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// Each row gives a change and the names drawn in the next frame. Hide-then-show runs a frame
    /// in between so that the hidden state is really rendered. Under far, b takes on the playfield
    /// layer and drops out; at z -1, a is nearer and draws after b despite its place in the tree.
    /// </summary>
    public static TheoryData<string, Action<Fixture>, string> Changes => new()
    {
        { "nothing", _ => { }, "a b" },
        { "hide a parent", f => f.Box.SetActive(false), "a" },
        { "show a hidden parent", f => f.Hidden.SetActive(true), "a b c" },
        { "hide the node itself, then show it", f => { f.B.SetActive(false); f.T.Headless.RunFrames(1); f.B.SetActive(true); }, "a b" },
        { "move under a hidden parent", f => f.B.SetParent(f.Hidden), "a" },
        { "move out of a hidden parent", f => f.C.SetParent(f.Box), "a b c" },
        { "move out of the world", f => f.B.SetParent(null), "a" },
        { "move to the front of the tree", f => f.B.SetParent(f.T.Engine.World.Root), "a b" },
        { "reorder siblings", f => f.A.SetSiblingIndex(10), "b a" },
        { "layer the camera does not draw", f => f.Box.Layer = Layers.Playfield, "a" },
        { "layer the camera draws", f => f.Far.Layer = Layers.Ui, "a b far" },
        { "inherit a layer from a new parent", f => f.B.SetParent(f.Far), "a" },
        { "disable the sprite", f => f.B.GetComponent<Sprite>()!.Enabled = false, "a" },
        { "fade the parent out", f => f.Box.AddComponent<AlphaGroup>().Alpha = 0, "a" },
        { "destroy the parent", f => f.Box.Destroy(), "a" },
        { "a new node under a parent", f => f.Drawn(f.Box.AddChild("d")), "a b d" },
        { "a new node under a hidden parent", f => f.Drawn(f.Hidden.AddChild("d")), "a b" },
        { "a nearer node draws last", f => f.A.LocalPosition = new Vector3(0, 0, -1), "b a" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_frame_draws_what_the_tree_shows_after_a_change(string change, Action<Fixture> apply, string drawn)
    {
        using var f = new Fixture();
        // Rendering the unchanged tree first means the change has to update existing lists, not
        // just be there when they are made.
        Assert.Equal("a b", f.Frame());
        apply(f);
        Assert.True(drawn == f.Frame(), change);
    }

    [Fact]
    public void Each_camera_draws_its_own_layers_and_follows_its_mask()
    {
        using var f = new Fixture();
        var ui = f.T.Engine.World.CreateNode("uiCamera").AddComponent<Camera>();
        var field = f.T.Engine.World.CreateNode("fieldCamera").AddComponent<Camera>();
        field.LayerMask = 1 << Layers.Playfield;
        // The lower depth draws first, so far comes before a and b although it is last in the
        // tree.
        field.Depth = -1;
        Assert.Equal("far a b", f.Frame());
        field.LayerMask = 0;
        Assert.Equal("a b", f.Frame());
        // With the interface camera hidden, the field camera takes over the interface layer by its
        // mask alone, so the result stays "a b".
        ui.Node.SetActive(false);
        field.LayerMask = 1 << Layers.Ui;
        Assert.Equal("a b", f.Frame());
        field.Enabled = false;
        // No camera left: the default one draws the interface.
        Assert.Equal("a b", f.Frame());
    }

    [Fact]
    public void Showing_and_hiding_nodes_does_not_remake_the_lists()
    {
        using var f = new Fixture();
        var builds = f.T.Engine.Renderer.ListBuilds;
        // Periods of 2 and 3 step through the four shown and hidden combinations of the two
        // parents.
        for (var i = 0; i < 10; i++)
        {
            f.Box.SetActive(i % 2 == 0);
            f.Hidden.SetActive(i % 3 == 0);
            f.T.Headless.RunFrames(1);
        }
        Assert.Equal(builds, f.T.Engine.Renderer.ListBuilds);
        // A new sprite does change the lists, and exactly one rebuild is expected for it.
        f.Drawn(f.Box.AddChild("d"));
        f.T.Headless.RunFrames(1);
        Assert.Equal(builds + 1, f.T.Engine.Renderer.ListBuilds);
    }
}
