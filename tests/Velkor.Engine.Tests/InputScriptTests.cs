/*
 * Follows input scripts from text to effect: the errors of bad lines, the events of a good script,
 * and their delivery in a running engine. The first two tests only call InputScript.Parse; the
 * last attaches an InputScriptPlayer to a headless TestEngine and steps frames until the events
 * arrive. Script clicks are measured from the top left of a 1280 x 720 frame, while events put
 * zero at its centre with Y upwards.
 */
using Velkor.Engine.Input;
using Velkor.Engine.Widgets;

namespace Velkor.Engine.Tests;

public class InputScriptTests
{
    [Theory]
    [InlineData("1 key Return down\nsoon key A up", 2, "not a number of seconds")]
    [InlineData("-1 key A down", 1, "not a number of seconds")]
    [InlineData("# intro\n\n1 key Foo down", 3, "unknown key name \"Foo\"")]
    [InlineData("1 key A pressed", 1, "neither down nor up")]
    [InlineData("1 key A", 1, "expected \"key NAME down\"")]
    [InlineData("1 click 10", 1, "two numbers")]
    [InlineData("1 click 1300 10", 1, "outside the 1280 x 720 frame")]
    [InlineData("1 text", 1, "needs a string")]
    [InlineData("1 tap 3 4", 1, "unknown action \"tap\"")]
    [InlineData("2", 1, "missing what to do")]
    [InlineData("1 pad z down", 1, "unknown controller button \"z\" (one of a, b, x")]
    [InlineData("1 pad a held", 1, "neither down nor up")]
    [InlineData("1 pad a", 1, "expected \"pad BUTTON down\"")]
    public void A_bad_line_is_reported_with_its_number(string text, int line, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.Contains($"line {line}: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Lines_become_events_in_time_order_with_clicks_moved_to_the_centred_frame()
    {
        // The click at 0 0 becomes X = 0 - 640 and Y = 360 - 0, and yields a move, a press and a
        // later release. The two events at 0.5 keep their order in the text.
        var script = InputScript.Parse("2 text 안녕 hi\r\n0.5 key left shift down\n1 click 0 0\n0.5 key Keypad 4 up\n0.7 pad LeftTrigger down\n0.8 pad dpup up\n");
        Assert.Equal(
        [
            new InputEvent(InputKind.KeyDown, 0.5, Key.LeftShift),
            new InputEvent(InputKind.KeyUp, 0.5, Key.Keypad4),
            new InputEvent(InputKind.KeyDown, 0.7, Key.PadLeftTrigger),
            new InputEvent(InputKind.KeyUp, 0.8, Key.PadUp),
            new InputEvent(InputKind.PointerMove, 1, X: -640, Y: 360),
            new InputEvent(InputKind.PointerDown, 1, X: -640, Y: 360),
            new InputEvent(InputKind.PointerUp, 1 + InputScript.ClickHoldSeconds, X: -640, Y: 360),
            new InputEvent(InputKind.Text, 2, Text: "안녕 hi"),
        ], script.Events);
    }

    [Fact]
    public void The_player_delivers_each_event_at_its_time_after_the_first_frame_and_a_click_presses_a_button()
    {
        using var t = new TestEngine();
        var button = t.Engine.World.CreateNode("b").AddComponent<Button>();
        button.Width = button.Height = 100;
        var clicks = 0;
        button.Clicked += _ => clicks++;
        t.Headless.RunFrames(3);
        var firstFrame = t.Headless.Now;
        new InputScriptPlayer(InputScript.Parse("0.5 key Return down\n1 click 640 360")).Attach(t.Engine);
        double? pressedAt = null;
        // The two-second limit makes an undelivered key fail the test instead of hanging it.
        while (pressedAt == null && t.Headless.Now < firstFrame + 2)
        {
            t.Headless.RunFrames(1);
            if (t.Engine.Input.GetKeyDown(Key.Enter)) pressedAt = t.Engine.Input.FrameEvents[0].Timestamp;
        }
        Assert.NotNull(pressedAt);
        // The tolerance is far below a 1/60 s frame, so the event must carry its scripted time,
        // not that of the frame that delivered it.
        Assert.InRange(pressedAt.Value - firstFrame, 0.5 - 1e-9, 0.5 + 1e-9);
        t.Headless.RunFor(1);
        Assert.Equal(1, clicks);
    }
}
