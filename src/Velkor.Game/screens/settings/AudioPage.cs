/*
 * Lets the player set three volumes, the output device and the output buffer. Create lays out
 * named nodes without texts or handlers; Awake finds them by name, fills in the texts, wires
 * clicks and keyboard focus and registers the page with the popup manager, so names in the two
 * methods must match. A step on device or buffer passes both values to
 * AudioOutputPreferences.Choose, after which ShowOutput refreshes the labels. Closing unregisters
 * the page and destroys its node.
 */
using System.Globalization;
using Velkor.Data;
using Velkor.Engine.Audio;
using Velkor.Engine.Input;
using Velkor.Engine.Platform;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens.Popups;

namespace Velkor.Screens.Settings;

/// <summary>
/// The sound settings: the music, effect and key-sound volumes, the output device (the system's default first,
/// then SDL's list) and the output buffer from 128 to 2048 frames with the latency the device reports for it,
/// so a player sees what each choice costs. Every change is stored and heard at once.
/// </summary>
public sealed class AudioPage : Component, Popup
{
    /// <summary>
    /// The name is both the slider's node name and, after "Label", that of its caption, and Awake
    /// looks up both. The order here is the order of the rows and of the first entries in the focus
    /// list.
    /// </summary>
    private static readonly (string Name, AudioBus Bus)[] Sliders = [("Music", AudioBus.Music), ("Effects", AudioBus.Effects), ("KeySounds", AudioBus.KeySounds)];

    private readonly List<VolumeSlider> _sliders = [];
    private FocusRing? _focus;
    private Label? _device, _buffer, _latency;

    public static Template Create() => new("AudioPage", root =>
    {
        UiKit.Dim(root, "Dim", 0.8f, 1);
        UiKit.Panel(root, "Panel", "popup_panel", 0, 0, 0.5f, 1000, 600, 40);
        UiKit.Label(root, "Title", "", 0, 250, 34);
        for (var i = 0; i < Sliders.Length; i++)
        {
            // Rows at 165, 90 and 15; the device row at -65 and the buffer row at -140 carry on
            // below, so a fourth slider would land on the device row.
            var y = 165 - i * 75;
            UiKit.Label(root, "Label" + Sliders[i].Name, "", -440, y, 26, UiKit.TextLight, TextAlign.Left);
            VolumeSlider.Build(root, Sliders[i].Name, Sliders[i].Bus, 20, y);
        }
        UiKit.Label(root, "LabelDevice", "", -440, -65, 26, UiKit.TextLight, TextAlign.Left);
        Chooser(root, "Device", -65);
        UiKit.Label(root, "LabelBuffer", "", -440, -140, 26, UiKit.TextLight, TextAlign.Left);
        Chooser(root, "Buffer", -140);
        UiKit.Label(root, "Latency", "", 330, -140, 22, UiKit.Accent);
        UiKit.Button(root, "Close", "", 0, -235, 300, 64, "button_pink", "button_pink_press", textSize: 22);
        // Added last, so that the children already exist when Awake looks them up.
        root.AddComponent<AudioPage>();
    });

    /// <summary>"‹ value ›": two buttons that step through a list, the value between them.</summary>
    private static void Chooser(Node root, string name, float y)
    {
        UiKit.Button(root, name + "Prev", "‹", -130, y, 64, 56, "button_base", "button_base_press", textSize: 28);
        // The buffer row is narrower because the latency stands to its right. Its value covers -95
        // to 75 with the next button from 78; the device value covers -95 to 235 with its button
        // from 238.
        UiKit.Label(root, name + "Value", "", name == "Buffer" ? -10 : 70, y, 22, UiKit.TextLight).MaxWidth = name == "Buffer" ? 170 : 330;
        UiKit.Button(root, name + "Next", "›", name == "Buffer" ? 110 : 270, y, 64, 56, "button_base", "button_base_press", textSize: 28);
    }

    /// <summary>
    /// Null when the backend offers no choice of output. The page still works then: the device list
    /// holds only the system default and the latency reads 0.0.
    /// </summary>
    private IAudioOutputChoice? Output => Engine?.Backend as IAudioOutputChoice;

    protected override void Awake()
    {
        var t = MyGameInfo.I;
        UiKit.SetText(Node.Find("Title"), t.GetText(SettingTexts.Audio));
        UiKit.SetText(Node.Find("LabelMusic"), t.GetText(1022));
        UiKit.SetText(Node.Find("LabelEffects"), t.GetText(1023));
        UiKit.SetText(Node.Find("LabelKeySounds"), t.GetText(SettingTexts.KeySounds));
        UiKit.SetText(Node.Find("LabelDevice"), t.GetText(SettingTexts.OutputDevice));
        UiKit.SetText(Node.Find("LabelBuffer"), t.GetText(SettingTexts.OutputBuffer));
        // Runs after the texts are set, since the fit depends on the length of each translation.
        foreach (var name in new[] { "LabelMusic", "LabelEffects", "LabelKeySounds", "LabelDevice", "LabelBuffer" })
            if (Node.Find(name)?.GetComponent<Label>() is { } l) TextFit.Fit(l, 300, 26);
        _device = Node.Find("DeviceValue")?.GetComponent<Label>();
        _buffer = Node.Find("BufferValue")?.GetComponent<Label>();
        _latency = Node.Find("Latency")?.GetComponent<Label>();
        var buttons = new List<Button>();
        foreach (var (name, _) in Sliders)
        {
            var slider = Node.Find(name)!.GetComponent<VolumeSlider>()!;
            _sliders.Add(slider);
            buttons.Add(slider.knob!);
        }
        // Finds a button, wires its click and appends it to the focus list, so the calls below
        // must come before _focus.Set and their order is the list's order. A missing node throws
        // here, unlike the captions above, which are looked up with a null check.
        Button B(string path, Action click)
        {
            var b = Node.Find(path)!.GetComponent<Button>()!;
            b.Clicked += _ => click();
            buttons.Add(b);
            return b;
        }
        B("DevicePrev", () => StepDevice(-1));
        B("DeviceNext", () => StepDevice(1));
        B("BufferPrev", () => StepBuffer(-1));
        B("BufferNext", () => StepBuffer(1));
        UiKit.SetText(B("Close", CloseNow).Node, t.GetText(SettingTexts.Close));
        _focus = new FocusRing(Node);
        _focus.Set(buttons);
        // On a slider the arrows change the volume; up and down still move between the rows.
        _focus.Changed += b => _focus.Axes = _sliders.Any(s => s.knob == b) ? FocusAxes.Vertical : FocusAxes.Both;
        ShowOutput();
        PopupManager.I?.AddPopup(this);
    }

    /// <summary>The devices to choose from: null (the system default) first.</summary>
    public IReadOnlyList<string?> Devices => [null, .. Output?.OutputDevices() ?? []];

    public void StepDevice(int direction)
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        // Devices builds a new list at each read, so one copy is kept for the index, the count and
        // the choice to agree.
        var devices = Devices;
        // A current device that is no longer in the list gives -1, which is raised to 0, so
        // stepping starts from the system default.
        var at = Math.Max(0, IndexOf(devices, Output?.OutputDevice));
        // Wraps at both ends. The count is added because % keeps the sign in C#: with three
        // entries, stepping back from 0 gives (-1 + 3) % 3 = 2. The null entry keeps the count at
        // 1 or more, so there is no division by zero.
        var next = devices[((at + direction) % devices.Count + devices.Count) % devices.Count];
        AudioOutputPreferences.Choose(Engine!, next, AudioOutputPreferences.BufferFrames(GameServices.Preferences));
        ShowOutput();
    }

    public void StepBuffer(int direction)
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        var sizes = IAudioOutputChoice.BufferSizes;
        var at = Array.IndexOf(sizes, AudioOutputPreferences.BufferFrames(GameServices.Preferences));
        // Stops at the ends instead of wrapping; a step past the last size chooses that size
        // again. A stored size outside the list has index -1, and a step either way then gives the
        // first size.
        var next = sizes[Math.Clamp(at + direction, 0, sizes.Length - 1)];
        // Passes on the stored device, not the one the output reports, so a change of buffer
        // leaves the player's stored choice as it is even when the two differ.
        AudioOutputPreferences.Choose(Engine!, AudioOutputPreferences.Device(GameServices.Preferences), next);
        ShowOutput();
    }

    /// <summary>
    /// Null is a valid item here: it matches the system default at index 0. A name that isn't found
    /// gives -1, which StepDevice handles.
    /// </summary>
    private static int IndexOf(IReadOnlyList<string?> list, string? item)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] == item) return i;
        return -1;
    }

    /// <summary>
    /// The device and latency come from the output itself and the buffer size from the preferences,
    /// so it has to run after Choose to show the new state.
    /// </summary>
    private void ShowOutput()
    {
        var t = MyGameInfo.I;
        var prefs = GameServices.Preferences;
        if (_device != null) _device.Text = Output?.OutputDevice ?? t.GetText(SettingTexts.SystemDefault);
        if (_buffer != null) _buffer.Text = string.Format(CultureInfo.InvariantCulture, t.GetText(SettingTexts.Frames), AudioOutputPreferences.BufferFrames(prefs));
        // The latency is in seconds and shown in milliseconds with one decimal: 0.0058 becomes
        // "5.8", with a point in every language.
        if (_latency != null)
            _latency.Text = string.Format(CultureInfo.InvariantCulture, t.GetText(SettingTexts.Latency), ((Output?.ReportedLatency ?? 0) * 1000).ToString("0.0", CultureInfo.InvariantCulture));
    }

    /// <summary>The back key closes the page.</summary>
    public void Close() => CloseNow();

    private void CloseNow()
    {
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.POPUP_CLOSE);
        PopupManager.I?.RemovePopup(this);
        Node.SetActive(false);
        Node.Destroy();
    }

    /// <summary>
    /// Also covers a page destroyed without CloseNow. After a normal close it removes the page a
    /// second time, so RemovePopup has to accept one that is already gone.
    /// </summary>
    protected override void OnDestroy() => PopupManager.I?.RemovePopup(this);

    protected override void Update()
    {
        var input = Engine!.Input;
        // The focused slider is the one whose knob holds the focus. Awake limits the ring to the
        // vertical axis for it, so left and right change the volume without moving the focus as
        // well; on other buttons this method does nothing.
        var focused = _sliders.FirstOrDefault(s => s.knob == _focus?.Current);
        if (focused == null) return;
        if (input.GetKeyDown(Key.Left)) focused.Nudge(-1);
        else if (input.GetKeyDown(Key.Right)) focused.Nudge(1);
    }
}
