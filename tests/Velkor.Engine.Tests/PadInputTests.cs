/*
 * Checks how InputState turns controller buttons into menu keys and which device it reports as
 * last used. Frame pushes events and begins one frame; the tests then read the events and key
 * states, and keys held in one call carry over to the next on the same InputState.
 */
using Velkor.Engine.Input;

namespace Velkor.Engine.Tests;

public class PadInputTests
{
    private static List<InputEvent> Frame(InputState input, params InputEvent[] events)
    {
        foreach (var e in events) input.Push(e);
        input.BeginFrame();
        return [.. input.FrameEvents];
    }

    [Theory]
    [InlineData(Key.PadA, Key.Enter)]
    [InlineData(Key.PadB, Key.Escape)]
    [InlineData(Key.PadStart, Key.Escape)]
    [InlineData(Key.PadUp, Key.Up)]
    [InlineData(Key.PadStickLeft, Key.Left)]
    public void In_menus_a_button_is_its_menu_key_at_its_own_time_and_remembers_the_button(Key button, Key menu)
    {
        var input = new InputState();
        var events = Frame(input, new InputEvent(InputKind.KeyDown, 1.25, button));
        Assert.Equal([new InputEvent(InputKind.KeyDown, 1.25, menu, Source: button)], events);
        Assert.True(input.GetKeyDown(menu));
        Assert.Equal(InputDevice.Pad, input.LastDevice);
    }

    [Fact]
    public void In_a_play_buttons_stay_buttons_and_one_pressed_in_a_menu_is_released_as_its_menu_key()
    {
        var input = new InputState();
        Frame(input, new InputEvent(InputKind.KeyDown, 1, Key.PadA));
        // The button is still held when the mapping goes off. Its press was delivered as Enter, so
        // its release must be too, or Enter would stay down; the next press arrives as PadA.
        input.PadMenuKeys = false;
        var events = Frame(input, new InputEvent(InputKind.KeyUp, 2, Key.PadA), new InputEvent(InputKind.KeyDown, 2.5, Key.PadA),
            new InputEvent(InputKind.KeyDown, 2.6, Key.PadLeftTrigger));
        Assert.Equal([Key.Enter, Key.PadA, Key.PadLeftTrigger], events.Select(e => e.Key));
        Assert.False(input.GetKey(Key.Enter));
        Assert.True(input.GetKeyDown(Key.PadA));

        Frame(input, new InputEvent(InputKind.KeyDown, 3, Key.S));
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
    }
}
