using Velkor.Data;
using Velkor.Net;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Protocol;
using Velkor.Screens.Popups;

namespace Velkor.Shop;

/// <summary>
/// Sends the purchases the price popup confirms and answers them with a popup. Each purchase has
/// a request id of its own, kept until the server has answered it: a purchase sent again after no
/// answer (a lost reply, a time-out) goes with the same id, so the server charges it once.
/// </summary>
public sealed class ShopPurchase
{
    public const int POPUP_NOT_ENOUGH_DIAMONDS = 10401;
    public const int POPUP_PURCHASE_FAILED = 10402;
    public const int POPUP_BOUGHT = 10403;

    private readonly Dictionary<string, string> _requestIds = new(StringComparer.Ordinal);
    private readonly HashSet<string> _inFlight = new(StringComparer.Ordinal);

    public static ShopPurchase I => GameServices.Get<ShopPurchase>();

    /// <summary>The request id of a purchase: a new one, or the one still waiting for its answer.</summary>
    public string RequestIdOf(string target)
    {
        if (!_requestIds.TryGetValue(target, out var id))
        {
            id = Guid.NewGuid().ToString("N");
            _requestIds[target] = id;
        }
        return id;
    }

    /// <summary>Whether a purchase has been sent without an answer (its id will be sent again).</summary>
    public bool IsUnanswered(string target) => _requestIds.ContainsKey(target);

    public static string ItemTarget(int itemId) => "item:" + itemId;

    public static string MusicTarget(string musicId) => "music:" + musicId;

    public void BuyItem(ShopItemData item, Action? onBought = null)
    {
        var target = ItemTarget(item.id);
        var network = CNetwork.I;
        if (network == null || !network.IsOnline())
        {
            PopupManager.I?.OpenPopup(69);
            return;
        }
        if (!_inFlight.Add(target)) return;
        var name = MyGameInfo.I.GetText(item.name_text_id);
        network.ReqBuyItem(network._strNickName, UserInfo.I.GetAccountID(), item.id, RequestIdOf(target),
            reply => OnAnswer(target, name, reply, onBought));
    }

    public void BuyMusic(MusicInfo music, Action? onBought = null)
    {
        var target = MusicTarget(music.GetMusicID());
        var network = CNetwork.I;
        if (network == null || !network.IsOnline())
        {
            PopupManager.I?.OpenPopup(77);
            return;
        }
        var number = MusicNumber(music.GetMusicID());
        if (number <= 0)
        {
            DEBUG.LogError("[BuyMusic][MusicID is failed:{0}]", music.GetMusicID());
            return;
        }
        if (!_inFlight.Add(target)) return;
        network.ReqBuyMusic(network._strNickName, UserInfo.I.GetAccountID(), number, RequestIdOf(target),
            reply => OnAnswer(target, music.GetTitleForLanguage(), reply, onBought));
    }

    private void OnAnswer(string target, string name, PurchaseReply reply, Action? onBought)
    {
        _inFlight.Remove(target);
        DEBUG.Log("[ShopPurchase][{0}][res:{1}]", target, ResCode.Describe(reply.res));
        // Without an answer the purchase may have gone through: its id stays for the retry.
        if (reply.res is not (PurchaseReply.NO_ANSWER or ResCode.SERVER_ERROR)) _requestIds.Remove(target);
        switch (reply.res)
        {
            case ResCode.OK:
            case ResCode.ALREADY_OWNED:
                // Owned either way (a repeat of a purchase whose first answer was lost is refused as owned).
                PopupManager.I?.OpenPopup(POPUP_BOUGHT, name);
                onBought?.Invoke();
                ChargePopup.Current?.Refresh();
                break;
            case ResCode.NOT_ENOUGH_DIAMONDS:
                PopupManager.I?.OpenPopup(POPUP_NOT_ENOUGH_DIAMONDS);
                break;
            default:
                PopupManager.I?.OpenPopup(POPUP_PURCHASE_FAILED);
                break;
        }
    }

    /// <summary>The server's number of a song: its row in the music table, from 1; 0 when it has none.</summary>
    public static int MusicNumber(string musicId) => OwnedMusic.NumberOf(musicId);
}
