/*
 * Checks how TouchAction turns touch positions into lanes, first through MapTouch and then through
 * a whole text report. Band fixes the touchable height at 300 and sizes the band for a screen;
 * Lanes records the key changes sent to the delegate.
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
        var touch = new TouchAction { keyCount = keys, Touch_Can_Height = 300 };
        touch.SetBand(width, height);
        return touch;
    }

    /// <summary>
    /// A quarter of 1280 is 320, so 300 and 340 lie 20 from a lane edge and press the neighbour
    /// too, while 480 is mid-lane and leaves -1. On 1024 x 768, 10 and 1010 fall outside the band
    /// and still press the outer lanes.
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
        Assert.Equal(32f, touch.touchStartPos);
        Assert.Equal((-1, -1), touch.MapTouch(500, 301));
    }

    [Fact]
    public void A_text_touch_report_presses_single_lanes()
    {
        var touch = Band(1280, 720, 4);
        var lanes = new Lanes();
        touch._delegate = lanes;
        touch.arrayKeyDown = new bool[4];
        touch.arrayTouchDown = new bool[4];
        touch.arrayKeyStatus = new bool[4];
        // Two touches, each x|y: 100 / 320 falls in lane 0 and 900 / 320 in lane 2. The later "0"
        // reports no touches and releases both.
        touch.TouchStart("2,100|700,900|700");
        Assert.Equal([(0, true), (2, true)], lanes.Changes);
        touch.TouchStart("0");
        Assert.Equal([(0, true), (2, true), (0, false), (2, false)], lanes.Changes);
    }
}
