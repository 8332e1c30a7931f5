/*
 * Builds the node tree for the result of a play and hands its elements to the components that
 * drive it. The template's Build puts GameResult on the root and AlbumResult on a child view, then
 * runs one builder per region, each storing the sprites, labels and buttons it makes in fields of
 * those components. The battle view follows as a second child of the same root; MultiResultScreen
 * builds it and borrows IconButton from here. Clicks are passed on to methods of AlbumResult and
 * GameResult. PlaceButtons works on a finished view, since it reads the button fields that
 * BuildButtons sets.
 */
using System.Numerics;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Screens;

/// <summary>
/// The result screen template ("Result"): title, song panel and record graph on the left, the
/// grade and the score in the middle, the judgement counts on the right, the buttons below.
/// </summary>
public static class ResultScreen
{
    /// <summary>
    /// Centre of the left (negative) and right columns. Their panels are 380 wide, so the right one
    /// covers 229 to 609 and stays 29 units clear of the centre panel, which ends at 200.
    /// </summary>
    public const float SIDE_X = 419f;
    /// <summary>
    /// Shares its order with JudgementColors and with RESULT_TEXT from ryx to MISS. BuildJudgements
    /// reads all three with one index, so a change of order in one must be made in the others.
    /// </summary>
    private static readonly string[] JudgementNames = ["RYX", "EXCELLENT", "GREAT", "GOOD", "MISS"];
    // The play's default judgement colours, used when no judgement skin was loaded.
    private static readonly Color[] JudgementColors =
    [
        new(1f, 0.467f, 0.961f), new(0.427f, 0.941f, 1f), new(1f, 1f, 1f), new(0.722f, 1f, 0.604f), new(0.659f, 0.682f, 0.816f),
    ];
    private static readonly Color Outline = new(0.016f, 0.02f, 0.07f);
    private static readonly Color Gold = new(1f, 0.85f, 0.45f);
    private static readonly Color ButtonText = new(0.04f, 0.05f, 0.14f);

    public static Template Create() => new("Result", Build);

    private static void Build(Node root)
    {
        // Sits on the root above both views and keeps a reference to each, so hiding one view
        // leaves this component's own node active.
        var game = root.AddComponent<GameResult>();
        var view = root.AddChild("AlbumResult");
        var album = view.AddComponent<AlbumResult>();
        game.albumResult = album;

        // A darker stage than the menus, so the numbers stand out.
        var shade = UiKit.Sprite(view, "Shade", "dim", 0, 0, 60, 4000, 4000);
        shade.Color = new Color(0.01f, 0.0f, 0.04f, 0.45f);

        album.titleSprite = UiKit.Sprite(view, "Title", "result_clear", 0, 292, 0, 336, 140);
        BuildSongPanel(view, album);
        BuildCentre(view, album);
        BuildJudgements(view, album);
        BuildButtons(view, album);
        HitOffsetPanel.Build(view, SIDE_X, -210);
        BuildMyMusic(view, game);
        HitHistogramPanel.Build(view, 0, -192);
        album._goStartAni = BuildStartAnimation(view);
        game.multiResult = MultiResultScreen.Build(root);
    }

    private static void BuildSongPanel(Node view, AlbumResult album)
    {
        // The backing is a sibling of the "Music" node, not its child, so it keeps its place and
        // size when ResultSongPanel.Init moves or scales that node.
        UiKit.Panel(view, "SongBack", "popup_panel", -SIDE_X, 40, 20, 380, 420, 28);
        // AlbumResult.Init places the panel (x, y) and scales it; children are laid out around that point.
        var node = UiKit.Child(view, "Music", -SIDE_X, 58, 1);
        var panel = node.AddComponent<ResultSongPanel>();
        UiKit.Sprite(node, "Frame", "jacket_frame", -92, 22, 1, 150, 150);
        // No picture is named yet; Init sets it from the song. The jacket is 136 wide in a frame
        // of 150, which leaves a border of 7 units on each side.
        panel.musicSprite = UiKit.Sprite(node, "Jacket", null, -92, 22, 0, 136, 136);
        panel.keyText = UiKit.Label(node, "Key", "", 80, 62, 24, UiKit.Accent);
        panel.difficultyText = UiKit.Label(node, "Difficulty", "", 80, 24, 24, Gold);
        panel.levelText = UiKit.Label(node, "Level", "", 80, -16, 34, UiKit.TextLight);
        panel.songTitleText = UiKit.Label(node, "SongTitle", "", 0, -88, 30, UiKit.TextLight);
        panel.songTitleText.MaxWidth = 340;
        panel.writerText = UiKit.Label(node, "Writer", "", 0, -122, 22, UiKit.TextDim);
        album.music = panel;
    }

    private static void BuildCentre(Node view, AlbumResult album)
    {
        UiKit.Panel(view, "CentreBack", "panel", 0, 40, 20, 400, 420, 20).Color = new Color(1, 1, 1, 0.55f);

        var grade = UiKit.Sprite(view, "Grade", null, 0, 118, -1, 288, 192);
        album.gradeSprite = grade;
        var gradeAni = grade.Node.AddComponent<Animation>();
        // The grade drops from three times its size, dips to 0.92 at 0.28 s and settles at 1. It
        // is opaque at 0.22 s, before the dip, so the landing is fully visible.
        gradeAni.AddClip(new AnimationClip("grade", 0.45f)
        {
            Scale = [(0f, 3f), (0.28f, 0.92f), (0.45f, 1f)],
            Alpha = [(0f, 0f), (0.22f, 1f)],
        });
        album.gradeAnimation = gradeAni;

        var scoreNode = UiKit.Child(view, "Score", 0, -40, -1);
        var score = scoreNode.AddComponent<ImageNumber>();
        score.imageName = "result_";
        score.arrangement = ARRANGEMENT.Center;
        score.CreateSprites(10, 48, 64);
        // The digit pictures carry their own margins; a tighter step reads as one number.
        score.imageWidth = 36;
        album.scoreNumber = score;

        var fullCombo = UiKit.Sprite(view, "AllCombo", "full_combo", 0, -122, -2, 336, 84);
        var comboAni = fullCombo.Node.AddComponent<Animation>();
        // Size and alpha have their last keys at 0.4 s and 0.16 s while the clip runs to 0.6 s, so
        // nothing changes in the final 0.2 s.
        comboAni.AddClip(new AnimationClip("all_combo", 0.6f)
        {
            Scale = [(0f, 0.2f), (0.22f, 1.15f), (0.4f, 1f)],
            Alpha = [(0f, 0f), (0.16f, 1f)],
        });
        album.allComboAnimation = comboAni;
    }

    private static void BuildJudgements(Node view, AlbumResult album)
    {
        UiKit.Panel(view, "JudgeBack", "popup_panel", SIDE_X, 40, 20, 380, 420, 28);
        // The rows fall at 192, 134, 76, 18 and -40. The lines below are derived from the same two
        // numbers: the divider at 192 - 290 + 18 = -80 and the combo at -120, still inside the
        // panel, which ends at -170.
        const float top = 192, step = 58;
        for (var i = 0; i < 5; i++)
        {
            var y = top - i * step;
            // Names are aligned left at SIDE_X - 160 and counts right at SIDE_X + 160, so each row
            // spans 320 units, the divider's width, and a growing count extends inwards.
            var label = UiKit.Label(view, "judge" + i, JudgementNames[i], SIDE_X - 160, y, 30, JudgementColors[i], TextAlign.Left);
            label.Outline = Outline;
            album._judgeObject[i] = label;
            var count = UiKit.Label(view, "count" + i, "0", SIDE_X + 160, y, 32, UiKit.TextLight, TextAlign.Right);
            // Relies on the enum's judgement values being consecutive: ryx is 1, so i = 4 gives 5,
            // MISS. The TOTAL_SCORE slot is not filled in this class, because the score is drawn
            // by album.scoreNumber.
            album.texts[(int)RESULT_TEXT.ryx + i] = count;
        }
        UiKit.Sprite(view, "Divider", "white", SIDE_X, top - 5 * step + 18, 0, 320, 2).Color = UiKit.Accent.WithAlpha(0.5f);
        var comboY = top - 5 * step - 22;
        album.maxComboText = UiKit.Label(view, "MaxComboText", "", SIDE_X - 160, comboY, 28, Gold, TextAlign.Left);
        album.texts[(int)RESULT_TEXT.COMBO] = UiKit.Label(view, "MaxCombo", "0", SIDE_X + 160, comboY, 34, Gold, TextAlign.Right);
    }

    private static void BuildButtons(Node view, AlbumResult album)
    {
        album._goRanking = IconButton(view, "Ranking", "icon_rank", -300, "button_base", "button_base_press");
        album._goRanking.Clicked += _ => album.OnRanking();
        album._goExit = IconButton(view, "Exit", "icon_home", 0, "button_base", "button_base_press");
        album._goExit.Clicked += _ => album.OnExit();
        album._goPlayAgain = IconButton(view, "PlayAgain", "icon_retry", 300, "button_pink", "button_pink_press");
        album._goPlayAgain.Clicked += _ => album.OnPlayAgain();
        // At 150 this button would overlap its neighbours at 0 and 300, as each is 264 wide. It
        // therefore starts hidden, and the row has to be spread with PlaceButtons when it is
        // shown; that method only moves buttons and doesn't activate them.
        album._goReplay = IconButton(view, "Replay", "icon_play", 150, "button_base", "button_base_press");
        album._goReplay.Clicked += _ => album.OnReplay();
        album._goReplay.Node.SetActive(false);
        // Boasting stands apart at the top right; the logo shows only in the boast's screenshot.
        album._goFacebook = UiKit.Button(view, "Boast", "", 520, 300, 220, 60, "button_pink", "button_pink_press", -1, 24);
        album._goFacebook.Clicked += _ => album.OnBoast();
        album._goFacebook.Node.SetActive(false);
        album.logoObject = UiKit.Sprite(view, "Logo", "logo", -520, 304, -6, 200, 75).Node;
        album.logoObject.SetActive(false);
        album.watchedText = UiKit.Label(view, "WatchedReplay", "", -SIDE_X, 300, 24, UiKit.Accent);
        album.watchedText.Outline = Outline;
        album.watchedText.Node.SetActive(false);
        // The arrows and Tab move a ring over the buttons once they show; Enter presses the ringed one.
        album.focusGroup = view.AddComponent<FocusGroup>().Add(album._goRanking, album._goExit, album._goReplay, album._goPlayAgain, album._goFacebook);
        // The group was filled in the row's order from left to right, with "Replay" before play
        // again and the boast button last.
        album.focusGroup.Axes = FocusAxes.Horizontal;
    }

    /// <summary>Three buttons 300 apart, or four 296 apart when "Replay" stands between quit and play again.</summary>
    public static void PlaceButtons(AlbumResult album, bool withReplay)
    {
        // Four buttons of 264 at a step of 296 leave gaps of 32, three at a step of 300 leave 36.
        // The trailing 0 of the short row only fills the array: without "Replay" at most three
        // positions are read.
        var xs = withReplay ? new[] { -444f, -148f, 148f, 444f } : new[] { -300f, 0f, 300f, 0f };
        var buttons = new[] { album._goRanking, album._goExit, album._goReplay, album._goPlayAgain };
        var at = 0;
        foreach (var b in buttons)
        {
            // A skipped button doesn't advance "at", so the next one takes its position: without
            // "Replay", play again gets xs[2] = 300. A missing button closes up the row in the
            // same way.
            if (b == null || (b == album._goReplay && !withReplay)) continue;
            // Only X is replaced; height and depth stay as IconButton set them.
            b.Node.LocalPosition = b.Node.LocalPosition with { X = xs[at++] };
        }
    }

    // The my-music buttons sit in the song panel, under the song's name.
    private static void BuildMyMusic(Node view, GameResult game)
    {
        // Add and remove share one position and both start hidden, so whoever shows one must hide
        // the other. They act on GameResult, not on the album view.
        var add = UiKit.Button(view, "AddBookmark", "+", -SIDE_X, -125, 300, 52, textSize: 24);
        UiKit.Sprite(add.Node, "Icon", "icon_bookmark", -120, 0, -0.3f, 30, 30);
        add.Clicked += _ => game.AddBookmark();
        var remove = UiKit.Button(view, "RemoveBookmark", "-", -SIDE_X, -125, 300, 52, "button_pink", "button_pink_press", textSize: 24);
        UiKit.Sprite(remove.Node, "Icon", "icon_bookmark", -120, 0, -0.3f, 30, 30);
        remove.Clicked += _ => game.RemoveBookmark();
        game.addBookmark = add.Node;
        game.removeBookmark = remove.Node;
        add.Node.SetActive(false);
        remove.Node.SetActive(false);
    }

    /// <summary>
    /// Gives the buttons of both result views one size and height; callers choose only position,
    /// icon and sprites.
    /// </summary>
    internal static Button IconButton(Node view, string name, string icon, float x, string sprite, string pressed)
    {
        var button = UiKit.Button(view, name, "", x, -312, 264, 76, sprite, pressed);
        UiKit.Sprite(button.Node, "Icon", icon, -88, 0, -0.2f, 44, 44);
        // The icon takes the left part of the button, from -110 to -66, so the text moves 24 to
        // the right to make room. Without a "Label" child this step is skipped and the button
        // still works.
        if (button.Node.Find("Label") is { } label)
        {
            label.LocalPosition = new Vector3(24, 0, -0.1f);
            if (label.GetComponent<Label>() is { } text) text.Color = ButtonText;
        }
        return button;
    }

    /// <summary>
    /// Covers the whole view, at depth -200 in front of the rest. The node is returned inactive, so
    /// it has to be activated before the clip can be seen.
    /// </summary>
    private static Animation BuildStartAnimation(Node view)
    {
        var node = UiKit.Child(view, "StartAni", 0, 0, -200);
        node.AddComponent<AlphaGroup>();
        var dim = UiKit.Sprite(node, "Dim", "dim", 0, 0, 1, 4000, 4000);
        dim.Color = new Color(0, 0, 0, 0.85f);
        UiKit.Sprite(node, "Start", "ready_start", 0, 0, 0, 320, 112);
        var ani = node.AddComponent<Animation>();
        // Fades in over 0.35 s and then holds at full alpha to the end; there is no fade out, so
        // the caller has to hide the node afterwards.
        ani.AddClip(new AnimationClip("start", 1f) { Alpha = [(0f, 0f), (0.35f, 1f), (1f, 1f)] });
        node.SetActive(false);
        return ani;
    }
}
