namespace Velkor.Server.Data;

/// <summary>A song of the music table. <see cref="MusicId"/> is its row number (from 1), the id the purchase
/// requests use; <see cref="SongKey"/> is its title made safe as a node name.</summary>
public sealed record SongInfo(int MusicId, string Title, string FileName, string SongKey);
