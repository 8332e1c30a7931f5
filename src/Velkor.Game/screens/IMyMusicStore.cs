namespace Velkor.Screens;

/// <summary>
/// Where the player's my-music list lives: the cloud database's node "2_user_mymusic" / player id /
/// "mymusic", song file name → the moment it was added. Every completion arrives on the main thread,
/// once, with whether the read or write succeeded. Registered in the game's root when online services exist.
/// </summary>
public interface IMyMusicStore
{
    /// <summary>Whether the database can be reached now.</summary>
    bool IsAvailable { get; }

    /// <summary>The song file names of the list, in the order of adding.</summary>
    void Read(string playerId, Action<bool, IReadOnlyList<string>> done);

    void Add(string playerId, string fileName, long ticks, Action<bool> done);

    void Remove(string playerId, string fileName, Action<bool> done);
}
