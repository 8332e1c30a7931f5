using System.Numerics;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Screens;

/// <summary>The layouts of the tutorials: a speech panel per step and a blinking finger pointing at what the step explains.</summary>
public static class TutorialBuilder
{
    public const int ALBUM_STEPS = 7;

    // Where each album step's panel stands and where its finger points (steps 3 to 5 are never shown).
    private static readonly (Vector2 Panel, Vector2 Finger)[] AlbumSteps =
    [
        (new(0, 40), default),
        (new(150, 120), new(-500, 40)),
        (new(-120, -60), new(-250, -250)),
        (new(100, -60), new(150, -250)),
        (new(0, 40), new(0, 0)),
        (new(100, -60), new(520, -250)),
        (new(0, 40), new(0, -20)),
    ];

    public static UITutorial AlbumTutorial(Node parent, Node? grid)
    {
        var root = UiKit.Child(parent, "UITutorial", 0, 0, -60);
        var dim = UiKit.Dim(root, "Dim", 0.45f, 5);
        dim.GetComponent<HitArea>()!.BlocksInput = true;
        var tutorial = root.AddComponent<UITutorial>();
        tutorial.scrollBarAread = grid;
        tutorial.TutorialList = new Node[ALBUM_STEPS];
        tutorial.text_Arr = new Label?[ALBUM_STEPS];
        for (var i = 0; i < ALBUM_STEPS; i++)
        {
            var (panelAt, fingerAt) = AlbumSteps[i];
            var step = UiKit.Child(root, "Step" + i);
            var panel = UiKit.Panel(step, "Panel", "popup_panel", panelAt.X, panelAt.Y, 0, 620, 150, 32);
            panel.Color = new Color(1, 1, 1, 0.97f);
            var text = UiKit.Label(step, "Text", "", panelAt.X, panelAt.Y + 4, 26, UiKit.TextLight, z: -0.5f);
            text.MaxWidth = 560;
            tutorial.text_Arr[i] = text;
            // The finger's place is kept on the step; the finger itself is added when the tutorial shows.
            UiKit.Child(step, "FingerAt", fingerAt.X, fingerAt.Y, -1);
            step.SetActive(false);
        }
        var shop = UiKit.Button(root.Find("Step6")!, "GoShop", "", 0, -80, 320, 70, "button_pink", "button_pink_press", -2, 24);
        shop.Clicked += _ => tutorial.OnSkinShop();
        tutorial.goShop = shop;
        tutorial.goShop_text = shop.Node.Find("Label")!.GetComponent<Label>();
        for (var i = 0; i < ALBUM_STEPS; i++) tutorial.TutorialList[i] = root.Find("Step" + i)!;
        tutorial.makeFinger = step => Finger(step.Find("FingerAt") ?? step);
        root.SetActive(false);
        return tutorial;
    }

    /// <summary>A pointing finger under <paramref name="parent"/>: bright and dim pictures that take turns.</summary>
    public static Node Finger(Node parent)
    {
        var finger = UiKit.Child(parent, "Finger", 0, -50, 0);
        finger.AddComponent<FingerSpriteAnimation>();
        UiKit.Sprite(finger, "finger_on", "finger", 0, 0, 0, 72, 96);
        var off = UiKit.Sprite(finger, "finger_off", "finger", 6, 6, 0, 66, 88);
        off.Color = new Color(0.75f, 0.75f, 0.85f, 0.8f);
        off.Node.SetActive(false);
        return finger;
    }
}
