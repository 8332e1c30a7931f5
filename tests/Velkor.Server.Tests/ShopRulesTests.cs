/*
 * Checks the shop's money rules on each database backend: the advert reward limit, request ids
 * that make a repeated purchase harmless, and purchases that race for a small balance. The advert
 * test replaces the server's clock with one it moves by hand, so a window of minutes passes
 * without waiting. Parallel requests come from one client through Task.WhenAll, and the balance
 * read afterwards shows what was really charged.
 */
using Velkor.Protocol;
using F = Velkor.Protocol.FormFields;

namespace Velkor.Server.Tests;

public class ShopRulesTests
{
    private const int DISCS = 3001; // a consumable of the shop table at 10 diamonds

    /// <summary>
    /// Time stands still unless a test moves Now. The tests do that only between awaited requests,
    /// so all requests of a burst see the same moment.
    /// </summary>
    private sealed class ManualClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>
    /// Views happen at 12:00, 12:01, 12:02 and 12:03, and the burst follows at 12:04 after a
    /// restart. One more fits the limit of five, and at 12:15 the first view is old enough to free
    /// a place.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Advert_rewards_stop_at_five_per_window_across_restarts_and_slide_back(string backend)
    {
        var clock = new ManualClock();
        await using var server = await TestServer.StartAsync(backend, o =>
        {
            // The restart reuses the same options object, so the new instance runs on this clock
            // too.
            o.Clock = clock;
            o.Settings.StartingDiamonds = 0;
        });
        using var ann = await server.Client().LoginAsync("Ann");

        var first = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            first.Add((await ann.PostAsync<Packet_ResAdReward>(ApiRequests.PlayAd)).res);
            clock.Now += TimeSpan.FromMinutes(1);
        }
        await server.RestartAsync(); // the count lives in the database, not in the instance
        // The old client still points at the stopped instance. The new one takes over Ann's token
        // before logging in, so the sign-in request already carries it.
        using var again = server.Client();
        again.Token = ann.Token;
        await again.LoginAsync("Ann");
        var burst = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => again.PostAsync<Packet_ResAdReward>(ApiRequests.PlayAd)));

        Assert.All(first, res => Assert.Equal(ResCode.OK, res));
        Assert.Equal(1, burst.Count(r => r.res == ResCode.OK));
        Assert.All(burst.Where(r => r.res != ResCode.OK), r => Assert.Equal(ResCode.REWARD_LIMIT, r.res));
        // Four rewards before the restart and one after it, at 5 diamonds each.
        Assert.Equal(25, (await again.PostAsync<Packet_ResAccountDiamond>(ApiRequests.AccountDiamond)).dia);

        // 15 minutes after the first view one reward has regenerated, and only one.
        clock.Now += TimeSpan.FromMinutes(11);
        Assert.Equal(ResCode.OK, (await again.PostAsync<Packet_ResAdReward>(ApiRequests.PlayAd)).res);
        // The second view, at 12:01, is only 14 minutes old at 12:15, so no further place is free
        // yet.
        Assert.Equal(ResCode.REWARD_LIMIT, (await again.PostAsync<Packet_ResAdReward>(ApiRequests.PlayAd)).res);
        Assert.Equal(30, (await again.PostAsync<Packet_ResAccountDiamond>(ApiRequests.AccountDiamond)).dia);
    }

    /// <summary>
    /// Checks that repeating a purchase under the same request id returns the first result without
    /// charging again.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_repeated_request_id_is_charged_once_even_when_the_repeats_race(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, o => o.Settings.StartingDiamonds = 100);
        using var ann = await server.Client().LoginAsync("Ann");

        var repeats = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ =>
            ann.PostAsync<Packet_ResBuyItem>(ApiRequests.BuyItem, (F.ItemId, DISCS), (F.RequestId, "r-1"))));
        // All ten replies report success and 90: one purchase of 10 was charged, and the repeats
        // get its answer instead of an error.
        Assert.All(repeats, r => Assert.Equal((ResCode.OK, 90), (r.res, r.dia)));

        var items = await ann.PostAsync<Packet_ResUseItem>(ApiRequests.PurchaseIngame, (F.UseItems, "4001,4002"), (F.RequestId, "r-2"));
        var again = await ann.PostAsync<Packet_ResUseItem>(ApiRequests.PurchaseIngame, (F.UseItems, "4001,4002"), (F.RequestId, "r-2"));
        Assert.Equal((ResCode.OK, 65), (items.res, items.dia)); // 4001 and 4002 cost 25
        Assert.Equal((ResCode.OK, 65), (again.res, again.dia));
        var battle = await ann.PostAsync<Packet_ResCashMulti>(ApiRequests.CashMulti, (F.RequestId, "r-3"));
        Assert.Equal((ResCode.OK, 63), (battle.res, battle.dia));
        // The repeated battle still reports 63; a second charge would have given 61.
        Assert.Equal(63, (await ann.PostAsync<Packet_ResCashMulti>(ApiRequests.CashMulti, (F.RequestId, "r-3"))).dia);

        // An id reused for another purchase is refused; without an id every purchase of a consumable is a new one.
        Assert.Equal(ResCode.BAD_FORM, (await ann.PostAsync<Packet_ResBuyItem>(ApiRequests.BuyItem, (F.ItemId, DISCS), (F.RequestId, "r-2"))).res);
        // The refused reuse of r-2 cost nothing, so the two purchases without an id go from 63 to
        // 53 and then 43.
        Assert.Equal(53, (await ann.PostAsync<Packet_ResBuyItem>(ApiRequests.BuyItem, (F.ItemId, DISCS))).dia);
        Assert.Equal(43, (await ann.PostAsync<Packet_ResBuyItem>(ApiRequests.BuyItem, (F.ItemId, DISCS))).dia);
    }

    /// <summary>
    /// Checks that parallel purchases with different ids stop when the money runs out, and that a
    /// refusal leaves no trace.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Fifty_concurrent_purchases_never_overdraw_and_a_refused_one_changes_nothing(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, o => o.Settings.StartingDiamonds = 95);
        using var ann = await server.Client().LoginAsync("Ann");

        var buys = await Task.WhenAll(Enumerable.Range(0, 50).Select(i =>
            ann.PostAsync<Packet_ResBuyItem>(ApiRequests.BuyItem, (F.ItemId, DISCS), (F.RequestId, "buy-" + i))));

        // 95 diamonds pay for nine discs at 10 each and leave 5, so the other 41 purchases must be
        // refused.
        Assert.Equal(9, buys.Count(b => b.res == ResCode.OK));
        Assert.All(buys.Where(b => b.res != ResCode.OK), b => Assert.Equal(ResCode.NOT_ENOUGH_DIAMONDS, b.res));
        Assert.Equal(5, (await ann.PostAsync<Packet_ResAccountDiamond>(ApiRequests.AccountDiamond)).dia);

        // A refused request id was never spent: once the balance allows, the same id buys.
        Assert.Equal(ResCode.OK, (await ann.PostAsync<Packet_ResAdReward>(ApiRequests.PlayAd)).res);
        // Task.WhenAll keeps the order of its tasks, so the index of a refused reply is also the
        // number in its request id.
        string refused = "buy-" + Array.FindIndex(buys, b => b.res != ResCode.OK);
        var late = await ann.PostAsync<Packet_ResBuyItem>(ApiRequests.BuyItem, (F.ItemId, DISCS), (F.RequestId, refused));
        // The advert raised 5 to 10, exactly the price of one disc, so the late purchase ends at
        // 0.
        Assert.Equal((ResCode.OK, 0), (late.res, late.dia));
    }
}
