using Velkor.Native;
using Velkor.Protocol.CloudDb;

namespace Velkor.Screens;

/// <summary>The my-music list in the realtime cloud database: "2_user_mymusic" / player id / "mymusic" / file name → ticks.</summary>
public sealed class CloudMyMusicStore : IMyMusicStore
{
    /// <summary>The popup that says the my-music list could not be changed.</summary>
    public const int POPUP_WRITE_FAILED = 10301;

    private static NodePath List(string playerId) => NodePath.Of("2_user_mymusic", playerId, "mymusic");

    public bool IsAvailable => CloudDatabase.I.IsAvailable;

    public void Read(string playerId, Action<bool, IReadOnlyList<string>> done) =>
        CloudDatabase.I.GetValueOnce(List(playerId), (task, result) =>
            done(task.IsCompleted && !task.IsFaulted && result != null, result?.children.Select(c => c.Key).ToList() ?? []), DbOrder.ByValue);

    public void Add(string playerId, string fileName, long ticks, Action<bool> done) =>
        CloudDatabase.I.SetValue(List(playerId).Child(fileName), DbValue.Of(ticks), task => done(task.IsCompleted && !task.IsFaulted));

    public void Remove(string playerId, string fileName, Action<bool> done) =>
        CloudDatabase.I.Remove(List(playerId).Child(fileName), task => done(task.IsCompleted && !task.IsFaulted));
}
