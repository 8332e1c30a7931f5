/*
 * Builds the node trees of the two start-up screens. Each method returns a Template pairing a name
 * with a callback; the callback fills the root it is given, adds the screen's component and
 * assigns created sprites, labels or nodes to that component's fields. ScreenTemplates.For returns
 * Logo for INTRO and Load for LOAD.
 */
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Screens;

/// <summary>The logo ("CI") and start-up ("Load") screen templates.</summary>
public static class StartupTemplates
{
    public static Template Logo() => new("CI", root =>
    {
        var back = UiKit.Sprite(root, "Back", "dim", 0, 0, 50, 4000, 4000);
        back.Color = new Color(0.01f, 0.01f, 0.04f, 1f);
        var ci = root.AddComponent<CI>();
        ci.sprite = UiKit.Sprite(root, "Logo", "logo", 0, 0, 0, 640, 240);
    });

    public static Template Load() => new("Load", root =>
    {
        var load = root.AddComponent<Load>();
        UiKit.Sprite(root, "Logo", "logo", 0, 110, 0, 704, 264);
        var start = UiKit.Child(root, "StartButton", 0, -170, 0);
        var glow = UiKit.Sprite(start, "Back", "dim", 0, 0, 1, 560, 64);
        glow.Color = new Color(0.02f, 0.02f, 0.1f, 0.55f);
        load.buttonText = UiKit.Label(start, "Label", "", 0, 0, 36, UiKit.TextLight);
        load.buttonText.Outline = new Color(0.02f, 0.02f, 0.08f);
        load.buttonText.MaxWidth = 540;
        load.buttonObj = start;
        load.grade_all = UiKit.Sprite(root, "GradeAll", "grade_all", 580, 300, 0, 64, 64).Node;
        load.copyrightText = UiKit.Label(root, "Copyright", "", 0, -330, 18, UiKit.TextDim);
        load._textTestServer = UiKit.Label(root, "TestServer", "Test Server", 540, -330, 18, UiKit.Accent);
        // No field of load receives this node, so its name is the only handle given here; it
        // starts inactive.
        root.AddChild("LoginPopup").SetActive(false);
    });
}
