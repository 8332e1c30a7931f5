using Velkor.Content;
using Velkor.Data;
using Velkor.Net;
using Velkor.Presentation;

namespace Velkor.Profile;

/// <summary>
/// Which priced songs the player may play: the account's songs as the server last listed them, the
/// songs bought in this run, and every song whose music pack is saved in the data folder (it was
/// bought and downloaded before, so it plays offline too). A song without a price is always owned.
/// </summary>
public sealed class OwnedMusic
{
    public static OwnedMusic I => GameServices.Get<OwnedMusic>();

    private readonly HashSet<string> _owned = new(StringComparer.Ordinal);

    /// <summary>Told on the main thread whenever the list grows (the album shows the song unlocked).</summary>
    public event Action? Changed;

    public bool IsOwned(MusicInfo song) =>
        !song.IsPayCost() || _owned.Contains(song.GetMusicID()) || File.Exists(GameLoader.GetPackCachePath(song.GetFileName()));

    /// <summary>A priced song the player has not bought: the album shows its price and sells it.</summary>
    public bool IsForSale(MusicInfo song) => !IsOwned(song);

    /// <summary>A song the server has just sold to the player.</summary>
    public void Add(string musicId)
    {
        if (_owned.Add(musicId)) Changed?.Invoke();
    }

    /// <summary>The account's songs by their server numbers (rows of the music table, from 1); unknown numbers are skipped.</summary>
    public void SetAccountMusics(IEnumerable<int> numbers)
    {
        var rows = MgrTable.GetList<MusicTable>();
        var added = false;
        foreach (var n in numbers)
            if (n >= 1 && n <= rows.Count) added |= _owned.Add(rows[n - 1].title);
        if (added) Changed?.Invoke();
    }

    /// <summary>Asks the server for the account's songs (after sign-in); a failed request leaves the list as it is.</summary>
    public void Refresh(CNetwork network, int accountId)
    {
        network.ReqAccountMusics(network._strNickName, accountId, reply =>
        {
            if (reply == null) return;
            // A reply with "musics": null is read as a null list; it lists no songs rather than crashing the frame.
            var musics = reply.musics ?? [];
            DEBUG.Log("[OwnedMusic][account songs:{0}]", musics.Length);
            SetAccountMusics(musics);
        });
    }

    /// <summary>The server's number of a song: its row in the music table, from 1; 0 when it has none.</summary>
    public static int NumberOf(string musicId)
    {
        var rows = MgrTable.GetList<MusicTable>();
        for (var i = 0; i < rows.Count; i++)
            if (rows[i].title == musicId) return i + 1;
        return 0;
    }
}
