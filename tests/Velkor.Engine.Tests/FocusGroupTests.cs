/*
 * Checks keyboard focus on button grids: how arrows, Tab and Enter act, which group gets the keys,
 * and how a click and the focus ring follow. Grid builds the buttons, one frame is run so that the
 * group settles its first focus, then Keys or pointer events are scheduled on the headless backend
 * and more frames deliver them. Buttons hidden or locked for a test are set before that first
 * frame, because it picks the first usable button.
 */
using System.Numerics;
using Velkor.Engine.Input;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Engine.Tests;

public class FocusGroupTests
{
    /// <summary>
    /// A 3 × 2 grid of buttons named by column and row ("a1" top left ... "c2" bottom right), in a
    /// group on a node at this depth.
    /// </summary>
    private static (FocusGroup Group, Dictionary<string, Button> Buttons) Grid(TestEngine t, string name, float z = 0)
    {
        var root = t.Engine.World.CreateNode(name);
        root.LocalPosition = new Vector3(0, 0, z);
        var group = root.AddComponent<FocusGroup>();
        var buttons = new Dictionary<string, Button>();
        for (var row = 1; row <= 2; row++)
        for (var col = 0; col < 3; col++)
        {
            var id = (char)('a' + col) + row.ToString();
            var node = root.AddChild(id);
            // Columns stand at x = -200, 0 and 200; row 1 is at y = 0 and row 2 at y = -100, since
            // y points up.
            node.LocalPosition = new Vector3(-200 + col * 200, 100 - row * 100, -1);
            var b = node.AddComponent<Button>();
            b.Width = 160;
            b.Height = 60;
            buttons[id] = b;
            // The order of these calls is the Tab order: a1, b1, c1, a2, b2, c2.
            group.Add(b);
        }
        return (group, buttons);
    }

    private static void Keys(TestEngine t, params Key[] keys)
    {
        // All within one frame, a few milliseconds apart.
        var now = t.Headless.Now;
        // Key i goes down at 2i ms and up at 2i + 1 ms, so the presses keep their order and never
        // overlap: four keys end after 7 ms.
        for (var i = 0; i < keys.Length; i++)
        {
            t.Headless.Backend.Schedule(InputEvent.KeyPress(keys[i], now + 0.001 * (2 * i)));
            t.Headless.Backend.Schedule(InputEvent.KeyRelease(keys[i], now + 0.001 * (2 * i + 1)));
        }
        t.Headless.RunFrames(2); // the next frame takes them all
    }

    /// <summary>
    /// Focus starts on a1. Right, Down, Left, Up goes b1, b2, a2 and back to a1; three Tabs go b1,
    /// c1, a2.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Right, Key.Right }, "c1")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right }, "c1")] // no button further right: stays
    [InlineData(new[] { Key.Down, Key.Right }, "b2")]
    [InlineData(new[] { Key.Right, Key.Down, Key.Left, Key.Up }, "a1")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab }, "a2")] // the declared order, row by row
    [InlineData(new[] { Key.Down, Key.Escape }, "a2")] // Escape is left to the screens
    public void Arrows_and_tab_walk_the_grid_and_every_press_of_a_frame_counts(Key[] keys, string focused)
    {
        using var t = new TestEngine();
        var (group, buttons) = Grid(t, "grid");
        t.Headless.RunFrames(1);
        Keys(t, keys);
        Assert.Same(buttons[focused], group.Focused);
    }

    [Fact]
    public void Enter_clicks_the_focused_button_and_hidden_or_locked_buttons_are_passed_over()
    {
        using var t = new TestEngine();
        var (group, buttons) = Grid(t, "grid");
        var clicks = new List<string>();
        foreach (var (id, b) in buttons) b.Clicked += _ => clicks.Add(id);
        // With a1 hidden and b1 locked, the first focus falls on c1.
        buttons["a1"].Node.SetActive(false);
        buttons["b1"].Interactable = false;
        t.Headless.RunFrames(1);
        Assert.Same(buttons["c1"], group.Focused);
        // All three keys arrive in one frame, so the second Enter must act on the button Left has
        // just reached.
        Keys(t, Key.Enter, Key.Left, Key.Enter);
        Assert.Equal(["c1", "b2"], clicks); // left of c1 the nearest usable button is b2, below the locked b1
    }

    [Fact]
    public void The_front_group_takes_the_keys_and_gives_them_back_when_it_closes()
    {
        using var t = new TestEngine();
        var (screen, screenButtons) = Grid(t, "screen");
        // The lower z puts the popup in front of the screen group at 0.
        var (popup, popupButtons) = Grid(t, "popup", z: -100);
        t.Headless.RunFrames(1);
        Assert.Same(popup, t.Engine.Ui.ActiveFocusGroup);
        Keys(t, Key.Right);
        Assert.Same(popupButtons["b1"], popup.Focused);
        // The group behind keeps its own focus, untouched by the key the popup took.
        Assert.Same(screenButtons["a1"], screen.Focused);

        popup.Node.SetActive(false);
        Keys(t, Key.Down);
        Assert.Same(screen, t.Engine.Ui.ActiveFocusGroup);
        // Down moves on from a1, the button the screen had focused before the popup closed.
        Assert.Same(screenButtons["a2"], screen.Focused);
    }

    [Fact]
    public void A_clicked_button_takes_the_focus_and_the_ring_shows_on_the_focused_button()
    {
        using var t = new TestEngine();
        var (group, buttons) = Grid(t, "grid");
        t.Headless.RunFrames(1);
        var now = t.Headless.Now;
        // (200, -100) is the centre of c2. The release follows 20 ms later, and the 50 ms run
        // below covers both.
        t.Headless.Backend.Schedule(new InputEvent(InputKind.PointerDown, now, X: 200, Y: -100));
        t.Headless.Backend.Schedule(new InputEvent(InputKind.PointerUp, now + 0.02, X: 200, Y: -100));
        t.Headless.RunFor(0.05);
        Assert.Same(buttons["c2"], group.Focused);
        var ring = buttons["c2"].Node.Child("FocusRing");
        Assert.NotNull(ring);
        Assert.True(ring!.ActiveInHierarchy);
        var sprite = ring.GetComponent<Sprite>()!;
        // The ring must be larger than the 160 × 60 button to show around it.
        Assert.True(sprite.Width > 160 && sprite.Height > 60);

        group.Node.SetActive(false);
        t.Headless.RunFrames(1);
        // ActiveSelf is the ring's own flag. ActiveInHierarchy would be false anyway under a
        // hidden group, so it would not show that the ring itself was switched off.
        Assert.False(ring.ActiveSelf);
    }
}
