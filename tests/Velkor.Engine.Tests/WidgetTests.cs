/*
 * Drives widgets through the headless backend the way a player would: input events are scheduled
 * with times and the engine is then run past them. A frame is run after the nodes are built and
 * before the first input, so the widgets are live when it arrives. The tests then look at the
 * events raised and at the widgets' state.
 */
using System.Numerics;
using Velkor.Engine.Input;
using Velkor.Engine.Widgets;

namespace Velkor.Engine.Tests;

public class WidgetTests
{
    /// <summary>
    /// Queues press and release together, then runs 0.05 s beyond the release so that both are
    /// handled before it returns; the default hold advances the clock by about 0.1 s.
    /// </summary>
    private static void Press(TestEngine t, float x, float y, double hold = 0.05)
    {
        var now = t.Headless.Now;
        t.Headless.Backend.Schedule(new InputEvent(InputKind.PointerDown, now, X: x, Y: y));
        t.Headless.Backend.Schedule(new InputEvent(InputKind.PointerUp, now + hold, X: x, Y: y));
        t.Headless.RunFor(hold + 0.05);
    }

    [Fact]
    public void The_front_button_takes_the_press_and_a_blocking_area_in_front_swallows_it()
    {
        using var t = new TestEngine();
        var back = t.Engine.World.CreateNode("back").AddComponent<Button>();
        back.Width = back.Height = 200;
        var front = t.Engine.World.CreateNode("front");
        // The lower z is the one in front: -5 beats the back button's 0, and the mask's -10 below
        // beats both.
        front.LocalPosition = new Vector3(0, 0, -5);
        var button = front.AddComponent<Button>();
        button.Width = button.Height = 100;
        var clicks = new List<string>();
        back.Clicked += _ => clicks.Add("back");
        button.Clicked += _ => clicks.Add("front");
        t.Headless.RunFrames(1);
        // Areas are centred on their nodes, so the front button reaches 50 units and the back one
        // 100: (10, 10) lies in both, (90, 90) only in the back one.
        Press(t, 10, 10);
        Press(t, 90, 90);
        Assert.Equal(["front", "back"], clicks);

        var mask = t.Engine.World.CreateNode("mask");
        mask.LocalPosition = new Vector3(0, 0, -10);
        var area = mask.AddComponent<HitArea>();
        area.Width = area.Height = 4000;
        t.Headless.RunFrames(1);
        Press(t, 10, 10);
        // Still the two clicks from before, so the mask let the third press through to neither
        // button.
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void A_text_field_takes_typed_text_after_a_click_and_backspace_removes_a_whole_character()
    {
        using var t = new TestEngine();
        var node = t.Engine.World.CreateNode("field");
        var field = node.AddComponent<TextInput>();
        field.Width = 300;
        field.Height = 60;
        field.Label = node.AddChild("text").AddComponent<Label>();
        string? submitted = null;
        field.Submitted += f => submitted = f.Value;
        t.Headless.RunFrames(1);
        Press(t, 0, 0);
        var now = t.Headless.Now;
        // The emoji is a surrogate pair, two chars in the string, and one Backspace has to remove
        // both or half a character would be submitted.
        t.Headless.Backend.Schedule(new InputEvent(InputKind.Text, now, Text: "닉네임😀"));
        t.Headless.Backend.Schedule(InputEvent.KeyPress(Key.Backspace, now + 0.01));
        t.Headless.Backend.Schedule(InputEvent.KeyPress(Key.Enter, now + 0.02));
        t.Headless.RunFor(0.1);
        Assert.Equal("닉네임", submitted);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void A_scroll_view_follows_a_drag_within_its_content()
    {
        using var t = new TestEngine();
        var node = t.Engine.World.CreateNode("list");
        var view = node.AddComponent<ScrollView>();
        view.Width = 400;
        view.Height = 300;
        view.Content = node.AddChild("content");
        view.ContentLength = 1000;
        t.Headless.RunFrames(1);
        var now = t.Headless.Now;
        t.Headless.Backend.Schedule(new InputEvent(InputKind.PointerDown, now, X: 0, Y: 0));
        t.Headless.Backend.Schedule(new InputEvent(InputKind.PointerMove, now + 0.05, X: 0, Y: 120));
        t.Headless.Backend.Schedule(new InputEvent(InputKind.PointerMove, now + 0.1, X: 0, Y: 900));
        t.Headless.Backend.Schedule(new InputEvent(InputKind.PointerUp, now + 0.15, X: 0, Y: 900));
        t.Headless.RunFor(1);
        // Content of 1000 in a view of 300 leaves 700 to scroll, so the drag of 900 stops there
        // and stays there after the release.
        Assert.Equal(700, view.Offset);
        Assert.Equal(700, view.Content.LocalPosition.Y);
    }
}
