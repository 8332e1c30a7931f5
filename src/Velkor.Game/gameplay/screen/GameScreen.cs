/*
 * Builds the node tree of the play screen and hands its parts to the NoteGame component on the
 * root. Create lays out the playfield with its NoteController and lane lines first, then fills the
 * HUD through SongInfo, Gauges, Numbers and Overlays; Overlays in turn builds the popups and the
 * battle panel. Many parts start hidden or with empty texts and are shown and filled later by the
 * components that hold them. Positions are set by hand, with a smaller z in front: panel backs sit
 * at 0.1 to 1, popups at −10. GameOver finds some nodes by name, so renaming one here can break it
 * without an error.
 */
using System.Numerics;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Screens;
using Animation = Velkor.Engine.Widgets.Animation;

namespace Velkor.Gameplay;

/// <summary>The game screen template ("Game"): the playfield, its displays and overlays, built in code.</summary>
public static class GameScreen
{
    /// <summary>
    /// The x of the lines between lanes, one row per lane count from 3 to 5, each with one line
    /// fewer than lanes. The lanes always share a width of 540 centred on 0: 3 × 180, 4 × 135 or 5
    /// × 108. Five lanes thus have lines at ±54 and ±162, and the outer edges at ±270 get none.
    /// </summary>
    private static readonly float[][] LaneSeparators =
    [
        [90f, -90f],
        [135f, 0f, -135f],
        [162f, 54f, -54f, -162f],
    ];

    /// <summary>
    /// The root gets NoteGame first because every later step stores its nodes in it, and the
    /// controller is made before the overlays because the pause and battle-lose popups keep a
    /// reference to it.
    /// </summary>
    public static Template Create() => new("Game", root =>
    {
        var game = root.AddComponent<NoteGame>();

        // The 3D playfield: skin parts, lane lines and notes lie on it.
        var playfield = root.AddChild("Playfield");
        playfield.Layer = Layers.Playfield;
        game.playfield = playfield;
        var controllerNode = playfield.AddChild("NoteController");
        controllerNode.AddComponent<Velkor.Engine.Audio.AudioSource>();
        var controller = controllerNode.AddComponent<NoteController>();
        // Notes get a holder of their own, beside the controller and the lane lines rather than
        // under either of them.
        controller.noteParent = playfield.AddChild("Notes");
        game._noteController = controller;
        game.objNoteLine = LaneLines(playfield);

        var hud = root.AddChild("HUD");
        game.hud = hud;
        root.AddChild("TouchAction").AddComponent<TouchAction>();

        SongInfo(hud, game);
        Gauges(hud, game);
        Numbers(hud, game);
        Overlays(hud, game, controller);
    });

    /// <summary>
    /// Builds one set of lines per lane count under a common holder and returns the holder, which
    /// NoteGame keeps as objNoteLine. The sets are named "3key" to "5key".
    /// </summary>
    private static Node LaneLines(Node playfield)
    {
        var holder = playfield.AddChild("NoteLine");
        for (var k = 3; k <= 5; k++)
        {
            var key = holder.AddChild(k + "key");
            var line = key.AddChild("line");
            // The table starts at three lanes, so 3 keys read row 0 and 5 keys read row 2.
            var xs = LaneSeparators[k - 3];
            for (var i = 0; i < xs.Length; i++)
            {
                var s = UiKit.Sprite(line, "line" + i, "lane_separator", xs[i], 0.3f, 0, 6, 2200);
                s.LieFlat = true;
                // A pivot of 0.05 on a height of 2200 leaves 110 units on one side of the node and
                // 2090 on the other, so the line runs a little past its origin and far along the
                // lane.
                s.Pivot = new Vector2(0.5f, 0.05f);
                s.Color = new Color(1, 1, 1, 0.35f);
            }
            // All three sets start hidden; none shows until the one that fits the mode is
            // activated.
            key.SetActive(false);
        }
        return holder;
    }

    private static void SongInfo(Node hud, NoteGame game)
    {
        var panel = UiKit.Child(hud, "SongInfo", -470, 300, -1);
        UiKit.Sprite(panel, "JacketFrame", "jacket_frame", 0, 0, 0.1f, 92, 92);
        // Created without a picture; the jacket has to be set later through game.musicSprite. The
        // frame is 92 wide against 84, which leaves a border of 4 on each side.
        game.musicSprite = UiKit.Sprite(panel, "Jacket", null, 0, 0, 0, 84, 84);
        var title = UiKit.Label(panel, "Title", "", 60, 14, 24, align: TextAlign.Left);
        var artist = UiKit.Label(panel, "Artist", "", 60, -16, 18, UiKit.TextDim, TextAlign.Left);
        var user = Velkor.Profile.UserInfo.I;
        // Without a current song both labels stay empty; a song without music data still gets its
        // title but an empty artist.
        if (user._musicinfoCurrPlay is { } music)
        {
            title.Text = music.GetTitleForLanguage();
            artist.Text = music._music_data?.maker_text_id ?? "";
        }
    }

    private static void Gauges(Node hud, NoteGame game)
    {
        // Life: a 360-wide bar; the mask's x runs from −180 (empty) to 180 (full).
        var life = UiKit.Child(hud, "Life", -430, 232, -1);
        UiKit.Panel(life, "Back", "bar_back", 0, 0, 0.1f, 372, 22, 10);
        var fill = UiKit.Sprite(life, "Fill", "bar_fill", -180, 0, 0, 360, 14);
        // The pivot at the left edge, placed at −180, keeps that end fixed, so the bar fills from
        // left to right up to 180.
        fill.Pivot = new Vector2(0, 0.5f);
        fill.Fill = SpriteFill.FilledHorizontal;
        fill.Color = new Color(1f, 0.45f, 0.65f);
        UiKit.Label(life, "LifeLabel", Velkor.Data.MyGameInfo.I.GetText(9801), -180, 22, 16, UiKit.TextDim, TextAlign.Left);
        // Starts at 180, so life is shown full before the first judgement. NoteGame gets this node
        // rather than the bar, and the GaugeFollower turns the node's x into the fill.
        var mask = UiKit.Child(life, "lifeMask", 180, 0, -1);
        mask.AddComponent<GaugeFollower>().Bind(fill, -180, 180);
        game.lifeMask = mask;
        game.lifeText = UiKit.Label(life, "lifeText", "", 180, 22, 16, UiKit.TextDim, TextAlign.Right);
        // Far larger than the HUD's spread of about ±600 by ±350, and at z 5 it lies behind the
        // other HUD parts. It starts hidden.
        var warning = UiKit.Sprite(hud, "warningAlarm", "warning_alarm", 0, 0, 5, 2600, 1460);
        warning.Color = new Color(1, 1, 1, 0.8f);
        warning.Node.SetActive(false);
        game.warningAlarm = warning.Node;

        // Progress of the song across the top.
        var time = UiKit.Child(hud, "Time", 0, 344, -1);
        UiKit.Panel(time, "Back", "bar_back", 0, 0, 0.1f, 368, 12, 6);
        var bar = UiKit.Sprite(time, "Fill", "bar_fill", -180, 0, 0, 360, 8);
        bar.Color = new Color(0.4f, 0.9f, 1f);
        bar.Pivot = new Vector2(0, 0.5f);
        bar.Fill = SpriteFill.FilledHorizontal;
        // Works like the life mask but starts at −180, so the song's progress begins empty.
        var timeMask = UiKit.Child(time, "timeMask", -180, -2, -2);
        timeMask.AddComponent<GaugeFollower>().Bind(bar, -180, 180);
        game.timeMask = timeMask;

        // Fever level badge and its flashes.
        var fever = UiKit.Sprite(hud, "feverSprite", "fever_b_1", 0, 215, -2);
        fever.Node.SetActive(false);
        game.feverSprite = fever;
        for (var i = 0; i < 4; i++)
        {
            // The flashes are children of the badge, so they stay hidden as long as it does. Each
            // shrinks from 1.35 to normal size in 0.4 seconds. game.feverAnimations must have room
            // for four entries.
            var flash = fever.Node.AddChild("feverAnimation" + i).AddComponent<Animation>();
            flash.AddClip(new AnimationClip("flash", 0.4f) { Scale = [(0, 1.35f), (0.4f, 1f)] });
            game.feverAnimations[i] = flash;
        }

        var items = UiKit.Child(hud, "consumable_item", -590, 150, -1);
        game.consumable_item = items;
        game.consumable_life = UiKit.Sprite(items, "consumable_life", "consumable_life", 0, 0, 0, 56, 56).Node;
        // Stands 66 below the life icon; with icons 56 high that leaves a gap of 10. Both icons
        // are hidden through their common parent.
        game.consumable_perfect = UiKit.Sprite(items, "consumable_perfect", "consumable_perfect", 0, -66, 0, 56, 56).Node;
        items.SetActive(false);
    }

    private static void Numbers(Node hud, NoteGame game)
    {
        var scoreNode = UiKit.Child(hud, "scoreNumber", 520, 300, -1);
        var score = scoreNode.AddComponent<ImageNumber>();
        score.imageName = "score_";
        score.arrangement = ARRANGEMENT.Right;
        score.CreateSprites(11, 34, 48);
        game.scoreNumber = score;
        UiKit.Label(hud, "ScoreLabel", Velkor.Data.MyGameInfo.I.GetText(1013).ToUpperInvariant(), 460, 262, 18, UiKit.TextDim, TextAlign.Right);

        // GameOver.ClearStage looks this node up as "comboNumber" to hide it behind the end
        // banner, so the name has to match there.
        var comboNode = UiKit.Child(hud, "comboNumber", 0, 40, -2);
        var combo = comboNode.AddComponent<ImageNumber>();
        combo.imageName = "combo_";
        combo.arrangement = ARRANGEMENT.Center;
        combo.comma = false;
        combo.CreateSprites(5, 56, 88);
        game.comboNumber = combo;
        // A child of the number's node, so the word pops and hides together with the digits.
        UiKit.Label(comboNode, "ComboLabel", "COMBO", 0, -62, 22, UiKit.Accent);
        var anim = comboNode.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("pop", 0.15f) { Scale = [(0, 1.25f), (0.15f, 1f)] });
        game.comboAnimation = anim;

        var milestone = UiKit.Sprite(hud, "comboView", "milestone_100", 0, 140, -3);
        var view = milestone.Node.AddComponent<ComboView>();
        // Fills index 0 to 9 with milestone_100 to milestone_1000, the order ComboView.View
        // expects: index 4 shows milestone_500.
        for (var i = 1; i <= 10; i++) view.textures.Add("milestone_" + i * 100);
        var show = milestone.Node.AddComponent<Animation>();
        // The picture overshoots to 1.1 and settles at 0.3 seconds, stays opaque until 0.9 and has
        // faded out at 1.2. It therefore vanishes by its alpha, while the node itself stays
        // active.
        show.AddClip(new AnimationClip("milestone", 1.2f) { Scale = [(0, 0.6f), (0.15f, 1.1f), (0.3f, 1f)], Alpha = [(0, 1), (0.9f, 1), (1.2f, 0)] });
        // ComboView.View switches the node on again when a milestone is reached; until then the
        // first picture must not show.
        milestone.Node.SetActive(false);
        game.comboView = view;
    }

    private static void Overlays(Node hud, NoteGame game, NoteController controller)
    {
        var stop = UiKit.Button(hud, "stopBT", "", 596, 306, 64, 64, "icon_pause", null, -3);
        // The button shows only its icon, so the text label is removed. This relies on
        // UiKit.Button creating a child named "Label".
        stop.Node.Find("Label")!.Destroy();
        game.stopBT = stop;

        var ready = UiKit.Child(hud, "readyObject", 0, 60, -6);
        game.readyCountAnimator = ready.AddComponent<ReadyCount>();
        ready.SetActive(false);
        game.readyObject = ready;

        var tutorial = UiKit.Child(hud, "tutorial", 0, 0, -8);
        UiKit.Dim(tutorial, "Dim", 0.7f, 1);
        // Kept above the lane buttons, which show through the dimming.
        UiKit.Sprite(tutorial, "Page", "tutorial_1", 0, 75, 0, 780, 439);
        // Left empty here, unlike the hint below it, which gets its text at once.
        UiKit.Label(tutorial, "Keys", "", 0, -163, 26, UiKit.Accent);
        UiKit.Label(tutorial, "Hint", Velkor.Data.MyGameInfo.I.GetText(9803), 0, -194, 20, UiKit.TextDim);
        tutorial.SetActive(false);
        game.tutorial = tutorial;

        HitErrorBar.Build(hud);
        var watch = UiKit.Label(hud, "WatchText", "", 0, 300, 20, UiKit.Accent, TextAlign.Center, -3);
        watch.Outline = new Color(0.02f, 0.02f, 0.08f);
        watch.Node.SetActive(false);
        game.watchText = watch;
        game.pausePopup = PausePanel(hud, game, controller);
        game.failPopup = FailPanel(hud);
        game._multiLosePopup = MultiLosePanel(hud, controller);
        BattlePanel(hud, game);

        // Must stay a direct child of the HUD: GameOver takes Node.Parent as the place to search
        // for the combo and judgement nodes it hides.
        var end = UiKit.Sprite(hud, "GameOver", "result_clear", 0, 60, -7);
        var endAnim = end.Node.AddComponent<Animation>();
        // The length of this clip decides when the result screen opens, because GameOver waits
        // until the animation on its own node stops. The banner grows in by 0.4 seconds, holds
        // until 1.4 and is gone at 1.6.
        endAnim.AddClip(new AnimationClip("end", 1.6f) { Scale = [(0, 0.5f), (0.25f, 1.08f), (0.4f, 1f)], Alpha = [(0, 0), (0.2f, 1), (1.4f, 1), (1.6f, 0)] });
        var gameOver = end.Node.AddComponent<GameOver>();
        end.Node.SetActive(false);
        game.gameOver = gameOver;

        var fps = UiKit.Child(hud, "FPS", -600, -230, -9);
        var display = fps.AddComponent<FPSDisplay>();
        // Stacks the readouts downward 18 units apart, so row 3 stands at y −54.
        Label Line(string name, int row) => UiKit.Label(fps, name, "", 0, -row * 18, 15, align: TextAlign.Left);
        display.screen = Line("screen", 0);
        display.fpsText = Line("fps", 1);
        display.averageText = Line("average", 2);
        display.maxText = Line("max", 3);
        display.minText = Line("min", 4);
        display.qualityText = Line("quality", 5);
        display.effectText = Line("effect", 6);
        // Comparing with true turns a missing network object into false, so the flag is set only
        // when a test server is reported.
        display.enabledForTestServer = Net.CNetwork.I?._bTestServer == true;
        game.fpsDisplay = display;
    }

    /// <summary>
    /// Builds the pause popup hidden and with empty titles and button texts, and gives it the game
    /// and the controller its actions work on. The buttons only forward clicks to the PausePopup
    /// methods.
    /// </summary>
    private static PausePopup PausePanel(Node hud, NoteGame game, NoteController controller)
    {
        var node = UiKit.Child(hud, "pausePopup", 0, 0, -10);
        UiKit.Dim(node, "Dim", 0.65f, 1);
        UiKit.Panel(node, "Panel", "popup_panel", 0, 0, 0.5f, 640, 460, 40);
        var popup = node.AddComponent<PausePopup>();
        popup.noteGame = game;
        popup.noteController = controller;
        popup._textTitle = UiKit.Label(node, "Title", "", 0, 175, 40);
        popup._textContent = UiKit.Label(node, "Content", "", 0, 120, 22, UiKit.TextDim);
        var speed = UiKit.Child(node, "NoteSpeed", 0, 40, -0.2f);
        popup._goNoteSpeed = UiKit.Label(speed, "Label", "", -150, 0, 26, align: TextAlign.Right).Node;
        popup.speedText = UiKit.Label(speed, "Speed", "", 40, 0, 32, UiKit.Accent);
        var down = UiKit.Button(speed, "Down", "−", -50, 0, 64, 56);
        // The argument is the direction: 0 for the minus button, 1 for the plus button.
        down.Clicked += _ => popup.OnSpeed(0);
        var up = UiKit.Button(speed, "Up", "+", 130, 0, 64, 56);
        up.Clicked += _ => popup.OnSpeed(1);
        var again = UiKit.Button(node, "PlayAgain", "", -200, -110, 180, 72, "button_pink", "button_pink_press");
        again.Clicked += _ => popup.OnPlayAgain();
        popup._goBtnPlayAgain = again.Node;
        var resume = UiKit.Button(node, "Resume", "", 0, -110, 180, 72);
        resume.Clicked += _ => popup.OnResume();
        popup._goBtnResume = resume.Node;
        var quit = UiKit.Button(node, "Quit", "", 200, -110, 180, 72, "button_pink", "button_pink_press");
        quit.Clicked += _ => popup.OnQuit();
        popup._goBtnQuit = quit.Node;
        // Resume is passed first although it stands in the middle of the row, so the list does not
        // follow the order on screen.
        UiKit.Focus(node, resume, again, quit, down, up);
        node.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Wires the shared lose panel to a FailPopup; the message and button texts stay empty until
    /// its Init sets them.
    /// </summary>
    private static FailPopup FailPanel(Node hud)
    {
        var panel = LosePanel(hud, "failPopup", "game_over");
        var popup = panel.Node.AddComponent<FailPopup>();
        popup.msgText = panel.Message;
        panel.Retry.Clicked += _ => popup.OnRetry();
        panel.Quit.Clicked += _ => popup.OnOk();
        popup._goPlayAgain = panel.Retry.Node;
        popup._goQuit = panel.Quit.Node;
        // The panel node carries the "start" animation from LosePanel, which FailPopup.Init
        // fetches from this object and plays.
        popup.startAniObj = panel.Node;
        return popup;
    }

    /// <summary>
    /// Same wiring as the fail popup, but this one also needs the note controller.
    /// </summary>
    private static MultiLosePopup MultiLosePanel(Node hud, NoteController controller)
    {
        var panel = LosePanel(hud, "multiLosePopup", "lose");
        var popup = panel.Node.AddComponent<MultiLosePopup>();
        popup.noteController = controller;
        popup.msgText = panel.Message;
        panel.Retry.Clicked += _ => popup.OnRetry();
        panel.Quit.Clicked += _ => popup.OnOk();
        popup._goPlayAgain = panel.Retry.Node;
        popup._goQuit = panel.Quit.Node;
        popup.startAniObj = panel.Node;
        return popup;
    }

    /// <summary>
    /// Carries the parts a popup has to bind, so LosePanel needs to know neither popup type.
    /// </summary>
    private sealed record LoseLayout(Node Node, Label Message, Button Retry, Button Quit);

    // The fail popup and the battle-lose popup share one panel: a title picture, a message, retry and quit.
    private static LoseLayout LosePanel(Node hud, string name, string titleSprite)
    {
        var node = UiKit.Child(hud, name, 0, 0, -10);
        UiKit.Dim(node, "Dim", 0.7f, 1);
        UiKit.Panel(node, "Panel", "popup_panel", 0, 0, 0.5f, 640, 400, 40);
        UiKit.Sprite(node, "Title", titleSprite, 0, 110, 0, 0, 0);
        var message = UiKit.Label(node, "Message", "", 0, 20, 28);
        message.MaxWidth = 560;
        var retry = UiKit.Button(node, "PlayAgain", "", -130, -100, 220, 76);
        var quit = UiKit.Button(node, "Quit", "", 130, -100, 220, 76, "button_pink", "button_pink_press");
        UiKit.Focus(node, retry, quit);
        var start = node.AddComponent<Animation>();
        start.AddClip(new AnimationClip("start", 0.3f) { Scale = [(0, 0.8f), (0.3f, 1f)] });
        // Hidden at the end, so each popup's component is added to an inactive node and shows only
        // once it activates that node.
        node.SetActive(false);
        return new LoseLayout(node, message, retry, quit);
    }

    /// <summary>
    /// The battle panel at the left: one row per player (tier, flag and name above; rank and score below).
    /// A row's origin is its score's right end, so the leader's row can grow to the left and stay on screen.
    /// </summary>
    private static void BattlePanel(Node hud, NoteGame game)
    {
        // The backing spans −275 to 25 in panel units, so it reaches from −615 to −315 in the HUD
        // and extends 25 past the right end of the scores.
        var panel = UiKit.Child(hud, "multiObj", -340, 10, -1);
        UiKit.Panel(panel, "Back", "panel", -125, 0, 0.5f, 300, 240, 20).Color = new Color(1, 1, 1, 0.55f);
        var gold = new Color(1f, 0.85f, 0.45f);
        for (var side = 0; side < 2; side++)
        {
            // The score label is itself the row: rank, tier, flag and nick are its children and
            // follow when it moves or scales. Side 0 is the player and side 1 the opponent in each
            // of the game's arrays. Both rows start at the panel's origin, so their places have to
            // be set later.
            var row = UiKit.Label(panel, side == 0 ? "Me" : "Enemy", "0", 0, 0, 30, side == 0 ? UiKit.Accent : UiKit.TextLight, TextAlign.Right);
            game.multiScoreText[side] = row;
            game.multiRankText[side] = UiKit.Label(row.Node, "Rank", "", -190, 0, 26, gold, TextAlign.Left);
            game.multiTiersSprite[side] = UiKit.Sprite(row.Node, "Tier", "non", -176, 34, 0, 30, 30);
            game.multiFalgSprite[side] = UiKit.Sprite(row.Node, "Flag", "q0", -142, 34, 0, 30, 20);
            var nick = UiKit.Label(row.Node, "Nick", "", -120, 34, 18, UiKit.TextDim, TextAlign.Left);
            nick.MaxWidth = 120;
            game.multiNickText[side] = nick;
        }
        panel.SetActive(false);
        game.multiObj = panel;
        // Attached to the HUD instead of the panel so that it can show while the panel is hidden;
        // z −12 puts it in front of the popups at −10.
        var waiting = UiKit.Label(hud, "loding_text", "", 0, 120, 30, UiKit.TextLight, z: -12);
        waiting.Node.SetActive(false);
        game.loding_text = waiting;
    }
}
