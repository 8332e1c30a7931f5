/*
 * Checks how TouchAction turns a position, a text report of touches, and mouse and key input into
 * lane presses. Band builds a bare TouchAction for the tests that need no engine, while the last
 * test runs it as a component in a headless world and feeds it through Step. Lanes records the
 * changes in order, so comparing the whole list catches a missing, repeated or misplaced one.
 */
using Velkor.Gameplay;

namespace Velkor.Game.Tests.Screens;

public class TouchActionTests
{
    private sealed class Lanes : TouchControllerDelegate
    {
        public readonly List<(int Lane, bool Down)> Changes = [];
        public void ChangedKey(int index, bool isDown, double timestamp) => Changes.Add((index, isDown));
    }

    private static TouchAction Band(int width, int height, int keys)
    {
        // Init is not called, so a test that needs the delegate or the lane arrays sets them
        // itself.
        var touch = new TouchAction { keyCount = keys, Touch_Can_Height = 300 };
        touch.SetBand(width, height);
        return touch;
    }

    /// <summary>
    /// On 1280 pixels four lanes are 320 wide. 300 and 340 lie 20 either side of the border at 320,
    /// so both lanes are pressed, the one under the touch first; 480 is mid-lane and gives -1 as
    /// second. On 1024 the band runs from 32 to 992, and 10 and 1010, outside it, still press the
    /// outer lanes.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 4, 300f, 0, 1)]
    [InlineData(1280, 720, 4, 340f, 1, 0)]
    [InlineData(1280, 720, 4, 480f, 1, -1)]
    [InlineData(1024, 768, 4, 10f, 0, -1)]
    [InlineData(1024, 768, 4, 1010f, 3, -1)]
    [InlineData(1280, 720, 6, 700f, 3, -1)]
    public void A_touch_presses_the_lanes_under_it(int width, int height, int keys, float x, int first, int second)
    {
        var touch = Band(width, height, keys);
        Assert.Equal((first, second), touch.MapTouch(x, 100));
    }

    [Fact]
    public void The_band_of_a_4_to_3_screen_is_narrower_and_centred_and_touches_above_it_press_nothing()
    {
        var touch = Band(1024, 768, 4);
        Assert.Equal(960f, touch.touchWidth);
        // The rest is split evenly: (1024 - 960) / 2 = 32.
        Assert.Equal(32f, touch.touchStartPos);
        Assert.Equal((-1, -1), touch.MapTouch(500, 301));
    }

    [Fact]
    public void A_text_touch_report_presses_single_lanes()
    {
        var touch = Band(1280, 720, 4);
        var lanes = new Lanes();
        touch._delegate = lanes;
        // One slot per lane, provided by hand because Init has not run.
        touch.arrayKeyDown = new bool[4];
        touch.arrayTouchDown = new bool[4];
        touch.arrayKeyStatus = new bool[4];
        // The count comes first, then x|y for each touch. With lanes 320 wide, 100 falls in lane 0
        // and 900 in lane 2.
        touch.TouchStart("2,100|700,900|700");
        Assert.Equal([(0, true), (2, true)], lanes.Changes);
        // A report of no touches releases both lanes.
        touch.TouchStart("0");
        Assert.Equal([(0, true), (2, true), (0, false), (2, false)], lanes.Changes);
    }

    [Fact]
    public void A_key_pressed_while_the_mouse_holds_another_lane_is_one_press_and_releases_nothing()
    {
        using var h = new PlayHarness();
        var engine = h.Headless.Engine;
        var touch = engine.World.CreateNode("Touch").AddComponent<TouchAction>();
        var lanes = new Lanes();
        touch.Init(4, lanes);
        touch.SetBand(engine.Screen.PixelWidth, engine.Screen.PixelHeight);
        // The touch area is made as high as the screen, so the height limit plays no part here.
        touch.Touch_Can_Height = engine.Screen.PixelHeight;
        var laneKeys = touch.arrayKeyCode;
        // The mouse holds lane 2 (its band at the bottom of the screen, in reference units).
        var x = (touch.touchStartPos + touch.touchWidth / 4 * 2.5f) * 1280f / engine.Screen.PixelWidth - 640f;
        // The x above is the middle of lane 2 in pixels, scaled to a width of 1280 and moved by
        // 640 because pointer positions count from the centre. On a 1280 wide band that is 800 -
        // 640 = 160.
        Step(h, touch, new Velkor.Engine.Input.InputEvent(Velkor.Engine.Input.InputKind.PointerDown, h.Headless.Now, X: x, Y: -330));
        Assert.Equal([(2, true)], lanes.Changes);
        // In one frame: the key of lane 0 goes down; the mouse goes on holding lane 2.
        Step(h, touch, Velkor.Engine.Input.InputEvent.KeyPress(laneKeys[0], h.Headless.Now));
        // Lane 2 must not appear a second time, although the mouse still holds it while the key
        // goes down.
        Assert.Equal([(2, true), (0, true)], lanes.Changes);
        Step(h, touch, Velkor.Engine.Input.InputEvent.KeyRelease(laneKeys[0], h.Headless.Now));
        Step(h, touch, new Velkor.Engine.Input.InputEvent(Velkor.Engine.Input.InputKind.PointerUp, h.Headless.Now, X: x, Y: -330));
        // Letting go of the key releases lane 0 alone; lane 2 follows when the mouse button comes
        // up.
        Assert.Equal([(2, true), (0, true), (0, false), (2, false)], lanes.Changes);
    }

    private static void Step(PlayHarness h, TouchAction touch, Velkor.Engine.Input.InputEvent e)
    {
        // The event is scheduled before the frame that delivers it, and UpdateTouch then works on
        // the input that frame left.
        h.Headless.Backend.Schedule(e);
        h.Headless.RunFrames(1);
        touch.UpdateTouch();
    }
}
