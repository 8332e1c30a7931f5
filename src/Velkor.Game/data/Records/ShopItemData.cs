/*
 * Describes a shop item by plain values, with no checks on assignment.
 */
namespace Velkor.Data;

public sealed class ShopItemData
{
    public int id;
    public int os_type;
    public int item_type;
    public string item_img = "";
    public int name_text_id;
    public int info_text_id;
    public int item_count;
    public int pay_type;
    /// <summary>
    /// A float, so it can hold fractional prices, unlike the integer pay_cost of MusicData.
    /// </summary>
    public float pay_cost;
    public int bonus_count;
    public int skin_type;
    public int skin_parts;
    public List<int> pack_item_id = new();
}
