using Velkor.Data;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Screens.Settings;

/// <summary>One language of the language box: its name (in its own script), a radio mark and the button.</summary>
public sealed class LanguageButton : Component
{
    public Label? languageText;
    public Sprite? radioSprite;
    public Button? button;

    protected override void Awake()
    {
        languageText = Node.Find("Label")?.GetComponent<Label>();
        radioSprite = Node.Find("Radio")?.GetComponent<Sprite>();
        button = Node.GetComponent<Button>();
    }

    /// <summary>Button i stands for language i + 1; its text is 2051 + i and its message index i.</summary>
    public void Init(int index)
    {
        if (languageText != null) languageText.Text = MyGameInfo.I.GetText(2051 + index);
        if (button != null) button.MessageIndex = index;
        if (radioSprite != null) radioSprite.SpriteName = "radio_off";
    }

    public void SetOn()
    {
        if (radioSprite != null) radioSprite.SpriteName = "radio_on";
    }
}
