using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Profile;
using Velkor.Screens.Settings;

namespace Velkor.Screens;

/// <summary>
/// The play's mean hit offset under the judgement counts ("Mean offset: +12 ms (late)") and a
/// button that moves the sync by it, so the next play is on time. Hidden for auto plays and plays
/// without pressed hits.
/// </summary>
public sealed class HitOffsetPanel : Component
{
    public Label? offsetText;
    public Button? useButton;
    public Label? doneText;

    /// <summary>The sync the button stores: the current one moved by the mean offset, within the slider's range.</summary>
    public int? ProposedSync { get; private set; }

    public static HitOffsetPanel Build(Node view, float x, float y)
    {
        var node = UiKit.Child(view, "HitOffset", x, y, 0);
        var panel = node.AddComponent<HitOffsetPanel>();
        panel.offsetText = UiKit.Label(node, "Offset", "", 0, 24, 22, UiKit.TextLight);
        panel.useButton = UiKit.Button(node, "UseAsSync", "", 0, -30, 260, 52, "button_base", "button_base_press", textSize: 20);
        panel.doneText = UiKit.Label(node, "Done", "", 0, -30, 20, UiKit.Accent);
        return panel;
    }

    protected override void Start()
    {
        var user = UserInfo.I;
        var mean = user.my_Result_Info.hitOffsets.MeanMs;
        if (user.isAutoPlay || mean == null)
        {
            Node.SetActive(false);
            return;
        }
        // A late press means the music reached the player late: the sync moves up by the same amount.
        ProposedSync = SyncScale.Clamp(user.GetSync() + mean.Value);
        if (offsetText != null) offsetText.Text = OffsetCalibration.Describe(mean.Value);
        // The key that presses it is named on it: the result's other keys belong to its own buttons.
        UiKit.SetText(useButton?.Node, MyGameInfo.I.GetText(SettingTexts.UseAsSync) + " · U");
        if (useButton != null) useButton.Clicked += _ => UseAsSync();
        doneText?.Node.SetActive(false);
        // A watched replay's offsets are of the device it was played on, not of this one: shown, not used as sync.
        if (user.watchedReplay != null)
        {
            ProposedSync = null;
            useButton?.Node.SetActive(false);
        }
    }

    public void UseAsSync()
    {
        if (ProposedSync is not { } sync) return;
        EffectSound.Instance?.PlayEffectSound(SOUND_INDEX.BUTTON_BASE);
        UserInfo.I.SetSync(sync);
        useButton?.Node.SetActive(false);
        if (doneText != null)
        {
            doneText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, MyGameInfo.I.GetText(SettingTexts.SyncSet), OffsetCalibration.Signed(sync));
            doneText.Node.SetActive(true);
        }
    }

    /// <summary>U presses the button.</summary>
    protected override void Update()
    {
        if (Engine!.Input.GetKeyDown(Velkor.Engine.Input.Key.U) && useButton is { IsActiveAndEnabled: true }) UseAsSync();
    }
}
