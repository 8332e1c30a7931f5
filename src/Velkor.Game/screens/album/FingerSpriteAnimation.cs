using Velkor.Engine.Scene;

namespace Velkor.Screens;

/// <summary>The blinking pointing finger of the tutorials: "finger_on" and "finger_off" take turns every 0.3 seconds.</summary>
public sealed class FingerSpriteAnimation : Component
{
    public const float BLINK = 0.3f;
    private Node? _on, _off;
    private float _t;

    protected override void Awake()
    {
        _on = Node.Find("finger_on");
        _off = Node.Find("finger_off");
    }

    protected override void Update()
    {
        _t += Engine?.Time.UnscaledDeltaTime ?? 0;
        var on = _t % (2 * BLINK) < BLINK;
        _on?.SetActive(on);
        _off?.SetActive(!on);
    }
}
