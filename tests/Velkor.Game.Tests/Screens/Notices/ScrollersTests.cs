/*
 * Checks the two moving text components on the headless engine: Tip, which cycles through tip
 * texts and slides long ones, and ScrolledText, which shows a window of a long title and moves it
 * along. Tests build a bare node with a label, attach the component and set its fields by hand,
 * then advance simulated time and compare the component's counters with what the label shows. The
 * label must be assigned before the first frame runs.
 */
using System.Numerics;
using Velkor.Data;
using Velkor.Engine.Widgets;
using Velkor.Presentation;
using Velkor.Screens.Notices;

namespace Velkor.Game.Tests.Screens.Notices;

public class ScrollersTests
{
    [Fact]
    public void The_tip_line_cycles_its_range_and_a_long_tip_moves_past_before_the_next()
    {
        using var h = new PlayHarness();
        MyGameInfo.I.GetTextIndex_AlbumNotice(out var start, out var end);
        Assert.True(end > start);
        var node = h.Headless.Engine.World.CreateNode("TipLine");
        var label = UiKit.Label(node, "Text", "", -600, 0, 24, align: TextAlign.Left);
        var tip = node.AddComponent<Tip>();
        tip.text = label;
        h.Headless.RunFrames(1);
        // The index is already one past the start after the first frame, since it moves on as soon
        // as a tip is put up.
        Assert.Equal(start + 1, tip._iTipTextID_Curr);
        var first = tip._iTipTextID_Curr;
        h.Headless.RunFor(Tip.viewTime + 0.1);
        Assert.Equal(first + 1, tip._iTipTextID_Curr);

        // The text is replaced directly, so the width and start time that belong to it must be set
        // here too; otherwise the tip would still be timed by the previous text.
        label.Text = new string('W', 200);
        tip.textWidth = label.PreferredWidth;
        tip.curTime = (float)h.Headless.Engine.Time.Time;
        h.Headless.RunFor(0.9);
        Assert.Equal(-600f, label.Node.LocalPosition.X, 1);
        // This brings the total to 2.0 since curTime. The text stood still at 0.9 and has now
        // moved about 100, so a long tip rests before it slides.
        h.Headless.RunFor(1.1);
        Assert.InRange(tip.Moved, 90, 110);
        h.Headless.RunFor(tip.textWidth / Tip.Speed + 0.2);
        // Past the end the index returns to start. With a range of 10 to 12, first is 11, the
        // second tip gives 12, and 13 would exceed 12, so 10 is expected.
        Assert.Equal(first + 2 > end ? start : first + 2, tip._iTipTextID_Curr);
    }

    [Fact]
    public void A_long_song_name_is_shortened_and_then_scrolls_a_character_at_a_time()
    {
        using var h = new PlayHarness();
        var node = h.Headless.Engine.World.CreateNode("Title");
        var label = UiKit.Label(node, "Text", "A very long song title that cannot fit", 0, 0, 24, align: TextAlign.Left);
        var scroller = label.Node.AddComponent<ScrolledText>();
        scroller._text = label;
        scroller.maxWidth = 120;
        scroller.scrollDelay = 0.2f;
        h.Headless.RunFrames(1);
        scroller.SetScroll();
        Assert.True(scroller._isScroll);
        Assert.True(label.PreferredWidth <= 120);
        // The number of characters that fit into maxWidth; it is kept as the window length for the
        // comparison after scrolling.
        var visible = scroller._viewLength;
        Assert.Equal(scroller._originText[..visible], label.Text);
        h.Headless.RunFor(0.25);
        // One delay of 0.2 has passed within 0.25, so exactly one step was taken.
        Assert.Equal(1, scroller._startIndex);
        h.Headless.RunFor(0.65);
        // _startIndex already points at the next window, hence the minus one to get the window now
        // on the label.
        Assert.Equal(scroller._originText.Substring(scroller._startIndex - 1, visible), label.Text);
    }

    /// <summary>
    /// Hindi and Thai write vowel signs and other marks as separate characters after their base
    /// letter, so stepping by single characters could start a window on a bare mark.
    /// </summary>
    [Theory]
    [InlineData("सेटिंग्स और सिंक की सूची बहुत लंबी है")]
    [InlineData("การตั้งค่าเสียงที่ยาวมากเกินไป")]
    public void A_scrolled_window_never_splits_a_letter_from_its_marks(string text)
    {
        using var h = new PlayHarness();
        var node = h.Headless.Engine.World.CreateNode("Title");
        var label = UiKit.Label(node, "Text", text, 0, 0, 24, align: TextAlign.Left);
        var scroller = label.Node.AddComponent<ScrolledText>();
        scroller._text = label;
        scroller.maxWidth = 90;
        scroller.scrollDelay = 0.05f;
        h.Headless.RunFrames(1);
        scroller.SetScroll();
        Assert.True(scroller._isScroll);
        var shown = new HashSet<string>();
        // 240 frames are about 4 seconds at 60 fps, enough for many steps of 0.05; the set keeps
        // each distinct window once.
        for (var i = 0; i < 240; i++)
        {
            h.Headless.RunFrames(1);
            shown.Add(label.Text);
        }
        Assert.True(shown.Count > 5);
        Assert.All(shown, window =>
        {
            // An ordinal match requires a contiguous piece of the text, so a window that joined
            // its end to its beginning would fail.
            Assert.True(text.Contains(window, StringComparison.Ordinal), window);
            var first = System.Globalization.CharUnicodeInfo.GetUnicodeCategory(window[0]);
            Assert.NotEqual(System.Globalization.UnicodeCategory.NonSpacingMark, first);
            Assert.NotEqual(System.Globalization.UnicodeCategory.SpacingCombiningMark, first);
        });
    }
}
