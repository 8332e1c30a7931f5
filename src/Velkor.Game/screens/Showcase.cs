/*
 * Builds a demonstration scene in code and lets the player set it off with a button or the Space
 * key. Build makes the root node and adds the component; Awake then creates the child nodes and
 * keeps the widgets that change later in fields. Start and Update rely on those fields being set.
 * A click and Space both end in OnClicked, which updates the number, the status text, the
 * particles and the sound together. Where a picture or the sound file is missing, the static
 * helpers at the end draw or compute a replacement, so the scene does not depend on those assets.
 */
using System.Numerics;
using Velkor.Engine;
using Velkor.Engine.Audio;
using Velkor.Engine.Input;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Screens;

/// <summary>
/// A small scene of the engine's widgets, shown until the game's screens take over: pictures,
/// text in several scripts, a button that reacts and sounds, a number image, a fade and particles.
/// </summary>
public sealed class Showcase : Component
{
    private ImageNumber? _number;
    private Label? _status;
    private ParticleEmitter? _burst;
    private AudioSource? _audio;
    private AudioClip? _click;
    /// <summary>
    /// Source of both the number and the status text; it only grows, by one per click or Space
    /// press.
    /// </summary>
    private int _clicks;

    public static Showcase Build(EngineContext engine)
    {
        var root = engine.World.CreateNode("Showcase");
        return root.AddComponent<Showcase>();
    }

    protected override void Awake()
    {
        var engine = Engine!;
        var sprites = engine.Sprites;
        AddBackground(sprites);

        var title = Node.AddChild("Title");
        title.LocalPosition = new Vector3(0, 250, 0);
        var titleLabel = title.AddComponent<Label>();
        titleLabel.Text = "VELKOR";
        titleLabel.FontSize = 96;
        titleLabel.Color = new Color(0.55f, 0.95f, 1f);
        titleLabel.Shadow = new Color(0.9f, 0.2f, 0.8f, 0.8f);
        titleLabel.ShadowOffset = new Vector2(4, -4);

        var scripts = Node.AddChild("Scripts");
        scripts.LocalPosition = new Vector3(0, 165, 0);
        var scriptsLabel = scripts.AddComponent<Label>();
        scriptsLabel.Text = "Rhythm on the keys · 리듬 게임 · リズムゲーム · 節奏遊戲";
        scriptsLabel.FontSize = 34;

        // Discs turning on the left and right, drawn from the album's disc pictures when present.
        AddDisc(new Vector3(-430, -20, 0), "disk_all", 90);
        // The sign sets the direction, so the two discs turn opposite ways: this one takes 3
        // seconds a turn, the left one 4.
        AddDisc(new Vector3(430, -20, 0), "disk_sort", -120);

        var button = Node.AddChild("Button");
        button.LocalPosition = new Vector3(0, -40, -1);
        var face = button.AddComponent<Sprite>();
        face.SpriteName = sprites.Contains("btn_base") ? "btn_base" : null;
        // A frame that is still null after naming the sprite means there was no picture, so a
        // drawn rectangle of the same 320 by 96 size takes its place.
        if (face.Frame == null) face.Frame = sprites.Add("showcase_button", RoundedRect(320, 96, new Color(0.2f, 0.75f, 1f)));
        face.Width = 320;
        face.Height = 96;
        var click = button.AddComponent<Button>();
        click.Clicked += OnClicked;
        var label = button.AddChild("Label");
        label.LocalPosition = new Vector3(0, 0, -1);
        var buttonText = label.AddComponent<Label>();
        buttonText.Text = "Click · 클릭 · クリック";
        buttonText.FontSize = 30;
        buttonText.Color = new Color(0.05f, 0.05f, 0.15f);
        label.AddComponent<SetTextColor>();

        var burst = button.AddChild("Burst");
        _burst = burst.AddComponent<ParticleEmitter>();
        _burst.Image = sprites.Contains("spark") ? "spark" : null;
        _burst.Burst = 40;
        _burst.StartSize = 18;
        _burst.StartColor = new Color(1f, 0.9f, 0.4f);
        _burst.EndColor = new Color(1f, 0.3f, 0.8f, 0);

        var numberNode = Node.AddChild("Score");
        numberNode.LocalPosition = new Vector3(0, -170, 0);
        _number = numberNode.AddComponent<ImageNumber>();
        _number.imageName = "score_";
        _number.arrangement = ARRANGEMENT.Center;
        // The first digit's picture sets the size for all nine places; 40 by 56 stands in when it
        // is missing.
        var digit = sprites.Get("score_0");
        _number.CreateSprites(9, digit?.Width ?? 40, digit?.Height ?? 56);
        // Must follow CreateSprites, which makes the digit sprites this loop walks. Each gets its
        // own quarter-second fade that does not start by itself.
        foreach (var s in _number.spriteArray)
        {
            var fade = s.Node.AddComponent<FadeInOut>();
            fade.fadeFlag = FADE_INOUT.FADE_IN;
            fade.waitSeconds = 0;
            fade.fadeSeconds = 0.25f;
            fade.playAutomatically = false;
        }

        var status = Node.AddChild("Status");
        status.LocalPosition = new Vector3(0, -270, 0);
        _status = status.AddComponent<Label>();
        _status.FontSize = 26;
        _status.Color = new Color(0.8f, 0.8f, 0.9f);
        _status.Text = "Press the button (or Space)";

        var pulse = Node.AddChild("Pulse");
        pulse.LocalPosition = new Vector3(0, -330, 1);
        var bar = pulse.AddComponent<Sprite>();
        bar.Frame = sprites.Add("showcase_bar", RoundedRect(600, 8, new Color(0.9f, 0.3f, 0.9f)));
        var fadeBar = pulse.AddComponent<FadeInOut>();
        fadeBar.waitSeconds = 0.3f;
        fadeBar.fadeSeconds = 1.2f;

        _audio = Node.AddComponent<AudioSource>();
        // LoadBytes gives null when the file is absent, and then the computed beep is used.
        var bytes = engine.Resources.LoadBytes("sounds/sfx/04_BUTTON_BASE.wav");
        _click = bytes != null ? AudioDecoders.Decode("BUTTON_BASE", bytes) : Beep();
    }

    protected override void Start() => _number!.Value = 0;

    protected override void Update()
    {
        // Passes null because OnClicked ignores which button called it.
        if (Engine!.Input.GetKeyDown(Key.Space)) OnClicked(null);
        if (Engine.Input.GetKeyDown(Key.Escape)) Engine.Quit();
    }

    private void OnClicked(Button? _)
    {
        _clicks++;
        // The third click shows 37035. Nine places are enough up to click 81004, which gives
        // 999994380.
        _number!.Value = _clicks * 12345;
        _status!.Text = $"Clicked {_clicks} time{(_clicks == 1 ? "" : "s")}";
        _burst!.Play();
        _audio!.PlayOneShot(_click);
    }

    private void AddBackground(SpriteLibrary sprites)
    {
        var bg = Node.AddChild("Background");
        // Depth 100 keeps it apart from the other nodes, which lie between -2 and 1.
        bg.LocalPosition = new Vector3(0, 0, 100);
        var s = bg.AddComponent<Sprite>();
        s.Frame = sprites.Add("showcase_bg", Gradient(64, 64, new Color(0.03f, 0.02f, 0.12f), new Color(0.12f, 0.03f, 0.22f)));
        s.Width = 2600;
        s.Height = 1500;
    }

    private void AddDisc(Vector3 at, string sprite, float degreesPerSecond)
    {
        var disc = Node.AddChild("Disc");
        disc.LocalPosition = at;
        var s = disc.AddComponent<Sprite>();
        s.SpriteName = sprite;
        if (s.Frame == null) s.Frame = Engine!.Sprites.Add("showcase_disc", Disc(256, new Color(0.3f, 0.9f, 1f)));
        s.Width = 260;
        s.Height = 260;
        var anim = disc.AddComponent<Animation>();
        // One loop is exactly one full turn, so the end meets the start without a jump. A speed of
        // 90 gives 360 / 90 = 4 seconds, ending at -360 degrees; -120 gives 3 seconds, ending at
        // +360. The speed must not be 0, since it is a divisor.
        var clip = new AnimationClip("spin", 360f / MathF.Abs(degreesPerSecond)) { Loop = true, Rotation = [(0, 0), (360f / MathF.Abs(degreesPerSecond), MathF.Sign(degreesPerSecond) * -360f)] };
        anim.AddClip(clip);
        anim.PlayOnStart = true;
    }

    private static AudioClip Beep()
    {
        // An eighth of a second of mono sound.
        var samples = new float[AudioMixer.SampleRate / 8];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = MathF.Sin(2 * MathF.PI * 880 * i / AudioMixer.SampleRate) * 0.3f * (1 - i / (float)samples.Length);
        return AudioClip.FromPcm("beep", samples, 1, AudioMixer.SampleRate);
    }

    private static Texture Gradient(int w, int h, Color top, Color bottom)
    {
        var t = new Texture("gradient", w, h);
        for (var y = 0; y < h; y++)
        {
            // Dividing by h - 1 makes the last row exactly the bottom colour: with 64 rows, row 63
            // gives 1. The height must be at least 2, or this is 0 / 0.
            var c = Color.Lerp(top, bottom, y / (float)(h - 1));
            for (var x = 0; x < w; x++) Put(t, x, y, c);
        }
        return t;
    }

    private static Texture RoundedRect(int w, int h, Color color)
    {
        var t = new Texture("rounded", w, h);
        // The corner radius is at most 24 and never more than half the height: 24 for the 96-high
        // button, 4 for the 8-high bar.
        var r = Math.Min(h / 2f, 24f);
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            // How far the pixel's centre lies outside the inner rectangle, which is the shape
            // shrunk by r on every side; 0 within it.
            var dx = Math.Max(0, Math.Max(r - x - 0.5f, x + 0.5f - (w - r)));
            var dy = Math.Max(0, Math.Max(r - y - 0.5f, y + 0.5f - (h - r)));
            // Turns the distance to the rounded edge into opacity, softened over about one pixel.
            // In the 96-high button, the corner pixel (0, 0) has dx = dy = 23.5, a distance of
            // 33.2, and so 0; the middle of the left edge has 23.5 and comes to 1.
            var a = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0, 1);
            Put(t, x, y, color.WithAlpha(a));
        }
        return t;
    }

    private static Texture Disc(int size, Color color)
    {
        var t = new Texture("disc", size, size);
        var c = size / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Distance from the centre as a share of the radius: 0 in the middle, 1 at the rim.
            var d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c)) / c;
            // A dark flat hub up to 0.18, then brightness waving between 0.1 and 1, which makes
            // about five rings.
            var ring = d < 0.18f ? 0.15f : 0.55f + 0.45f * MathF.Sin(d * 40);
            // (1 - d) * c is the distance to the rim in pixels, so the edge softens over the last
            // one. Below 0.08, about 10 pixels at size 256, the disc has a clear hole.
            var a = Math.Clamp((1 - d) * c, 0, 1) * (d < 0.08f ? 0 : 1);
            Put(t, x, y, new Color(color.R * ring, color.G * ring, color.B * ring, a));
        }
        return t;
    }

    private static void Put(Texture t, int x, int y, Color c)
    {
        // Four bytes a pixel, row after row: in a 64-wide texture, pixel (2, 1) starts at (64 + 2)
        // * 4 = 264.
        var o = (y * t.Width + x) * 4;
        // The cast cuts off the fraction, so 0.5 becomes 127. Components must lie within 0 to 1 to
        // fit a byte.
        t.Pixels[o] = (byte)(c.R * 255);
        t.Pixels[o + 1] = (byte)(c.G * 255);
        t.Pixels[o + 2] = (byte)(c.B * 255);
        t.Pixels[o + 3] = (byte)(c.A * 255);
    }
}
