using System.Globalization;

namespace Velkor.Engine.Platform;

/// <summary>
/// Moves an unreadable file out of the way so a fresh one can start, keeping every earlier copy:
/// the first free name of "STEM", "STEM-1", "STEM-2", ... is taken, never an existing one.
/// </summary>
public static class AsideFile
{
    /// <summary>The full path the file now has.</summary>
    public static string Move(string path, string stem)
    {
        var target = stem;
        for (var i = 1; File.Exists(target) || Directory.Exists(target); i++) target = stem + "-" + i.ToString(CultureInfo.InvariantCulture);
        File.Move(path, target);
        return target;
    }
}
