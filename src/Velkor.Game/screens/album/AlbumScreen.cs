/*
 * Builds the album's node tree and connects it to an Album component. Build adds the component
 * first; each builder then hangs its nodes under the root, stores what Album works with in its
 * fields and routes button clicks to its methods. Some steps rely on earlier ones: the tutorial
 * needs the scroll area, and BuildControls looks up the skin button by name. Song boxes have a
 * template of their own, from which Album fills its pool. Positions are relative to the parent
 * node, and a lower z lies further in front.
 */
using System.Numerics;
using Velkor.Data;
using Velkor.Content;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Screens;

/// <summary>
/// The album template ("Album"): the carousel on the left, the tab row over the scrolled song
/// grid, the key, difficulty, search and battle buttons under it, the equipped skins, the tutorial.
/// </summary>
public static class AlbumScreen
{
    /// <summary>
    /// Eight tabs of 124 at a step of 128 span 1020, from x -400 to 620, about the width of the
    /// grid below them.
    /// </summary>
    public const int TAB_BUTTONS = 8;
    /// <summary>The grid's centre: right of the carousel.</summary>
    public const float GRID_X = 100f;
    private static readonly Color PanelTint = new(0.55f, 0.58f, 1f, 0.35f);

    public static Template Create() => new("Album", Build);

    private static void Build(Node root)
    {
        var album = root.AddComponent<Album>();
        // Handed over as a template, not as boxes: Album.Start sets up the pool from it.
        album.songBoxObj = SongBoxTemplate();
        BuildCarousel(root, album);
        BuildTabs(root, album);
        BuildGrid(root, album);
        // Must precede BuildControls, which finds the "ApplySkin" button under the root and puts
        // it in the keyboard row.
        BuildSkinPreview(root, album);
        BuildControls(root, album);
        album._goBackAlbumList = UiKit.Child(root, "BackAlbumList");
        album._goBackAlbumList.SetActive(false);
        // At z -100 an input hung here lies in front of the other album nodes, the focus frame at
        // -20 included.
        album.inputParent = UiKit.Child(root, "Inputs", 0, 0, -100);
        album.preListening = root.AddComponent<PreListening>();
        album.preListening.showIndicator = false;
        album.focus = FocusFrame.Create(root, -20);
        // Takes the scroll area that BuildGrid stored, so it cannot move above that call.
        album._uiTutorial = TutorialBuilder.AlbumTutorial(root, album.scrollbarArea);
    }

    private static void BuildCarousel(Node root, Album album)
    {
        var holder = UiKit.Child(root, "DiskController", -610, 40, 0);
        var controller = holder.AddComponent<DiskController>();
        var area = holder.AddComponent<HitArea>();
        area.Width = 360;
        area.Height = 420;
        controller.hitArea = area;
        // Four disc views are built whatever the number of discs to choose from; that number is
        // the controller's modeCount.
        controller.disks = new ModeDisk[4];
        for (var k = 0; k < 4; k++)
        {
            var view = UiKit.Child(holder, "ModeDisk" + k);
            var disk = view.AddComponent<ModeDisk>();
            var sprite = UiKit.Sprite(view, "Disk", "disk_dark", 0, 0, 0, 190, 190);
            disk.sprite = sprite;
            var spin = sprite.Node.AddComponent<Animation>();
            // One full turn in 8 seconds: -360 degrees looks the same as 0, so the loop shows no
            // jump.
            spin.AddClip(new AnimationClip("spin", 8f) { Loop = true, Rotation = [(0f, 0f), (8f, -360f)] });
            disk.viewAnimation = spin;
            controller.disks[k] = disk;
        }
        album.diskController = controller;
    }

    private static void BuildTabs(Node root, Album album)
    {
        album.TapBT = new Button[TAB_BUTTONS];
        album.TapBT_Text = new Label?[TAB_BUTTONS];
        const float w = 124, step = 128;
        for (var t = 0; t < TAB_BUTTONS; t++)
        {
            // x is a button's centre: tab 0 stands at 100 - 500 + 62 = -338 and tab 1 at -210,
            // which leaves 4 between neighbours.
            var x = GRID_X - 500 + w / 2 + t * step;
            var button = UiKit.Button(root, "Tab" + t, "", x, 236, w, 46, "btn_diagonal_off", null, textSize: 20);
            // Each handler needs its own copy: a for loop has one shared variable, so capturing t
            // would make every tab pass 8.
            var index = t;
            button.Clicked += _ => album.SetDiff(index);
            var label = button.Node.Find("Label")!.GetComponent<Label>()!;
            // Leaves 11 free on each side of the text, for the slanted ends of the button.
            TextFit.On(label, w - 22);
            label.Color = UiKit.Accent;
            album.TapBT[t] = button;
            album.TapBT_Text[t] = label;
        }
    }

    private static void BuildGrid(Node root, Album album)
    {
        var area = UiKit.Child(root, "ScrollbarArea", GRID_X, 0, 0);
        UiKit.Panel(area, "Back", "panel", 0, 10, 5, 1010, 350, 24).Color = PanelTint;
        // Cuts off boxes scrolled out of view; it is 4 wider than the 1000 that the scroll
        // arithmetic counts as visible.
        var clip = area.AddComponent<ClipArea>();
        clip.Width = 1004;
        clip.Height = 400;
        var hit = area.AddComponent<HitArea>();
        // The same 1000 as AlbumGrid.VIEW_WIDTH and as ViewLeft to ViewRight in the keyboard code;
        // these need to change together.
        hit.Width = 1000;
        hit.Height = 340;
        hit.Pivot = new Vector2(0.5f, 0.5f);
        // The boxes hang under this node, and scrolling moves it instead of the single boxes. Its
        // y is the one SetSongBoxPos writes again.
        var target = UiKit.Child(area, "Grid", 0, AlbumGrid.HOLDER_Y, 0);
        var scroll = area.AddComponent<ScrollUISetting>();
        scroll.scroll_area = hit;
        scroll.target_Object = target;
        var barNode = UiKit.Child(root, "ScrollBar", GRID_X, -182, 0);
        scroll.bg = UiKit.Sprite(barNode, "Bg", "bar_back", 0, 0, 0, 1000, 10);
        scroll.bar = UiKit.Sprite(barNode, "Bar", "bar_fill", 0, 0, -1, 1000, 10);
        // Under the area, the bar appears and disappears with the grid. Its position is set again
        // because x now counts from the area, which already stands at GRID_X.
        barNode.SetParent(area);
        barNode.LocalPosition = new Vector3(0, -182, -1);
        album.scrollbarArea = area;
        album.scrolluisetting = scroll;
        // Hidden until the notice and the tutorial have had their turn.
        area.SetActive(false);

        // Hangs under the root and not under the scroll area, so it is neither clipped nor hidden
        // with the grid.
        var guide = UiKit.Child(root, "SearchGuide", GRID_X, 10, -2);
        UiKit.Panel(guide, "Back", "popup_panel", 0, 0, 0, 620, 120, 28);
        album._textSearchGuide = UiKit.Label(guide, "Text", "", 0, 0, 26, UiKit.TextLight);
        album._textSearchGuide.MaxWidth = 560;
        album._goSearchGuide = guide;
        guide.SetActive(false);
    }

    private static void BuildControls(Node root, Album album)
    {
        const float y = -250;
        var keyButton = UiKit.Button(root, "KeyButton", "", -300, y, 190, 64, textSize: 24);
        keyButton.Clicked += _ => album.OnChangeKey();
        album._textCurrKey = keyButton.Node.Find("Label")!.GetComponent<Label>();
        // Moves the text right to make room for the key picture at x -62; the fitted width of 112
        // matches the space that is left.
        album._textCurrKey!.Node.LocalPosition = new Vector3(22, 0, -0.1f);
        TextFit.On(album._textCurrKey, 112);
        var keyView = UiKit.Child(keyButton.Node, "KeyEffect", -62, 0, -0.3f);
        var effect = keyView.AddComponent<KeyEffect>();
        effect.effect = UiKit.Sprite(keyView, "Picture", "3key", 0, 0, 0, 46, 46);
        album.keyEffect = effect;

        var diffButton = UiKit.Button(root, "DifficultyButton", "", -95, y, 190, 64, "button_pink", "button_pink_press", textSize: 24);
        diffButton.Clicked += _ => album.OnChangeDifficulty();
        album._textCurrDifficulty = diffButton.Node.Find("Label")!.GetComponent<Label>();
        TextFit.On(album._textCurrDifficulty!, 166);

        var searches = new Button[3];
        for (var i = 0; i < 3; i++)
        {
            // A copy for each handler, as with the tabs; it reaches OnSearch as 0, 1 or 2 for
            // level, title and artist.
            var index = i;
            var b = UiKit.Button(root, "Search" + i, "", 70 + i * 114, y, 110, 64, textSize: 17);
            UiKit.Sprite(b.Node, "Icon", "icon_search", -34, 0, -0.3f, 28, 28);
            var label = b.Node.Find("Label")!;
            label.LocalPosition = new Vector3(12, 0, -0.1f);
            // A long word ("Level", "Уровень") takes a second line rather than a tiny size.
            TextFit.On(label.GetComponent<Label>()!, 66, 13, TextOverflow.Wrap);
            b.Clicked += _ => album.OnSearch(index);
            searches[i] = b;
        }
        // The order must match the text ids in Album.Start, which are assigned by position.
        album.searchLabels = [Label(searches[0]), Label(searches[1]), Label(searches[2])];

        var battle = UiKit.Button(root, "Battle", "", 580, y, 76, 64);
        // The button shows an icon, so the label that UiKit.Button created is removed.
        battle.Node.Find("Label")!.Destroy();
        UiKit.Sprite(battle.Node, "Icon", "icon_battle", 0, 0, -0.3f, 40, 40);
        battle.Clicked += _ => album.OnMultiPlay();
        // The tier badge rides on the battle button's corner, its points under the button.
        album.tiers_sprite = UiKit.Sprite(battle.Node, "Tier", null, 30, 24, -0.6f, 34, 34);
        var barBack = UiKit.Sprite(battle.Node, "TierBarBack", "bar_fill", 0, -40, -0.6f, Album.TIER_BAR_WIDTH, 6);
        barBack.Color = new Color(1f, 1f, 1f, 0.2f);
        album.tiers_exp_bar = UiKit.Sprite(battle.Node, "TierBar", "bar_fill", -Album.TIER_BAR_WIDTH / 2, -40, -0.7f, 0, 6);
        // The pivot on the left edge makes the bar grow to the right from -30 when SetTiersView
        // widens it; it starts at width 0.
        album.tiers_exp_bar.Pivot = new Vector2(0, 0.5f);
        album.exp_point_text = UiKit.Label(battle.Node, "TierPoints", "", 0, -54, 16, UiKit.TextDim, z: -0.6f);

        // The worn skins (built before this) open the shop's skin tab.
        var skins = root.Find("ApplySkin")!.GetComponent<Button>()!;
        // Left and Right step through this array, so it follows the buttons' x from -300 to 580. A
        // button put in the wrong place would make the focus jump about.
        album.controls = [keyButton, diffButton, searches[0], searches[1], searches[2], skins, battle];
    }

    /// <summary>
    /// Requires a button that still has its "Label" child; the skin and battle buttons have lost
    /// theirs.
    /// </summary>
    private static Label Label(Button b) => b.Node.Find("Label")!.GetComponent<Label>()!;

    private static void BuildSkinPreview(Node root, Album album)
    {
        var button = UiKit.Button(root, "ApplySkin", "", 446, -250, 184, 64, "panel", null, z: 0);
        button.Node.Find("Label")!.Destroy();
        button.Clicked += _ => album.OnShop();
        var holder = button.Node;
        // Five pictures 34 apart around the centre: p - 2 gives x from -68 to 68. Their sprites
        // stay empty until SettingApplySkin names them.
        for (var p = 0; p < album._arrApplySkin.Length; p++)
            album._arrApplySkin[p] = UiKit.Sprite(holder, "Skin" + p, null, (p - 2) * 34, 0, -0.3f, 30, 30);
    }

    /// <summary>Text of the buy chip on a priced song not bought yet.</summary>
    public const int TEXT_BUY = 9941;

    /// <summary>The buy chip across the jacket: a gold-edged pill with the diamond, the price and "BUY".</summary>
    private static Node PriceChip(Node root, AlbumSongBox box)
    {
        var chip = UiKit.Child(root, "Buy", 0, -14, -3);
        // The edge is 4 wider and higher than the back in front of it, which leaves a border of 2
        // on each side.
        UiKit.Sprite(chip, "Edge", "white", 0, 0, 0, 128, 34).Color = new Color(1f, 0.78f, 0.25f);
        UiKit.Sprite(chip, "Back", "white", 0, 0, -0.1f, 124, 30).Color = new Color(0.06f, 0.05f, 0.16f, 0.95f);
        UiKit.Sprite(chip, "Diamond", "money_dia_50px", -48, 0, -0.2f, 26, 26);
        // Built empty and kept on the box, because the price depends on the song the pooled box is
        // showing; the word beside it is set here once.
        box._labelPrice = UiKit.Label(chip, "Price", "", -31, 0, 20, new Color(1f, 0.9f, 0.55f), TextAlign.Left, z: -0.3f);
        var buy = UiKit.Label(chip, "Label", MyGameInfo.I.GetText(TEXT_BUY), 36, 0, 18, UiKit.TextLight, z: -0.3f);
        TextFit.On(buy, 56);
        return chip;
    }

    /// <summary>
    /// Builds one box with its parts layered by z: jacket at -1, title strip at -2, texts and grade
    /// at -2.5, marks and price chip at -3, glow at -3.5. Jacket, title, level and grade start
    /// empty, as a box has no song until it is taken from the pool.
    /// </summary>
    private static Template SongBoxTemplate() => new("SongBox", root =>
    {
        var box = root.AddComponent<AlbumSongBox>();
        UiKit.Sprite(root, "Back", "song_box", 0, 0, 1, 150, 150);
        box.sprite = UiKit.Sprite(root, "Jacket", null, 0, 12, -1, 180, 180);
        box.maskSprite = UiKit.Sprite(root, "Mask", "song_box_mask", 0, 0, -1.5f, 150, 150);
        box.maskSprite.Color = new Color(1, 1, 1, 0.0f);
        // A dark strip between jacket and title keeps the text readable on a bright picture.
        var shade = UiKit.Sprite(root, "TitleBack", "dim", 0, -55, -2, 146, 38);
        shade.Color = new Color(0.02f, 0.02f, 0.1f, 0.75f);
        box._songTitle = UiKit.Label(root, "Title", "", 0, -55, 18, UiKit.TextLight, z: -2.5f);
        TextFit.On(box._songTitle, 136, 12);
        box._textMusicLevel = UiKit.Label(root, "Level", "", -68, 58, 18, new Color(1f, 0.9f, 0.5f), TextAlign.Left, z: -2.5f);
        box._textMusicLevel.Outline = new Color(0.02f, 0.02f, 0.08f);
        box.sprGrade = UiKit.Sprite(root, "Grade", null, 48, 50, -2.5f, 54, 36);
        box._goNew = UiKit.Sprite(root, "New", "icon_new", -50, 50, -3, 40, 40).Node;
        box._goLock = UiKit.Sprite(root, "Lock", "icon_lock", 0, 10, -3, 48, 48).Node;
        box._goBuy = PriceChip(root, box);
        var glow = UiKit.Sprite(root, "EffectUnlock", "white", 0, 0, -3.5f, 150, 150);
        glow.Color = new Color(1f, 0.9f, 0.5f, 0.35f);
        var pulse = glow.Node.AddComponent<Animation>();
        // The glow fades in within 0.3 seconds and is gone at 1.2, while growing from 0.9 to 1.1
        // of its size.
        pulse.AddClip(new AnimationClip("unlock", 1.2f) { Alpha = [(0f, 0f), (0.3f, 1f), (1.2f, 0f)], Scale = [(0f, 0.9f), (1.2f, 1.1f)] });
        pulse.PlayOnStart = true;
        box._goEffectUnlock = glow.Node;
        // Sits on the box's root so that the whole 150 by 150 square takes the click. With a grid
        // step of 160, neighbouring boxes stay 10 apart. InitBox attaches the handler.
        var button = root.AddComponent<Button>();
        button.Width = 150;
        button.Height = 150;
        button.PressedTint = new Color(0.85f, 0.85f, 0.85f);
        box.button = button;
    });
}
