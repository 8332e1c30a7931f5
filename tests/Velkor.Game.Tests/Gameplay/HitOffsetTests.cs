/*
 * Follows the hit offset from key press to sync setting. The first class plays a short chart with
 * scripted late presses and reads the mean kept in the result; the second puts an offset into the
 * result itself and checks the sync value the panel proposes and stores.
 */
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Tools.Simulate;

namespace Velkor.Game.Tests.Gameplay;

public sealed class HitOffsetTests : IDisposable
{
    private readonly GameplayWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_mean_offset_of_the_pressed_hits_is_kept_with_the_result()
    {
        // 120 bpm: the taps reach the line at 3.0 s and 5.0 s; pressed 20 ms and 40 ms late
        var chart = new ChartBuilder(4).Tap(0, 1f).Tap(1, 2f).Xml();
        // Times are in seconds and the second value is the lane; true presses, false releases. The
        // releases must add no offsets, so two are expected.
        var sim = _world.Simulation(chart, 4, fps: 60, presses: [new ScriptedPress(3.02, 0, true), new ScriptedPress(3.1, 0, false), new ScriptedPress(5.04, 1, true), new ScriptedPress(5.1, 1, false)]);
        sim.Start();
        sim.RunToEnd();
        var offsets = UserInfo.I.my_Result_Info.hitOffsets;
        Assert.Equal(2, offsets.Count);
        // The mean of 20 and 40 ms is 30; 1 ms either way is allowed.
        Assert.InRange(offsets.MeanMs!.Value, 29, 31);
    }
}

/// <summary>
/// Sync and offset are added and held to the top of the slider: 100 - 25 gives 75, while 990 + 30 =
/// 1020 is cut to 1000.
/// </summary>
public sealed class HitOffsetPanelTests
{
    [Theory]
    [InlineData(0, 30, 30)]
    [InlineData(100, -25, 75)]
    [InlineData(990, 30, 1000)]
    public void Use_as_sync_moves_the_sync_by_the_mean_offset_within_the_slider(int sync, int offsetMs, int expected)
    {
        using var h = new Screens.PlayHarness();
        UserInfo.I.SetSync(sync);
        UserInfo.I.isAutoPlay = false;
        UserInfo.I.my_Result_Info.hitOffsets.Reset();
        // Offsets are added in seconds and read back as a mean in milliseconds. After the reset
        // this one value is the whole mean, and it must be in place before the panel is built.
        UserInfo.I.my_Result_Info.hitOffsets.Add(offsetMs / 1000.0);
        var panel = HitOffsetPanel.Build(h.Headless.Engine.World.CreateNode("view"), 0, 0);
        h.Headless.RunFrames(1);
        Assert.Equal(expected, panel.ProposedSync);
        // Only the size of the offset is looked for, so -25 passes with "25" in the text.
        Assert.Contains(Math.Abs(offsetMs).ToString(System.Globalization.CultureInfo.InvariantCulture), panel.offsetText!.Text);
        panel.useButton!.Click();
        Assert.Equal(expected, UserInfo.I.GetSync());
        // The button goes away after use, so the same offset cannot be added to the sync twice.
        Assert.False(panel.useButton.Node.ActiveSelf);
    }
}
