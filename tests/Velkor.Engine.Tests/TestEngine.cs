/*
 * Runs a headless engine for a test: it makes a temporary data folder, finds the assets by walking
 * up from the test binaries to a folder that holds assets/assets.marker, and deletes the data
 * folder on Dispose.
 */
using Velkor.Engine.Headless;

namespace Velkor.Engine.Tests;

/// <summary>A headless engine over a temporary data folder and the repository's assets.</summary>
internal sealed class TestEngine : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("velkor-test-").FullName;

    public TestEngine(double fps = 60, int width = 1280, int height = 720, Platform.InputLimits? limits = null)
    {
        Headless = new HeadlessEngine(AssetsRoot, _data, fps, width, height, limits: limits);
    }

    public static string AssetsRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "assets", "assets.marker"))) return Path.Combine(dir.FullName, "assets");
            throw new DirectoryNotFoundException("assets");
        }
    }

    public HeadlessEngine Headless { get; }
    public EngineContext Engine => Headless.Engine;
    public string DataFolder => _data;

    public void Dispose()
    {
        // The engine goes first so that it has finished with the folder before the deletion; an
        // IOException there leaves the folder behind without failing the test.
        Headless.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
