namespace Velkor.Shop;

/// <summary>Text numbers of the shop's own words.</summary>
public static class ShopTexts
{
    public const int Buy = 9921;
    public const int TabDisc = 9922;
    public const int TabSkin = 9923;
    public const int Title = 9924;
}
