/*
 * Confirms a price and then starts the matching purchase. SetData unpacks the positional arguments
 * into fields, and OnOK later uses those fields to choose between a song and a shop item. The
 * callback is not run here but passed on to ShopPurchase.
 */
using System.Globalization;
using Velkor.Data;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens.Popups;

namespace Velkor.Shop;

/// <summary>
/// The price popup: asks to confirm a price in diamonds. Its OK sends the purchase of the shop
/// item or the song it was opened with. Args: price, shop item (or null), song (or null), and
/// optionally what to run once the purchase went through.
/// </summary>
public sealed class PopupPrice : PopupBase
{
    public const int POPUP_PRICE = 19;

    public Sprite? _sprCost;
    public Label? _labelPrice;
    public int _iCostType;
    public float _fPrice;
    public ShopItemData? _item_data;
    public MusicInfo? _music_info;
    public Action? _onBought;

    protected override void Awake()
    {
        base.Awake();
        _sprCost = Node.Find("Panel/Cost")?.GetComponent<Sprite>();
        _labelPrice = Node.Find("Panel/Price")?.GetComponent<Label>();
    }

    public override void SetData(PopupData popupdata, object?[] args)
    {
        base.SetData(popupdata, args);
        _iCostType = popupdata.img;
        // An unreadable price ends the setup here, before the item, song and callback are taken
        // over.
        if (args.Length < 1 || !TryPrice(args[0], out _fPrice))
        {
            DEBUG.LogError("[{0}][Check args.]", nameof(SetData));
            return;
        }
        _item_data = args.Length > 1 ? args[1] as ShopItemData : null;
        _music_info = args.Length > 2 ? args[2] as MusicInfo : null;
        _onBought = args.Length > 3 ? args[3] as Action : null;
        // Only cost type 1 shows the icon and the amount; any other type hides both.
        var show = _iCostType == 1;
        if (show && _sprCost != null) _sprCost.SpriteName = Defines.GetImgNameCostType(1);
        // At most two decimals and no trailing zeros: 300 shows as "300", 2.5 as "2.5".
        if (_labelPrice != null) _labelPrice.Text = _fPrice.ToString("0.##", CultureInfo.InvariantCulture);
        _sprCost?.Node.SetActive(show);
        _labelPrice?.Node.SetActive(show);
    }

    /// <summary>
    /// Accepts int, float, double or invariant text. "2.5" parses, but "1,000" fails because
    /// thousands separators are not allowed; null and other types, long included, fail too.
    /// </summary>
    private static bool TryPrice(object? value, out float price)
    {
        switch (value)
        {
            case int i: price = i; return true;
            case float f: price = f; return true;
            case double d: price = (float)d; return true;
            case string s: return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out price);
            default: price = 0; return false;
        }
    }

    public override void OnOK()
    {
        DEBUG.Log("[PopupPrice][OnOK]");
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        var onBought = _onBought;
        // A song takes precedence, but only under this popup's own index; otherwise the item
        // decides, and only for discs, skins and skin packages.
        if (_iIndex == POPUP_PRICE && _music_info is { } music)
        {
            // The song popup underneath goes before the purchase starts.
            PopupBuyMusic.Current?.Close();
            ShopPurchase.I.BuyMusic(music, onBought);
        }
        else if (_item_data is { } item && (SHOP_ITEM_TYPE)item.item_type is SHOP_ITEM_TYPE.DISC or SHOP_ITEM_TYPE.SKIN or SHOP_ITEM_TYPE.SKIN_PACKAGE)
        {
            ShopPurchase.I.BuyItem(item, onBought);
        }
        // Closes in every case, also when neither branch matched and no purchase was started.
        Close();
    }
}
