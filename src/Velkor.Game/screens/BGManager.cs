using Velkor.Engine.Scene;
using Velkor.Presentation;

namespace Velkor.Screens;

/// <summary>The menu backgrounds by mode; one shows at a time.</summary>
public sealed class BGManager : Component
{
    public static BGManager? Instance => GameServices.Find<BGManager>();

    public MODE_INDEX startMode = MODE_INDEX.ALBUM;
    public readonly Node?[] backgrounds = new Node?[4];
    private MODE_INDEX _current;

    protected override void Awake()
    {
        GameServices.Register(this);
        for (var i = 0; i < backgrounds.Length; i++)
        {
            var name = ((MODE_INDEX)i).ToString();
            var s = UiKit.Sprite(Node, name, "bg_" + name.ToLowerInvariant(), 0, 0, 0, 2560, 1440);
            backgrounds[i] = s.Node;
            s.Node.SetActive(false);
        }
    }

    protected override void Start() => SetBG(startMode);

    public void SetBG(MODE_INDEX modeIndex)
    {
        backgrounds[(int)_current]?.SetActive(false);
        _current = modeIndex;
        backgrounds[(int)modeIndex]?.SetActive(true);
    }

    public void Hide() => backgrounds[(int)_current]?.SetActive(false);

    protected override void OnDestroy() => GameServices.Unregister(this);
}
