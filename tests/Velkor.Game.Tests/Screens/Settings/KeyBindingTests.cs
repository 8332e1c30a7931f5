/*
 * Tests how lanes are bound to keyboard keys and controller buttons, from the stored rows to an
 * actual play. LaneKeys and PadLanes keep one row per lane count in the preferences and decide
 * which assignments are accepted. KeyBindingPage waits for a press on the chosen lane and stores
 * it, and TouchAction takes the rows over when a game opens. Binding therefore has to happen
 * before OpenGame, as these tests do.
 */
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Platform;
using Velkor.Gameplay;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Screens.Settings;

namespace Velkor.Game.Tests.Screens.Settings;

public class KeyBindingTests
{
    [Fact]
    public void A_key_held_by_another_lane_is_refused_and_a_broken_stored_row_falls_back_to_the_defaults()
    {
        var prefs = new PreferenceStore();
        Assert.Equal([Key.S, Key.D, Key.J, Key.K], LaneKeys.Get(prefs, 4));
        // J already belongs to lane 2, and Escape in the next line is kept for going back; a
        // refused assignment leaves the row as it was.
        Assert.False(LaneKeys.TryAssign(prefs, 4, 0, Key.J));
        Assert.False(LaneKeys.TryAssign(prefs, 4, 0, Key.Escape));
        Assert.True(LaneKeys.TryAssign(prefs, 4, 0, Key.A));
        // S is free for lane 1 only because lane 0 has just moved from S to A; in the opposite
        // order it would be refused.
        Assert.True(LaneKeys.TryAssign(prefs, 4, 1, Key.S));
        Assert.Equal("A,S,J,K", prefs.GetString("LaneKeys4"));
        // A appears twice, which breaks the rule of one key per lane, so the whole row is dropped
        // in favour of the defaults and not just the duplicate.
        prefs.SetString("LaneKeys5", "A,A,J,K,L");
        Assert.Equal([Key.S, Key.D, Key.J, Key.K, Key.L], LaneKeys.Get(prefs, 5));
        LaneKeys.Reset(prefs);
        Assert.Equal([Key.S, Key.D, Key.J, Key.K], LaneKeys.Get(prefs, 4));
    }

    [Fact]
    public void A_lane_rebound_on_the_page_is_played_with_its_new_key_in_the_next_play()
    {
        using var h = new SettingsHarness();
        var popup = h.Open();
        h.Click(h.ButtonAt(popup, "Box0/KeyBindings"));
        var page = popup.Node.GetComponentInChildren<KeyBindingPage>()!;
        // The node name holds the lane count and then the lane index from 0: lane 0 of the
        // four-lane row.
        h.Click(page.Node.Find("Lane4_0")!.GetComponent<Velkor.Engine.Widgets.Button>()!);
        Assert.Equal((4, 0), page.Waiting);
        h.Key(Key.J);
        // J is taken by lane 2, so the page keeps waiting for another key instead of giving up.
        Assert.Equal((4, 0), page.Waiting);
        h.Key(Key.Q);
        // A lane of -1 means that no lane is waiting, so Q was accepted.
        Assert.Equal(-1, page.Waiting.Lane);
        Assert.Equal("Q", page.Node.Find("Lane4_0/Label")!.GetComponent<Velkor.Engine.Widgets.Label>()!.Text);
        h.Key(Key.Escape);
        Assert.True(page.Node.IsDestroyed || !page.Node.ActiveSelf);

        Assert.Equal("Q D J K", TouchAction.KeyNames(4));
        var game = h.Play.OpenGame("Neon Harbor", KEY_TYPE._4KEY, DIFFICULTY_TYPE.NORMAL, auto: false);
        h.Headless.RunUntil(() => game.IsPlaying, 10);
        var touch = h.Play.Manager.FindScreen(SCREEN_INDEX.GAME)!.GetComponentInChildren<TouchAction>()!;
        Assert.Equal([Key.Q, Key.D, Key.J, Key.K], touch.arrayKeyCode);
        h.Headless.Backend.Schedule(InputEvent.KeyPress(Key.Q, h.Headless.Now));
        h.Headless.RunFrames(2);
        Assert.True(touch.IsTouched(0));
        h.Headless.Backend.Schedule(InputEvent.KeyPress(Key.S, h.Headless.Now));
        h.Headless.RunFrames(2);
        // Q has not been released, so lane 0 is still touched. S, its former key, adds no lane.
        Assert.Equal([true, false, false, false], Enumerable.Range(0, 4).Select(touch.IsTouched));
    }

    [Fact]
    public void The_controller_column_binds_buttons_only_and_a_play_takes_them_as_lanes_while_Start_pauses()
    {
        // A separate store for the rule checks; the page below works on the harness's own
        // preferences.
        var prefs = new PreferenceStore();
        Assert.Equal([Key.PadLeftTrigger, Key.PadLeftShoulder, Key.PadRightShoulder, Key.PadRightTrigger], PadLanes.Get(prefs, 4));
        // B is reserved as the back button and S is no controller button. The third refusal is the
        // mirror case: a controller button cannot enter a keyboard row.
        Assert.False(PadLanes.Row.TryAssign(prefs, 4, 0, Key.PadB));
        Assert.False(PadLanes.Row.TryAssign(prefs, 4, 0, Key.S));
        Assert.False(LaneKeys.TryAssign(prefs, 4, 0, Key.PadX));

        using var h = new SettingsHarness();
        var popup = h.Open();
        h.Click(h.ButtonAt(popup, "Box0/KeyBindings"));
        var page = popup.Node.GetComponentInChildren<KeyBindingPage>()!;
        h.Click(page.Node.Find("Pad4_0")!.GetComponent<Velkor.Engine.Widgets.Button>()!);
        Assert.True(page.WaitingForPad);
        // A key is not a button: the lane goes on waiting; a button held by another lane is refused.
        h.Key(Key.Q);
        // The left shoulder is the default of lane 1, so lane 0 may not take it.
        h.Key(Key.PadLeftShoulder);
        Assert.Equal((4, 0), page.Waiting);
        h.Key(Key.PadX);
        Assert.Equal(-1, page.Waiting.Lane);
        Assert.Equal("X", page.Node.Find("Pad4_0/Label")!.GetComponent<Velkor.Engine.Widgets.Label>()!.Text);
        // The keyboard label is unchanged, so the two columns are bound independently.
        Assert.Equal("S", page.Node.Find("Lane4_0/Label")!.GetComponent<Velkor.Engine.Widgets.Label>()!.Text);
        // B is the controller's back button: it closes the page.
        h.Key(Key.PadB);
        Assert.True(page.Node.IsDestroyed || !page.Node.ActiveSelf);

        var game = h.Play.OpenGame("Neon Harbor", KEY_TYPE._4KEY, DIFFICULTY_TYPE.NORMAL, auto: false);
        h.Headless.RunUntil(() => game.IsPlaying, 10);
        var touch = h.Play.Manager.FindScreen(SCREEN_INDEX.GAME)!.GetComponentInChildren<TouchAction>()!;
        h.Headless.RunFrames(2);
        h.Headless.Backend.Schedule(InputEvent.KeyPress(Key.PadX, h.Headless.Now));
        h.Headless.Backend.Schedule(InputEvent.KeyPress(Key.PadRightTrigger, h.Headless.Now));
        h.Headless.RunFrames(2);
        // X plays lane 0 through the new binding, and the right trigger plays lane 3 through its
        // default.
        Assert.Equal([true, false, false, true], Enumerable.Range(0, 4).Select(touch.IsTouched));
        // Lane buttons do not pause; checking this first shows that Start, pressed next, is what
        // pauses the game.
        Assert.False(game.IsPaused);
        h.Headless.Backend.Schedule(InputEvent.KeyPress(Key.PadStart, h.Headless.Now));
        h.Headless.RunFrames(2);
        Assert.True(game.IsPaused);
    }
}
