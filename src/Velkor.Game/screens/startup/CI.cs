using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Screens;

/// <summary>The logo screen: shows the logo for its display time, then the start-up screen.</summary>
public sealed class CI : Component
{
    public float startTime;
    /// <summary>Seconds the logo stays (a setting of the screen).</summary>
    public float viewTime = 2f;
    public Sprite? sprite;
    public float alpha;

    protected override void Start() => startTime = (float)(Engine?.Time.Time ?? 0);

    protected override void Update() => ViewIntro();

    public void ViewIntro()
    {
        var now = (float)(Engine?.Time.Time ?? 0);
        var t = (now - startTime) / viewTime;
        // The logo fades in and out within its time.
        if (sprite != null) sprite.Alpha = Math.Clamp(Math.Min(t * 4f, (1f - t) * 4f), 0f, 1f);
        if (t >= 1f) MainSystemManager.ChangeScreen(SCREEN_INDEX.LOAD);
    }
}
