/*
 * Tests node and component life cycles, routines and tree operations, mostly by stepping a
 * headless engine and reading logs kept by small components. Recorder notes life-cycle calls,
 * Runner notes virtual times between the waits of a routine, and Stepper notes its node's name and
 * can run one change from inside its step. The logs are compared whole or by time, so the order of
 * frame runs and tree changes in a test decides what is expected. The last two tests use bare
 * nodes without an engine.
 */
using System.Collections;
using Velkor.Engine.Scene;

namespace Velkor.Engine.Tests;

public class SceneTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Events = [];
        protected override void Awake() => Events.Add("awake");
        protected override void Start() => Events.Add("start");
        protected override void Update() => Events.Add("update");
        protected override void OnDestroy() => Events.Add("destroy");
    }

    private sealed class Runner : Component
    {
        public readonly List<(string What, double At)> Log = [];
        public bool Flag;

        /// <summary>
        /// Goes through the kinds of wait in turn: seconds, a single frame (null), a condition and
        /// a nested routine, logging the clock after each.
        /// </summary>
        public IEnumerator Body()
        {
            Log.Add(("begin", Engine!.Time.Time));
            yield return Wait.Seconds(1);
            Log.Add(("after 1s", Engine!.Time.Time));
            yield return null;
            Log.Add(("next frame", Engine!.Time.Time));
            yield return Wait.Until(() => Flag);
            Log.Add(("flag", Engine!.Time.Time));
            // The outer routine resumes only when the nested one has finished, and in the same
            // frame, so "nested" and "end" both read 2.5.
            yield return Nested();
            Log.Add(("end", Engine!.Time.Time));
        }

        private IEnumerator Nested()
        {
            yield return Wait.Seconds(0.5);
            Log.Add(("nested", Engine!.Time.Time));
        }
    }

    [Fact]
    public void Routine_waits_run_on_the_virtual_clock()
    {
        // Ten frames a second make a frame 0.1 s, which is why the entry after the null wait reads
        // 1.1.
        using var t = new TestEngine(fps: 10);
        var runner = t.Engine.World.CreateNode("runner").AddComponent<Runner>();
        runner.StartRoutine(runner.Body());
        t.Headless.RunFor(2.0);
        // Set between the two runs, the flag is first seen by the frame at 2.0; the nested half
        // second then ends at 2.5.
        runner.Flag = true;
        t.Headless.RunFor(1.0);
        // ToDictionary throws on a repeated key, so this also proves that no step of the routine
        // ran twice.
        var at = runner.Log.ToDictionary(e => e.What, e => e.At);
        Assert.Equal(0.0, at["begin"], 6);
        Assert.Equal(1.0, at["after 1s"], 6);
        Assert.Equal(1.1, at["next frame"], 6);
        Assert.Equal(2.0, at["flag"], 6);
        Assert.Equal(2.5, at["nested"], 6);
        Assert.Equal(2.5, at["end"], 6);
    }

    [Fact]
    public void Routine_ends_with_its_component()
    {
        using var t = new TestEngine();
        var node = t.Engine.World.CreateNode("runner");
        var runner = node.AddComponent<Runner>();
        runner.StartRoutine(runner.Body());
        t.Headless.RunFrames(2);
        node.Destroy();
        // Three seconds go well past the one-second wait, so a routine that outlived its node
        // would have logged "after 1s".
        t.Headless.RunFor(3);
        Assert.DoesNotContain(runner.Log, e => e.What == "after 1s");
    }

    [Fact]
    public void Lifecycle_order_and_destroy_at_end_of_frame()
    {
        using var t = new TestEngine();
        var node = t.Engine.World.CreateNode("n");
        var rec = node.AddComponent<Recorder>();
        t.Headless.RunFrames(2);
        node.Destroy();
        Assert.False(node.IsDestroyed);
        t.Headless.RunFrames(1);
        Assert.True(node.IsDestroyed);
        // Destroyed at the end of the frame that follows the call: that frame still steps it.
        Assert.Equal(["awake", "start", "update", "update", "update", "destroy"], rec.Events);
    }

    [Fact]
    public void Inactive_nodes_do_not_step()
    {
        using var t = new TestEngine();
        var parent = t.Engine.World.CreateNode("p");
        var rec = parent.AddChild("c").AddComponent<Recorder>();
        parent.SetActive(false);
        t.Headless.RunFrames(3);
        // Awake does not wait for the node to be shown, while Start and Update do, even though
        // only the parent is hidden.
        Assert.Equal(["awake"], rec.Events);
        parent.SetActive(true);
        t.Headless.RunFrames(1);
        Assert.Equal(["awake", "start", "update"], rec.Events);
    }

    private sealed class Stepper : Component
    {
        public List<string>? Log;
        public Action? OnUpdate;
        protected override void Update()
        {
            // The name is logged before the change runs, so a node that hides itself still appears
            // in that frame.
            Log!.Add(Node.Name);
            OnUpdate?.Invoke();
            // Cleared after one use, so the following frame shows the lasting effect of the change
            // and does not repeat it.
            OnUpdate = null;
        }
    }

    /// <summary>Three steppers a, b, c in that order; the change runs inside b's first frame step.</summary>
    public static TheoryData<string, Action<Node, Node, Node>, string> MidFrameChanges => new()
    {
        { "nothing", (_, _, _) => { }, "abc abc" },
        { "hide a later one", (_, _, c) => c.SetActive(false), "ab ab" },
        { "hide itself", (_, b, _) => b.SetActive(false), "abc ac" },
        { "hide an earlier one", (a, _, _) => a.SetActive(false), "abc bc" },
        { "disable a later one", (_, _, c) => c.GetComponent<Stepper>()!.Enabled = false, "ab ab" },
        { "move a later one under a hidden node", (a, _, c) => { a.SetActive(false); c.SetParent(a); }, "ab b" },
        { "destroy a later one", (_, _, c) => c.Destroy(), "abc ab" },
    };

    [Theory]
    [MemberData(nameof(MidFrameChanges))]
    public void Frame_steps_keep_their_order_when_a_step_changes_the_tree(string change, Action<Node, Node, Node> apply, string expected)
    {
        using var t = new TestEngine();
        var log = new List<string>();
        var nodes = new[] { "a", "b", "c" }.Select(n =>
        {
            var node = t.Engine.World.CreateNode(n);
            // Log has to be set before the next frame, because Update uses it without a null
            // check.
            node.AddComponent<Stepper>().Log = log;
            return node;
        }).ToArray();
        // A first frame gets the steppers started; its entries are then dropped so that the log
        // begins with the frame that holds the change.
        t.Headless.RunFrames(1);
        log.Clear();
        nodes[1].GetComponent<Stepper>()!.OnUpdate = () => apply(nodes[0], nodes[1], nodes[2]);
        t.Headless.RunFrames(1);
        // The space parts the frame of the change from the one after it. Hiding c gives "ab ab",
        // as c loses its step at once; destroying c gives "abc ab", as it still steps until that
        // frame ends.
        log.Add(" ");
        t.Headless.RunFrames(1);
        Assert.True(expected == string.Concat(log), $"{change}: {string.Concat(log)}");
    }

    [Fact]
    public void A_shown_node_starts_before_its_first_step_and_a_hidden_one_leaves_the_frame()
    {
        using var t = new TestEngine();
        var parent = t.Engine.World.CreateNode("p");
        var child = parent.AddChild("c");
        parent.SetActive(false);
        var rec = child.AddComponent<Recorder>();
        t.Headless.RunFrames(2);
        Assert.Equal(0, t.Engine.World.ActiveComponentCount);
        parent.SetActive(true);
        t.Headless.RunFrames(1);
        Assert.Equal(1, t.Engine.World.ActiveComponentCount);
        // A null parent takes the child out of the world, so it stops stepping without being
        // destroyed.
        child.SetParent(null);
        t.Headless.RunFrames(1);
        Assert.Equal(0, t.Engine.World.ActiveComponentCount);
        child.SetParent(parent);
        t.Headless.RunFrames(1);
        // The two updates come from the first shown frame and the frame after the return; coming
        // back causes no second awake or start.
        Assert.Equal(["awake", "start", "update", "update"], rec.Events);
    }

    [Fact]
    public void Paths_find_and_clone_names()
    {
        var root = new Node("Game");
        var template = new Template("Result", n => n.AddChild("Cameras").AddChild("FrontCamera"));
        var instance = template.Instantiate(root);
        Assert.Equal("Result(Clone)", instance.Name);
        // Find takes a path below the node, without the node's own name, whereas FindInDescendants
        // further down takes a bare name and looks deeper than direct children.
        Assert.Equal("Game/Result(Clone)/Cameras/FrontCamera", instance.Find("Cameras/FrontCamera")!.Path);
        Assert.Null(instance.Find("Cameras/BackCamera"));
        Assert.Same(instance, instance.Find("Cameras/FrontCamera")!.FindInAncestors("Result(Clone)"));
        Assert.NotNull(root.FindInDescendants("FrontCamera"));
    }

    [Fact]
    public void Node_cannot_become_its_own_descendant()
    {
        var a = new Node("a");
        var b = a.AddChild("b");
        // Accepting this would close a loop of a under b under a, and walks up the parents would
        // not end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
