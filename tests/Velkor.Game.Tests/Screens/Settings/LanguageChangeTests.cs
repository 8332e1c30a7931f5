/*
 * Follows a language change from the list in the settings, through the confirming popup 90, to the
 * rebuilt screens, and then checks the texts of every language. SettingsHarness opens the settings
 * popup, and OnTap(2) on it shows the LanguageBox. Confirming the popup or calling
 * LanguageChange.Apply changes the language for the screens too, whereas the table test sets the
 * language and reloads the text and popup tables itself.
 */
using Velkor.Data;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Screens.Popups;
using Velkor.Screens.Settings;

namespace Velkor.Game.Tests.Screens.Settings;

public class LanguageChangeTests
{
    [Fact]
    public void The_language_box_lists_the_16_languages_and_marks_the_one_in_use()
    {
        using var h = new SettingsHarness();
        UserInfo.I.SetLanguage(LANGUAGE.JAPANESE);
        var popup = h.Open();
        popup.OnTap(2);
        h.Headless.RunFrames(1);
        var box = popup.Node.GetComponentInChildren<LanguageBox>()!;
        Assert.Equal(16, box.boxList.Count);
        Assert.Equal(["한국어", "English", "日本語"], box.boxList.Take(3).Select(b => b.languageText!.Text));
        Assert.Equal("radio_on", box.boxList[2].radioSprite!.SpriteName);
        Assert.All(box.boxList.Where((_, i) => i != 2), b => Assert.Equal("radio_off", b.radioSprite!.SpriteName));
    }

    [Fact]
    public void Choosing_another_language_asks_and_ok_rebuilds_the_bars_and_album_in_it()
    {
        using var h = new SettingsHarness();
        UserInfo.I.SetLanguage(LANGUAGE.ENGLISH);
        var popup = h.Open();
        popup.OnTap(2);
        h.Headless.RunFrames(1);
        var box = popup.Node.GetComponentInChildren<LanguageBox>()!;

        // Index 1 is English, the language already in use, so no question is asked.
        box.OnTap(1);
        Assert.Empty(PopupManager.I!.popupList.OfType<PopupBase>());

        box.OnTap(0);
        var ask = PopupManager.I!.popupList.OfType<PopupBase>().Single();
        Assert.Equal(90, ask._iIndex);
        Assert.Equal((int)LANGUAGE.KOREAN, ask._iValue);
        ask.OnCancel();
        h.Headless.RunFrames(1);
        Assert.Equal(LANGUAGE.ENGLISH, UserInfo.I.GetLanguage());

        // Cancelling closed the first question, so the box is tapped again; Single below would
        // throw if the old popup were still listed.
        box.OnTap(0);
        // The old bar is kept to compare by reference, since a bar that only had its texts changed
        // would also be found under MAIN_INFO.
        var oldBar = h.Play.Manager.FindScreen(SCREEN_INDEX.MAIN_INFO);
        PopupManager.I!.popupList.OfType<PopupBase>().Single().OnOK();
        h.Headless.RunFrames(2);
        Assert.Equal(LANGUAGE.KOREAN, UserInfo.I.GetLanguage());
        var bar = h.Play.Manager.FindScreen(SCREEN_INDEX.MAIN_INFO);
        Assert.NotSame(oldBar, bar);
        Assert.NotNull(h.Play.Manager.FindScreen(SCREEN_INDEX.ALBUM));
        Assert.NotNull(h.Play.Manager.FindScreen(SCREEN_INDEX.BOTTOM_INFO));
        var korean = h.Open();
        Assert.Equal(MyGameInfo.I.GetText(1019), korean._textTitle!.Text);
        // The line above takes both sides from the game, so this literal is what proves that the
        // loaded text is Korean.
        Assert.Equal("설정", korean._textTitle!.Text);
        // The album came back in Korean too: its first tab reads the Korean tab text.
        var album = h.Play.Manager.FindScreen(SCREEN_INDEX.ALBUM)!.GetComponent<Album>()!;
        // Entries of TapBT_Text can be null, and the length check stops an empty label from
        // matching an empty table text.
        Assert.Contains(album.TapBT_Text, t => t != null && t.Text.Length > 0 && t.Text == MyGameInfo.I.GetText(8811));
        Assert.DoesNotContain(album.TapBT_Text, t => t != null && t.Text.StartsWith("Part", StringComparison.Ordinal));
    }

    /// <summary>Every text the settings show exists, non-empty, in each of the 16 languages.</summary>
    [Fact]
    public void Every_settings_text_exists_in_all_16_languages()
    {
        using var h = new SettingsHarness();
        // The list holds 2051 to 2066, two ids for each help page (9601 and 9602 for page 0, 9611
        // and 9612 for page 1) and the whole SettingTexts range.
        int[] ids =
        [
            1004, 1019, 1020, 1021, 1022, 1023, 1024, 1025, 1026, 1027, 1028, 1029, 1032,
            1082, 1083, 1084, 1085, 1090, 1091, 1093, 1094, 1095, 1201, 1202,
            .. Enumerable.Range(2051, 16),
            .. Enumerable.Range(0, SettingPopup.MAX_PAGE_HELP).SelectMany(p => new[] { 9601 + 10 * p, 9602 + 10 * p }),
            .. Enumerable.Range(SettingTexts.First, SettingTexts.Count),
        ];
        foreach (var language in Enum.GetValues<LANGUAGE>().Where(l => l != LANGUAGE.NONE))
        {
            UserInfo.I.SetLanguage(language);
            // The lookups below read the loaded tables, so both are loaded again for each
            // language.
            GameDataManager.I.LoadJSON_TextData();
            GameDataManager.I.LoadJSON_PopupData();
            // All missing ids are collected first, so one failure names every gap in that
            // language.
            var missing = ids.Where(id => string.IsNullOrWhiteSpace(MyGameInfo.I.GetText(id))).ToList();
            Assert.True(missing.Count == 0, $"{language}: no text {string.Join(", ", missing)}");
            Assert.False(string.IsNullOrEmpty(GameDataManager.I.GetPopupData(90)?.content), $"{language}: no popup 90");
        }
    }

    /// <summary>In every language the texts of the buttons stay inside them (long ones shrink).</summary>
    [Fact]
    public void Button_texts_fit_their_buttons_in_every_language()
    {
        using var h = new SettingsHarness();
        foreach (var language in Enum.GetValues<LANGUAGE>().Where(l => l != LANGUAGE.NONE))
        {
            LanguageChange.Apply(language);
            h.Headless.RunFrames(2);
            var popup = h.Open();
            var buttons = new List<Velkor.Engine.Widgets.Button>();
            // Inactive children are included so that buttons on tabs not showing are measured as
            // well.
            popup.Node.GetComponentsInChildren(buttons, includeInactive: true);
            foreach (var b in buttons)
            {
                if (b.Node.Find("Label")?.GetComponent<Velkor.Engine.Widgets.Label>() is not { Text.Length: > 0 } label) continue;
                // A left-aligned label has the space from its own X to the button's right edge:
                // with width 200, pivot 0.5 and the label at -80, that is 100 + 80 = 180. Other
                // labels may use the full width.
                var room = label.Align == Velkor.Engine.Widgets.TextAlign.Left ? (1 - b.Pivot.X) * b.Size.W - label.Node.LocalPosition.X : b.Size.W;
                Assert.True(label.PreferredWidth <= room, $"{language}: \"{label.Text}\" is {label.PreferredWidth:0} wide in {b.Node.Path} ({room:0})");
            }
        }
    }
}
