using Velkor.Data;
using Velkor.Engine.Rendering;
using Velkor.Profile;
using Velkor.Screens;
using Velkor.Screens.Notices;

namespace Velkor.Game.Tests.Net;

/// <summary>The notice as a player meets it: decided once the sign-in has answered, pictures from the content server.</summary>
public class NoticeFlowTests
{
    [Fact]
    public async Task A_notice_on_the_server_shows_on_the_first_album_of_a_run()
    {
        var red = new byte[40 * 20 * 4];
        for (var i = 0; i < red.Length; i += 4) (red[i], red[i + 3]) = (255, 255);
        await using var w = await OnlineWorld.StartAsync(configure: o =>
        {
            var folder = Path.Combine(o.ContentDir!, "notice", "aos");
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "notice1_aos_en.png"), PngWriter.Encode(red, 40, 20));
        });
        w.BuildLevel();
        UserInfo.I.SettingMusicInfo();
        UserInfo.I.SetUITutorialComplete();
        UserInfo.I.SetItemUITutorialComplete();
        UserInfo.I.SetLanguage(LANGUAGE.ENGLISH);
        // As the start button does: the album opens at once and the sign-in answers later.
        MainSystemManager.LoginFinish();
        OnlineLogin.Begin();
        var loaded = w.RunUntil(() => MainInfo.Current?.notice is { Loaded: true });
        Assert.True(loaded, string.Join("\n", w.Lines.Where(l => l.Contains("otice") || l.Contains("GameServices") || l.Contains("Online"))));
        var notice = MainInfo.Current!.notice!;
        Assert.True(notice.notice_Obj!.ActiveSelf, string.Join("\n", w.Lines.Where(l => l.Contains("otice"))));
        Assert.Equal(40, Assert.Single(notice.noticeTexture_Arr).Frame!.Width);
        Assert.False(Album.Current!.scrollbarArea!.ActiveSelf);
        // Enter closes it: the ring starts on Close.
        Assert.Equal("Close", w.Headless.Engine.Ui.ActiveFocusGroup?.Focused?.Node.Name);

        notice.Close();
        Assert.True(MainInfo.IsNoticeClosed);
        Assert.True(Album.Current.scrollbarArea.ActiveSelf);
    }
}
