/*
 * Plays one signed-in player against the server over HTTP. A sign-in stores the player's id,
 * nickname and token, and later calls fill form fields from that state. Form posts, database calls
 * and score updates build their own requests, then go through SendAsync, which adds the current
 * token and returns the body as text. A body that cannot be parsed as the expected reply fails the
 * test, while a refusal comes back as a result code for the caller to check. Call LoginAsync
 * before PlayAsync, because the replay and form use the stored identity.
 */
using System.Net.Http.Headers;
using System.Text;
using Velkor.Protocol;
using Velkor.Protocol.CloudDb;

namespace Velkor.Server.Tests;

/// <summary>A player's side of the wire for tests: form POSTs from the catalogue, cloud-database calls, the
/// token of the last sign-in.</summary>
public sealed class GameClient(string baseUrl) : IDisposable
{
    private readonly HttpClient _http = new() { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromSeconds(60) };

    public string PlayerId { get; private set; } = "";
    public string NickName { get; private set; } = "";
    /// <summary>
    /// Read afresh for every request, so setting it to null makes the following calls anonymous
    /// without a new client.
    /// </summary>
    public string? Token { get; set; }
    public int AccountUid { get; private set; }

    public async Task<SignInReply> SignInAsync(string nickName)
    {
        var reply = await PostAsync<SignInReply>(ApiRequests.SignIn, (FormFields.NickName, nickName));
        // A refused sign-in keeps the earlier id, name and token, so the client goes on acting as
        // the player it was before.
        if (reply.res == ResCode.OK)
        {
            PlayerId = reply.player_id;
            NickName = reply.nick_name;
            Token = reply.token;
        }
        return reply;
    }

    /// <summary>Sign-in, then the login chain's account number.</summary>
    public async Task<GameClient> LoginAsync(string nickName)
    {
        // Must come first: the account request carries the player id and token that the sign-in
        // stores.
        Assert.Equal(ResCode.OK, (await SignInAsync(nickName)).res);
        var uid = await PostAsync<Packet_ResAccountID>(ApiRequests.AccountUid);
        Assert.Equal(ResCode.OK, uid.res);
        AccountUid = uid.account_uid;
        return this;
    }

    /// <summary>Posts the request's fields in catalogue order: os_type, player_id and account_uid from this
    /// player unless given, the rest from <paramref name="fields"/> (a field not given is sent empty).</summary>
    public async Task<T> PostAsync<T>(ApiRequest request, params (string Name, object Value)[] fields) where T : ResRecord, new()
    {
        string body = await PostRawAsync(request.Path, FormCodec.Write(request.Fields.Select(name =>
        {
            // A given value wins even when it is the empty string, because only null falls through
            // to the defaults below. If a catalogue field is given twice, the first value is sent.
            var given = fields.Where(f => f.Name == name).Select(f => f.Value.ToString()).FirstOrDefault();
            given ??= name switch
            {
                FormFields.OsType => "google",
                FormFields.PlayerId => PlayerId,
                FormFields.AccountUid => AccountUid.ToString(),
                _ => "",
            };
            return KeyValuePair.Create(name, (string?)given);
        }).Concat(fields.Where(f => !request.Fields.Contains(f.Name)) // optional fields go after the catalogue's
            .Select(f => KeyValuePair.Create(f.Name, (string?)f.Value.ToString())))));
        // Checks only that the body parses as T. A refusal such as FORBIDDEN still returns
        // normally, with the code in res.
        Assert.True(ReplyCodec.TryRead<T>(body, out var reply), "not a reply: " + body);
        return reply;
    }

    public async Task<string> PostRawAsync(string path, string form)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new StringContent(form, Encoding.UTF8, FormCodec.CONTENT_TYPE),
        };
        return await SendAsync(request);
    }

    public async Task<DbReadResult> ReadAsync(NodePath path, DbOrder? order = null, int limitToLast = 0)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, CloudDbCodec.ReadUrl(path, order, limitToLast));
        string body = await SendAsync(request);
        Assert.True(CloudDbCodec.TryReadReadResult(body, out var result), "not a read reply: " + body);
        return result;
    }

    public async Task<int> SetAsync(NodePath path, DbValue value)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, path.ToUrlPath())
        {
            Content = new StringContent(CloudDbCodec.WriteValue(value), Encoding.UTF8, ReplyCodec.CONTENT_TYPE),
        };
        // A write returns just the result code, so a test can compare a refusal directly.
        return Res(await SendAsync(request));
    }

    public async Task<int> RemoveAsync(NodePath path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Delete, path.ToUrlPath());
        return Res(await SendAsync(request));
    }

    public async Task<DbReadResult> IncrementAsync(NodePath path, long by = 1)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path.ToUrlPath())
        {
            Content = new StringContent(FormFields.Increment + "=" + by, Encoding.UTF8, FormCodec.CONTENT_TYPE),
        };
        Assert.True(CloudDbCodec.TryReadReadResult(await SendAsync(request), out var result));
        return result;
    }

    public HttpClient Http => _http;

    /// <summary>A score update as the game sends it: the score with a replay of a play of this player (seeded
    /// presses, <paramref name="jitterMs"/> off the notes), its total the one the rules give; or another claimed
    /// total, or another player's or chart's replay, as a cheat would.</summary>
    public async Task<(Packet_ResScoreUpdate Reply, int Total)> PlayAsync(string chartId, int seed = 0, double jitterMs = 0,
        int? claim = null, string? replayPlayer = null, string? replayChart = null, string? nick = null, int? accountUid = null)
    {
        // The total belongs to the replay as played. It is returned unchanged even when claim is
        // set, so a caller can compare the two. The nick argument alters just the form field, as
        // the replay is made with NickName.
        var (bytes, total) = Velkor.LoadTest.PlayReplays.Make(Matchmaking.MatchWorld.Data, replayChart ?? chartId, replayPlayer ?? PlayerId,
            NickName, seed, jitterMs);
        // The claim goes into the replay as well as the score field, so the two agree with each
        // other and only judging the presses can tell them from the real total.
        if (claim is { } claimed) bytes = Velkor.LoadTest.PlayReplays.Claiming(bytes, claimed);
        var reply = await PostAsync<Packet_ResScoreUpdate>(ApiRequests.ScoreUpdate, (FormFields.MusicNoteId, chartId),
            (FormFields.Score, claim ?? total), (FormFields.NickName, nick ?? NickName), (FormFields.Country, "KR"),
            (FormFields.Replay, ReplayField.Write(bytes)), (FormFields.AccountUid, accountUid ?? AccountUid));
        return (reply, total);
    }

    private async Task<string> SendAsync(HttpRequestMessage request)
    {
        // Set per message rather than as a client default, so a changed Token takes effect on the
        // next call.
        if (Token is not null) request.Headers.Authorization = new AuthenticationHeaderValue(FormFields.BearerScheme, Token);
        // The HTTP status is not looked at here. Callers judge by the body, and a test that needs
        // the status sends through Http itself.
        using var response = await _http.SendAsync(request);
        return await response.Content.ReadAsStringAsync();
    }

    private static int Res(string body) =>
        ReplyCodec.TryRead<ResRecord>(body, out var reply) ? reply.res : throw new Xunit.Sdk.XunitException("not a reply: " + body);

    public void Dispose() => _http.Dispose();
}
