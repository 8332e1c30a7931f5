namespace Velkor.Server.Data;

/// <summary>A song of the music table. <see cref="MusicId"/> is its row number (from 1), the id the purchase
/// requests use; <see cref="SongKey"/> is its title made safe as a node name.</summary>
public sealed record SongInfo(int MusicId, string Title, string FileName, string SongKey)
{
    /// <summary>The song's tempo: one tune of the chart lasts 240 / Bpm seconds.</summary>
    public int Bpm { get; init; }
    /// <summary>Diamonds the song costs; 0 for a song that ships with the game.</summary>
    public int PayCost { get; init; }
    /// <summary>Listed in the album (its disc tab is not "0").</summary>
    public bool Offered { get; init; } = true;
}
