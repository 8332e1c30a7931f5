/*
 * Checks how PlayLauncher turns a typed request into a chart to play. Check resolves the request
 * and returns either a corrected Request, perhaps with a Note, or an Error; Start also makes the
 * song current and begins the play. Both need the song tables that PlayHarness loads, so a test
 * builds a harness even when it runs no frames.
 */
using Velkor.Data;
using Velkor.Profile;
using Velkor.Screens;

namespace Velkor.Game.Tests.Screens;

public class PlayLauncherTests
{
    /// <summary>
    /// In the last row a three-key request for HARD comes back as EASY with a note; the rows that
    /// keep their difficulty must have a null note.
    /// </summary>
    [Theory]
    [InlineData("neon harbor", KEY_TYPE._4KEY, DIFFICULTY_TYPE.NORMAL, "Neon Harbor", DIFFICULTY_TYPE.NORMAL, null)]
    [InlineData(" NEON HARBOR ", KEY_TYPE._5KEY, DIFFICULTY_TYPE.HARD, "Neon Harbor", DIFFICULTY_TYPE.HARD, null)]
    [InlineData("neon_harbor", KEY_TYPE._4KEY, DIFFICULTY_TYPE.EASY, "Neon Harbor", DIFFICULTY_TYPE.EASY, null)]
    [InlineData("Neon Harbor", KEY_TYPE._3KEY, DIFFICULTY_TYPE.HARD, "Neon Harbor", DIFFICULTY_TYPE.EASY, "3-key songs have one chart (easy)")]
    public void A_typed_title_finds_its_song_in_any_case_or_by_file_name(string typed, KEY_TYPE keys, DIFFICULTY_TYPE asked,
        string title, DIFFICULTY_TYPE played, string? note)
    {
        using var h = new PlayHarness();
        var check = PlayLauncher.Check(new PlayRequest(typed, keys, asked, false));
        Assert.Null(check.Error);
        Assert.Equal(title, check.Request!.Title);
        Assert.Equal(played, check.Request.Difficulty);
        if (note == null) Assert.Null(check.Note);
        else Assert.StartsWith(note, check.Note);
    }

    [Fact]
    public void An_unknown_title_names_the_closest_songs()
    {
        using var h = new PlayHarness();
        var check = PlayLauncher.Check(new PlayRequest("Neon Harbour", KEY_TYPE._4KEY, DIFFICULTY_TYPE.NORMAL, false));
        Assert.Null(check.Request);
        // One extra letter is not corrected silently: Request stays null and the near match
        // appears only in the error text.
        Assert.StartsWith("no song called \"Neon Harbour\"; closest: \"Neon Harbor\"", check.Error);
    }

    [Fact]
    public void A_lowercase_title_plays_that_song()
    {
        using var h = new PlayHarness();
        Assert.True(PlayLauncher.Start(new PlayRequest("neon harbor", KEY_TYPE._4KEY, DIFFICULTY_TYPE.NORMAL, true)));
        Assert.Equal("Neon Harbor", UserInfo.I._musicinfoCurrPlay!.GetMusicID());
        Assert.True(h.Headless.RunUntil(() => h.Game?.IsPlaying == true, 30));
    }

    [Fact]
    public void The_song_list_has_every_offered_song_with_its_charts()
    {
        using var h = new PlayHarness();
        var lines = PlayLauncher.ListSongs().ToList();
        Assert.Equal(GameDataManager.I._listMusicData.Count, lines.Count);
        // The three-key group lists only easy, which agrees with the difficulty change that Check
        // makes for three-key requests.
        Assert.Contains("Neon Harbor — Lumen Drift, 124 BPM: 3 keys easy (2); 4 keys easy (2), normal (4), hard (9); 5 keys easy (2), normal (8), hard (12)", lines);
    }
}
