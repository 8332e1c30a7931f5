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

    /// <summary>The longest token and id kept (the server issues 43 and 32 characters).</summary>
    public const int MAX_TOKEN_LENGTH = 512;

    /// <summary>
    /// Why a session may not be kept or used, or null when it may. The token goes into a request header
    /// and the id into paths and node names: a control character (CR, LF, NUL), a separator or a
    /// dot-dot in them is refused rather than sent. The nickname is shown only, but stays one line.
    /// </summary>
    public static string? Refusal(Session? session)
    {
        if (session is null) return "no session";
        if (session.server is null || session.player_id is null || session.nick_name is null || session.token is null) return "a missing field";
        if (session.token.Length is 0 or > MAX_TOKEN_LENGTH || !session.token.All(c => c is > ' ' and < (char)0x7F)) return "a token that is not one line of printable characters";
        if (session.player_id.Length is 0 or > MAX_TOKEN_LENGTH || !session.player_id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            return "a player id that is not letters, digits, '-' and '_'";
        if (session.nick_name.Any(char.IsControl) || session.server.Any(char.IsControl)) return "a control character in the nickname or server";
        return null;
    }

    /// <summary>
    /// The stored session for this server, or null (none, another server's, or unreadable). A file that
    /// does not read as a valid session is moved aside as "session.json.broken" (a number added when one
    /// is there already), so the player signs in afresh and the file stays to look at.
    /// </summary>
    public static Session? Load(string server)
    {
        var path = GameServices.DataFolder.Combine(FILE_NAME);
        if (!File.Exists(path)) return null;
        Session? session;
        string? refusal;
        try
        {
            var file = new FileInfo(path);
            if (file.Length > 16 * 1024) refusal = "a file of " + file.Length + " bytes";
            else
            {
                session = JsonSerializer.Deserialize<Session>(File.ReadAllText(path));
                refusal = Refusal(session);
                if (refusal == null) return session!.server == server ? session : null;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            refusal = e.GetType().Name;
        }
        DEBUG.LogWarning("[SessionStore][unreadable session file: {0}]", refusal);
        MoveAside(path);
        return null;
    }

    private static void MoveAside(string path)
    {
        try
        {
            var kept = AsideFile.Move(path, path + ".broken");
            DEBUG.Log("[SessionStore][kept as {0}]", Path.GetFileName(kept));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DEBUG.LogWarning("[SessionStore][not moved aside, removed: {0}]", e.Message);
            Clear();
        }
    }

    /// <summary>Keeps a session for the next launch; one <see cref="Refusal"/> names is not written (false).</summary>
    public static bool Save(Session session)
    {
        if (Refusal(session) is { } refusal)
        {
            DEBUG.LogError("[SessionStore][session refused: {0}]", refusal);
            return false;
        }
        var path = GameServices.DataFolder.Combine(FILE_NAME);
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(session));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DEBUG.LogError("[SessionStore][session not saved] {0}", e.Message);
            return false;
        }
    }

    public static void Clear()
    {
        try { File.Delete(GameServices.DataFolder.Combine(FILE_NAME)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { DEBUG.LogWarning("[SessionStore][not cleared] {0}", e.Message); }
    }
}
