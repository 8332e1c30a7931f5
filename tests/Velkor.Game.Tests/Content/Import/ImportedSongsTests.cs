/*
 * Checks how imported songs enter the game's data and where they are kept out. Song builds an
 * import record in memory, ImportedSongs.AddTo turns it into music, chart and disc entries, and
 * the tests read those lists back. GameServices is reset at both ends of the tests that touch game
 * data, because that data is shared.
 */
using Velkor.Content.Import;
using Velkor.Data;

namespace Velkor.Game.Tests.Content.Import;

public class ImportedSongsTests
{
    private static ImportedSong Song(string key, string title, params (int Keys, int Difficulty, int Level)[] charts) =>
        new(key, title, "Our Band", "osu!mania", 120, "music.wav", charts.Select(c => new ImportedChart(c.Keys, c.Difficulty, c.Level, "")).ToList(), []);

    [Fact]
    public void Imported_songs_join_their_own_disc_with_unique_ids_and_the_charts_the_album_offers()
    {
        GameServices.Reset();
        var data = new GameDataManager();
        data._listMusicData.Add(new MusicData { id = "Neon Harbor", file_name = "neon_harbor" });
        // Import difficulties count from 0 and diff_type from 1, so (4, 2, 7) becomes the id
        // ending in _4_3. Three-key charts of difficulty 1 and 2 are dropped here and the one of
        // difficulty 0 stays, which leaves the third song with nothing to play.
        ImportedSongs.AddTo(data, [
            Song("00aa11bb22cc33dd", "Neon Harbor", (4, 2, 7), (3, 1, 4)),
            Song("ffee000011112222", "Own Song", (3, 0, 2), (5, 1, 5)),
            Song("1234123412341234", "Only Three Hard", (3, 2, 6)),
        ]);

        var disc = MyGameInfoDisc(data);
        // A title a shipped song has gets the key's start; a song with no chart the album offers is left out.
        Assert.Equal(["Neon Harbor (00aa)", "Own Song"], disc._listDiskMusicID);
        var clash = data.GetMusicData("Neon Harbor (00aa)")!;
        Assert.Equal("imported/00aa11bb22cc33dd", clash.file_name);
        Assert.True(ImportedSongs.IsImported(clash.file_name));
        Assert.Equal([4L], clash.include_key);
        Assert.Equal(["Neon Harbor (00aa)_4_3"], data._listMusicNoteData.Where(n => n.music_id == clash.id).Select(n => n.id));
        Assert.Equal(new[] { (3, 1, 2), (5, 2, 5) }, data._listMusicNoteData.Where(n => n.music_id == "Own Song").Select(n => (n.key_type, n.diff_type, n.note_level)));
        GameServices.Reset();
    }

    [Fact]
    public void A_battle_never_draws_an_imported_chart_the_opponent_cannot_have()
    {
        GameServices.Reset();
        // The shared instance is used because Candidates takes no data argument.
        var data = GameDataManager.I;
        data._listMusicData.Add(new MusicData { id = "Neon Harbor", file_name = "neon_harbor" });
        data._listMusicNoteData.Add(new MusicNoteData { id = "Neon Harbor_4_2", music_id = "Neon Harbor", key_type = 4, diff_type = 2, note_level = 4 });
        // The chart has 4 keys and becomes diff_type 2, just like the shipped one, so being
        // imported is the one thing that can exclude it.
        ImportedSongs.AddTo(data, [Song("ffee000011112222", "Own Song", (4, 1, 5))]);
        Assert.Equal(["Neon Harbor_4_2"], Velkor.Battle.BattleChart.Candidates(DIFFICULTY_TYPE.NORMAL).Select(c => c.id));
        GameServices.Reset();
    }

    /// <summary>
    /// Single also fails if the import disc was added twice.
    /// </summary>
    private static DiscData MyGameInfoDisc(GameDataManager data) =>
        data._listDiscData.Single(d => d.disk_number == ImportedSongs.DISC && d.tap_number == ImportedSongs.TAB);

    /// <summary>
    /// The part after the prefix has to be a key. Path steps and an empty remainder throw before a
    /// folder is returned.
    /// </summary>
    [Theory]
    [InlineData("imported/../../etc")]
    [InlineData("imported/")]
    public void An_imported_name_that_is_not_a_key_is_never_a_path(string fileName) =>
        Assert.Throws<ArgumentException>(() => ImportedSongs.FolderOf(fileName));
}
