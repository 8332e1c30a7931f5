namespace Velkor.Content.Import;

/// <summary>The imported songs of a data folder, read from their records in "imported/"; unreadable records are left out.</summary>
public static class ImportedLibrary
{
    public static List<ImportedSong> Read(string importedFolder)
    {
        var songs = new List<ImportedSong>();
        if (!Directory.Exists(importedFolder)) return songs;
        foreach (var folder in Directory.EnumerateDirectories(importedFolder).Order(StringComparer.Ordinal))
        {
            var record = Path.Combine(folder, ImportedSong.RECORD);
            if (Path.GetFileName(folder).StartsWith('.') || !File.Exists(record)) continue;
            if (ImportedSong.FromJson(File.ReadAllText(record)) is { } song && song.Key == Path.GetFileName(folder)) songs.Add(song);
        }
        return songs;
    }
}
