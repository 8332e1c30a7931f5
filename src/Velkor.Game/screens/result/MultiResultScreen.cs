/*
 * Builds the node tree of the battle result below the root it is given and returns the MultiResult
 * component with its references to the parts filled in. Build lays out the shared elements and
 * calls BuildSide twice, so index 0 of the paired slots is the left side and index 1 the right;
 * Pop makes the landing animations for title, grades and combo marks. Texts start empty or at "0"
 * and the view is left inactive, so other code has to fill it and switch it on.
 */
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Screens;

/// <summary>
/// The battle view of the result screen: the player on the left, the opponent on the right, the
/// song and "VS" between them, the title above and the buttons below.
/// </summary>
public static class MultiResultScreen
{
    /// <summary>
    /// Distance of each side's centre from the middle of the screen: the left side sits at -330,
    /// the right at 330. The light, the win and lose marks and the tier ring are placed from it
    /// too, so they follow a change.
    /// </summary>
    public const float SIDE_X = 330f;
    private static readonly Color Gold = new(1f, 0.85f, 0.45f);

    public static MultiResult Build(Node root)
    {
        var view = root.AddChild("MultiResult");
        var result = view.AddComponent<MultiResult>();

        var shade = UiKit.Sprite(view, "Shade", "dim", 0, 0, 60, 4000, 4000);
        shade.Color = new Color(0.01f, 0.0f, 0.04f, 0.45f);
        // The slanted panel leans towards the winner: drawn for the right side, mirrored when the player wins.
        var background = UiKit.Child(view, "Background", 0, 10, 50);
        UiKit.Sprite(background, "Panel", "game_loading_bg_1", 0, 0, 0, 1160, 580);
        result.background = background;

        // The start placement is that of a win for the player: light and "win" on the left, "lose"
        // on the right. Depth runs from 60 for the shade over 50 for the background to 40 here,
        // with the marks at 0 and below in front.
        var light = UiKit.Panel(view, "Light", "panel", -SIDE_X, 10, 40, 430, 540, 20);
        light.Color = Gold.WithAlpha(0.22f);
        result.lightObj = light.Node;

        var title = UiKit.Sprite(view, "Title", "win", 0, 298, -1, 307, 128);
        result.titleSprite = title;
        result.titleAnimation = Pop(title.Node, "title", 0.5f, 2.2f);

        UiKit.Sprite(view, "JacketFrame", "jacket_frame", 0, 120, 1, 150, 150);
        result.musicSprite = UiKit.Sprite(view, "Jacket", null, 0, 120, 0, 136, 136);
        var song = UiKit.Label(view, "SongTitle", "", 0, 28, 22, UiKit.TextLight);
        // Centred at 0, a width of 230 reaches from -115 to 115, and -115 is also the inner edge
        // of the light (-330 + 430 / 2). A longer title would run into the left side.
        song.MaxWidth = 230;
        result.songTitleText = song;
        UiKit.Sprite(view, "VS", "vs", 0, -20, 0, 160, 112);
        // Under "VS", between the two sides' grades.
        var practice = UiKit.Label(view, "Practice", "", 0, -112, 20, Gold, z: -1);
        practice.MaxWidth = 300;
        result.practiceText = practice;

        for (var side = 0; side < 2; side++) BuildSide(view, result, side);
        result.winObj = UiKit.Sprite(view, "WinObj", "win", -SIDE_X, 246, -1, 192, 80).Node;
        result.loseObj = UiKit.Sprite(view, "LoseObj", "lose", SIDE_X, 246, -1, 192, 80).Node;

        // Must lie on the left side's tier badge, which BuildSide puts 150 right of the side's
        // centre at height 170: -330 + 150 = -180. Move the badge there and this position has to
        // follow. At 96 the ring leaves 12 units around the 72-unit badge.
        var tierRing = UiKit.Sprite(view, "ChangeTiers", "focus_ring", -SIDE_X + 150, 170, -2, 96, 96);
        tierRing.Color = Gold;
        // A ring that closes on the new tier badge and fades.
        var ring = tierRing.Node.AddComponent<Animation>();
        // The alpha track ends at 0, so the ring is invisible once the clip is over although its
        // node stays active.
        ring.AddClip(new AnimationClip("tier", 1.4f) { Scale = [(0f, 2.2f), (0.5f, 1f), (1.4f, 1.1f)], Alpha = [(0f, 0f), (0.3f, 1f), (0.9f, 1f), (1.4f, 0f)] });
        result.changeTiersEffect = ring;

        // Below the full-combo marks, above the buttons.
        result.rematchText = UiKit.Label(view, "RematchText", "", 0, -194, 22, UiKit.TextLight);
        result.rematchText.MaxWidth = 760;
        result.waitText = UiKit.Label(view, "WaitText", "", 0, -230, 28, UiKit.Accent);

        result._goRank = ResultScreen.IconButton(view, "Ranking", "icon_rank", -300, "button_base", "button_base_press");
        result._goRank.Clicked += _ => result.OnRank();
        result._goExit = ResultScreen.IconButton(view, "Exit", "icon_home", 0, "button_base", "button_base_press");
        result._goExit.Clicked += _ => result.OnExit();
        result._goPlayAgain = ResultScreen.IconButton(view, "PlayAgain", "icon_retry", 300, "button_pink", "button_pink_press");
        result._goPlayAgain.Clicked += _ => result.OnPlayAgain();
        UiKit.Focus(view, result._goPlayAgain, result._goExit, result._goRank);

        // Both result views hang under the same root, so this one starts hidden and doesn't cover
        // the album view.
        view.SetActive(false);
        return result;
    }

    /// <summary>
    /// Fills slot "side" of the paired elements. Children are placed relative to the side's node
    /// and are not mirrored: the flag at -150 lands at -480 on the left and at 180 on the right.
    /// </summary>
    private static void BuildSide(Node view, MultiResult result, int side)
    {
        var x = side == 0 ? -SIDE_X : SIDE_X;
        var node = UiKit.Child(view, side == 0 ? "Me" : "Enemy", x, 0, 0);
        result.flagSprites[side] = UiKit.Sprite(node, "Flag", "q0", -150, 170, 0, 54, 36);
        result.tiersSprites[side] = UiKit.Sprite(node, "Tier", "non", 150, 170, 0, 72, 72);
        var nick = UiKit.Label(node, "NickName", "", 0, 170, 30, UiKit.TextLight);
        nick.MaxWidth = 220;
        result.nickNameTexts[side] = nick;
        result.winPointTexts[side] = UiKit.Label(node, "WinPoint", "", 0, 124, 22, UiKit.TextDim);
        result.scoreTexts[side] = UiKit.Label(node, "Score", "0", 0, 56, 58, UiKit.TextLight);
        var grade = UiKit.Sprite(node, "Grade", null, 0, -52, -1, 192, 128);
        result.gradeSprites[side] = grade;
        result.gradeAnimations[side] = Pop(grade.Node, "grade", 0.45f, 3f);
        var combo = UiKit.Sprite(node, "AllCombo", "full_combo", 0, -148, -2, 288, 72);
        result.allComboAnimations[side] = Pop(combo.Node, "all_combo", 0.6f, 0.2f);
    }

    // A landing from a larger or smaller size with a fade in, the way the result's marks arrive.
    private static Animation Pop(Node node, string name, float length, float from)
    {
        var ani = node.AddComponent<Animation>();
        // Times scale with the length, and the size swings past 1 before it settles. The title
        // (0.5, from 2.2) shrinks to 0.92 at 0.3 s and rests at 1 at 0.5 s, opaque from 0.225 s; a
        // start below 1, such as the combo's 0.2, grows to 1.12 first.
        ani.AddClip(new AnimationClip(name, length)
        {
            Scale = [(0f, from), (length * 0.6f, from > 1 ? 0.92f : 1.12f), (length, 1f)],
            Alpha = [(0f, 0f), (length * 0.45f, 1f)],
        });
        return ani;
    }
}
