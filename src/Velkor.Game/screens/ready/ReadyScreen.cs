/*
 * Builds the node tree of the ready screen and connects it to the components that run it. Create
 * wraps Build in a template; Build adds the Ready component first, then lets the helper methods
 * create each area and store its nodes, labels and buttons in the component fields. Texts are
 * mostly left empty here, because Ready.Start and the tab components fill them in later. Clicks go
 * from the buttons to methods on Ready, RankUI, SongInfoUI, ConsumableItem or the tutorial.
 * Several parts are built hidden and are switched on by those components.
 */
using System.Numerics;
using Velkor.Content;
using Velkor.Data;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Gameplay;
using Velkor.Presentation;

namespace Velkor.Screens;

/// <summary>
/// The ready screen template ("Ready_Album"): the tabbed information panel on the left (song,
/// top five, record graph), the item panel, my-music buttons and the start button on the right.
/// </summary>
public static class ReadyScreen
{
    /// <summary>
    /// Centre of the left column. The 640 wide back panel therefore spans -610 to 30, clear of the
    /// 420 wide item panel around SIDE_X, which spans 140 to 560.
    /// </summary>
    public const float PANEL_X = -290f;
    public const float SIDE_X = 350f;
    /// <summary>
    /// Text id that Ready.Start looks up for the start button's caption, so the button is built
    /// with an empty one.
    /// </summary>
    public const int START_TEXT = 9804;
    private static readonly Color PanelTint = new(0.55f, 0.58f, 1f, 0.45f);

    public static Template Create() => new("Ready_Album", Build);

    /// <summary>
    /// The helpers must run before the focus group is made: BuildSongTab sets songInfo, BuildItems
    /// returns the item buttons and BuildMyMusic sets addButton and removeButton.
    /// </summary>
    private static void Build(Node root)
    {
        var ready = root.AddComponent<Ready>();
        for (var i = 0; i < 3; i++)
        {
            // A for loop has one shared variable, so the click handler needs its own copy;
            // capturing i would make each tab call OnTap(3).
            var index = i;
            var tab = UiKit.Button(root, "Tab" + i, "", PANEL_X - 200 + i * 200, 236, 190, 50, "btn_diagonal_off", null, textSize: 22);
            tab.Clicked += _ => ready.OnTap(index);
            ready.tapButtons[i] = tab;
            ready.tapSprites[i] = tab.Node.GetComponent<Sprite>();
            ready.tapTexts[i] = tab.Node.Find("Label")!.GetComponent<Label>();
            TextFit.On(ready.tapTexts[i]!, 160);
        }
        // Hangs on the root and not on a tab, so it stays visible while ShowTab switches the three
        // pages. Larger z lies further back, which keeps it behind them.
        UiKit.Panel(root, "InfoBack", "panel", PANEL_X, -10, 10, 640, 430, 24).Color = PanelTint;
        // The slots must match the tab buttons' order: ShowTab uses one index for page, button,
        // sprite and text, and treats index 2 as the graph.
        ready.uies[0] = BuildSongTab(root, ready);
        ready.uies[1] = BuildRankTab(root);
        ready.rankUI = ready.uies[1]!.GetComponent<RankUI>();
        ready.uies[2] = BuildRecordTab(root, ready);
        var items = BuildItems(root);
        BuildMyMusic(root, ready);

        var start = UiKit.Button(root, "Start", "", SIDE_X, -215, 380, 96, "button_pink", "button_pink_press", textSize: 38);
        UiKit.Sprite(start.Node, "Icon", "icon_play", -120, 0, -0.3f, 48, 48);
        // Moves the caption right to make room for the play icon on the left half of the button.
        start.Node.Find("Label")!.LocalPosition = new Vector3(24, 0, -0.1f);
        TextFit.On(start.Node.Find("Label")!.GetComponent<Label>()!, 250);
        start.Clicked += _ => ready.OnStart();
        ready.startButton = start;
        ready.startAniObj = BuildStartAnimation(root);
        ready.consumableItemTutorial = BuildItemTutorial(root);

        var song = ready.songInfo!;
        // Lists the buttons in screen order, with start last; Ready.Start then puts the focus on
        // start, and Ready.Update disables the group once a play is starting.
        ready.focusGroup = root.AddComponent<FocusGroup>()
            .Add(ready.tapButtons[0], ready.tapButtons[1], ready.tapButtons[2], song.slower, song.faster, items.lifeButton, items.perfectButton, ready.addButton, ready.removeButton, start);
    }

    private static Node BuildSongTab(Node root, Ready ready)
    {
        var tab = UiKit.Child(root, "SongInfoUI", PANEL_X, -10, 0);
        var info = tab.AddComponent<SongInfoUI>();
        ready.songInfo = info;
        var node = UiKit.Child(tab, "Music", -170, 40, 0);
        var music = node.AddComponent<Music>();
        UiKit.Sprite(node, "Frame", "jacket_frame", -20, -1, 0.5f, 228, 228);
        // The jacket has no sprite name yet, since the song is not known while the template is
        // built.
        music.musicSprite = UiKit.Sprite(node, "Jacket", null, 0, 0, 0, 180, 180);
        music.songTitleText = UiKit.Label(node, "Title", "", 110, 120, 32, UiKit.TextLight, TextAlign.Left);
        music.songTitleText.MaxWidth = 330;
        music.titleBoxWidth = 330;
        music.writerText = UiKit.Label(node, "Writer", "", 110, 82, 22, UiKit.TextDim, TextAlign.Left);
        music.keyText = UiKit.Label(node, "Key", "", 110, 40, 24, UiKit.Accent, TextAlign.Left);
        music.difficultyText = UiKit.Label(node, "Difficulty", "", 210, 40, 24, new Color(1f, 0.55f, 0.85f), TextAlign.Left);
        music.levelText = UiKit.Label(node, "Level", "", 330, 40, 24, UiKit.TextLight, TextAlign.Left);
        // Key, difficulty and level share one line: each keeps to its own column.
        TextFit.On(music.keyText, 92);
        // With the starts at 110, 210 and 330, the widths end the columns at 202, 322 and 440, so
        // a long text can't run into its neighbour.
        TextFit.On(music.difficultyText, 112);
        TextFit.On(music.levelText, 110);
        var marks = UiKit.Child(node, "Bpm", -20, -150);
        music.bpms = new Node[Music.BPM_MARK_COUNT];
        for (var i = 0; i < Music.BPM_MARK_COUNT; i++)
        {
            // Centres the row of bars on x = 0, 20 apart. Dividing by 2f keeps the half step for
            // an even count: 10 bars would run from -90 to 90.
            var mx = (i - (Music.BPM_MARK_COUNT - 1) / 2f) * 20f;
            // Each bar is 2 taller than the one before. Placing it at h / 2 keeps the bottoms on
            // one line: heights 12 and 18 get centres 6 and 9.
            var h = 12f + i * 2f;
            var back = UiKit.Sprite(marks, "Back" + i, "equalizer_bar", mx, h / 2, 0.2f, 10, h);
            back.Color = new Color(0.25f, 0.27f, 0.5f, 0.8f);
            // Only the front bars go into bpms; the dim ones behind them are not handed to Music.
            music.bpms[i] = UiKit.Sprite(marks, "Mark" + i, "equalizer_bar", mx, h / 2, 0, 10, h).Node;
        }
        info.music = music;
        // Both components share this one PreListening instance.
        info._preListening = music._prelistening = node.AddComponent<PreListening>();

        const float lx = -60;
        info._textBPM = UiKit.Label(tab, "BPMLabel", "", lx, 0, 24, UiKit.TextDim, TextAlign.Left);
        info._bpmValue = UiKit.Label(tab, "BPMValue", "", lx + 150, 0, 26, UiKit.TextLight, TextAlign.Left);
        info._textSpeed = UiKit.Label(tab, "SpeedLabel", "", lx, -55, 24, UiKit.TextDim, TextAlign.Left);
        info.slower = UiKit.Button(tab, "Slower", "-", lx + 170, -55, 56, 48, textSize: 30);
        info.slower.Clicked += _ => info.OnSpeed(0);
        info.speedText = UiKit.Label(tab, "Speed", "", lx + 245, -55, 28, UiKit.TextLight);
        info.faster = UiKit.Button(tab, "Faster", "+", lx + 320, -55, 56, 48, textSize: 30);
        info.faster.Clicked += _ => info.OnSpeed(1);
        info._textBestScore = UiKit.Label(tab, "BestScoreLabel", "", lx, -110, 24, UiKit.TextDim, TextAlign.Left);
        info._textScore = UiKit.Label(tab, "Score", "", lx + 150, -110, 28, new Color(1f, 0.85f, 0.45f), TextAlign.Left);
        // A name column ends where its value (or the speed's "-" button) begins.
        TextFit.On(info._textBPM, 140);
        // Narrower than the other two names because the "-" button, centred at 110 and 56 wide,
        // starts at 82; this text ends at 75.
        TextFit.On(info._textSpeed, 135);
        TextFit.On(info._textBestScore, 140);
        info._sprGrade = UiKit.Sprite(tab, "Grade", null, lx + 330, -110, 0, 66, 44);
        info._objYoutubeLink = UiKit.Child(tab, "YoutubeLink", lx + 330, -160);
        return tab;
    }

    private static Node BuildRankTab(Node root)
    {
        var tab = UiKit.Child(root, "RankUI", PANEL_X, -10, 0);
        var rank = tab.AddComponent<RankUI>();
        rank._textMusicRanking = UiKit.Label(tab, "Title", "", 0, 160, 30, UiKit.Accent);
        rank.ranks = new Node[RankUI.ROWS];
        for (var k = 0; k < RankUI.ROWS; k++)
        {
            // Rows are 58 apart and 50 high, from y = 95 down to -137. RankUI finds "Id", "Score"
            // and "Watch" by name and skips a missing child silently, so a rename here would just
            // leave the row unfilled.
            var row = UiKit.Child(tab, "Rank" + k, 0, 95 - k * 58);
            UiKit.Sprite(row, "Back", "dim", 0, 0, 1, 560, 50).Color = new Color(0.05f, 0.05f, 0.2f, 0.5f);
            UiKit.Label(row, "No", (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), -250, 0, 26, new Color(1f, 0.85f, 0.45f), TextAlign.Left);
            // Ends at x = 60. The score is right-aligned to 222, just before the watch button,
            // which starts at 228.
            TextFit.On(UiKit.Label(row, "Id", "-", -190, 0, 24, UiKit.TextLight, TextAlign.Left), 250);
            UiKit.Label(row, "Score", "-", 222, 0, 26, UiKit.TextLight, TextAlign.Right);
            // Watches that place's replay, once the server has one to give.
            var watch = UiKit.Button(row, "Watch", "", 252, 0, 48, 40, "button_base", "button_base_press", z: -0.5f);
            watch.Node.Find("Label")?.Destroy();
            UiKit.Sprite(watch.Node, "Icon", "icon_play", 2, 0, -0.2f, 24, 24);
            // The button carries its zero-based place, so the handler does not depend on the loop
            // variable. WatchRank adds 1 when it asks for the replay.
            watch.MessageIndex = k;
            watch.Clicked += b => rank.WatchRank(b.MessageIndex);
            // RankUI.Refresh shows it only for a row that has a score while the player is online.
            watch.Node.SetActive(false);
            rank.ranks[k] = row;
        }
        rank.myRank = UiKit.Child(tab, "MyRank", 0, -190);
        tab.SetActive(false);
        return tab;
    }

    private static Node BuildRecordTab(Node root, Ready ready)
    {
        var tab = UiKit.Child(root, "Record", PANEL_X, -10, 0);
        var graph = GraphUI.Build(tab, 0, 10, 600, 260);
        graph.startX = -240;
        graph.width = 120;
        graph.startY = -95;
        graph.height = 100;
        graph.textY = 40;
        // Relies on GraphUI.Build making a child with this name; without it the screen fails while
        // being built.
        graph.Node.Find("RecentRecord")!.LocalPosition = new Vector3(0, 100, -0.1f);
        ready.graphUI = graph;
        tab.SetActive(false);
        return tab;
    }

    private static ConsumableItem BuildItems(Node root)
    {
        var panel = UiKit.Child(root, "ConsumableItem", SIDE_X, 120, 0);
        var items = panel.AddComponent<ConsumableItem>();
        UiKit.Panel(panel, "Back", "panel", 0, 0, 10, 420, 220, 24).Color = PanelTint;
        // The two 92 high buttons at 52 and -52 leave a gap of 12 between them and 12 to the
        // panel's edges.
        items.lifeButton = ItemButton(panel, "Life", "item_life", 52, out items.item_life, out items.life_name_text, out items.life_price_text);
        items.lifeButton.Clicked += _ => items.OnLife();
        items.perfectButton = ItemButton(panel, "Perfect", "item_perfect", -52, out items.item_perfect, out items.perfect_name_text, out items.perfect_price_text);
        items.perfectButton.Clicked += _ => items.OnPerfect();
        return items;
    }

    private static Button ItemButton(Node panel, string name, string icon, float y, out Node? mark, out Label? nameText, out Label? priceText)
    {
        var b = UiKit.Button(panel, name, "", 0, y, 390, 92);
        // The button's own caption gives way to separate name and price labels.
        b.Node.Find("Label")!.Destroy();
        UiKit.Sprite(b.Node, "Icon", icon, -140, 0, -0.3f, 76, 76);
        nameText = UiKit.Label(b.Node, "Name", "", -90, 14, 24, UiKit.TextOnButton, TextAlign.Left);
        TextFit.On(nameText, 210);
        UiKit.Sprite(b.Node, "Cost", "money_dia_50px", -78, -20, -0.3f, 24, 24);
        priceText = UiKit.Label(b.Node, "Price", "", -60, -20, 22, UiKit.TextOnButton, TextAlign.Left);
        UiKit.Sprite(b.Node, "CheckBack", "check_btn", 150, 0, -0.3f, 48, 48);
        // Lies just in front of the empty box and starts hidden, so an item looks unchecked until
        // this node is activated.
        mark = UiKit.Sprite(b.Node, "Check", "check_btn_on", 150, 0, -0.4f, 48, 48).Node;
        mark.SetActive(false);
        return b;
    }

    private static void BuildMyMusic(Node root, Ready ready)
    {
        var add = UiKit.Button(root, "AddBookmark", "+", SIDE_X, -60, 380, 64, textSize: 30);
        UiKit.Sprite(add.Node, "Icon", "icon_bookmark", -150, 0, -0.3f, 36, 36);
        add.Clicked += _ => ready.AddBookmark();
        // Shares its place with the add button, so at most one of the two may be visible. The "+"
        // and "-" captions are replaced in Ready.Start.
        var remove = UiKit.Button(root, "RemoveBookmark", "-", SIDE_X, -60, 380, 64, "button_pink", "button_pink_press", textSize: 30);
        UiKit.Sprite(remove.Node, "Icon", "icon_bookmark", -150, 0, -0.3f, 36, 36);
        remove.Clicked += _ => ready.RemoveBookmark();
        ready.addBookmark = add.Node;
        ready.removeBookmark = remove.Node;
        ready.addButton = add;
        ready.removeButton = remove;
        // Both stay hidden until Ready.RefreshBookmarks picks one by whether the song is in the
        // list; it shows neither when there is no current song or checkMymusic is false.
        add.Node.SetActive(false);
        remove.Node.SetActive(false);
    }

    private static Animation BuildStartAnimation(Node root)
    {
        var node = UiKit.Child(root, "StartAni", 0, 0, -200);
        node.AddComponent<AlphaGroup>();
        UiKit.Sprite(node, "Dim", "dim", 0, 0, 1, 4000, 4000).Color = new Color(0, 0, 0, 0.85f);
        UiKit.Sprite(node, "Start", "ready_start", 0, 0, 0, 320, 112);
        var ani = node.AddComponent<Animation>();
        // The clip lasts START_SECONDS, the same time Ready waits before it opens loading. Alpha
        // reaches 1 at key 0.35 and then holds.
        ani.AddClip(new AnimationClip("start", Ready.START_SECONDS) { Alpha = [(0f, 0f), (0.35f, 1f), (1f, 1f)] });
        node.SetActive(false);
        return ani;
    }

    /// <summary>
    /// Sizes both page arrays. The finger's position knows only pages 1 and 2, so a further page
    /// would point at the same spot as page 2.
    /// </summary>
    public const int ITEM_TUTORIAL_PAGES = 3;

    private static ConsumableItemTutorial BuildItemTutorial(Node root)
    {
        var node = UiKit.Child(root, "ConsumableItemTutorial", 0, 0, -60);
        UiKit.Dim(node, "Dim", 0.5f, 5);
        var tutorial = node.AddComponent<ConsumableItemTutorial>();
        // The whole screen is the tutorial's one button: a click or Enter shows the next page.
        var next = UiKit.Child(node, "Next", 0, 0, 4).AddComponent<Button>();
        next.Width = 1280;
        next.Height = 720;
        next.Clicked += _ => tutorial.Next();
        // The button fills the screen, so its focus ring is made fully transparent below.
        var group = node.AddComponent<FocusGroup>().Add(next);
        group.RingColor = new Color(0, 0, 0, 0);
        tutorial.TutorialList = new Node[ITEM_TUTORIAL_PAGES];
        tutorial.text_List = new Label?[ITEM_TUTORIAL_PAGES];
        for (var i = 0; i < ITEM_TUTORIAL_PAGES; i++)
        {
            // The finger is a child of the page, so its position must undo this offset. Its x of
            // 330 becomes 210 on the screen, the item icons' x; its y of 72 or -32 becomes 132 or
            // 28, 40 below the centre of the life or perfect button.
            var page = UiKit.Child(node, "Page" + i, -120, 60);
            var back = UiKit.Panel(page, "Panel", "popup_panel", 0, 0, 0, 640, 190, 32);
            back.Color = new Color(1, 1, 1, 0.97f);
            var text = UiKit.Label(page, "Text", "", 0, 4, 26, UiKit.TextLight, z: -0.5f);
            text.MaxWidth = 580;
            tutorial.TutorialList[i] = page;
            tutorial.text_List[i] = text;
            // Pages after the first point at the item they explain.
            if (i > 0) TutorialBuilder.Finger(UiKit.Child(page, "FingerAt", SIDE_X - 140 + 120, i == 1 ? 72 : -32, -1));
            page.SetActive(false);
        }
        // Ready.Start shows it only when the player has not completed the item tutorial.
        node.SetActive(false);
        return tutorial;
    }
}
