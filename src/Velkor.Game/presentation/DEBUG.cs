using System.Globalization;
using Velkor.Engine.Platform;

namespace Velkor.Presentation;

/// <summary>
/// The game's logging front end. With arguments the format is filled ({0}, {1}, ...); without,
/// the text is written as it stands, braces included, so log lines with literal placeholders survive.
/// </summary>
public static class DEBUG
{
    public static void Log(string format, params object?[] args) => EngineLog.Write(LogLevel.Info, Format(format, args));

    /// <summary>Detail for the log file only (not the console).</summary>
    public static void LogDebug(string format, params object?[] args) => EngineLog.Write(LogLevel.Debug, Format(format, args));

    public static void LogWarning(string format, params object?[] args) => EngineLog.Write(LogLevel.Warning, Format(format, args));

    public static void LogError(string format, params object?[] args) => EngineLog.Write(LogLevel.Error, Format(format, args));

    internal static string Format(string format, object?[]? args)
    {
        if (args == null || args.Length == 0) return format;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            // A malformed format must never take the game down; keep the text and the arguments.
            return format + " " + string.Join(", ", args);
        }
    }

    /// <summary>Sends the log to "velkor.log" in the data folder as well as the console.</summary>
    public static void OpenLogFile(DataFolder folder) => EngineLog.OpenFile(folder.Combine("velkor.log"));
}
