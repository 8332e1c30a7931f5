/*
 * Builds the node tree of the free-diamond panel in code: a fixed layer with texts, timer and
 * watch button, and a gift box layer in front of it. Node names are the contract with
 * FreeDiaPopup, whose Awake finds its labels and buttons by paths such as "Watch/Label" or
 * "GiftBox/OK", so a renamed node silently leaves a field null there. The template sets only the
 * starting look; FreeDiaPopup fills the counter and the timer and switches the gift box parts on
 * and off.
 */
using System.Numerics;
using Velkor.Data;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Shop;

/// <summary>
/// The free-diamond panel ("FreeDiaPopup"), about 860 × 400 around its origin: a diamond pile, the
/// counter, the timer and the watch button, and over them the gift box (the ribbon box), its
/// opening effect, the reward and the OK button.
/// </summary>
public static class FreeDiaPopupTemplate
{
    public const float WIDTH = 860, HEIGHT = 400;

    public static Template Create() => new("FreeDiaPopup", root =>
    {
        var info = MyGameInfo.I;
        UiKit.Label(root, "Title", info.GetText(FreeDiaPopup.TEXT_TITLE), 0, 150, 36);
        var about = UiKit.Label(root, "Info", info.GetText(FreeDiaPopup.TEXT_INFO), 0, 98, 22, UiKit.TextDim);
        TextFit.On(about, WIDTH - 60);

        var pile = UiKit.Sprite(root, "Diamonds", "item_dia_large", -220, -40, 0, 200, 200);
        var bob = pile.Node.AddComponent<Animation>();
        // The last key repeats the first offset (zero at 0 s and at 2.4 s), so the loop restarts
        // without a jump.
        bob.AddClip(new AnimationClip("bob", 2.4f)
        {
            Loop = true,
            Position = [(0f, Vector3.Zero), (1.2f, new Vector3(0, 12, 0)), (2.4f, Vector3.Zero)],
        });
        bob.PlayOnStart = true;

        // Count and Timer start empty; FreeDiaPopup writes them in Refresh and UpdateTimer.
        UiKit.Label(root, "Count", "", 170, 20, 46, UiKit.Accent);
        UiKit.Label(root, "NextView", info.GetText(FreeDiaPopup.TEXT_NEXT_VIEW), 170, -28, 20, UiKit.TextDim);
        UiKit.Label(root, "Timer", "", 170, -62, 30);
        UiKit.Button(root, "Watch", FreeDiaPopup.TEXT_WATCH, 170, -140, 320, 78);

        BuildGiftBox(root);
        // Added after all children, so the paths its Awake looks up already exist.
        root.AddComponent<FreeDiaPopup>();
    });

    private static void BuildGiftBox(Node root)
    {
        var gift = UiKit.Child(root, "GiftBox", 0, 0, -20);
        UiKit.Dim(gift, "Dim", 0.7f, 1);
        UiKit.Panel(gift, "Back", "popup_panel", 0, 0, 0.5f, 520, 440, 40);
        UiKit.Label(gift, "Hint", "", 0, 170, 26);

        // The closed box (the ribbon box) goes when it is opened; the reward stays in its place.
        var box = UiKit.Button(gift, "Box", "", 0, 10, 220, 220, "gift_box", null, -0.5f);
        // The box shows only its picture, so the label the button brings along is removed.
        box.Node.Find("Label")!.Destroy();
        if (box.Node.GetComponent<Sprite>() is { } face) face.Fill = SpriteFill.Simple;
        var wobble = box.Node.AddComponent<Animation>();
        wobble.AddClip(new AnimationClip("wobble", 1.6f)
        {
            Loop = true,
            Rotation = [(0f, 0f), (0.2f, 6f), (0.4f, -6f), (0.6f, 0f), (1.6f, 0f)],
        });
        wobble.PlayOnStart = true;

        var effect = UiKit.Child(gift, "Effect", 0, 10, -1);
        var burst = effect.AddComponent<ParticleEmitter>();
        burst.Image = "white";
        burst.Burst = 48;
        burst.Life = 0.9f;
        burst.Speed = 360;
        burst.StartSize = 18;
        burst.StartColor = UiKit.Accent;
        burst.EndColor = new Color(1, 1, 1, 0);
        var ring = UiKit.Sprite(effect, "Ring", "progress_ring_back", 0, 0, 0.2f, 300, 300);
        ring.Color = UiKit.Accent.WithAlpha(0.5f);
        // Stays off until OnselectBox activates the node and then plays the emitter.
        effect.SetActive(false);

        var reward = UiKit.Child(gift, "Reward", 0, 10, -2);
        UiKit.Sprite(reward, "Dia", "item_dia_small", -50, 0, 0, 120, 120);
        UiKit.Label(reward, "Label", "", 20, 0, 72, UiKit.TextLight, TextAlign.Left);
        var pop = reward.AddComponent<Animation>();
        // Overshoots on purpose: scale 0.2 grows to 1.15 at 0.25 s and settles at 1 by 0.35 s. It
        // has no PlayOnStart, because OnselectBox plays it once the reward is visible.
        pop.AddClip(new AnimationClip("pop", 0.35f) { Scale = [(0f, 0.2f), (0.25f, 1.15f), (0.35f, 1f)] });
        reward.SetActive(false);

        var ok = UiKit.Button(gift, "OK", MyGameInfo.I.GetText(FreeDiaPopup.TEXT_COLLECT), 0, -160, 260, 70);
        // Hidden until the box is opened, so the button cannot be pressed before the reward shows.
        ok.Node.SetActive(false);
    }
}
