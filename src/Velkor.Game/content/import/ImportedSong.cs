using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velkor.Content.Import;

/// <summary>One chart of an imported song: its mode, level and the name its source gave it.</summary>
public sealed record ImportedChart(int Keys, int Difficulty, int Level, string Name);

/// <summary>
/// A player's song in "imported/" of the data folder, as its "song.json" records it: the key (a hash of its
/// chart file, also the folder's name), names, source format, the play's whole tempo, the music file beside
/// it, its charts and what the import could not carry over.
/// </summary>
public sealed record ImportedSong(string Key, string Title, string Artist, string Source, int Bpm, string Music,
    IReadOnlyList<ImportedChart> Charts, IReadOnlyList<string> Skipped)
{
    public const string FOLDER = "imported";
    public const string RECORD = "song.json";
    public const string CHART = "chart.ryx";
    public const string JACKET = "jacket.png";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.Never };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>A record read back, or null when the file is not one (a damaged record hides its song, never the album).</summary>
    public static ImportedSong? FromJson(string text)
    {
        try
        {
            var song = JsonSerializer.Deserialize<ImportedSong>(text, Json);
            return song is { Key.Length: > 0, Music.Length: > 0, Charts: not null } ? song : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The level of a mode, 0 when the song has no such chart.</summary>
    public int Level(int keys, int difficulty) => Charts.FirstOrDefault(c => c.Keys == keys && c.Difficulty == difficulty)?.Level ?? 0;
}
