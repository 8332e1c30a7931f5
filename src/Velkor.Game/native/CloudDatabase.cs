using System.Globalization;
using System.Text;
using Velkor.Presentation;
using Velkor.Protocol;
using Velkor.Protocol.CloudDb;

namespace Velkor.Native;

/// <summary>
/// The realtime cloud database on the desktop, served by the game server: readiness, sign-in
/// (the game-services session), read once (ordered, limited), set, remove and atomic increment.
/// Every completion carries the three flags and arrives on the main thread, so callers may touch
/// the profile and the tables in it.
/// </summary>
public sealed class CloudDatabase
{
    /// <summary>Readiness status: 0 available; 7 unavailable for another reason (also the status before the check).</summary>
    public const int STATUS_AVAILABLE = 0;
    public const int STATUS_UNAVAILABLE = 7;

    public static CloudDatabase I => GameServices.Get<CloudDatabase>();

    /// <summary>True after a completed sign-in, for the rest of the launch.</summary>
    public bool IsAvailable { get; private set; }

    /// <summary>Asks whether the database answers; <paramref name="done"/> gets the status.</summary>
    public void CheckAndFixDependencies(Action<int> done) =>
        ServerConnection.I.Send(HttpMethod.Get, ApiPaths.Health, null, reply =>
            done(reply.Transferred && reply.Status == 200 ? STATUS_AVAILABLE : STATUS_UNAVAILABLE));

    /// <summary>Signs in with the player's game-services session (signing the account in first when needed).</summary>
    public void SignInAnonymously(Action<CloudTask> done) =>
        GameServicesAccount.I.SignIn(ok =>
        {
            if (ok) IsAvailable = true;
            done(ok ? CloudTask.Completed : CloudTask.Faulted);
        });

    /// <summary>Reads a node once; the snapshot is null when the read faulted.</summary>
    public void GetValueOnce(NodePath path, Action<CloudTask, DbReadResult?> done, DbOrder? order = null, int limitToLast = 0) =>
        ServerConnection.I.Send(HttpMethod.Get, CloudDbCodec.ReadUrl(path, order, limitToLast), null, reply =>
        {
            if (reply.Transferred && CloudDbCodec.TryReadReadResult(reply.Body, out var result) && result.res == ResCode.OK)
            {
                done(CloudTask.Completed, result);
                return;
            }
            DEBUG.LogWarning("[CloudDatabase][read faulted][{0}][{1}]", path, reply.Error ?? "HTTP " + reply.Status);
            done(CloudTask.Faulted, null);
        });

    public void SetValue(NodePath path, DbValue value, Action<CloudTask>? done = null) =>
        Write(HttpMethod.Put, path, new StringContent(CloudDbCodec.WriteValue(value), Encoding.UTF8, ReplyCodec.CONTENT_TYPE), done);

    public void Remove(NodePath path, Action<CloudTask>? done = null) => Write(HttpMethod.Delete, path, null, done);

    /// <summary>Adds to a counter at the database, so concurrent finishes lose no count; the new count on success.</summary>
    public void Increment(NodePath path, long by, Action<CloudTask, long>? done = null) =>
        ServerConnection.I.Send(HttpMethod.Post, path.ToUrlPath(),
            new FormUrlEncodedContent([new(FormFields.Increment, by.ToString(CultureInfo.InvariantCulture))]), reply =>
            {
                if (reply.Transferred && CloudDbCodec.TryReadReadResult(reply.Body, out var result) && result.res == ResCode.OK)
                {
                    long count = 0;
                    result.value?.TryGetInt64(out count);
                    done?.Invoke(CloudTask.Completed, count);
                    return;
                }
                DEBUG.LogWarning("[CloudDatabase][increment faulted][{0}][{1}]", path, reply.Error ?? "HTTP " + reply.Status);
                done?.Invoke(CloudTask.Faulted, 0);
            });

    private static void Write(HttpMethod method, NodePath path, HttpContent? content, Action<CloudTask>? done) =>
        ServerConnection.I.Send(method, path.ToUrlPath(), content, reply =>
        {
            var ok = reply.Transferred && ReplyCodec.TryRead<ResRecord>(reply.Body, out var r) && r.res == ResCode.OK;
            if (!ok) DEBUG.LogWarning("[CloudDatabase][{0} faulted][{1}][{2}]", method.Method, path, reply.Error ?? "HTTP " + reply.Status);
            done?.Invoke(ok ? CloudTask.Completed : CloudTask.Faulted);
        });
}
