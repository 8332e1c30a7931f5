/*
 * Checks that an auto play pauses itself and opens the pause popup when the window loses focus or
 * is minimized, by scheduling that event on the headless backend once the play is running.
 */
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Profile;
using Velkor.Screens;

namespace Velkor.Game.Tests.Screens.Settings;

public class FocusLossTests
{
    [Theory]
    [InlineData(InputKind.FocusLost)]
    [InlineData(InputKind.Minimized)]
    public void Losing_the_window_focus_during_a_play_opens_the_pause_popup(InputKind leave)
    {
        using var h = new PlayHarness();
        UserInfo.I.SetFirstNoteGame(false);
        PlayLauncher.Start(new PlayRequest("Neon Harbor", KEY_TYPE._4KEY, DIFFICULTY_TYPE.NORMAL, Auto: true));
        Assert.True(h.Headless.RunUntil(() => h.Game?.IsPlaying == true, 30));
        h.Headless.RunFor(2);
        h.Headless.Backend.Schedule(new InputEvent(leave, h.Headless.Now));
        // The event is handled during frames, so the pause shows after a few of them.
        h.Headless.RunFrames(3);
        Assert.True(h.Game!.IsPaused);
        Assert.True(h.Game.pausePopup!.IsOpen);
    }
}
