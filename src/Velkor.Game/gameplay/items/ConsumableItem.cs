/*
 * Shows the life and perfect items on the ready screen and writes the player's choice into the
 * shared ConsumableItemInfo. Start clears the old choice, fills in names and prices and sets the
 * opening state. After that both button handlers go through Toggle, which updates the button and
 * the stored flag together. VkJudgement and VkLife read those flags for the play.
 */
using System.Globalization;
using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Screens.Popups;

namespace Velkor.Gameplay;

/// <summary>The ready screen's item panel: the life and perfect items switched on or off for the next play (online only).</summary>
public sealed class ConsumableItem : Component
{
    public Node? item_life, item_perfect;
    public Label? life_name_text, life_price_text, perfect_name_text, perfect_price_text;
    /// <summary>The two items' buttons, in keyboard order.</summary>
    public Button? lifeButton, perfectButton;

    protected override void Start()
    {
        var items = ConsumableItemInfo.I;
        items.SetReadStart(true);
        items.SetLife(false);
        items.SetPerfect(false);
        Fill((int)ConsumableItemInfo.CONSUMABLE_ITEM_ID.LIFE, life_name_text, life_price_text);
        Fill((int)ConsumableItemInfo.CONSUMABLE_ITEM_ID.PERFECT, perfect_name_text, perfect_price_text);
        // An event build starts with both items on, any other with both off; flags and buttons are
        // set from the same value so that they agree.
        var all = UserInfo.I.isEventBuild;
        items.SetLife(all);
        items.SetPerfect(all);
        ShowChoice(lifeButton, item_life, all);
        ShowChoice(perfectButton, item_perfect, all);
    }

    /// <summary>A chosen item's button turns pink and shows its tick.</summary>
    public static void ShowChoice(Button? button, Node? mark, bool on)
    {
        mark?.SetActive(on);
        if (button == null) return;
        button.NormalSprite = on ? "button_pink" : "button_base";
        button.PressedSprite = button.NormalSprite + "_press";
        if (button.Node.GetComponent<Sprite>() is { } face) face.SpriteName = button.NormalSprite;
    }

    private static void Fill(int id, Label? name, Label? price)
    {
        var row = MyGameInfo.I.GetShopItemData(id);
        // Without a shop row the labels keep their present text, and the error names the id, for
        // example 4001 for life.
        if (row == null) { DEBUG.LogError("[ConsumableItem][ShopItem:{0} is null]", id); return; }
        if (name != null) name.Text = MyGameInfo.I.GetText(row.name_text_id);
        if (price != null) price.Text = row.pay_cost.ToString(CultureInfo.InvariantCulture);
    }

    public void OnLife() => Toggle(lifeButton, item_life, on => ConsumableItemInfo.I.SetLife(on));

    public void OnPerfect() => Toggle(perfectButton, item_perfect, on => ConsumableItemInfo.I.SetPerfect(on));

    private static void Toggle(Button? button, Node? mark, Action<bool> set)
    {
        // Offline, popup 69 opens and neither the button nor the stored flag changes.
        if (!MainInfo.IsOnline())
        {
            PopupManager.I?.OpenPopup(69);
            return;
        }
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.READY_SELECT_ITEM);
        // The tick's own active state serves as the current choice, so a visible tick gives off.
        // With no tick node the result is on.
        var on = mark is not { ActiveSelf: true };
        ShowChoice(button, mark, on);
        set(on);
    }
}
