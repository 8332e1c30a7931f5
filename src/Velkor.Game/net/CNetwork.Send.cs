using System.Collections;
using System.Globalization;
using System.Text.Json;
using Velkor.Protocol;
using Velkor.Engine.Scene;
using Velkor.Presentation;
using Velkor.Screens;

namespace Velkor.Net;

public sealed partial class CNetwork
{
    /// <summary>The session token of the signed-in player, sent as "Authorization: Bearer" (never logged).</summary>
    private string _strSessionToken = "";

    // Requests in flight that showed the busy indicator; it hides when the last of them completes.
    private int _iIndicatorRequests;

    /// <summary>The sign-in's hold on the busy indicator, from the start button to the first failed step.</summary>
    public static readonly object LoginIndicator = new();

    /// <summary>How requests reach the server; the engine's downloads unless a test puts in its own.</summary>
    public IPacketTransport? Transport { get; set; }

    public void SetSessionToken(string token) => _strSessionToken = token ?? "";

    public bool HasSessionToken => _strSessionToken.Length > 0;

    /// <summary>The bearer header of the signed-in player for a GET of the game server (empty when signed out).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> SessionHeaders() => _strSessionToken.Length == 0
        ? []
        : [new(FormFields.AuthorizationHeader, FormFields.BearerScheme + " " + _strSessionToken)];

    /// <summary>Where the server serves the replay of the Nth (1 to 5) of a chart's top five.</summary>
    public string ScoreReplayUrl(string chartId, int rank) =>
        GetURL_SERVER() + ApiPaths.ScoreReplay + "?" + FormFields.MusicNoteId + "=" + Uri.EscapeDataString(chartId) + "&" + FormFields.Rank + "="
        + rank.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Sends one request in its own routine; its handler runs once on the main thread, failure included.</summary>
    public Routine SendPacket(Packet packet, DelegatePacket delegatePacket) => SendPacket(packet, delegatePacket, showsIndicator: false);

    private Routine SendPacket(Packet packet, DelegatePacket delegatePacket, bool showsIndicator)
    {
        if (showsIndicator) _iIndicatorRequests++;
        return StartRoutine(SendRoutine(packet, delegatePacket, showsIndicator));
    }

    /// <summary>Shows the busy indicator for a request and sends it; the indicator goes when the reply comes.</summary>
    private void SendWithIndicator(Packet packet, DelegatePacket delegatePacket, bool bShowImg)
    {
        Indicator.I?.Show(bShowImg, this);
        SendPacket(packet, delegatePacket, showsIndicator: true);
    }

    private IEnumerator SendRoutine(Packet packet, DelegatePacket handler, bool showsIndicator)
    {
        var fields = packet.Invoke();
        if (fields.Count == 0)
        {
            DEBUG.LogError("[SendPacket][Packet data is failed]");
            yield return null;
        }
        var form = new List<KeyValuePair<string, string>>(fields.Count);
        foreach (var (name, value) in fields) form.Add(new(name, FieldText(value)));
        List<KeyValuePair<string, string>> headers = packet.bSigned && _strSessionToken.Length > 0
            ? [new(FormFields.AuthorizationHeader, FormFields.BearerScheme + " " + _strSessionToken)]
            : [];

        var transport = Transport ??= new EngineTransport(Engine!.Downloads);
        var transfer = transport.Send(packet, form, headers, TimeSpan.FromSeconds(Settings.RequestTimeout));
        while (!transfer.IsDone) yield return null;

        var res = new ResPacket { strPacket = transfer.Text };
        if (transfer.Error != null)
        {
            DEBUG.LogError("[Packet is not received:{0}][error : {1}]", packet.GetType().Name, transfer.Error);
            res.bFailed = true;
            res.strError = transfer.Error;
        }
        else if (!IsJsonObject(res.strPacket))
        {
            DEBUG.LogError("[Packet is not received:{0}][error : {1}]", packet.GetType().Name, "the reply is not a JSON object");
            res.bFailed = true;
            res.strError = "the reply is not a JSON object";
        }

        else TooManyRequestsPopup.ShowFor(ResCodeOf(res));

        if (showsIndicator) _iIndicatorRequests--;
        // Every completion hides the indicator unless another request that showed it still waits.
        if (_iIndicatorRequests == 0) Indicator.I?.Hide(this);
        handler(res);
        yield return null;
    }

    private static string FieldText(object? value) => value switch
    {
        null => "",
        int i => i.ToString(CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static bool IsJsonObject(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// The reply record of a successful request ("res" 0), else null after the failure log. A body
    /// without "res" is no reply of ours (an error page that happens to be JSON) and fails too.
    /// </summary>
    internal static T? ParseReply<T>(ResPacket resPacket, string failureLog = "[Packet is failed]") where T : ResRecord, new()
    {
        if (!resPacket.bFailed && HasRes(resPacket.strPacket) && ReplyCodec.TryRead<T>(resPacket.strPacket, out var reply) && reply.res == ResCode.OK)
            return reply;
        DEBUG.Log(failureLog);
        return null;
    }

    /// <summary>The code of a failed request: no answer, or an answer that is no reply of ours.</summary>
    public const int RES_NO_REPLY = -1;

    /// <summary>The "res" code a reply carries, or <see cref="RES_NO_REPLY"/>.</summary>
    public static int ResCodeOf(ResPacket resPacket)
    {
        if (resPacket.bFailed) return RES_NO_REPLY;
        try
        {
            using var doc = JsonDocument.Parse(resPacket.strPacket);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("res", out var res)
                && res.ValueKind == JsonValueKind.Number && res.TryGetInt32(out var code) ? code : RES_NO_REPLY;
        }
        catch (JsonException)
        {
            return RES_NO_REPLY;
        }
    }

    private static bool HasRes(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("res", out _);
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
