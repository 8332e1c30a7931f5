using Velkor.Engine.Platform;
namespace Velkor.Engine.Headless;

/// <summary>An engine on the headless backend, with helpers to run it by frames or by time.</summary>
public sealed class HeadlessEngine : IDisposable
{
    /// <param name="recordDrawItems">keep what each frame drew (tests ask it; benchmarks turn it off)</param>
    /// <param name="packAtlases">pack sprites into shared pages (off only to compare looks)</param>
    public HeadlessEngine(string assetsRoot, string dataFolder, double frameRate = 60, int width = 1280, int height = 720, bool recordDrawItems = true,
        bool packAtlases = true, InputLimits? limits = null)
    {
        Backend = new HeadlessBackend(width, height, frameRate);
        Engine = new EngineContext(Backend, new EngineOptions(assetsRoot, dataFolder)
        {
            RecordDrawItems = recordDrawItems, PackAtlases = packAtlases, Limits = limits ?? InputLimits.Default,
        });
    }

    public HeadlessBackend Backend { get; }
    public EngineContext Engine { get; }

    public double Now => Backend.VirtualClock.Now;

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !Engine.QuitRequested; i++) Engine.RunFrame();
    }

    /// <summary>Runs frames until the virtual clock has moved by the given seconds.</summary>
    public void RunFor(double seconds)
    {
        var end = Now + seconds - 1e-9;
        while (Now < end && !Engine.QuitRequested) Engine.RunFrame();
    }

    /// <summary>Runs frames until the condition holds; false when the time limit passed first.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var end = Now + maxSeconds;
        while (!condition())
        {
            if (Now >= end || Engine.QuitRequested) return false;
            Engine.RunFrame();
        }
        return true;
    }

    public void Dispose() => Engine.Dispose();
}
