/*
 * Builds the settings popup's node tree from coordinates measured from the panel's centre, with y
 * growing upwards. Popup wraps a build callback in a template; the callback lays the frame, then
 * gives one child node each to GameBox, AccountBox, LanguageBoxLayout and HelpLayout to fill. Row,
 * RowLabel and Switch keep the game options on one grid. LanguageRow is a second template, handed
 * to the language list as the pattern for its rows. No press handler is attached here, so the node
 * names and message indices are the contract with the code that drives the popup.
 */
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Screens.Settings;

/// <summary>
/// The settings popup's layout, built in code: a panel with a title, three tabs (game, account,
/// language), the option boxes, the sync slider with its tools, the help pages and the bottom line
/// (version, player id, terms, privacy). <see cref="SettingPopup"/> finds its parts by these names.
/// </summary>
public static class SettingTemplates
{
    /// <summary>
    /// The panel is centred on the root, so its edges lie at ±530 and ±345. The frame parts are
    /// placed from these two constants, but the boxes use fixed numbers and do not follow a change
    /// of size.
    /// </summary>
    public const float PanelWidth = 1060;
    public const float PanelHeight = 690;
    /// <summary>Left edge of the row labels and x of the first switch of a row.</summary>
    private const float LabelX = -470, SwitchX = -90, SwitchStep = 185;
    /// <summary>
    /// A row label kept to 320 ends at −470 + 320 = −150, just short of the first switch's press
    /// area, which begins at −134.
    /// </summary>
    public const float RowLabelWidth = 320, HintWidth = 380;
    /// <summary>Where the slider's node sits: its knob travels from x −480 to 0 inside it.</summary>
    public const float SliderX = 300;

    public static Template Popup() => new("SettingPopup", root =>
    {
        // Depth falls towards the viewer: the dimmer lies at 2, the panel at 1, the controls near
        // −1.
        UiKit.Dim(root, "Dim", 0.75f, 2);
        var bg = UiKit.Panel(root, "BG", "popup_panel", 0, 0, 1, PanelWidth, PanelHeight, 40).Node;
        // Both bottom buttons are children of BG, not of the root, so their depth adds to the
        // panel's: 1 − 1.5 = −0.5. They span x 148 to 328 and 338 to 518, inside the right edge at
        // 530.
        var clause = UiKit.Button(bg, "ButtonClause", "", 238, -PanelHeight / 2 + 40, 180, 46, "panel", null, z: -1.5f, textSize: 20);
        var personal = UiKit.Button(bg, "ButtonPersonal", "", 428, -PanelHeight / 2 + 40, 180, 46, "panel", null, z: -1.5f, textSize: 20);
        _ = clause; _ = personal;
        UiKit.Label(root, "Title", "", 0, PanelHeight / 2 - 44, 36);
        var close = UiKit.Button(root, "Close", "", PanelWidth / 2 - 44, PanelHeight / 2 - 44, 56, 56, "icon_close", null, z: -1);
        // An icon button needs no text, so the "Label" child that the kit makes is removed; later
        // code must not look for it on this button.
        close.Node.Find("Label")!.Destroy();
        // Centres fall at −330, 0 and 330, leaving 30 between tabs 300 wide. The message index
        // equals the number in the matching "Box" name, so tabs and boxes must keep the same
        // order.
        for (var i = 0; i < 3; i++)
        {
            var tab = UiKit.Button(root, "Tab" + i, "", -330 + i * 330, PanelHeight / 2 - 100, 300, 56, "btn_diagonal_off", null, z: -1, textSize: 26);
            tab.MessageIndex = i;
        }
        // The three boxes share one origin and are left active, so their contents overlap until
        // one of them is chosen.
        GameBox(UiKit.Child(root, "Box0", 0, 0, -1));
        AccountBox(UiKit.Child(root, "Box1", 0, 0, -1));
        LanguageBoxLayout(UiKit.Child(root, "Box2", 0, 0, -1));
        UiKit.Label(root, "Version", "", -PanelWidth / 2 + 40, -PanelHeight / 2 + 48, 16, UiKit.TextDim, TextAlign.Left, -1);
        UiKit.Label(root, "Id", "", -PanelWidth / 2 + 40, -PanelHeight / 2 + 26, 16, UiKit.TextDim, TextAlign.Left, -1);
        UiKit.Label(root, "Hint", "", -40, -PanelHeight / 2 + 48, 16, UiKit.TextDim, TextAlign.Center, -1);
        // At depth −20 the help layer, even its own dimmer at −19, stays in front of the rest of
        // the popup.
        HelpLayout(UiKit.Child(root, "Help", 0, 0, -20));
        // Added last, so that the children it finds by name already exist.
        root.AddComponent<SettingPopup>();
    });

    /// <summary>
    /// Centre height of a game row: row 0 is at 176, row 7 at 176 − 350 = −174. Switches are 46
    /// high, so neighbouring rows keep a gap of 4.
    /// </summary>
    private static float Row(int i) => 176 - i * 50;

    private static void RowLabel(Node box, string name, int row) =>
        UiKit.Label(box, name, "", LabelX, Row(row), 26, UiKit.TextLight, TextAlign.Left);

    /// <summary>
    /// A switch choice: the switch picture ("check_btn_on" when chosen, "check_btn" when not) with
    /// its text beside it; the whole of both is pressable.
    /// </summary>
    private static Button Switch(Node box, string name, int row, int column, int message)
    {
        // Columns stand at −90, 95 and 280. The step of 185 leaves 7 between press areas 178 wide.
        var node = UiKit.Child(box, name, SwitchX + column * SwitchStep, Row(row), -0.5f);
        var face = node.AddComponent<Sprite>();
        face.SpriteName = "check_btn";
        face.Width = 72;
        face.Height = 36;
        var b = node.AddComponent<Button>();
        // Matches the face's starting picture, so a new switch looks unchosen both at build and at
        // rest.
        b.NormalSprite = "check_btn";
        b.Width = 178;
        b.Height = 46;
        // Puts the node 44 from the left of the press area, which then runs from −44 to 134. That
        // covers the picture (−36 to 36) and the text starting at 46, leaving 88 for the words.
        b.Pivot = new System.Numerics.Vector2(44f / 178f, 0.5f);
        b.MessageIndex = message;
        UiKit.Label(node, "Label", "", 46, 0, 22, Cyan, TextAlign.Left);
        return b;
    }

    /// <summary>
    /// The last argument of each Switch is the value it reports, and it follows no common rule: ON
    /// is 0 for music but 1 for full screen, and graphic quality counts down from 3 (low) to 1
    /// (high). Read it per row, never from the column.
    /// </summary>
    private static void GameBox(Node box)
    {
        RowLabel(box, "LabelBGM", 0);
        Switch(box, "BackMusic_ON", 0, 0, 0);
        Switch(box, "BackMusic_OFF", 0, 1, 1);
        RowLabel(box, "LabelEffectSound", 1);
        Switch(box, "NoticeAlarm_ON", 1, 0, 0);
        Switch(box, "NoticeAlarm_OFF", 1, 1, 1);
        RowLabel(box, "Graphic_text0", 2);
        Switch(box, "GraphicQuality_LOW", 2, 0, 3);
        Switch(box, "GraphicQuality_MEDIUM", 2, 1, 2);
        Switch(box, "GraphicQuality_HIGH", 2, 2, 1);
        RowLabel(box, "Graphic_text1", 3);
        Switch(box, "GraphicEffect_ON", 3, 0, 0);
        Switch(box, "GraphicEffect_OFF", 3, 1, 1);
        RowLabel(box, "Graphic_text2", 4);
        Switch(box, "ScreenRotation_ON", 4, 0, 0);
        Switch(box, "ScreenRotation_OFF", 4, 1, 1);
        RowLabel(box, "LabelFullScreen", 5);
        Switch(box, "FullScreen_ON", 5, 0, 1);
        Switch(box, "FullScreen_OFF", 5, 1, 0);
        RowLabel(box, "LabelHitErrorBar", 6);
        Switch(box, "HitErrorBar_ON", 6, 0, 1);
        Switch(box, "HitErrorBar_OFF", 6, 1, 0);

        // The sync slider: label, track, knob, the value and the two ends.
        RowLabel(box, "LabelSync", 7);
        var slider = UiKit.Child(box, "Sync", SliderX, Row(7) - 4, 0);
        // Centre and width both come from the knob's lower end, which works because the upper end
        // is 0. With −480 the track is 520 wide around −240, so it runs 20 past the knob's travel
        // at each end.
        UiKit.Panel(slider, "Track", "bar_back", SyncScale.MinKnobX / 2, 0, 0.2f, -SyncScale.MinKnobX + 40, 18, 9);
        // The mark and the knob's starting place both come from KnobX(0), so the knob begins
        // exactly on the zero mark.
        UiKit.Sprite(slider, "Centre", "white", SyncScale.KnobX(0), 0, 0.1f, 3, 28).Color = UiKit.Accent;
        var knob = UiKit.Button(slider, "Knob", "", SyncScale.KnobX(0), 0, 44, 44, "slider_knob", null, z: -0.3f);
        knob.Node.Find("Label")!.Destroy();
        UiKit.Label(slider, "Cur", "", SyncScale.MaxKnobX + 70, 0, 26, UiKit.Accent, TextAlign.Center);
        UiKit.Label(slider, "Min", "", SyncScale.MinKnobX, -30, 18, UiKit.TextDim);
        UiKit.Label(slider, "Max", "", SyncScale.MaxKnobX, -30, 18, UiKit.TextDim);

        // Row 8 lowered by 18 gives −242, which keeps the button tops at −216, under the slider's
        // end labels at −208. The four widths are fitted by hand with gaps of 10, so widening one
        // means moving its neighbours.
        var y = Row(8) - 18;
        UiKit.Button(box, "SyncReset", "", -345, y, 190, 52, "button_base", "button_base_press", textSize: 22);
        UiKit.Button(box, "Calibrate", "", -140, y, 200, 52, "button_base", "button_base_press", textSize: 22);
        UiKit.Button(box, "KeyBindings", "", 85, y, 230, 52, "button_base", "button_base_press", textSize: 22);
        UiKit.Button(box, "Audio", "", 305, y, 190, 52, "button_base", "button_base_press", textSize: 22);
    }

    private static void AccountBox(Node box)
    {
        var gc = UiKit.Button(box, "GameCenter", "", -210, 120, 380, 70, "button_base", "button_base_press", textSize: 24);
        // Icon0 and Icon1 occupy the same spot at the same depth, so only one should be visible at
        // a time. The label is shifted right by 18 to make room for them.
        UiKit.Sprite(gc.Node, "Icon0", "icon_online_0", -158, 0, -0.2f, 36, 36);
        gc.Node.Find("Label")!.LocalPosition = new System.Numerics.Vector3(18, 0, -0.1f);
        UiKit.Sprite(gc.Node, "Icon1", "icon_offline", -158, 0, -0.2f, 36, 36);
        UiKit.Button(box, "FaceBook", "", 210, 120, 380, 70, "button_base", "button_base_press", textSize: 24);
        UiKit.Button(box, "HelpButton", "", -210, 20, 380, 70, "button_base", "button_base_press", textSize: 24);
        UiKit.Button(box, "Review", "", 210, 20, 380, 70, "button_base", "button_base_press", textSize: 24);
        UiKit.Button(box, "LogOut", "", -280, -80, 250, 70, "button_base", "button_base_press", textSize: 24);
        UiKit.Button(box, "Coupon", "", 0, -80, 250, 70, "button_base", "button_base_press", textSize: 24);
        UiKit.Button(box, "FaceBookPage", "", 280, -80, 250, 70, "button_base", "button_base_press", textSize: 24);
        UiKit.Button(box, "GameExit", "", 0, -180, 340, 70, "button_pink", "button_pink_press", textSize: 24);
    }

    private static void LanguageBoxLayout(Node box)
    {
        // A clipped list of rows of two languages, and a bar beside it.
        var area = UiKit.Child(box, "ScrollArea", -20, -5, 0);
        // The clip area and the scroll view must keep the same size, or the visible window and the
        // scrolled range would disagree.
        var clip = area.AddComponent<ClipArea>();
        clip.Width = 800;
        clip.Height = 360;
        var view = area.AddComponent<ScrollView>();
        view.Width = 800;
        view.Height = 360;
        view.BlocksInput = false;
        view.Content = UiKit.Child(area, "Content", 0, 0, 0);
        // Rows hangs below Content, so the list's starting offset stays apart from the node that
        // the scroll view moves.
        UiKit.Child(view.Content, "Rows", 0, LanguageBox.RowsTop, 0);
        UiKit.Panel(box, "BarTrack", "bar_back", 410, -5, 0, 10, 240, 5);
        UiKit.Panel(box, "Bar", "bar_fill", 410, -5, -0.1f, 10, 34, 5);
        var languages = box.AddComponent<LanguageBox>();
        // The list receives a template rather than a finished node, so it can build as many rows
        // as it needs.
        languages.selectBox = LanguageRow();
    }

    /// <summary>The row template of the language box: children "LanguageButton0" and "LanguageButton1".</summary>
    public static Template LanguageRow() => new("SelectBox", row =>
    {
        // Centres at −195 and 195 with a width of 370 leave 20 between the pair; the row spans
        // 760, within the 800 clip.
        for (var i = 0; i < 2; i++)
        {
            var b = UiKit.Button(row, "LanguageButton" + i, "", -195 + i * 390, 0, 370, 76, "panel", null, textSize: 26);
            UiKit.Sprite(b.Node, "Radio", "radio_off", -145, 0, -0.2f, 36, 36);
            b.Node.Find("Label")!.LocalPosition = new System.Numerics.Vector3(20, 0, -0.1f);
            b.Node.AddComponent<LanguageButton>();
        }
    });

    private static void HelpLayout(Node help)
    {
        UiKit.Dim(help, "Dim", 0.5f, 1);
        UiKit.Panel(help, "Panel", "popup_panel", 0, 0, 0.5f, 900, 520, 40);
        // The pages are stacked on one spot and all start active inside the help node, so whoever
        // opens the help must show just one.
        for (var p = 0; p < 4; p++)
        {
            var page = UiKit.Child(help, "Page" + p, 0, 0, -0.5f);
            var title = UiKit.Label(page, "Title", "", 0, 170, 34);
            var body = UiKit.Label(page, "Body", "", 0, 20, 26, UiKit.TextDim);
            // Wraps the body 60 short of each side of the 900 panel.
            body.MaxWidth = 780;
            _ = title;
        }
        UiKit.ArrowButton(help, "Prev", -380, -200, 64, next: false, z: -1);
        UiKit.ArrowButton(help, "Next", 380, -200, 64, next: true, z: -1);
        var close = UiKit.Button(help, "Close", "", 406, 216, 56, 56, "icon_close", null, z: -1);
        close.Node.Find("Label")!.Destroy();
        UiKit.Label(help, "PageNumber", "", 0, -200, 22, UiKit.TextDim, TextAlign.Center, -1);
        // Hidden only after its children are built; the popup therefore opens without the help
        // covering it.
        help.SetActive(false);
    }

    /// <summary>Colour of an unchosen switch's text and an inactive tab's text.</summary>
    public static readonly Color Cyan = new(0.165f, 0.733f, 0.992f);
}
