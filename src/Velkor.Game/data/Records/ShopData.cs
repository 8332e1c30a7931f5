/*
 * Shop row that refers to its items by number; item_id starts as an empty list, never null by
 * default.
 */
namespace Velkor.Data;

public sealed class ShopData
{
    public int id;
    /// <summary>0 = every platform, 2 = Android.</summary>
    public int os_type;
    public int shop_type;
    public int package_id;
    public List<int> item_id = new();
    public int shop_use;
}
