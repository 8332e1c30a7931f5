using Velkor.Engine.Scene;

namespace Velkor.Screens;

/// <summary>The result screen template ("Result"): count-up, grade, record graph and buttons.</summary>
public static class ResultScreen
{
    public static Template Create() => new("Result", _ => { });
}
