/*
 * Gives names to the item_type numbers in the shop data.
 */
namespace Velkor.Shop;

public enum SHOP_ITEM_TYPE { NONE = 0, DISC = 3, SKIN = 11, SKIN_PACKAGE = 12 }
