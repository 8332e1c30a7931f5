using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using Velkor.Protocol;
using Velkor.Protocol.CloudDb;

namespace Velkor.LoadTest;

/// <summary>One player of the run: signs in, runs the login chain, then sends what a playing game sends.</summary>
public sealed class VirtualPlayer(HttpClient http, int index)
{
    public string PlayerId { get; private set; } = "";
    private string _token = "";

    /// <summary>The session token of the sign-in, for the matchmaking socket.</summary>
    public string Token => _token;
    private int _uid;

    public string Nick => "Load" + index;

    public async Task LoginAsync()
    {
        var signIn = await PostAsync<SignInReply>(ApiRequests.SignIn, null, (FormFields.NickName, Nick));
        PlayerId = signIn.player_id;
        _token = signIn.token;
        await PostAsync<Packet_ResAppVersion>(ApiRequests.AppVersion, null);
        _uid = (await PostAsync<Packet_ResAccountID>(ApiRequests.AccountUid, null)).account_uid;
        await PostAsync<Packet_ResAccountDiamond>(ApiRequests.AccountDiamond, null);
    }

    /// <summary>The login chain's two requests after sign-in, timed: the version check (no database) and the
    /// balance (the session, the account and one read).</summary>
    public async Task LoginChainAsync(LatencyLog version, LatencyLog diamond)
    {
        await PostAsync<Packet_ResAppVersion>(ApiRequests.AppVersion, version);
        await PostAsync<Packet_ResAccountDiamond>(ApiRequests.AccountDiamond, diamond);
    }

    /// <summary>This player's plays, one per chart: the replay field and the total the rules give it.</summary>
    public Dictionary<string, (string Field, int Total)> Plays { get; } = [];

    /// <summary>A score update with the player's replay of the chart, as the game sends it after a play.</summary>
    public Task<Packet_ResScoreUpdate> ScoreUpdateAsync(string chartId, LatencyLog? log)
    {
        var (field, total) = Plays[chartId];
        return PostAsync<Packet_ResScoreUpdate>(ApiRequests.ScoreUpdate, log, (FormFields.MusicNoteId, chartId), (FormFields.Score, total.ToString()),
            (FormFields.NickName, Nick), (FormFields.Country, "KR"), (FormFields.Replay, field));
    }

    public async Task<bool> IncrementAsync(NodePath node, LatencyLog log)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, node.ToUrlPath())
        {
            Content = new StringContent(FormFields.Increment + "=1", Encoding.UTF8, FormCodec.CONTENT_TYPE),
        };
        string? body = await SendAsync(request, log);
        bool ok = CloudDbCodec.TryReadReadResult(body, out var result) && result.res == ResCode.OK;
        if (body is not null && !ok) log.Error();
        return ok;
    }

    public async Task<DbReadResult?> ReadAsync(NodePath node, DbOrder? order, int limit, LatencyLog? log)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, CloudDbCodec.ReadUrl(node, order, limit));
        string? body = await SendAsync(request, log);
        if (CloudDbCodec.TryReadReadResult(body, out var result) && result.res == ResCode.OK) return result;
        if (body is not null) log?.Error();
        return null;
    }

    public async Task SetAsync(NodePath node, DbValue value)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, node.ToUrlPath())
        {
            Content = new StringContent(CloudDbCodec.WriteValue(value), Encoding.UTF8, ReplyCodec.CONTENT_TYPE),
        };
        await SendAsync(request, null);
    }

    /// <summary>A form POST of the catalogue, timed into <paramref name="log"/>; a transfer error, a bad body
    /// or a non-zero "res" counts as an error.</summary>
    private async Task<T> PostAsync<T>(ApiRequest api, LatencyLog? log, params (string Name, string Value)[] fields) where T : ResRecord, new()
    {
        string form = FormCodec.Write(api.Fields.Select(name => KeyValuePair.Create(name, (string?)(name switch
        {
            FormFields.OsType => "google",
            FormFields.PlayerId => PlayerId,
            FormFields.AccountUid => _uid.ToString(),
            _ => fields.FirstOrDefault(f => f.Name == name).Value ?? "",
        }))).Concat(api.Optional.Where(o => fields.Any(f => f.Name == o)) // optional fields go after the catalogue's
            .Select(o => KeyValuePair.Create(o, (string?)fields.First(f => f.Name == o).Value))));
        using var request = new HttpRequestMessage(HttpMethod.Post, api.Path)
        {
            Content = new StringContent(form, Encoding.UTF8, FormCodec.CONTENT_TYPE),
        };
        string? body = await SendAsync(request, log);
        if (ReplyCodec.TryRead<T>(body, out var reply) && reply.res == ResCode.OK) return reply;
        if (body is not null) log?.Error();
        if (log is null) throw new InvalidOperationException($"{api.Path} failed: {body}");
        return reply;
    }

    private async Task<string?> SendAsync(HttpRequestMessage request, LatencyLog? log)
    {
        if (_token.Length > 0) request.Headers.Authorization = new AuthenticationHeaderValue(FormFields.BearerScheme, _token);
        long start = Stopwatch.GetTimestamp();
        try
        {
            using var response = await http.SendAsync(request);
            string body = await response.Content.ReadAsStringAsync();
            log?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            return body;
        }
        catch (HttpRequestException)
        {
            log?.Error();
            return null;
        }
        catch (TaskCanceledException)
        {
            log?.Error();
            return null;
        }
    }
}
