using System.Text.Json;
using Velkor.Engine.Platform;
using Velkor.Presentation;

namespace Velkor.Native;

/// <summary>
/// The signed-in player of one server, kept in "session.json" in the data folder so the next launch
/// signs in without asking: the server's address, the player id, the nickname and the session
/// token. The file is readable by its owner only; the token never goes to the log.
/// </summary>
public static class SessionStore
{
    public const string FILE_NAME = "session.json";

    public sealed record Session(string server, string player_id, string nick_name, string token);

    /// <summary>The stored session for this server, or null (none, another server's, or unreadable).</summary>
    public static Session? Load(string server)
    {
        var path = GameServices.DataFolder.Combine(FILE_NAME);
        if (!File.Exists(path)) return null;
        try
        {
            var session = JsonSerializer.Deserialize<Session>(File.ReadAllText(path));
            if (session == null || session.token.Length == 0 || session.player_id.Length == 0) return null;
            return session.server == server ? session : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            DEBUG.LogWarning("[SessionStore][unreadable session file] {0}", e.GetType().Name);
            return null;
        }
    }

    public static void Save(Session session)
    {
        var path = GameServices.DataFolder.Combine(FILE_NAME);
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(session));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DEBUG.LogError("[SessionStore][session not saved] {0}", e.Message);
        }
    }

    public static void Clear()
    {
        try { File.Delete(GameServices.DataFolder.Combine(FILE_NAME)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { DEBUG.LogWarning("[SessionStore][not cleared] {0}", e.Message); }
    }
}
