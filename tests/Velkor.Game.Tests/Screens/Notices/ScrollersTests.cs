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
        Assert.Equal(start + 1, tip._iTipTextID_Curr);
        var first = tip._iTipTextID_Curr;
        h.Headless.RunFor(Tip.viewTime + 0.1);
        Assert.Equal(first + 1, tip._iTipTextID_Curr);

        label.Text = new string('W', 200);
        tip.textWidth = label.PreferredWidth;
        tip.curTime = (float)h.Headless.Engine.Time.Time;
        h.Headless.RunFor(0.9);
        Assert.Equal(-600f, label.Node.LocalPosition.X, 1);
        h.Headless.RunFor(1.1);
        Assert.InRange(tip.Moved, 90, 110);
        h.Headless.RunFor(tip.textWidth / Tip.Speed + 0.2);
        Assert.Equal(first + 2 > end ? start : first + 2, tip._iTipTextID_Curr);
    }

    [Theory]
    [InlineData(0f, -225f)]
    [InlineData(-600f, 225f)]
    [InlineData(-300f, 0f)]
    public void The_scroll_bar_follows_the_content(float contentX, float barX)
    {
        using var h = new PlayHarness();
        var root = h.Headless.Engine.World.CreateNode("Grid");
        var view = root.AddComponent<ScrollView>();
        view.Vertical = false;
        view.Width = 400;
        view.Height = 100;
        view.ContentLength = 1000;
        var content = UiKit.Child(root, "Content");
        view.Content = content;
        var bar = h.Headless.Engine.World.CreateNode("Bar");
        bar.LocalPosition = new Vector3(0, 0, 0);
        var s = bar.AddComponent<ScrollUISetting>();
        s.scroll_area = view;
        s.target_Object = content;
        s.bg = UiKit.Sprite(bar, "bg", "bar_back", 0, 0, 0, 500, 10);
        s.bar = UiKit.Sprite(bar, "bar", "bar_fill", 0, 0, 0, 0, 10);
        s.init();
        Assert.Equal(ScrollUISetting.barDefultSize, s.bar.Width);
        Assert.Equal(barX, s.BarX(contentX), 2);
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
        var visible = scroller._viewLength;
        Assert.Equal(scroller._originText[..visible], label.Text);
        h.Headless.RunFor(0.25);
        Assert.Equal(1, scroller._startIndex);
        h.Headless.RunFor(0.65);
        Assert.Equal(scroller._originText.Substring(scroller._startIndex - 1, visible), label.Text);
    }
}
