using Velkor.Engine.Scene;

namespace Velkor.Native;

/// <summary>Drains the <see cref="MainThreadQueue"/> once per frame, for the whole run.</summary>
public sealed class MainThreadPump : Component
{
    protected override void Update() => MainThreadQueue.I.Drain();
}
