/*
 * Drives the battle popup inside a BattleHarness, which supplies the headless frames, the plugin
 * that records commands and the list of open popups. A typical test opens the popup, runs a frame
 * so that its texts and sprites are filled, presses a button and compares what was sent or shown.
 * Profile, tier and item values sit in shared instances and are set after the harness is created.
 * The last test enters through the album button instead, and closes the popup again.
 */
using Velkor.Battle;
using Velkor.Data;
using Velkor.Gameplay;
using Velkor.Net;
using Velkor.Profile;
using Velkor.Protocol.Battle;
using Velkor.Screens;

namespace Velkor.Game.Tests.Battle;

/// <summary>The album's battle popup: what it shows, and what each group button starts or refuses.</summary>
public class PopupMultiPlayTests
{
    /// <summary>
    /// Nine characters still fit. "Ten1234567" has ten, so its first nine are kept and two dots
    /// added, which makes the shown text eleven characters long.
    /// </summary>
    [Theory]
    [InlineData("Nine12345", "Nine12345")]
    [InlineData("Ten1234567", "Ten123456..")]
    [InlineData("", "")]
    public void The_nickname_is_cut_to_nine_characters_and_two_dots(string nick, string shown)
    {
        Assert.Equal(shown, PopupMultiPlay.CutNickName(nick));
        // The empty name is checked on the function alone.
        if (nick.Length == 0) return;
        using var h = new BattleHarness(nick);
        var popup = PopupMultiPlay.Open()!;
        h.Headless.RunFrames(2);
        Assert.Equal(shown, popup.nicname_text!.Text);
    }

    /// <summary>
    /// Indexes 0 and 1 have groups of their own. From 2 upwards the choice is HARD, so 3 and 9 are
    /// accepted instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0, NativeCall_MultiPlay.MATCHGROUP.EASY)]
    [InlineData(1, NativeCall_MultiPlay.MATCHGROUP.NORMAL)]
    [InlineData(2, NativeCall_MultiPlay.MATCHGROUP.HARD)]
    [InlineData(3, NativeCall_MultiPlay.MATCHGROUP.HARD)]
    [InlineData(9, NativeCall_MultiPlay.MATCHGROUP.HARD)]
    public void A_group_button_searches_in_its_group_and_the_third_and_beyond_choose_hard(int index, NativeCall_MultiPlay.MATCHGROUP group)
    {
        using var h = new BattleHarness();
        var popup = PopupMultiPlay.Open()!;
        h.Headless.RunFrames(1);
        popup.StartMultiPlay(index);
        // With today's disc allowance the disc effect plays for a second before the search.
        h.RunSeconds(PopupMultiPlay.DISC_EFFECT_SECONDS + 0.2);
        Assert.Equal(group, NativeCall_MultiPlay.Instance.match_group);
        // Exactly one command may go out, carrying the group as its number.
        Assert.Equal([MatchFrames.StartQuickGame((int)group)], h.Plugin.Commands);
        Assert.Equal(MATCH_STEP.ASKED, h.Action.Step);
        Assert.True(Indicator.I!.CheckView());
        // The touch lock has to be open again once the search is asked for, or the popup would
        // stop taking presses.
        Assert.False(popup.touchLock);
    }

    /// <summary>
    /// "Pi|pe" is refused like an empty name. The battle messages use | between their fields, as in
    /// "Rematch|ask", so a name containing it could not be told apart from two fields.
    /// </summary>
    [Theory]
    [InlineData(false, "Player", PopupMultiPlay.POPUP_OFFLINE)]
    [InlineData(true, "", PopupMultiPlay.POPUP_NO_NICKNAME)]
    [InlineData(true, "Pi|pe", PopupMultiPlay.POPUP_NO_NICKNAME)]
    public void Offline_or_without_a_usable_nickname_no_search_starts(bool online, string nick, int popup)
    {
        using var h = new BattleHarness(nick);
        CNetwork.I!.SetOnline(online);
        // The profile's own nickname stands in only when the sign-in gave none.
        UserInfo.I.ChangeCustomInfo("", nick);
        var battle = PopupMultiPlay.Open()!;
        h.Headless.RunFrames(1);
        battle.StartMultiPlay(0);
        // Longer than the one-second disc effect, so a search that was merely delayed by it would
        // be caught.
        h.RunSeconds(1.5);
        Assert.Empty(h.Plugin.Commands);
        Assert.Contains(popup, h.OpenPopupIds);
        Assert.False(battle.touchLock);
    }

    [Fact]
    public void The_costs_show_a_disc_while_todays_disc_battles_last_and_diamonds_after()
    {
        using var h = new BattleHarness();
        var popup = PopupMultiPlay.Open()!;
        h.Headless.RunFrames(1);
        Assert.All(popup.cost_sprite, s => Assert.Equal(PopupMultiPlay.SPRITE_DISC, s!.SpriteName));
        Assert.All(popup.cost_text, t => Assert.Equal("1", t!.Text));

        // A count equal to DAILY_BATTLES means the allowance is used up. The price then changes
        // from 1 disc to 2 diamonds, and Refresh brings it onto the open popup.
        UserInfo.I.SetDiscPlayCount(UserInfo.DAILY_BATTLES);
        popup.Refresh();
        Assert.All(popup.cost_sprite, s => Assert.Equal(PopupMultiPlay.SPRITE_DIAMOND, s!.SpriteName));
        Assert.All(popup.cost_text, t => Assert.Equal("2", t!.Text));
    }

    [Fact]
    public void The_tier_strip_shows_the_tier_its_points_and_a_bar_that_never_passes_its_width()
    {
        using var h = new BattleHarness();
        TiersInfo.I.SetTiersExp(25);
        var popup = PopupMultiPlay.Open()!;
        h.Headless.RunFrames(1);
        Assert.Equal("bronz_one", popup.tiers_sprits!.SpriteName);
        Assert.Equal("25", popup.exp_text!.Text);
        Assert.Equal(TiersInfo.I.GetBarSize(), popup.bar!.Width);
        // A value three times the maximum gives 200, the full width, instead of 600.
        Assert.Equal(200f, PopupMultiPlay.BarWidth(TiersInfo.I.maxBarSize * 3, TiersInfo.I.maxBarSize));
    }

    [Fact]
    public void The_album_battle_button_turns_items_off_remembers_the_tier_and_opens_the_popup()
    {
        using var h = new BattleHarness();
        TiersInfo.I.SetTiersExp(90);
        UserInfo.I.LoadCustomInfo();
        MainSystemManager.LoginFinish();
        h.Headless.RunFrames(3);
        var album = h.Manager.FindScreen(SCREEN_INDEX.ALBUM)!.GetComponent<Album>()!;
        // Both flags start opposite to what is expected afterwards, so the checks prove that the
        // button changed them.
        ConsumableItemInfo.I.SetLife(true);
        ConsumableItemInfo.I.SetReadStart(false);

        album.OnMultiPlay();
        h.Headless.RunFrames(1);

        Assert.NotNull(PopupMultiPlay.Current);
        Assert.Same(PopupMultiPlay.Current, album._multiPlay);
        Assert.False(ConsumableItemInfo.I.GetIsItem());
        Assert.True(ConsumableItemInfo.I.GetIsReadStart());
        // 90 tier points are SILVER_TWO. The tier is remembered before the battle so that the
        // result can be compared with it.
        Assert.Equal(TIERS.SILVER_TWO, UserInfo.I.myOldTiers);
        Assert.Equal("silver_two", album.tiers_sprite!.SpriteName);
        PopupMultiPlay.Current!.OnClose();
        // Current is checked after a frame has run, which lets the close take effect.
        h.Headless.RunFrames(1);
        Assert.Null(PopupMultiPlay.Current);
    }
}
