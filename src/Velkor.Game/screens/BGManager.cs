using System.Numerics;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Presentation;

namespace Velkor.Screens;

/// <summary>
/// The menu backgrounds by mode; one shows at a time. Each picture is drawn at twice the 1280 × 720
/// frame and at that size shows its middle band; the stage painted along its bottom quarter is
/// meant to stay out of sight. A taller window sees more sky above, never the stage below; a window
/// too tall or too wide for that grows the picture.
/// </summary>
public sealed class BGManager : Component
{
    public static BGManager? Instance => GameServices.Find<BGManager>();

    public MODE_INDEX startMode = MODE_INDEX.ALBUM;
    public readonly Node?[] backgrounds = new Node?[4];
    private const float PictureWidth = 2560f, PictureHeight = 1440f;
    private MODE_INDEX _current;
    private float _fitWidth, _fitHeight;

    protected override void Awake()
    {
        GameServices.Register(this);
        for (var i = 0; i < backgrounds.Length; i++)
        {
            var name = ((MODE_INDEX)i).ToString();
            var s = UiKit.Sprite(Node, name, "bg_" + name.ToLowerInvariant(), 0, 0, 0, PictureWidth, PictureHeight);
            backgrounds[i] = s.Node;
            s.Node.SetActive(false);
        }
    }

    protected override void Start() => SetBG(startMode);

    protected override void Update()
    {
        var screen = Engine?.Screen;
        if (screen == null || (screen.Width == _fitWidth && screen.Height == _fitHeight)) return;
        _fitWidth = screen.Width;
        _fitHeight = screen.Height;
        var (scale, y) = Fit(screen.Width, screen.Height);
        foreach (var b in backgrounds)
        {
            if (b == null) continue;
            b.LocalScale = new Vector3(scale, scale, 1f);
            b.LocalPosition = new Vector3(0, y, 0);
        }
    }

    /// <summary>
    /// Scale and height of a background for a frame of this size: the frame's bottom edge sits three
    /// quarters down the picture (as at 1280 × 720) and its top edge inside the picture.
    /// </summary>
    public static (float Scale, float Y) Fit(float width, float height)
    {
        var scale = Math.Max(1f, Math.Max(width / PictureWidth, height / (PictureHeight * 0.75f)));
        return (scale, PictureHeight * scale / 4f - height / 2f);
    }

    public void SetBG(MODE_INDEX modeIndex)
    {
        backgrounds[(int)_current]?.SetActive(false);
        _current = modeIndex;
        backgrounds[(int)modeIndex]?.SetActive(true);
    }

    public void Hide() => backgrounds[(int)_current]?.SetActive(false);

    protected override void OnDestroy() => GameServices.Unregister(this);
}
