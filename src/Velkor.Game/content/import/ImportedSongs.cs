using Velkor.Data;
using Velkor.Engine.Platform;
using Velkor.Engine.Rendering;
using Velkor.Presentation;

namespace Velkor.Content.Import;

/// <summary>
/// Imported songs in the game: their music-table file name is "imported/" + key, the folder of the song in the
/// data folder, so the chart, the music and the jacket are read from there instead of the shipped assets.
/// They sit on their own disc, after the shipped ones.
/// </summary>
public static class ImportedSongs
{
    public const string FILE_PREFIX = ImportedSong.FOLDER + "/";
    /// <summary>The Imported disc of the album carousel and its one tab.</summary>
    public const int DISC = 3, TAB = 1;
    public const int TAB_TEXT_ID = 8831;

    public static bool IsImported(string fileName) => fileName.StartsWith(FILE_PREFIX, StringComparison.Ordinal);

    public static string Folder => GameServices.DataFolder.Combine(ImportedSong.FOLDER);

    /// <summary>The song folder of an imported file name (its key is a plain hex name, never a path).</summary>
    public static string FolderOf(string fileName)
    {
        var key = fileName[FILE_PREFIX.Length..];
        if (key.Length == 0 || !key.All(Uri.IsHexDigit)) throw new ArgumentException("not an imported song: " + fileName, nameof(fileName));
        return Path.Combine(Folder, key);
    }

    public static string? ChartText(string fileName)
    {
        var path = Path.Combine(FolderOf(fileName), ImportedSong.CHART);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>The "file://" address of the song's music, named by its record.</summary>
    public static string? MusicUrl(string fileName)
    {
        var folder = FolderOf(fileName);
        var record = Path.Combine(folder, ImportedSong.RECORD);
        if (!File.Exists(record) || ImportedSong.FromJson(File.ReadAllText(record)) is not { } song) return null;
        return new Uri(Path.Combine(folder, Path.GetFileName(song.Music))).AbsoluteUri;
    }

    /// <summary>Registers the song's jacket as the sprite named by its file name, once.</summary>
    public static void EnsureJacket(SpriteLibrary sprites, string fileName)
    {
        if (sprites.Contains(fileName)) return;
        var path = Path.Combine(FolderOf(fileName), ImportedSong.JACKET);
        try
        {
            sprites.Add(fileName, Texture.FromPng(fileName, File.ReadAllBytes(path), sprites.Limits));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            DEBUG.LogError("[Imported][jacket of {0} cannot be read][{1}]", fileName, e.Message);
        }
    }

    /// <summary>Replaces the game's imported songs by those in the data folder now (after an import).</summary>
    public static void Reload(GameDataManager data)
    {
        var old = data._listMusicData.Where(m => IsImported(m.file_name)).Select(m => m.id).ToHashSet(StringComparer.Ordinal);
        data._listMusicData.RemoveAll(m => old.Contains(m.id));
        data._listMusicNoteData.RemoveAll(n => old.Contains(n.music_id));
        data._listDiscData.RemoveAll(d => d.disk_number == DISC);
        AddTo(data, ImportedLibrary.Read(Folder));
        // The profile lists songs by their run-time wrappers: new songs need theirs.
        Velkor.Profile.UserInfo.I.SettingMusicInfo();
    }

    /// <summary>
    /// Adds the imported songs to the game's songs, charts and the Imported disc. A title a shipped song
    /// already has gets the start of the key after it, so song and chart ids stay unique.
    /// </summary>
    public static void AddTo(GameDataManager data, IReadOnlyList<ImportedSong> songs)
    {
        if (songs.Count == 0) return;
        var disc = new DiscData
        {
            id = DISC * 100 + TAB + 100, disk_number = DISC, tap_number = TAB, tap_is_use = 1, disk_img = "disk_imported", tap_text_id = TAB_TEXT_ID,
        };
        data._listDiscData.Add(disc);
        var ids = new HashSet<string>(data._listMusicData.Select(m => m.id), StringComparer.Ordinal);
        foreach (var song in songs)
        {
            var id = song.Title.Length > 0 ? song.Title : song.Key;
            if (!ids.Add(id)) ids.Add(id = $"{id} ({song.Key[..4]})");
            var music = new MusicData
            {
                id = id, title_text_id = id, title_text_id_kr = id, maker_text_id = song.Artist, file_name = FILE_PREFIX + song.Key,
                bbppmm = song.Bpm, bpm_grade = 0, pay_cost = 0, include_key = new List<long>(),
            };
            var clean = Defines.ConvertToSpecialChar(id);
            foreach (var chart in song.Charts)
            {
                var key = (KEY_TYPE)chart.Keys;
                var diff = (DIFFICULTY_TYPE)(chart.Difficulty + 1);
                // The album offers 3 keys at easy only; the chart file keeps the rest.
                if (GameDataManager.ChartSuffix(key, diff) is not { } suffix) continue;
                if (!music.include_key.Contains(chart.Keys)) music.include_key.Add(chart.Keys);
                data._listMusicNoteData.Add(new MusicNoteData { id = clean + suffix, music_id = id, key_type = chart.Keys, diff_type = (int)diff, note_level = chart.Level });
            }
            if (music.include_key.Count == 0) continue;
            data._listMusicData.Add(music);
            disc._listDiskMusicID.Add(id);
        }
    }
}
