/*
 * Drives the agreement popup through its handlers: ticking and accepting, paging, and the choice
 * of layout by language. Each test opens the popup through PopupManager and reads its panels, and
 * acceptance is checked in UserInfo. Without a language argument the popup shows the left and
 * right panels; with English it shows the centre one.
 */
using Velkor.Data;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Screens.Notices;
using Velkor.Screens.Popups;

namespace Velkor.Game.Tests.Screens.Notices;

public class PopupClauseTests
{
    [Fact]
    public void Ok_needs_both_ticks_and_stores_the_agreement_while_close_stores_nothing()
    {
        using var h = new PlayHarness();
        var clause = PopupManager.I!.OpenPopupSpecial(POPUP_TYPE.CLAUSE)!.GetComponent<PopupClause>()!;
        Assert.False(clause._goContent_C!.ActiveSelf);
        Assert.True(clause._goContent_L!.ActiveSelf && clause._goContent_R!.ActiveSelf);
        clause.OnCheckClause();
        Assert.False(clause.IsOkUsable);
        // With one tick missing, OnOK must store nothing, even when called directly and not
        // through the button.
        clause.OnOK();
        Assert.False(UserInfo.I.IsCheckClause());
        clause.OnCheckPersonal();
        Assert.True(clause.IsOkUsable);
        // The same handler ticks and unticks, so this second call takes the first tick away and
        // the one after it puts it back.
        clause.OnCheckClause();
        Assert.False(clause.IsOkUsable);
        clause.OnCheckClause();
        clause.OnOK();
        Assert.True(UserInfo.I.IsCheckClause());
        Assert.False(clause.Node.ActiveSelf);
    }

    /// <summary>
    /// Pages count from 1. Two steps back stay on 1; seven steps forward take the right panel from
    /// 1 to 8, while the left one stops at 6.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1, -1 }, 1, 1)]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1 }, 6, 8)]
    public void Pages_stay_within_their_panel_and_show_their_texts(int[] moves, int terms, int privacy)
    {
        using var h = new PlayHarness();
        var clause = PopupManager.I!.OpenPopupSpecial(POPUP_TYPE.CLAUSE)!.GetComponent<PopupClause>()!;
        foreach (var m in moves)
        {
            if (m > 0) { clause.OnNext_L(); clause.OnNext_R(); }
            else { clause.OnPrev_L(); clause.OnPrev_R(); }
        }
        Assert.Equal((terms, privacy), (clause._iPageL, clause._iPageR));
        Assert.Equal(PopupClause.GetClauseContent(terms), clause._labelContent_L!.Text);
        // Text ids follow the page: page 6 of the terms must begin with text 9406.
        Assert.StartsWith(MyGameInfo.I.GetText(9400 + terms), clause._labelContent_L.Text);
        Assert.EndsWith("\n", clause._labelContent_R!.Text);
    }

    [Fact]
    public void English_reads_the_terms_alone()
    {
        using var h = new PlayHarness();
        var clause = PopupManager.I!.OpenPopupSpecial(POPUP_TYPE.CLAUSE, LANGUAGE.ENGLISH)!.GetComponent<PopupClause>()!;
        Assert.True(clause._goContent_C!.ActiveSelf);
        Assert.False(clause._goContent_L!.ActiveSelf);
    }
}
