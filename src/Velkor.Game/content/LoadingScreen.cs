using Velkor.Engine.Scene;

namespace Velkor.Content;

/// <summary>The loading screen template ("GameLoad"): progress ring, tip, song panel and the loading pipeline.</summary>
public static class LoadingScreen
{
    public static Template Create() => new("GameLoad", _ => { });
}
