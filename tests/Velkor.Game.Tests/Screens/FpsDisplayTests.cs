/*
 * Starts an auto play with the test server flag on or off and checks when the frame rate display
 * comes up and what it reads. The flag is set before the launch, and timing is counted from the
 * moment the game reports that it is playing.
 */
using Velkor.Data;
using Velkor.Net;
using Velkor.Profile;
using Velkor.Screens;

namespace Velkor.Game.Tests.Screens;

public class FpsDisplayTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_frame_rate_shows_on_test_servers_only_two_seconds_into_the_play(bool testServer)
    {
        using var h = new PlayHarness();
        CNetwork.I!._bTestServer = testServer;
        UserInfo.I.SetFirstNoteGame(false);
        PlayLauncher.Start(new PlayRequest("Neon Harbor", KEY_TYPE._4KEY, DIFFICULTY_TYPE.NORMAL, Auto: true));
        Assert.True(h.Headless.RunUntil(() => h.Game?.IsPlaying == true, 30));
        var fps = h.Game!.fpsDisplay!;
        // At 1.5 seconds the display must still be off; the next run brings the play to 3.5
        // seconds, past the two-second mark.
        h.Headless.RunFor(1.5);
        Assert.False(fps.isPlaying);
        h.Headless.RunFor(2);
        Assert.Equal(testServer, fps.isPlaying);
        Assert.Equal(testServer, fps.Node.ActiveSelf);
        if (testServer)
        {
            // 1 / frame time truncated: a 60 Hz frame reads 59 or 60.
            Assert.Matches("^FPS : (59|60)$", fps.fpsText!.Text);
            Assert.Matches("^Max FPS: (59|60)$", fps.maxText!.Text);
            Assert.Equal("Quality: Low", fps.qualityText!.Text);
        }
    }
}
