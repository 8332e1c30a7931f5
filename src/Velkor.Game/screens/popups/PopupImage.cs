/*
 * Extends the table popup with a coin picture and a price label, both shown only when the row's
 * img is 1. Its OK just closes, without the click sound or the PopupActions step of the base
 * class.
 */
using Velkor.Data;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;

namespace Velkor.Screens.Popups;

/// <summary>A table popup with a picture (picture 1: the gold coin) and a price label.</summary>
public sealed class PopupImage : PopupBase
{
    public Sprite? _sprImage;
    public Label? _labelPrice;
    public string _strValue = "";
    public ShopItemData? _item_data;
    public MusicInfo? _music_info;

    protected override void Awake()
    {
        // The base wires lambdas that call OnOK virtually, so the override below receives the
        // click without wiring of its own.
        base.Awake();
        _sprImage = Node.Find("Panel/Image")?.GetComponent<Sprite>();
        _labelPrice = Node.Find("Panel/Price")?.GetComponent<Label>();
    }

    public override void SetData(PopupData popupdata, object?[] args)
    {
        base.SetData(popupdata, args);
        var show = popupdata.img == 1;
        if (show && _sprImage != null) _sprImage.SpriteName = "money_gold_50px";
        _sprImage?.Node.SetActive(show);
        _labelPrice?.Node.SetActive(show);
    }

    public override void OnOK()
    {
        DEBUG.Log("[PopupImage][OnOk]");
        Close();
    }

    public override void OnCancel() => DEBUG.Log("[PopupImage][OnCancel]");
}
