/*
 * Builds each popup layout as a template that PopupManager creates once and instantiates per
 * opening. Panel makes the common frame and Buttons the Cancel and OK pair; each template adds its
 * own widgets and then the component that drives them. The node names are a contract: the
 * components find their widgets by paths such as Panel/OK, and a name that doesn't match leaves
 * the field null and that widget unused.
 */
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Screens.Popups;

/// <summary>The popup layouts, built in code: a panel with title, content, buttons and a close button.</summary>
public static class PopupTemplates
{
    private const float PanelWidth = 720;
    private const float PanelHeight = 420;

    /// <summary>
    /// Positions count from the panel's centre with y upwards, so at the default height of 420 the
    /// title sits at 210 - 60 = 150. Smaller z is nearer the viewer, which puts the backing at 1
    /// behind the rest.
    /// </summary>
    private static Node Panel(Node root, float w = PanelWidth, float h = PanelHeight)
    {
        var panel = UiKit.Child(root, "Panel");
        UiKit.Panel(panel, "Back", "popup_panel", 0, 0, 1, w, h, 40);
        UiKit.Label(panel, "Title", "", 0, h / 2 - 60, 36);
        var content = UiKit.Label(panel, "Content", "", 0, 10, 28, UiKit.TextDim);
        // Leaves 50 free on each side: 620 of the default 720.
        content.MaxWidth = w - 100;
        var close = UiKit.Button(panel, "Close", "", w / 2 - 44, h / 2 - 44, 56, 56, "icon_close", null);
        // The button shows only its icon, so its text label goes.
        close.Node.Find("Label")!.Destroy();
        return panel;
    }

    /// <summary>
    /// Both buttons sit fromBottom above the lower edge: -210 + 70 = -140 by default. PopupBase
    /// centres one of them when the other has no text.
    /// </summary>
    private static void Buttons(Node panel, float h = PanelHeight, float fromBottom = 70)
    {
        // Dark faces: the popup colours its button texts cyan, and white while pressed.
        UiKit.Button(panel, "Cancel", "", -150, -h / 2 + fromBottom, 260, 76, "panel", null);
        UiKit.Button(panel, "OK", "", 150, -h / 2 + fromBottom, 260, 76, "panel", null);
    }

    /// <summary>
    /// The name is a parameter because the base and price popups share this layout.
    /// </summary>
    public static Template Base(string name) => new(name, root =>
    {
        var panel = Panel(root);
        Buttons(panel);
        // Added once the children exist, since its Awake looks them up.
        root.AddComponent<PopupBase>();
    });

    public static Template Image() => new("PopupImage", root =>
    {
        var panel = Panel(root);
        UiKit.Sprite(panel, "Image", "money_gold_50px", -60, -60, -0.2f, 50, 50);
        UiKit.Label(panel, "Price", "", 20, -60, 30, align: TextAlign.Left);
        Buttons(panel);
        root.AddComponent<PopupImage>();
    });

    public static Template Input() => new("PopupInput", root =>
    {
        var panel = Panel(root);
        var input = UiKit.Panel(panel, "Input", "bar_back", 0, -40, -0.2f, 520, 64, 16).Node;
        var field = input.AddComponent<TextInput>();
        field.Width = 520;
        field.Height = 64;
        // The field is given its own label for the text; Hint is a separate label that PopupInput
        // blanks.
        field.Label = UiKit.Label(input, "Text", "", 0, 0, 28);
        UiKit.Label(input, "Hint", "", 0, 0, 24, UiKit.TextDim);
        Buttons(panel);
        root.AddComponent<PopupInput>();
    });

    public static Template Info() => new("PopupInfo", root =>
    {
        var panel = Panel(root);
        // The caption is fixed here because PopupInfo.SetData fills only title and content.
        UiKit.Button(panel, "OK", "OK", 0, -PanelHeight / 2 + 70, 260, 76, "panel", null);
        root.AddComponent<PopupInfo>();
    });

    /// <summary>A musician's name and words (no screen opens it yet; the template keeps the popup kind whole).</summary>
    public static Template MusicianInfo(string name) => new(name, root =>
    {
        var panel = Panel(root);
        UiKit.Button(panel, "OK", "OK", 0, -PanelHeight / 2 + 70, 260, 76, "panel", null);
        root.AddComponent<PopupInfo>();
    });

    public static Template AppQuit() => new("PopupAppQuit", root =>
    {
        // Taller than the others: the more-games button sits inside, under the two answers.
        const float height = 500;
        var panel = Panel(root, PanelWidth, height);
        // Raised from y 10 to 40, as the answers sit higher here, at -250 + 150 = -100.
        panel.Find("Content")!.LocalPosition = new System.Numerics.Vector3(0, 40, -0.1f);
        Buttons(panel, height, 150);
        // Lands at -250 + 62 = -188, which is 88 below the answers; the half heights 38 and 30
        // leave a gap of 20.
        UiKit.Button(panel, "MoreGames", "", 0, -height / 2 + 62, 300, 60, "panel", null, textSize: 24);
        root.AddComponent<PopupAppQuit>();
    });
}
