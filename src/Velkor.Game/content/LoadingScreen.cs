using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Content;

/// <summary>
/// The loading screen template ("GameLoad"): the progress ring with its pointer and percent, the
/// song panel, a tip, and the battle panel that shows only in battles.
/// </summary>
public static class LoadingScreen
{
    public const string TEMPLATE_NAME = "GameLoad";

    /// <summary>Shown size of the ring pictures: their ring (radius 140 of 320 pixels) meets the pointer's radius.</summary>
    private const float RingSize = 354f;
    private const float RingX = -320f;
    private const float RingY = 10f;
    // The halves are clipped to their side; the margin keeps their glow.
    private const float ClipMargin = 24f;

    public static Template Create() => new(TEMPLATE_NAME, Build);

    private static void Build(Node root)
    {
        var load = root.AddComponent<GameLoad>();
        load.gameLoader = root.AddComponent<GameLoader>();

        var bg = UiKit.Sprite(root, "Background", "menu_bg", 0, 0, 40, 1400, 788);
        bg.Color = new Color(0.42f, 0.4f, 0.55f);
        UiKit.Sprite(root, "Shade", "dim", 0, 0, 39, 4000, 4000).Color = new Color(0.02f, 0.02f, 0.08f, 0.45f);

        BuildRing(root, load);
        load.music = Music.Build(root, "Music", 300, 0);
        BuildTip(root, load);
        BuildMultiInfo(root, load);
    }

    private static void BuildRing(Node root, GameLoad load)
    {
        var ring = UiKit.Child(root, "ProgressRing", RingX, RingY);
        UiKit.Sprite(ring, "Back", "progress_ring_back", 0, 0, 1, RingSize, RingSize);

        var half = RingSize / 2;
        var clipWidth = half + ClipMargin;
        var clipHeight = RingSize + 2 * ClipMargin;

        // First half: the left arc turns clockwise into the right side, which alone is shown.
        var right = UiKit.Child(ring, "RightSide", clipWidth / 2, 0);
        var rightClip = right.AddComponent<ClipArea>();
        rightClip.Width = clipWidth;
        rightClip.Height = clipHeight;
        var first = UiKit.Child(right, "FirstHalf", -clipWidth / 2, 0);
        UiKit.Sprite(first, "Sprite", "progress_ring_left", -half / 2, 0, 0, half, RingSize);
        load.progressFirstHalf = first;

        // Second half: the right arc turns clockwise into the left side, which alone is shown.
        var left = UiKit.Child(ring, "LeftSide", -clipWidth / 2, 0);
        var leftClip = left.AddComponent<ClipArea>();
        leftClip.Width = clipWidth;
        leftClip.Height = clipHeight;
        var second = UiKit.Child(left, "SecondHalf", clipWidth / 2, 0);
        UiKit.Sprite(second, "Sprite", "progress_ring_right", half / 2, 0, 0, half, RingSize);
        load.progressSecondHalf = second;

        var done = UiKit.Sprite(ring, "FirstHalfDone", "progress_ring_right", half / 2, 0, 0, half, RingSize);
        done.Node.SetActive(false);
        load.progressFirstHalfDone = done.Node;

        // The pointer's frame is turned a quarter clockwise, so that its angle 0 lies where the fill starts, at the top.
        var pointerFrame = UiKit.Child(ring, "PointerFrame");
        pointerFrame.LocalRotation = -90f;
        load.ringPointer = UiKit.Sprite(pointerFrame, "Pointer", "ring_pointer", -GameLoad.POINTER_RADIUS, 0, -5, 48, 48).Node;

        var percent = UiKit.Label(ring, "Percent", "0%", 0, 6, 72, UiKit.TextLight);
        percent.Shadow = new Color(0.1f, 0.5f, 0.9f, 0.8f);
        percent.ShadowOffset = new System.Numerics.Vector2(0, -3);
        load.percentText = percent;

        var skip = UiKit.Label(root, "SkipHint", "", RingX, RingY - RingSize / 2 - 34, 26, UiKit.TextLight);
        skip.Node.SetActive(false);
        load.skipText = skip;
    }

    private static void BuildTip(Node root, GameLoad load)
    {
        var bar = UiKit.Panel(root, "TipBar", "panel", 0, -305, 1, 1180, 66, 20);
        bar.Color = new Color(0.3f, 0.32f, 0.7f, 0.5f);
        var tip = UiKit.Label(root, "Tip", "", 0, -305, 24, UiKit.TextDim);
        tip.MaxWidth = 1140;
        load.tipText = tip;
    }

    private static void BuildMultiInfo(Node root, GameLoad load)
    {
        var panel = UiKit.Child(root, "MultiInfo", 0, 300);
        var bg = UiKit.Panel(panel, "Background", "game_loading_bg_1", 0, 0, 1, 680, 110, 24);
        load.multiBackground = bg;
        UiKit.Sprite(panel, "Vs", "vs", 0, 0, 0, 100, 70);
        load.multiFlags = new Sprite[2];
        load.multiTiers = new Sprite[2];
        load.multiNickNames = new Label[2];
        load.multiInfo = panel;
        load.multiWinPoints = new Label[2];
        for (var side = 0; side < 2; side++)
        {
            var sign = side == 0 ? -1f : 1f;
            load.multiFlags[side] = UiKit.Sprite(panel, "Flag" + side, null, sign * 290, 0, 0, 66, 44);
            load.multiTiers[side] = UiKit.Sprite(panel, "Tiers" + side, null, sign * 220, 0, 0, 62, 62);
            load.multiNickNames[side] = UiKit.Label(panel, "NickName" + side, "", sign * 125, 15, 24);
            // A long name (cut to ten characters and "..") stays clear of the tier badge beside it.
            TextFit.On(load.multiNickNames[side], 130, 16);
            load.multiWinPoints[side] = UiKit.Label(panel, "WinPoint" + side, "", sign * 125, -18, 20, UiKit.Accent);
        }
        panel.SetActive(false);
    }
}
