namespace Velkor.Server.Data;

/// <summary>A row of the shop item table: what it is, what it costs in diamonds, and the skins a package holds.</summary>
public sealed record ShopItemInfo(int Id, int ItemType, int PayCost, IReadOnlyList<int> PackItemIds)
{
    public const int CONSUMABLE = 0;
    public const int DISC = 3;
    public const int SKIN = 11;
    public const int SKIN_PACKAGE = 12;

    /// <summary>Skins and packages are owned once; consumables and discs can be bought again and again.</summary>
    public bool OwnedOnce => ItemType is SKIN or SKIN_PACKAGE;
}
