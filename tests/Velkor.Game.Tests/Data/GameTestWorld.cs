using Velkor.Engine.Platform;

namespace Velkor.Game.Tests.Data;

/// <summary>
/// A clean game world for one test: a fresh single-instance root, an in-memory preference store,
/// a temporary assets folder the test fills with fixture tables, a temporary data folder, and the log lines.
/// </summary>
public sealed class GameTestWorld : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _log = new();
    private readonly IDisposable _quiet;

    public string AssetsPath { get; }
    public string DataPath { get; }

    public GameTestWorld()
    {
        GameServices.Reset();
        var root = Path.Combine(Path.GetTempPath(), "velkor-test-" + Guid.NewGuid().ToString("N"));
        AssetsPath = Path.Combine(root, "assets");
        DataPath = Path.Combine(root, "data");
        Directory.CreateDirectory(AssetsPath);
        GameServices.Resources = new Resources(AssetsPath);
        GameServices.DataFolder = new DataFolder(DataPath);
        GameServices.Random = new Random(1234);
        _quiet = EngineLog.Quiet();
        EngineLog.Line += OnLine;
    }

    public IReadOnlyList<string> Errors => _log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
    public IReadOnlyList<string> Lines => _log.Select(l => l.Text).ToList();

    public void ClearLog() => _log.Clear();

    /// <summary>Writes a shipped resource of the fixture ("TableData/MusicTable" becomes TableData/MusicTable.txt).</summary>
    public void Asset(string path, string text)
    {
        var file = Path.Combine(AssetsPath, path + ".txt");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    private void OnLine(LogLevel level, string text)
    {
        lock (_log) _log.Add((level, text));
    }

    public void Dispose()
    {
        EngineLog.Line -= OnLine;
        _quiet.Dispose();
        GameServices.Reset();
        try { Directory.Delete(Path.GetDirectoryName(AssetsPath)!, recursive: true); } catch (IOException) { }
    }
}
