/*
 * Keeps a player's songs as children of one database path, the file name as key and the ticks as
 * value. Each method builds its path first; one that does not parse answers false through the
 * callback at once, and the database is not called.
 */
using Velkor.Native;
using Velkor.Protocol.CloudDb;

namespace Velkor.Screens;

/// <summary>The my-music list in the cloud database: "2_user_mymusic" / player id / "mymusic" / song file name → ticks added.</summary>
public sealed class CloudMyMusicStore : IMyMusicStore
{
    public const string ROOT = "2_user_mymusic";
    public const string NODE = "mymusic";

    /// <summary>The popup that says the my-music list could not be changed.</summary>
    public const int POPUP_WRITE_FAILED = 10301;

    public bool IsAvailable => CloudDatabase.I.IsAvailable;

    public void Read(string playerId, Action<bool, IReadOnlyList<string>> done)
    {
        if (!NodePath.TryParse(ROOT + "/" + playerId + "/" + NODE, out var path)) { done(false, []); return; }
        CloudDatabase.I.GetValueOnce(path, (task, result) =>
        {
            // A failed read gives false with an empty list, so callers can tell it from a player
            // with no songs, who gets true.
            if (task.IsFaulted || result == null) { done(false, []); return; }
            done(true, result.children.Select(c => c.Key).ToList());
        }, DbOrder.ByValue);
    }

    public void Add(string playerId, string fileName, long ticks, Action<bool> done)
    {
        if (!TryNode(playerId, fileName, out var path)) { done(false); return; }
        CloudDatabase.I.SetValue(path, DbValue.Of(ticks), task => done(!task.IsFaulted));
    }

    public void Remove(string playerId, string fileName, Action<bool> done)
    {
        if (!TryNode(playerId, fileName, out var path)) { done(false); return; }
        CloudDatabase.I.Remove(path, task => done(!task.IsFaulted));
    }

    /// <summary>
    /// Add and Remove share this path, so adding a song again writes to its existing node, not a
    /// second one.
    /// </summary>
    private static bool TryNode(string playerId, string fileName, out NodePath path) =>
        NodePath.TryParse(ROOT + "/" + playerId + "/" + NODE + "/" + fileName, out path);
}
