/*
 * Checks the rule lookups of MyGameInfo: charts, discs, owned songs, number formatting, texts,
 * settings and content addresses. The constructor loads two songs through DataFixtures, and the
 * tests then query MyGameInfo, partly comparing it with GameDataManager and UserInfo, which share
 * the loaded data.
 */
using Velkor.Data;
using Velkor.Profile;

namespace Velkor.Game.Tests.Data;

public sealed class MyGameInfoTests : IDisposable
{
    private readonly GameTestWorld _world = new();

    public MyGameInfoTests()
    {
        UserInfo.I.SetLanguage(LANGUAGE.ENGLISH);
        // Comes after the language is set, since the text table depends on it. Alpha has a chart
        // in each of the seven slots; Beta has one, 4_1 at level 4.
        DataFixtures.Load(_world, [DataFixtures.MusicRow("Alpha", "2_1", 3, 4, 5, 6, 7, 8, 9), DataFixtures.MusicRow("Beta", "2_2", 0, 4)]);
    }

    public void Dispose() => _world.Dispose();

    private static MyGameInfo Rules => MyGameInfo.I;

    /// <summary>
    /// The 3-key mode has a single chart, so HARD and NORMAL both lead to 3_1, while NONE finds
    /// nothing. The 5_2 id contains a space, as built when the song table is read.
    /// </summary>
    [Theory]
    [InlineData(KEY_TYPE._3KEY, DIFFICULTY_TYPE.HARD, "Alpha_3_1")]
    [InlineData(KEY_TYPE._3KEY, DIFFICULTY_TYPE.NORMAL, "Alpha_3_1")]
    [InlineData(KEY_TYPE._4KEY, DIFFICULTY_TYPE.HARD, "Alpha_4_3")]
    [InlineData(KEY_TYPE._5KEY, DIFFICULTY_TYPE.NORMAL, "Alpha_ 5_2")]
    [InlineData(KEY_TYPE._5KEY, DIFFICULTY_TYPE.NONE, null)]
    public void Chart_of_a_song_key_count_and_difficulty(KEY_TYPE key, DIFFICULTY_TYPE diff, string? expected)
    {
        Assert.Equal(expected, Rules.GetMusicNoteData("Alpha", key, diff)?.id);
        Assert.Same(Rules.GetMusicNoteData("Alpha_4_1"), GameDataManager.I.GetMusicNoteData("Alpha_4_1"));
    }

    [Fact]
    public void Song_keys_own_songs_and_levels()
    {
        Assert.True(Rules.IsUsingKey("Beta", KEY_TYPE._4KEY));
        Assert.False(Rules.IsUsingKey("Beta", KEY_TYPE._3KEY));
        Assert.False(Rules.IsUsingKey("Nobody", KEY_TYPE._4KEY));
        Assert.Equal(301, Rules.GetDiscData(2, 1)!.id);
        Assert.Equal(202, Rules.GetDiscData(1, 2)!.id);
        Assert.Null(Rules.GetDiscData(2, 9));

        // Song infos are built from the loaded tables by this call, so it must come before
        // GetMusicInfo.
        UserInfo.I.SettingMusicInfo();
        var beta = UserInfo.I.GetMusicInfo("Beta")!;
        Assert.False(Rules.IsMymusic(beta));
        // Ownership follows the song list of a disc such as 207: Beta sits on 302 from the start
        // and counts as owned after being added here.
        GameDataManager.I.GetDiscData(207)!._listDiskMusicID.Add("Beta");
        Assert.True(Rules.IsMymusic(beta));
        Assert.Equal(9, UserInfo.I.GetMusicInfo("Alpha")!.GetMusicLevel(KEY_TYPE._5KEY, DIFFICULTY_TYPE.HARD));
        // A chart that does not exist reports level 0, whereas an unknown song gives null.
        Assert.Equal(0, beta.GetMusicLevel(KEY_TYPE._5KEY, DIFFICULTY_TYPE.HARD));
        Assert.Null(UserInfo.I.GetMusicInfo("Gamma"));
    }

    /// <summary>
    /// At most two commas are placed, counted from the right, so ten digits give "1234,567,890",
    /// and negative numbers stay ungrouped. Both entry points must agree.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(1234, "1,234")]
    [InlineData(123456789, "123,456,789")]
    [InlineData(1234567890, "1234,567,890")]
    [InlineData(-5000, "-5000")]
    public void Comma_rule(int n, string expected)
    {
        Assert.Equal(expected, Rules.GetCommaNum(n));
        Assert.Equal(expected, Defines.GetStringCommaNum(n));
    }

    [Fact]
    public void Texts_and_named_settings()
    {
        Assert.Equal("3 Keys", Rules.GetStringKeyType(KEY_TYPE._3KEY));
        Assert.Equal("", Rules.GetStringKeyType(KEY_TYPE.MAX));
        Assert.Equal("Easy", Rules.GetStringDifficultyType(DIFFICULTY_TYPE.EASY));
        // A text that cannot be found gives an empty string plus an error line, so callers need no
        // null check.
        Assert.Equal("", Rules.GetText(12345));
        Assert.Contains("[TextData][Text is not exist][index:12345]", _world.Errors);

        // The range comes from start_id and end_id of the agree_terms_text_2 row. The personal
        // lookup has no row in the fixture and yields 0 for both ends.
        Rules.GetTextIndex_Clause(2, out var start, out var end);
        Assert.Equal((500, 509), (start, end));
        Rules.GetTextIndex_Personal(2, out start, out end);
        Assert.Equal((0, 0), (start, end));
        // Of the two first_dia rows, 30 and 99, the first is used.
        Assert.Equal(30, Rules.GetFirstData_Diamond());
        // The fixture's settings table has no row for this or the next two values, so these are
        // the results without one.
        Assert.Equal(390, Rules.GetDiscChargeTime());
        Assert.Equal(5, Rules.GetDiscMax());
        Assert.Equal(0, Rules.GetUnlockCheck_MusicGrade());

        // An unset version reads as 0; setting it writes through to the preference store.
        Assert.Equal(0, Rules.GetLastPatchVersion());
        Rules.SetLastPatchVersion(7);
        Assert.Equal(7, GameServices.Preferences.GetInt("LastPatchVersion"));
    }

    [Fact]
    public void Content_addresses()
    {
        var addresses = GameServices.Get<ContentAddresses>();
        // Three distinct bases make the source of each address visible: omp, preview and image
        // folders use CdnBase, a skin uses the production base unless its flag is true, and the
        // ryx, mp3 and omp song files come from the packaged assets.
        addresses.CdnBase = () => "http://test.local";
        addresses.ProductionCdnBase = "http://prod.local";
        addresses.PackagedAssets = "file:///game/assets";
        Assert.Equal("http://test.local/music/omp/", Rules.GetURL_Omp());
        Assert.Equal("http://test.local/music/preview/", Rules.GetURL_Preview());
        Assert.Equal("http://test.local/img/", Rules.GetURL_Img());
        Assert.Equal("http://prod.local/music/skin/x.assetbundle", Rules.GetURL_Skin("x", false));
        Assert.Equal("file:///game/assets/x.assetbundle", Rules.GetURL_Skin("x", true));
        Assert.Equal("file:///game/assets/song.ryx", Rules.GetURL_Ryx("song"));
        Assert.Equal("file:///game/assets/song.mp3", Rules.GetURL_Mp3("song"));
        Assert.Equal("file:///game/assets/song.omp", Rules.GetURL_Music("song"));
    }
}
