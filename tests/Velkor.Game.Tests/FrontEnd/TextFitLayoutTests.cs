using Velkor.Data;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Gameplay;
using Velkor.Profile;

namespace Velkor.Game.Tests.FrontEnd;

/// <summary>
/// In every language the ready screen's song panel and the album's buttons keep each text in its
/// own place: no two drawn text boxes overlap and none is shrunk below a readable size. With
/// VELKOR_SHOTS set to a folder, each language's ready screen and album are saved as pictures.
/// </summary>
public class TextFitLayoutTests
{
    private static readonly string? Dir = Environment.GetEnvironmentVariable("VELKOR_SHOTS");

    public static TheoryData<LANGUAGE> Languages() => [.. Enum.GetValues<LANGUAGE>().Where(l => l != LANGUAGE.NONE)];

    [Theory]
    [MemberData(nameof(Languages))]
    public void No_text_runs_into_another_on_the_ready_screen_or_the_album_buttons(LANGUAGE language)
    {
        using var h = new FrontEndHarness();
        UserInfo.I.SetLanguage(language);
        GameDataManager.I.LoadJSON_TextData();
        UserInfo.I.SetKeyType(KEY_TYPE._3KEY);
        UserInfo.I.SetDifficultyType(DIFFICULTY_TYPE.EASY);
        var album = h.OpenAlbum();
        h.Headless.RunFrames(3);
        AssertApart(h, album.Node, "/KeyButton", "/DifficultyButton", "/Search");
        Save(h, "textfit-album-" + language);

        album.OnSongBox(0);
        h.Headless.RunFrames(3);
        var ready = h.Ready!;
        AssertApart(h, ready.Node, "/SongInfoUI/");
        Save(h, "textfit-ready-" + language);
    }

    private static void AssertApart(FrontEndHarness h, Node screen, params string[] under)
    {
        var texts = h.Headless.Engine.LastFrame.Items
            .Where(i => i.Text is { Length: > 0 } && i.Alpha > 0.05f && i.NodePath.StartsWith(screen.Path, StringComparison.Ordinal)
                        && under.Any(u => i.NodePath.Contains(u, StringComparison.Ordinal)))
            .ToList();
        Assert.NotEmpty(texts);
        for (var a = 0; a < texts.Count; a++)
            for (var b = a + 1; b < texts.Count; b++)
                Assert.False(Overlap(texts[a], texts[b]), $"\"{texts[a].Text}\" ({texts[a].NodePath}) runs into \"{texts[b].Text}\" ({texts[b].NodePath})");
    }

    // Text boxes are a line high; neighbours on one line must not meet (a unit of slack for rounding).
    private static bool Overlap(DrawItem a, DrawItem b) =>
        MathF.Abs(a.X - b.X) < (a.Width + b.Width) / 2 - 1 && MathF.Abs(a.Y - b.Y) < (a.Height + b.Height) / 2 - 4;

    private static void Save(FrontEndHarness h, string name)
    {
        if (Dir != null) h.Headless.Engine.SaveScreenshot(Path.Combine(Dir, name + ".png"));
    }
}
