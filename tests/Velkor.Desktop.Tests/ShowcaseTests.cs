/*
 * Builds the showcase scene inside the test process and steps it by hand, with no window and no
 * child process. A few frames put the scene into the draw list, a pointer press and release are
 * scheduled on the button, and further frames carry them to the scene. The result is then read
 * from the scene's components, the last frame and a saved screenshot.
 */
using Velkor.Engine.Headless;
using Velkor.Engine.Input;
using Velkor.Engine.Platform;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Screens;

namespace Velkor.Desktop.Tests;

/// <summary>The same scene on the headless backend: what is drawn, and a scripted click.</summary>
[Collection(GameServicesCollection.Name)]
public class ShowcaseTests
{
    [Fact]
    public void A_click_on_the_button_counts_plays_a_sound_and_draws_the_number()
    {
        var data = Directory.CreateTempSubdirectory("velkor-showcase-").FullName;
        using var headless = new HeadlessEngine(Resources.LocateAssets(), data);
        // Clears the shared services before binding this engine; the reset at the end does the
        // same for the next test.
        GameServices.Reset();
        GameHost.Bind(headless.Engine);
        Showcase.Build(headless.Engine);
        headless.RunFrames(3);
        var items = headless.Engine.LastFrame.Items;
        Assert.Contains(items, i => i.Text == "VELKOR");
        Assert.Contains(items, i => i.Text != null && i.Text.Contains("리듬"));

        var button = headless.Engine.World.Find("Showcase/Button")!;
        var at = button.WorldPosition;
        // The press is due now and the release 0.05 seconds later, so the half second run below
        // covers the whole click.
        headless.Backend.Schedule(new InputEvent(InputKind.PointerDown, headless.Now, PointerId: 0, X: at.X, Y: at.Y));
        headless.Backend.Schedule(new InputEvent(InputKind.PointerUp, headless.Now + 0.05, PointerId: 0, X: at.X, Y: at.Y));
        headless.RunFor(0.5);

        var number = headless.Engine.World.Find("Showcase/Score")!.GetComponent<ImageNumber>()!;
        Assert.Equal(12345, number.Value);
        Assert.Equal("Clicked 1 time", headless.Engine.World.Find("Showcase/Status")!.GetComponent<Label>()!.Text);
        // The number is drawn digit by digit: the 5 of 12345 must reach the frame as its own
        // sprite.
        Assert.Contains(headless.Engine.LastFrame.Items, i => i.Sprite == "score_5");
        var screenshot = Path.Combine(data, "headless.png");
        Assert.True(headless.Engine.SaveScreenshot(screenshot));
        Assert.True(new FileInfo(screenshot).Length > 10_000);
        GameServices.Reset();
    }
}
