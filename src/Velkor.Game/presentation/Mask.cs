/*
 * Registers itself with GameServices and gives its node a 4000 by 4000 hit area, then switches the
 * whole node on and off through View and Hide.
 */
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Presentation;

/// <summary>A full-screen mask that blocks every press beneath it while shown.</summary>
public sealed class Mask : Component
{
    public static Mask? I => GameServices.Find<Mask>();

    protected override void Awake()
    {
        GameServices.Register(this);
        var area = Node.GetComponent<HitArea>() ?? Node.AddComponent<HitArea>();
        area.Width = 4000;
        area.Height = 4000;
        // A sprite already on the node keeps its look; otherwise a fully transparent one is added.
        if (Node.GetComponent<Sprite>() == null)
        {
            var s = Node.AddComponent<Sprite>();
            s.Frame = null;
            s.Color = new Color(0, 0, 0, 0);
        }
        // Starts hidden, so nothing is blocked until View is called.
        Hide();
    }

    public void View() => Node.SetActive(true);

    public void Hide() => Node.SetActive(false);

    protected override void OnDestroy()
    {
        GameServices.Unregister(this);
    }
}
