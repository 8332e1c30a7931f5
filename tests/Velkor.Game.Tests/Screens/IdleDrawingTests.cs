using Velkor.Engine.Input;
using Velkor.Engine.Widgets;
using Velkor.Game.Tests.FrontEnd;
using Velkor.Screens;
using Velkor.Screens.Notices;

namespace Velkor.Game.Tests.Screens;

public class IdleDrawingTests
{
    [Fact]
    public void An_album_left_alone_draws_only_its_ambient_steps_and_a_still_one_draws_nothing_until_a_key()
    {
        using var h = new FrontEndHarness(SCREEN_INDEX.ALBUM);
        h.OpenAlbum();
        var engine = h.Headless.Engine;
        // Let the opening settle: tweens, the first preview wait.
        h.Headless.RunFor(8);

        // The turning disc, the equalizer and the scrolling tip step together at the ambient rate.
        var drawn = engine.FramesDrawn;
        h.Headless.RunFor(2);
        Assert.InRange(engine.FramesDrawn - drawn, 2, 2 * engine.Time.AmbientFrameRate + 1);

        // With its ambient motion stopped nothing on the album changes: no frame is drawn.
        var loops = new List<Animation>();
        engine.World.Root.GetComponentsInChildren(loops);
        foreach (var a in loops) a.Stop();
        var tips = new List<Tip>();
        engine.World.Root.GetComponentsInChildren(tips);
        foreach (var t in tips) t.Enabled = false;
        h.Headless.RunFrames(2);
        drawn = engine.FramesDrawn;
        h.Headless.RunFor(1);
        Assert.Equal(drawn, engine.FramesDrawn);

        h.Press(Key.Right, framesAfter: 2);
        Assert.True(engine.FramesDrawn > drawn, "moving the ring drew nothing");
    }
}
