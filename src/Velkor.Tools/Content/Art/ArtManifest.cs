/*
 * Holds the names of pictures and skin children as plain strings, partly in fixed arrays and
 * partly generated from patterns. RequiredSprites joins the fixed lists with names taken from the
 * other sprite classes, so a name added there reaches the manifest without an edit here. The child
 * methods build slash-separated paths by key count, side or index. The generators are lazy and
 * keep no state, so each enumeration builds the names afresh.
 */
namespace Velkor.Tools.Content.Art;

/// <summary>Every picture, skin child and sound name the game refers to by string.</summary>
public static class ArtManifest
{
    /// <summary>Global sprites the code names directly.</summary>
    public static readonly string[] FixedSprites =
    [
        "fever_b_1", "fever_b_2", "fever_b_3", "fever_b_4",
        "Rank0", "Rank1", "Rank2", "Rank3", "Rank4", "Rank5", "Rank6", "Rank7", "Rank8",
        "non", "bronz_three", "bronz_two", "bronz_one", "silver_three", "silver_two", "silver_one",
        "gold_three", "gold_two", "gold_one", "gold_star",
        "q0",
        "disk_all", "disk_new", "disk_sort", "disk_imported", "disk_dark",
        "btn_diagonal_on", "btn_diagonal_off",
        "3key", "4key", "5key",
        "icon_online_0", "icon_offline",
        "money_dia_50px", "money_gold_50px", "None", "item_base_disk", "item_base_skin", "prev_b", "prev_b_on", "b_40", "apply", "check_btn_off",
        "check_btn_on", "check_btn", "radio_on",
        "game_loading_bg_1", "result_clear", "win", "lose", "disk",
    ];

    /// <summary>Sprites the scenes are built with (finger, ring halves, panels, icons, lane pieces, tutorial pages).</summary>
    public static readonly string[] SceneSprites =
    [
        "finger", "progress_ring_left", "progress_ring_right", "ring_pointer", "panel", "popup_panel", "pause_panel", "fail_panel",
        "button_base", "button_base_press", "icon_play", "icon_pause", "icon_back", "judgement_line", "lane_bg", "lane_separator",
        "ready_1", "ready_2", "ready_3", "ready_start", "full_combo", "game_over",
        "tutorial_1", "tutorial_2", "tutorial_3", "tutorial_4",
    ];

    /// <summary>
    /// Number names are every set's prefix joined to every suffix, so 2 sets and 3 suffixes would
    /// give 6 names. Concat keeps duplicates, so a name present in two lists comes out twice.
    /// NotePictures and FeverPictures are not part of this result.
    /// </summary>
    public static IEnumerable<string> RequiredSprites() =>
        FixedSprites
            .Concat(SceneSprites)
            .Concat(SkinPreviewSprites.Names())
            .Concat(NumberSprites.Sets.SelectMany(s => NumberSprites.Suffixes().Select(x => s.Prefix + x)))
            .Concat(GameSprites.Milestones)
            .Concat(ShopSprites.ItemPictures)
            .Concat(EmblemSprites.Flags);

    /// <summary>Pictures every NOTE part keeps beside its buttons (the notes take the buttons' picture collection).</summary>
    public static readonly string[] NotePictures =
        ["key0", "key1", "key0_press", "key1_press", "note0_0", "note0_1", "note0_2", "note1_0", "note1_1", "note1_2"];

    /// <summary>
    /// Yields each key-count root before its children. A layout of k keys gives 1 + 2k names, so 3,
    /// 4 and 5 keys give 7 + 9 + 11 = 27. Lane indexes start at 0.
    /// </summary>
    public static IEnumerable<string> NoteChildren()
    {
        foreach (var k in new[] { 3, 4, 5 })
        {
            yield return k + "key";
            for (var i = 0; i < k; i++)
            {
                yield return $"{k}key/line/line{i}";
                yield return $"{k}key/button/button{i}";
            }
        }
    }

    /// <summary>
    /// One effect per lane directly under the root, with no folder between as in NoteChildren: 4 +
    /// 5 + 6 = 15 names.
    /// </summary>
    public static IEnumerable<string> TouchChildren()
    {
        foreach (var k in new[] { 3, 4, 5 })
        {
            yield return k + "key";
            for (var i = 0; i < k; i++) yield return $"{k}key/effect{i}";
        }
    }

    /// <summary>
    /// Type 0 has its own layout of 12 names; any other value gets the gauge layout of 3 + 2 × 16 =
    /// 35 names.
    /// </summary>
    public static IEnumerable<string> FeverChildren(int type)
    {
        if (type == 0)
        {
            foreach (var side in new[] { "left", "right" })
            {
                yield return "fever_" + side;
                // The back is a sibling of the side's node, while the lights lie below that node.
                yield return $"fever_{side}_back";
                for (var i = 0; i < 4; i++) yield return $"fever_{side}/lights/light{i}";
            }
            // Without this break, type 0 would run on and also yield the gauge names.
            yield break;
        }
        for (var g = 0; g < 3; g++) yield return "fever_gauge" + g;
        foreach (var side in new[] { "left", "right" })
            for (var i = 0; i < 16; i++) yield return $"fever_{side}/{i}";
    }

    public static readonly string[] BgChildren = ["fever_effect/fever_fx1", "fever_effect/fever_fx2"];

    /// <summary>
    /// Yields each grade's node followed by its text child: judgement0, judgement0/text, judgement1
    /// and so on, 10 names in all.
    /// </summary>
    public static IEnumerable<string> JudgementChildren() =>
        Enumerable.Range(0, 5).SelectMany(g => new[] { "judgement" + g, $"judgement{g}/text" });

    public static readonly string[] FeverPictures = ["fever0", "fever1", "fever2", "fever3", "fever4"];
}
