/*
 * Builds the node trees of the two bars and fills the fields that MainInfo and BottomInfo work
 * with. Each template adds its component to the root first, then creates sprites, labels and
 * buttons, storing in the component those it changes later and wiring clicks to its methods.
 * Names, balance and online state start as placeholders, which MainInfo.Refresh replaces; the
 * bottom hint is filled by BottomInfo itself.
 */
using System.Numerics;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Screens;

/// <summary>The top bar ("MainInfo") and bottom bar ("BottomInfo") templates.</summary>
public static class BarTemplates
{
    private static readonly Color BarColor = new(0.03f, 0.03f, 0.12f, 0.78f);

    public static Template MainInfo() => new("MainInfo", root =>
    {
        var bar = root.AddComponent<MainInfo>();
        var band = UiKit.Sprite(root, "Band", "dim", 0, 326, 10, 1280, 68);
        band.Color = BarColor;
        // The line sits on the band's lower edge: 326 - 68 / 2 = 292.
        UiKit.Sprite(root, "Line", "white", 0, 292, 9, 1280, 2).Color = UiKit.Accent.WithAlpha(0.6f);
        // At 52 by 36 behind a 48 by 32 flag, the frame shows as a border 2 units wide.
        UiKit.Sprite(root, "FlagFrame", "white", -594, 326, 0.5f, 52, 36).Color = new Color(1, 1, 1, 0.25f);
        bar.flagSprite = UiKit.Sprite(root, "Flag", "q0", -594, 326, 0, 48, 32);
        var nick = UiKit.Label(root, "NickName", "", -556, 326, 26, UiKit.TextLight, TextAlign.Left);
        TextFit.On(nick, 250);
        bar.texts[(int)TOP_UI_TEXT.NICK_NAME] = nick;
        var vip = UiKit.Button(root, "Vip", "VIP", -270, 326, 56, 32, "panel", null, textSize: 18);
        vip.Clicked += _ => bar.OnVip();
        bar.onlineSprite = UiKit.Sprite(root, "Online", "icon_offline", -220, 326, 0, 36, 36);
        var pulse = bar.onlineSprite.Node.AddComponent<Animation>();
        // Equal first and last scales let the loop restart without a jump. The clip is not set to
        // play on start, because MainInfo.Refresh plays it when online and stops it when offline.
        pulse.AddClip(new AnimationClip("online", 1.2f) { Loop = true, Scale = [(0f, 1f), (0.6f, 1.12f), (1.2f, 1f)] });
        bar.onlineAnimator = pulse;
        // The tips run along the band between the online mark and the buttons.
        Notices.Tip.Build(root, -65, 326, 240, 40, 18);
        // The diamond balance, and a "+" to the shop's free diamonds; the "+" ends clear of the
        // home button (shown on every screen but the album).
        UiKit.Sprite(root, "DiamondIcon", "money_dia_50px", 86, 326, 0, 30, 30);
        var dia = UiKit.Label(root, "Diamond", "", 104, 326, 22, UiKit.TextLight, TextAlign.Left);
        // The text starts at 104, so a width of 62 ends it at 166, just before the "+" button's
        // left edge at 168.
        TextFit.On(dia, 62, 12);
        bar.texts[(int)TOP_UI_TEXT.DIAMOND] = dia;
        var plus = UiKit.Button(root, "DiamondPlus", "+", 188, 326, 40, 40, "panel", null, textSize: 30);
        plus.Clicked += _ => bar.OnShop(4);
        bar.diamondPlus = plus;

        bar.homeBT = Icon(root, "Home", "icon_home", 250);
        bar.homeBT.Clicked += _ => bar.OnMain();
        var rank = Icon(root, "BestScore", "icon_rank", 330);
        rank.Clicked += _ => bar.OnTalalBestScore();
        var battle = Icon(root, "MultiplayRank", "icon_battle", 400);
        battle.Clicked += _ => bar.OnMultiplayRank();
        var achieve = Icon(root, "Achievement", "icon_bookmark", 470);
        achieve.Clicked += _ => bar.OnAchievement();
        var shop = Icon(root, "Shop", "icon_shop", 540);
        shop.Clicked += _ => bar.OnShop(1);
        // The settings button and its popup come with the settings.
        var settings = Settings.SettingsEntry.AddTo(root);
        if (settings.button is { } setup)
        {
            setup.Node.LocalPosition = new Vector3(610, 326, -1);
            // Filled only when there is a settings button; otherwise the array stays empty. The
            // home button is not in it, as MainInfo shows and hides that one by screen.
            bar.buttons = [setup, shop, rank, battle, achieve, plus, vip];
        }
    });

    /// <summary>
    /// Makes a button with a picture in place of its text, so the label child is removed.
    /// </summary>
    private static Button Icon(Node root, string name, string icon, float x)
    {
        var b = UiKit.Button(root, name, "", x, 326, 60, 52);
        b.Node.Find("Label")!.Destroy();
        UiKit.Sprite(b.Node, "Icon", icon, 0, 0, -0.3f, 34, 34);
        return b;
    }

    public static Template BottomInfo() => new("BottomInfo", root =>
    {
        var bar = root.AddComponent<BottomInfo>();
        var band = UiKit.Sprite(root, "Band", "dim", 0, -338, 10, 1280, 44);
        band.Color = BarColor;
        UiKit.Sprite(root, "Line", "white", 0, -316, 9, 1280, 2).Color = UiKit.Accent.WithAlpha(0.6f);
        bar.hintText = UiKit.Label(root, "Hint", "", 0, -338, 18, UiKit.TextDim);
        TextFit.On(bar.hintText, 700);
        // The four rows of a side share one place, so all start hidden and BottomInfo.SetMode
        // chooses what shows. Seeds 0-3 and 4-7 give each row its own pattern.
        for (var m = 0; m < 4; m++)
        {
            bar.equalizers[m] = Equalizer(root, "Equalizer" + m, 470, m);
            bar.homeEqualizers[m] = Equalizer(root, "HomeEqualizer" + m, -470, m + 4);
            bar.equalizers[m]!.SetActive(false);
            bar.homeEqualizers[m]!.SetActive(false);
        }
    });

    // A row of bars that rise and fall out of step with each other.
    private static Node Equalizer(Node root, string name, float x, int seed)
    {
        var row = UiKit.Child(root, name, x, -356, 0);
        for (var i = 0; i < 12; i++)
        {
            // Subtracting 5.5 centres the twelve bars on the row, from -88 to 88.
            var bar = UiKit.Sprite(row, "Bar" + i, "equalizer_bar", (i - 5.5f) * 16, 0, 0, 10, 30);
            // Scaling from the foot makes a bar grow upwards instead of both ways.
            bar.Pivot = new Vector2(0.5f, 0);
            bar.Color = UiKit.Accent.WithAlpha(0.8f);
            var ani = bar.Node.AddComponent<Animation>();
            // The phase changes a bar's heights, not its timing. With seed 1, bar 2 gives 17 % 10
            // = 7, so 0.7: its scale goes 0.65, 0.72, 0.65, while phase 0 swings from 0.3 to 1.
            var phase = ((i * 7 + seed * 3) % 10) / 10f;
            ani.AddClip(new AnimationClip("eq", 1.1f) { Loop = true, Scale = [(0f, 0.3f + phase * 0.5f), (0.55f, 1f - phase * 0.4f), (1.1f, 0.3f + phase * 0.5f)] });
            ani.PlayOnStart = true;
        }
        return row;
    }
}
