/*
 * Checks the sync calibration at two levels: through the settings popup, where scheduled Space
 * presses lead to a proposal that is stored as the sync, and directly on OffsetMeasure, which
 * decides which presses count. Measure is read only after Enter has started the run; its beat
 * times are then known, so all presses can be queued before the engine runs on.
 */
using Velkor.Engine.Input;
using Velkor.Profile;
using Velkor.Screens.Settings;

namespace Velkor.Game.Tests.Screens.Settings;

public class CalibrationTests
{
    [Theory]
    [InlineData(0.020, 20)]
    [InlineData(-0.035, -35)]
    public void Presses_on_every_beat_a_little_late_or_early_propose_that_offset_as_the_sync(double offset, int expected)
    {
        using var h = new SettingsHarness();
        var popup = h.Open();
        h.Click(h.ButtonAt(popup, "Box0/Calibrate"));
        var calibration = popup.Node.GetComponentInChildren<OffsetCalibration>()!;
        h.Key(Key.Enter);
        var m = calibration.Measure!;
        for (var k = 0; k < m.Beats; k++)
        {
            var at = m.BeatTime(k) + offset;
            h.Headless.Backend.Schedule(InputEvent.KeyPress(Key.Space, at));
            h.Headless.Backend.Schedule(InputEvent.KeyRelease(Key.Space, at + 0.05));
        }
        Assert.True(h.Headless.RunUntil(() => calibration.Finished, 15));
        Assert.Equal(16, m.Count);
        Assert.InRange(calibration.Proposal!.Value, expected - 1, expected + 1);
        // Enter on the focused "use as sync" stores it, and the slider shows it.
        h.Key(Key.Enter);
        Assert.InRange(UserInfo.I.GetSync(), expected - 1, expected + 1);
        h.Key(Key.Escape);
        h.Headless.RunFrames(2);
        Assert.Equal(SyncScale.Text(UserInfo.I.GetSync()), popup.curSyncText!.Text);
    }

    [Fact]
    public void Presses_far_from_any_beat_and_repeats_on_one_beat_do_not_count()
    {
        // The beats fall at 10.0, 10.5 and so on up to 17.5. The press at 10.02 is 20 ms late on
        // the first beat and 10.49 is 10 ms early on the second, so the proposal is (20 - 10) / 2
        // = 5.
        var m = new OffsetMeasure(10, 0.5, 16);
        Assert.True(m.Press(10.02));
        Assert.False(m.Press(10.03));
        Assert.False(m.Press(9.5));
        Assert.False(m.Press(20));
        Assert.True(m.Press(10.49));
        Assert.Equal(2, m.Count);
        Assert.Equal(5, m.Proposal);
        Assert.Null(new OffsetMeasure(0, 0.5, 16).Proposal);
    }
}
