using System.Globalization;
using System.Numerics;
using Velkor.Engine.Audio;
using Velkor.Engine.Input;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;

namespace Velkor.Screens.Settings;

/// <summary>
/// One bus's volume, 0–100 %: a track, a knob to drag, and the percent beside it. The page that holds it moves
/// it by 5 % with the arrows (or the d-pad) while its knob has the focus. Stored and heard at once.
/// </summary>
public sealed class VolumeSlider : Component
{
    public const float Width = 300, Step = 5;

    public AudioBus bus;
    public Button? knob;
    public Label? value;
    private bool _dragging;

    public int Percent => SoundVolumes.Get(GameServices.Preferences, bus);

    public static void Build(Node parent, string name, AudioBus bus, float x, float y)
    {
        var node = UiKit.Child(parent, name, x, y, 0);
        UiKit.Panel(node, "Track", "bar_back", 0, 0, 0.2f, Width + 40, 18, 9);
        var knob = UiKit.Button(node, "Knob", "", 0, 0, 44, 44, "slider_knob", null, z: -0.3f);
        knob.Node.Find("Label")!.Destroy();
        var value = UiKit.Label(node, "Value", "", Width / 2 + 70, 0, 24, UiKit.Accent);
        var slider = node.AddComponent<VolumeSlider>();
        slider.bus = bus;
        slider.knob = knob;
        slider.value = value;
    }

    protected override void Start()
    {
        if (knob == null) return;
        knob.Pressed += _ => _dragging = true;
        knob.Released += _ => _dragging = false;
        Show();
    }

    /// <summary>Sets the volume (clamped), stores it and applies it to the mixer and the old switches' sounds.</summary>
    public void Set(int percent)
    {
        SoundVolumes.Set(GameServices.Preferences, bus, percent, Engine?.Audio);
        // A volume above 0 turns the sound of a switched-off source back on, and 0 switches it off.
        var off = SoundVolumes.Get(GameServices.Preferences, bus) == 0 ? 1 : 0;
        if (bus == AudioBus.Music) BGM.Instance?.SetState(off);
        if (bus == AudioBus.Effects) EffectSound.Instance?.SetState(off);
        Show();
    }

    public void Nudge(int direction) => Set(Percent + direction * (int)Step);

    private void Show()
    {
        var p = Percent;
        if (knob != null)
        {
            var at = knob.Node.LocalPosition;
            knob.Node.LocalPosition = new Vector3(-Width / 2 + Width * p / SoundVolumes.Max, at.Y, at.Z);
        }
        if (value != null) value.Text = p.ToString(CultureInfo.InvariantCulture) + " %";
    }

    protected override void Update()
    {
        if (!_dragging || Engine == null) return;
        foreach (var p in Engine.Input.Pointers)
        {
            if (p.Id != 0 && Engine.Input.Pointers.Count > 1) continue;
            Matrix4x4.Invert(Node.WorldMatrix, out var inv);
            var local = Vector3.Transform(new Vector3(p.X, p.Y, 0), inv);
            var percent = (int)MathF.Round((local.X + Width / 2) / Width * SoundVolumes.Max);
            if (percent != Percent) Set(percent);
            break;
        }
    }
}
