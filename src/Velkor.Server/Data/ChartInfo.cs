namespace Velkor.Server.Data;

/// <summary>A chart the server accepts scores for, and the highest score a play of it can give.</summary>
public sealed record ChartInfo(string Id, SongInfo Song, int KeyCount, int Difficulty, int Level, int MaxScore);
