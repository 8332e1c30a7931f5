using System.Globalization;
using Velkor.Engine.Platform;
using Velkor.Presentation;
using Velkor.Rules.Replays;

namespace Velkor.Gameplay;

/// <summary>The "replays" folder of the data folder: one file per finished play, named by when and what was played.</summary>
public static class ReplayFiles
{
    public const string FOLDER = "replays";

    public static string Folder => GameServices.DataFolder.Combine(FOLDER);

    /// <summary>Writes the replay whole (or not at all) and returns its path; null when the disk refused it (logged).</summary>
    public static string? Save(Replay replay, DateTime when)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var stem = when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "_" + SafeName(replay.ChartFile) + "_"
                + replay.Keys.ToString(CultureInfo.InvariantCulture) + "k" + replay.Difficulty.ToString(CultureInfo.InvariantCulture);
            var path = Path.Combine(Folder, stem + ReplayCodec.FILE_EXTENSION);
            // Two plays finished in the same second keep both files.
            for (var n = 2; File.Exists(path); n++) path = Path.Combine(Folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ReplayCodec.FILE_EXTENSION);
            AtomicFile.WriteAllBytes(path, ReplayCodec.Write(replay));
            DEBUG.Log("[Replay][saved][{0}][{1} events]", path, replay.Events.Count);
            return path;
        }
        // A replay that cannot be written (the disk, or a value outside what the file holds) never ends the play badly.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            DEBUG.LogError("[Replay][not saved][{0}]", e.Message);
            return null;
        }
    }

    // Chart file names are the music table's; anything else is kept out of the file name.
    private static string SafeName(string name)
    {
        var chars = name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_').ToArray();
        return chars.Length == 0 ? "chart" : new string(chars, 0, Math.Min(chars.Length, 60));
    }
}
