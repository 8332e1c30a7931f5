/*
 * Exercises the game's form requests for accounts, the shop, ads, battles and scores on a fresh
 * server per storage backend. The first test walks one player through the requests and follows the
 * diamond balance from step to step, so its calls depend on their order. The others check that
 * refused requests leave balances and lists as they were, that parallel requests cannot overspend
 * or create two account numbers, and that the top five is ranked properly. Starting balances are
 * set through the server options so that the sums come out at known numbers.
 */
using Velkor.Protocol;
using F = Velkor.Protocol.FormFields;

namespace Velkor.Server.Tests;

public class GameApiTests
{
    private const string CHART = "Neon Harbor_4_2"; // level 4: max_score 484440

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Every_request_of_the_catalogue_answers_and_keeps_what_it_reports(string backend)
    {
        // The 100 starting diamonds are the base of the sums below: +5 for the ad, -25 for two
        // battle items, -2 for a battle, -30 for a skin, -10 twice for discs, 0 for a free song
        // and -20 for a priced one, which leaves 8. Adding or moving a paid step shifts the
        // balances after it.
        await using var server = await TestServer.StartAsync(backend, o =>
        {
            o.Settings.AppVersion = "1.10.0";
            o.Settings.StartingDiamonds = 100;
        });
        using var ann = await server.Client().LoginAsync("Ann");

        var version = await ann.PostAsync<Packet_ResAppVersion>(ApiRequests.AppVersion);
        Assert.Equal(("1.10.0", "https://velkor.invalid/"), (version.ver, version.url));
        Assert.Equal(ann.AccountUid, (await ann.PostAsync<Packet_ResAccountID>(ApiRequests.AccountUid)).account_uid);
        Assert.Equal(100, (await ann.PostAsync<Packet_ResAccountDiamond>(ApiRequests.AccountDiamond)).dia);

        var ad = await ann.PostAsync<Packet_ResAdReward>(ApiRequests.PlayAd);
        Assert.Equal((5, 105), (ad.get_dia, ad.total_dia));

        // Several items are bought in one request as a comma-separated list, and the reply gives
        // one balance for the whole order: 105 - 25 = 80.
        var items = await ann.PostAsync<Packet_ResUseItem>(ApiRequests.PurchaseIngame, (F.UseItems, "4001,4002"));
        Assert.Equal(new[] { 4001, 4002 }, items.item_ids);
        Assert.Equal(80, items.dia);
        Assert.Equal(78, (await ann.PostAsync<Packet_ResCashMulti>(ApiRequests.CashMulti)).dia);

        var skin = await ann.PostAsync<Packet_ResBuyItem>(ApiRequests.BuyItem, (F.ItemId, 5010));   // a skin, 30
        Assert.Equal((5010, 48), (skin.item_id, skin.dia));
        var disc = await ann.PostAsync<Packet_ResBuyItem>(ApiRequests.BuyItem, (F.ItemId, 3001));   // discs, 10, again and again
        Assert.Equal(38, disc.dia);
        Assert.Equal(28, (await ann.PostAsync<Packet_ResBuyItem>(ApiRequests.BuyItem, (F.ItemId, 3001))).dia);
        // Song 2 is free: the balance stays at 28, yet the purchase is recorded and the song
        // appears in the list of owned music below.
        var song = await ann.PostAsync<Packet_ResBuyMusic>(ApiRequests.BuyMusic, (F.MusicId, 2));
        Assert.Equal((ResCode.OK, 2, 28), (song.res, song.music_id, song.dia));
        // A priced song costs what the music table says: Thunder Garden, row 24, 20 diamonds.
        var priced = await ann.PostAsync<Packet_ResBuyMusic>(ApiRequests.BuyMusic, (F.MusicId, 24));
        Assert.Equal((ResCode.OK, 24, 8), (priced.res, priced.music_id, priced.dia));
        // Only the skin is listed; the discs bought above are not kept as skins.
        Assert.Equal(new[] { 5010 }, (await ann.PostAsync<Packet_ResAccountSkins>(ApiRequests.AccountSkins)).skins);
        Assert.Equal(new[] { 2, 24 }, (await ann.PostAsync<Packet_ResAccountMusics>(ApiRequests.AccountMusics)).musics);

        var (update, total) = await ann.PlayAsync(CHART);
        var row = Assert.Single(update.scores);
        // The total that the client worked out for its play must equal the score the server
        // stored.
        Assert.Equal((total, "Ann", "KR"), (row.score, row.nick_name, row.country));
        Assert.Single((await ann.PostAsync<Packet_ResScoreTops>(ApiRequests.ScoreTops, (F.MusicNoteId, CHART))).scores);
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Refusals_carry_their_code_and_change_no_balance(string backend)
    {
        // 20 diamonds are fewer than the 30 a skin costs, which makes the first case fail for lack
        // of money. Any wrongly applied charge or reward would move the balance away from 20.
        await using var server = await TestServer.StartAsync(backend, o => o.Settings.StartingDiamonds = 20);
        using var ann = await server.Client().LoginAsync("Ann");
        using var bob = await server.Client().LoginAsync("Bob");

        // The requests are wrapped in functions so that they are sent one at a time in the loop.
        // The `async`/`await` in each is needed because a `Task` of a derived reply does not
        // convert to `Task<ResRecord>`. In the order "4001,5010" the first item is valid for this
        // request, so the whole order has to be refused without charging for part of it.
        var cases = new (int Res, Func<Task<ResRecord>> Send)[]
        {
            (ResCode.NOT_ENOUGH_DIAMONDS, async () => await ann.PostAsync<Packet_ResBuyItem>(ApiRequests.BuyItem, (F.ItemId, 5010))),
            (ResCode.UNKNOWN_ITEM, async () => await ann.PostAsync<Packet_ResBuyItem>(ApiRequests.BuyItem, (F.ItemId, 9999))),
            (ResCode.UNKNOWN_ITEM, async () => await ann.PostAsync<Packet_ResBuyItem>(ApiRequests.BuyItem, (F.ItemId, 4001))),
            (ResCode.UNKNOWN_ITEM, async () => await ann.PostAsync<Packet_ResUseItem>(ApiRequests.PurchaseIngame, (F.UseItems, "4001,5010"))),
            (ResCode.BAD_FORM, async () => await ann.PostAsync<Packet_ResUseItem>(ApiRequests.PurchaseIngame, (F.UseItems, "4001;4002"))),
            (ResCode.BAD_FORM, async () => await ann.PostAsync<Packet_ResBuyItem>(ApiRequests.BuyItem, (F.ItemId, "ten"))),
            (ResCode.UNKNOWN_ITEM, async () => await ann.PostAsync<Packet_ResBuyMusic>(ApiRequests.BuyMusic, (F.MusicId, 999))),
            (ResCode.UNKNOWN_ITEM, async () => await ann.PostAsync<Packet_ResScoreTops>(ApiRequests.ScoreTops, (F.MusicNoteId, "No Such Song_4_2"))),
            (ResCode.IMPLAUSIBLE_SCORE, async () => await ann.PostAsync<Packet_ResScoreUpdate>(ApiRequests.ScoreUpdate,
                (F.MusicNoteId, CHART), (F.Score, 9_000_000), (F.NickName, "Ann"), (F.Country, "KR"))),
            (ResCode.FORBIDDEN, async () => await ann.PostAsync<Packet_ResScoreUpdate>(ApiRequests.ScoreUpdate,
                (F.MusicNoteId, CHART), (F.Score, 10), (F.NickName, "Bob"), (F.Country, "KR"))),
            // Bob's account number with Ann's token, and Ann's player id with Bob's token.
            (ResCode.UNKNOWN_ACCOUNT, async () => await ann.PostAsync<Packet_ResAdReward>(ApiRequests.PlayAd, (F.AccountUid, bob.AccountUid))),
            (ResCode.FORBIDDEN, async () => await bob.PostAsync<Packet_ResAdReward>(ApiRequests.PlayAd, (F.PlayerId, ann.PlayerId), (F.AccountUid, ann.AccountUid))),
        };
        foreach (var (res, send) in cases) Assert.Equal(res, (await send()).res);

        // The real token is kept aside because the balance checks at the end need Ann signed in
        // again.
        string token = ann.Token!;
        ann.Token = null;
        Assert.Equal(ResCode.NOT_SIGNED_IN, (await ann.PostAsync<Packet_ResAdReward>(ApiRequests.PlayAd)).res);
        ann.Token = "forged";
        Assert.Equal(ResCode.NOT_SIGNED_IN, (await ann.PostAsync<Packet_ResAdReward>(ApiRequests.PlayAd)).res);
        ann.Token = token;
        // The raw body lacks the usual account fields. An unreadable reply becomes -1 here, so it
        // cannot pass for the expected code.
        Assert.Equal(ResCode.BAD_FORM, ReplyCodec.TryRead<ResRecord>(await ann.PostRawAsync(ApiPaths.PlayAd, "os_type=google"), out var r) ? r.res : -1);

        // An ad reward that slipped through would show as 25. Both players are checked because two
        // of the cases mix one player's identity with the other's.
        Assert.Equal(20, (await ann.PostAsync<Packet_ResAccountDiamond>(ApiRequests.AccountDiamond)).dia);
        Assert.Equal(20, (await bob.PostAsync<Packet_ResAccountDiamond>(ApiRequests.AccountDiamond)).dia);
        // The two refused score updates must not have left a row on the chart either.
        Assert.Empty((await ann.PostAsync<Packet_ResScoreTops>(ApiRequests.ScoreTops, (F.MusicNoteId, CHART))).scores);
        Assert.Empty((await ann.PostAsync<Packet_ResAccountSkins>(ApiRequests.AccountSkins)).skins);
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_skin_is_bought_once_and_spending_races_never_go_below_zero(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, o => o.Settings.StartingDiamonds = 100);
        using var ann = await server.Client().LoginAsync("Ann");

        Assert.Equal(70, (await ann.PostAsync<Packet_ResBuyItem>(ApiRequests.BuyItem, (F.ItemId, 5010))).dia);
        // The refused second purchase must not be charged: at 40 diamonds instead of 70, only 20
        // of the battles below could be paid.
        Assert.Equal(ResCode.ALREADY_OWNED, (await ann.PostAsync<Packet_ResBuyItem>(ApiRequests.BuyItem, (F.ItemId, 5010))).res);

        // 50 battles at 2 diamonds against 70: exactly 35 are paid and the balance ends at 0, never below.
        var battles = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => ann.PostAsync<Packet_ResCashMulti>(ApiRequests.CashMulti)));
        // 70 / 2 = 35 battles are paid and the other 15 must be refused cleanly. If checking the
        // balance and taking the diamonds were separate steps, parallel requests could both spend
        // the same last 2.
        Assert.Equal(35, battles.Count(b => b.res == ResCode.OK));
        Assert.All(battles, b => Assert.Contains(b.res, new[] { ResCode.OK, ResCode.NOT_ENOUGH_DIAMONDS }));
        Assert.Equal(0, (await ann.PostAsync<Packet_ResAccountDiamond>(ApiRequests.AccountDiamond)).dia);
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Concurrent_first_account_requests_of_one_player_give_one_account_number(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        using var ann = server.Client();
        // The test only signs in, without `LoginAsync`, so that the parallel requests below are
        // the first to ask for the account number.
        await ann.SignInAsync("Ann");

        // All 100 requests may find that no number exists yet. They must still agree on one, so
        // creating it has to withstand the race.
        var replies = await Task.WhenAll(Enumerable.Range(0, 100).Select(_ => ann.PostAsync<Packet_ResAccountID>(ApiRequests.AccountUid)));

        Assert.All(replies, r => Assert.Equal(ResCode.OK, r.res));
        Assert.Single(replies.Select(r => r.account_uid).Distinct());
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task The_top_five_keeps_each_players_best_best_first(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var players = new List<GameClient>();
        // Seven players for five places, so the cut-off is tested along with the order.
        for (int i = 0; i < 7; i++) players.Add(await server.Client().LoginAsync("P" + i));
        // Plays further and further off the notes score lower and lower.
        var totals = new int[7];
        // The offset shrinks from 105 ms for P0 to 15 ms for P6, so later players tend to score
        // higher and the board order is roughly the reverse of the order of play.
        for (int i = 0; i < 7; i++) totals[i] = (await players[i].PlayAsync(CHART, seed: i, jitterMs: 15 * (7 - i))).Total;
        // A lower score later changes nothing; a higher one moves the player up.
        await players[6].PlayAsync(CHART, seed: 99, jitterMs: 150);
        // P0 plays without any offset and moves up from the low end. The reply to this last play
        // carries the top five as it stands after all the others, which is the list compared
        // below.
        var (top, better) = await players[0].PlayAsync(CHART, seed: 100, jitterMs: 0);

        // Equal scores: the one reached first stays ahead (P0's better play came last).
        var expected = totals.Select((t, i) => (Score: i == 0 ? Math.Max(t, better) : t, Nick: "P" + i, At: i == 0 && better > t ? 7 : i))
            .OrderByDescending(e => e.Score).ThenBy(e => e.At).Take(5).ToList();
        // The expected list uses the turn of play to break ties. The first round has turns 0 to 6,
        // and P0's improved score counts as turn 7, so if P6 had reached the same score in turn 6,
        // P6 would stay ahead.
        Assert.Equal(expected.Select(e => e.Score), top.scores.Select(s => s.score));
        Assert.Equal(expected.Select(e => e.Nick), top.scores.Select(s => s.nick_name));
        foreach (var p in players) p.Dispose();
    }
}
