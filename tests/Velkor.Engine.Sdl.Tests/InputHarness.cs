using Velkor.Engine.Headless;
using Velkor.Engine.Input;

namespace Velkor.Engine.Sdl.Tests;

/// <summary>A headless engine whose frame hands over the events a test pushed, as the game would see them.</summary>
public sealed class InputHarness : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "velkor-sdl-input-" + Guid.NewGuid().ToString("N"));
    private readonly EngineContext _engine;

    public InputHarness()
    {
        Directory.CreateDirectory(_root);
        _engine = new EngineContext(new HeadlessBackend(), new EngineOptions(_root, Path.Combine(_root, "data")));
    }

    public InputState Input => _engine.Input;

    public IReadOnlyList<InputEvent> NextFrame()
    {
        _engine.RunFrame();
        return _engine.Input.FrameEvents;
    }

    public void Dispose()
    {
        _engine.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
