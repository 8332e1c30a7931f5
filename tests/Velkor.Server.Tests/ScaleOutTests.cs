/*
 * Sends one player's requests to two server instances on the same Postgres database and checks
 * that what one writes the other reads. The steps depend on their order: the sign-in gives the
 * token both clients use, and the account id found first is needed by the later calls.
 */
using Velkor.Protocol;
using Velkor.Protocol.CloudDb;
using Velkor.Server.CloudDb;
using F = Velkor.Protocol.FormFields;

namespace Velkor.Server.Tests;

public class ScaleOutTests
{
    [SkippableFact]
    public async Task Two_instances_on_one_postgres_database_agree()
    {
        await using var server = await TestServer.StartAsync(TestServer.POSTGRES, o => o.Settings.StartingDiamonds = 50);
        var second = await server.AddInstanceAsync();
        using var onA = server.Client();
        using var onB = server.Client(second);
        await onA.SignInAsync("Ann");
        // Only the first client signs in; sharing its token makes both act as one player.
        onB.Token = onA.Token;

        // First account requests split over both instances still make one account.
        var uids = await Task.WhenAll(Enumerable.Range(0, 40).Select(i =>
            (i % 2 == 0 ? onA : onB).PostAsync<Packet_ResAccountID>(ApiRequests.AccountUid, (F.PlayerId, onA.PlayerId))));
        int uid = Assert.Single(uids.Select(u => u.account_uid).Distinct());

        await onA.PostAsync<Packet_ResCashMulti>(ApiRequests.CashMulti, (F.PlayerId, onA.PlayerId), (F.AccountUid, uid));
        // The charge made through the first instance, 50 down to 48, must be seen through the
        // second.
        Assert.Equal(48, (await onB.PostAsync<Packet_ResAccountDiamond>(ApiRequests.AccountDiamond, (F.PlayerId, onA.PlayerId), (F.AccountUid, uid))).dia);

        var counter = NodePath.Of(CloudDbRules.TOTAL_PLAY, "Neon Harbor");
        // Fifty increments per instance run at once, so an update lost between them would leave
        // the counter below 100.
        await Task.WhenAll(Enumerable.Range(0, 100).Select(i => (i % 2 == 0 ? onA : onB).IncrementAsync(counter)));
        Assert.Equal(100, (await onA.ReadAsync(counter)).value!.Integer);
        Assert.Equal(100, (await onB.ReadAsync(counter)).value!.Integer);

        var (_, total) = await onA.PlayAsync("Neon Harbor_4_2", jitterMs: 20, accountUid: uid);
        var top = await onB.PostAsync<Packet_ResScoreTops>(ApiRequests.ScoreTops, (F.PlayerId, onA.PlayerId), (F.AccountUid, uid),
            (F.MusicNoteId, "Neon Harbor_4_2"));
        Assert.Equal(total, Assert.Single(top.scores).score);
    }
}
