/*
 * Sells consumables, battles, shop items and songs for diamonds. Each route runs inside
 * WithAccount, takes the price from Shop, never from the request, and lets AccountStore charge it
 * in one transaction. Things used up go through SpendAsync, where an optional request id keeps a
 * repeated request from being charged twice; things owned once go through BuyOwnedAsync, where the
 * ownership rows do that job. The store's code then decides between a packet and a refusal.
 */
using Microsoft.AspNetCore.Routing;
using Velkor.Protocol;
using Velkor.Server.Hosting;
using static Velkor.Server.GameApi.GameApiEndpoints;

namespace Velkor.Server.GameApi;

/// <summary>The shop's routes: each checks its fields, asks the <see cref="Shop"/> what the purchase costs and
/// charges the account.</summary>
public static class ShopEndpoints
{
    private const int MAX_REQUEST_ID = 64;

    public static void MapShop(this IEndpointRouteBuilder app, Shop shop, AccountStore accounts)
    {
        app.MapApi(ApiRequests.PurchaseIngame, call => WithAccount(call, accounts, async uid =>
        {
            if (!call.TryText(FormFields.UseItems, Limits.MAX_FIELD_LENGTH, out var text) || !UseItemsCodec.TryRead(text, out var ids)
                || !TryRequestId(call, out var requestId))
                return ApiEndpoints.Refuse(ResCode.BAD_FORM);
            // PriceOf adds an item's cost for each time its id occurs in the list, and one unknown
            // or non-consumable id refuses the whole purchase.
            if (shop.PriceOf(ids) is not long price) return ApiEndpoints.Refuse(ResCode.UNKNOWN_ITEM);
            // The text is part of the recorded purchase: a repeat with the same request id must
            // send identical text to get OK, otherwise it is BAD_FORM.
            var result = await accounts.SpendAsync(uid, "items:" + text, price, call.Aborted, requestId);
            return result.Res == ResCode.OK
                ? new Packet_ResUseItem { item_ids = ids, dia = Dia(result.Dia) }
                : ApiEndpoints.Refuse(result.Res);
        }));

        app.MapApi(ApiRequests.CashMulti, call => WithAccount(call, accounts, async uid =>
        {
            if (!TryRequestId(call, out var requestId)) return ApiEndpoints.Refuse(ResCode.BAD_FORM);
            var result = await accounts.SpendAsync(uid, "battle", shop.BattlePrice, call.Aborted, requestId);
            return result.Res == ResCode.OK ? new Packet_ResCashMulti { dia = Dia(result.Dia) } : ApiEndpoints.Refuse(result.Res);
        }));

        app.MapApi(ApiRequests.BuyItem, call => WithAccount(call, accounts, async uid =>
        {
            if (!call.TryInt(FormFields.ItemId, 1, int.MaxValue, out int id) || !TryRequestId(call, out var requestId))
                return ApiEndpoints.Refuse(ResCode.BAD_FORM);
            if (shop.SaleOf(id) is not { } sale) return ApiEndpoints.Refuse(ResCode.UNKNOWN_ITEM);
            // Owns holds the item itself plus its pack's items, so an empty list marks something
            // that can be bought repeatedly. Only that branch uses the request id.
            var result = sale.Owns.Count > 0
                ? await accounts.BuyOwnedAsync(uid, AccountStore.SKIN, sale.Owns, sale.Price, call.Aborted)
                : await accounts.SpendAsync(uid, "item:" + id, sale.Price, call.Aborted, requestId);
            return result.Res == ResCode.OK ? new Packet_ResBuyItem { item_id = id, dia = Dia(result.Dia) } : ApiEndpoints.Refuse(result.Res);
        }));

        app.MapApi(ApiRequests.BuyMusic, call => WithAccount(call, accounts, async uid =>
        {
            if (!call.TryInt(FormFields.MusicId, 1, int.MaxValue, out int id)) return ApiEndpoints.Refuse(ResCode.BAD_FORM);
            // Ids run from 1 to the number of songs; anything beyond gives null.
            if (shop.SongPrice(id) is not int price) return ApiEndpoints.Refuse(ResCode.UNKNOWN_ITEM);
            // A second purchase of the same song adds no row and returns ALREADY_OWNED without a
            // charge.
            var result = await accounts.BuyOwnedAsync(uid, AccountStore.MUSIC, [id], price, call.Aborted);
            return result.Res == ResCode.OK ? new Packet_ResBuyMusic { music_id = id, dia = Dia(result.Dia) } : ApiEndpoints.Refuse(result.Res);
        }));
    }

    /// <summary>The optional "request_id" of a consumable purchase: null when absent.</summary>
    private static bool TryRequestId(ApiCall call, out string? requestId)
    {
        // An absent field reads as empty text, so it succeeds with a null id; only an overlong id
        // or one with control characters returns false.
        bool ok = call.TryText(FormFields.RequestId, MAX_REQUEST_ID, out var text);
        requestId = text.Length == 0 ? null : text;
        return ok;
    }
}
