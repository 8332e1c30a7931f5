/*
 * Wraps PlayHarness so that front-end tests can start at a chosen screen and act like a player.
 * Construction builds the game first and then writes the tutorial and first-game settings into its
 * profile. Input methods put timed events into the headless backend and then run frames, since
 * nothing reacts until frames run. Disposing it disposes the inner harness.
 */
using System.Numerics;
using Velkor.Engine.Input;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Game.Tests.Screens;
using Velkor.Profile;
using Velkor.Screens;

namespace Velkor.Game.Tests.FrontEnd;

/// <summary>The game from the logo on, driven by scripted keys and clicks on the virtual clock.</summary>
internal sealed class FrontEndHarness : IDisposable
{
    private readonly PlayHarness _play;

    public FrontEndHarness(SCREEN_INDEX start = SCREEN_INDEX.INTRO, bool tutorialsDone = true)
    {
        _play = new PlayHarness(start: start);
        // The two tutorials are stored separately: true marks the item tutorial as done, false
        // clears the album's flag and does not touch the item one.
        if (tutorialsDone) UserInfo.I.SetItemUITutorialComplete();
        else GameServices.Preferences.SetInt("UITutorialComplete", 0);
        UserInfo.I.SetFirstNoteGame(false);
    }

    public Velkor.Engine.Headless.HeadlessEngine Headless => _play.Headless;
    public MainSystemManager Manager => _play.Manager;
    public SCREEN_INDEX Screen => Manager.curScreenIndex;
    /// <summary>
    /// Looked up at each access and null while the screen is absent, so a reference kept across a
    /// screen change may be out of date.
    /// </summary>
    public Album? Album => Manager.FindScreen(SCREEN_INDEX.ALBUM)?.GetComponent<Album>();
    public Ready? Ready => Manager.FindScreen(SCREEN_INDEX.READY_ALBUM)?.GetComponent<Ready>();

    /// <summary>Opens the album the way the start-up screen does.</summary>
    public Album OpenAlbum()
    {
        UserInfo.I.LoadCustomInfo();
        MainSystemManager.LoginFinish();
        Headless.RunFrames(3);
        return Album ?? throw new InvalidOperationException("no album");
    }

    public void Press(Key key, int framesAfter = 3)
    {
        var now = Headless.Now;
        Headless.Backend.Schedule(InputEvent.KeyPress(key, now));
        // The release is due 0.03 s after the press; at sixty frames a second the default three
        // frames last 0.05 s and cover both.
        Headless.Backend.Schedule(InputEvent.KeyRelease(key, now + 0.03));
        Headless.RunFrames(framesAfter);
    }

    public void Click(float x, float y, int framesAfter = 3)
    {
        var now = Headless.Now;
        Headless.Backend.Schedule(new InputEvent(InputKind.PointerDown, now, X: x, Y: y));
        Headless.Backend.Schedule(new InputEvent(InputKind.PointerUp, now + 0.03, X: x, Y: y));
        Headless.RunFrames(framesAfter);
    }

    /// <summary>Clicks the middle of a node (a button, a song box).</summary>
    public void Click(Node node, int framesAfter = 3)
    {
        var p = node.WorldPosition;
        Click(p.X, p.Y, framesAfter);
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        var t = Headless.Now;
        var b = Headless.Backend;
        b.Schedule(new InputEvent(InputKind.PointerDown, t, X: from.X, Y: from.Y));
        // With 6 steps the moves fall on ticks 1 to 6, the last exactly on the target, and the
        // release on tick 7; the 10 frames run leave a few for the reaction.
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            b.Schedule(new InputEvent(InputKind.PointerMove, t + i / 60.0, X: p.X, Y: p.Y));
        }
        b.Schedule(new InputEvent(InputKind.PointerUp, t + (steps + 1) / 60.0, X: to.X, Y: to.Y));
        Headless.RunFrames(steps + 4);
    }

    public bool RunUntil(Func<bool> condition, double seconds) => Headless.RunUntil(condition, seconds);

    public void Dispose() => _play.Dispose();
}
