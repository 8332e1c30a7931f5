/*
 * Drives the start-up notice on the headless game: when it may be suppressed, how its pictures
 * page, and how it closes. The date test works on the static Notice settings alone, with a
 * replaced clock. The others go through Open, which writes picture files into the harness's data
 * folder, points the content address there and waits for loading to end. Tests then read the
 * notice's public fields, the static Notice.isClose and the DontShowNotice preference.
 */
using Velkor.Data;
using Velkor.Engine.Input;
using Velkor.Engine.Rendering;
using Velkor.Profile;
using Velkor.Screens.Notices;

namespace Velkor.Game.Tests.Screens.Notices;

public class NoticeTests
{
    /// <summary>
    /// The flag is set in each case, so the outcome depends on the stored date alone. The third and
    /// fourth rows change just the month or the year, which a comparison by day number would miss.
    /// </summary>
    [Theory]
    // stored "not today" date, today → the notice stays off
    [InlineData("2026-12-05", "2026-12-05", true)]
    [InlineData("2026-12-04", "2026-12-05", false)]
    // the same day number a month earlier is another day
    [InlineData("2026-11-05", "2026-12-05", false)]
    [InlineData("2025-12-05", "2026-12-05", false)]
    public void Not_today_holds_for_that_whole_date_only(string stored, string today, bool off)
    {
        using var h = new PlayHarness();
        // Fifteen hours are added so that the clock never equals the stored midnight: the first
        // row passes only if the time of day is ignored.
        GameServices.Clock = () => DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture).AddHours(15);
        Notice.SetDontShowNotice(1);
        Notice.SetDate(NoticeDate.Format(DateTime.Parse(stored, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(off, Notice.GetIsDontShowNotice());
        // The flag was set to 1 above, so a 0 here shows that an outdated date also clears the
        // stored preference, not just the answer.
        Assert.Equal(off ? 1 : 0, GameServices.Preferences.GetInt("DontShowNotice"));
    }

    /// <summary>
    /// Picture numbers are file numbers starting at 1, and leaving one out is how a test simulates
    /// a missing picture. Files must exist and the address must be set before Init, because loading
    /// starts from there.
    /// </summary>
    private static Notice Open(PlayHarness h, params int[] pictures)
    {
        var dir = Path.Combine(h.DataFolder, "cdn");
        Directory.CreateDirectory(Path.Combine(dir, "notice", "aos"));
        foreach (var p in pictures)
            PngWriter.Write(Path.Combine(dir, "notice", "aos", $"notice{p}_aos_en.png"), Enumerable.Repeat((byte)200, 40 * 30 * 4).ToArray(), 40, 30);
        GameServices.Get<ContentAddresses>().CdnBase = () => "file://" + dir;
        // The language has to match the "en" in the file names written above.
        UserInfo.I.SetLanguage(LANGUAGE.ENGLISH);
        var notice = Notice.Create().Instantiate(h.Headless.Engine.World.Root).GetComponent<Notice>()!;
        notice.Init();
        // Loaded also becomes true when the first picture is missing, so this wait serves the
        // failure test too.
        Assert.True(h.Headless.RunUntil(() => notice.Loaded, 5));
        return notice;
    }

    [Fact]
    public void Three_pictures_page_round_in_both_directions_with_their_markers()
    {
        using var h = new PlayHarness();
        var notice = Open(h, 1, 2, 3);
        Assert.Equal(3, notice.noticeTexture_Arr.Count);
        Assert.True(notice.movePageBugtton_Obj!.ActiveSelf);
        notice.OnNextPage();
        notice.OnNextPage();
        notice.OnNextPage();
        // Pages count from 0: three steps forward go 1, 2 and round to 0, and one step back from 0
        // lands on 2.
        Assert.Equal(0, notice.currentPage);
        notice.OnBackPage();
        Assert.Equal(2, notice.currentPage);
        Assert.Equal([false, false, true], notice.noticeTexture_Arr.Select(s => s.Node.ActiveSelf));
        Assert.True(notice.Tab_Arr[2]!.Find("ON")!.ActiveSelf);
        Assert.False(notice.Tab_Arr[0]!.Find("ON")!.ActiveSelf);
    }

    [Fact]
    public void Only_the_first_picture_shows_it_without_page_buttons_or_markers()
    {
        using var h = new PlayHarness();
        var notice = Open(h, 1);
        Assert.Single(notice.noticeTexture_Arr);
        Assert.True(notice.notice_Obj!.ActiveSelf);
        Assert.False(notice.movePageBugtton_Obj!.ActiveSelf);
        Assert.All(notice.Tab_Arr, t => Assert.False(t!.ActiveSelf));
        // This close differs from a plain one in that it also stores the "not today" choice, which
        // the last assertion reads back.
        notice.DontShowClose();
        Assert.True(Notice.isClose);
        Assert.True(Notice.GetIsDontShowNotice());
    }

    [Fact]
    public void A_missing_first_picture_closes_the_notice_for_this_run_only()
    {
        using var h = new PlayHarness();
        // Pictures 2 and 3 exist, yet without picture 1 the notice gives up instead of showing the
        // later ones.
        var notice = Open(h, 2, 3);
        Assert.False(notice.Node.ActiveSelf);
        Assert.True(Notice.isClose);
        Assert.False(Notice.GetIsDontShowNotice());
        Assert.Equal(0, GameServices.Preferences.GetInt("DontShowNotice"));
    }

    [Fact]
    public void The_ring_starts_on_close_so_enter_closes_the_notice()
    {
        using var h = new PlayHarness();
        var notice = Open(h, 1, 2);
        h.Headless.RunFrames(2);
        Assert.Equal("Close", h.Headless.Engine.Ui.ActiveFocusGroup?.Focused?.Node.Name);
        var now = h.Headless.Now;
        h.Headless.Backend.Schedule(InputEvent.KeyPress(Key.Enter, now));
        // The release comes 0.03 after the press, about two frames at the harness's 60 fps, so
        // three frames cover both events.
        h.Headless.Backend.Schedule(InputEvent.KeyRelease(Key.Enter, now + 0.03));
        h.Headless.RunFrames(3);
        Assert.True(Notice.isClose);
        Assert.False(notice.Node.ActiveSelf);
    }
}
