/*
 * Numbers the shop's tabs; the values also form node names, as "Tab4".
 */
namespace Velkor.Shop;

public enum SHOP_TAB { NONE = 0, DISC = 1, SKIN = 2, FREEDIA = 4 }
