using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Screens;

namespace Velkor.Gameplay;

/// <summary>The end animation of a finished play; when it has stopped, the result screen opens.</summary>
public sealed class GameOver : Component
{
    public bool isExcuted;
    private bool _started;

    public void Play()
    {
        Node.SetActive(true);
        _started = true;
        Node.GetComponent<Animation>()?.Play();
    }

    protected override void Update()
    {
        if (!_started || isExcuted) return;
        if (Node.GetComponent<Animation>() is { IsPlaying: true }) return;
        isExcuted = true;
        MainSystemManager.ChangeScreen(SCREEN_INDEX.RESULT);
    }
}
