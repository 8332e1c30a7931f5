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
        ClearStage();
        Node.SetActive(true);
        _started = true;
        Node.GetComponent<Animation>()?.Play();
    }

    // The banner stands where the combo and the last judgement mark are: they step aside for it.
    private void ClearStage()
    {
        if (Node.Parent is not { } hud) return;
        hud.Find("comboNumber")?.SetActive(false);
        hud.Find("comboView")?.SetActive(false);
        for (var i = 0; i < 5; i++) hud.FindInDescendants("judgement" + i)?.SetActive(false);
    }

    protected override void Update()
    {
        if (!_started || isExcuted) return;
        if (Node.GetComponent<Animation>() is { IsPlaying: true }) return;
        isExcuted = true;
        MainSystemManager.ChangeScreen(SCREEN_INDEX.RESULT);
    }
}
