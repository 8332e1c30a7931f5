/*
 * Gives a presentation test its own engine over a temporary data folder, and resets the game
 * services before the engine is made and after it is disposed, so registrations do not pass
 * between scenes.
 */
using Velkor.Engine;
using Velkor.Engine.Headless;

namespace Velkor.Game.Tests.Presentation;

/// <summary>A headless engine for presentation tests, with the single-instance root reset.</summary>
internal sealed class HeadlessScene : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("velkor-pres-").FullName;

    public HeadlessScene(double fps = 60)
    {
        GameServices.Reset();
        var assets = Velkor.Engine.Platform.Resources.LocateAssets();
        Headless = new HeadlessEngine(assets, _data, fps);
    }

    public HeadlessEngine Headless { get; }
    public EngineContext Engine => Headless.Engine;

    public void Dispose()
    {
        // The engine goes first, as it works in the folder deleted below.
        Headless.Dispose();
        GameServices.Reset();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
