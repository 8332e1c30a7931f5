namespace Velkor.Tools.Content.Text;

/// <summary>One `ShopItemData` row, fields in the table's declaration order.</summary>
public sealed record ShopItem(int id, int os_type, int item_type, string item_img, int name_text_id,
    int info_text_id, int item_count, int pay_type, double pay_cost, int bonus_count, int skin_type,
    int skin_parts, int[] pack_item_id);
