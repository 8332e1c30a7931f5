using Velkor.Engine.Platform;

namespace Velkor.Engine.Tests;

public class PreferenceStoreTests
{
    [Fact]
    public void Values_survive_a_reload_and_types_replace_each_other()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var path = Path.Combine(dir, "prefs.json");
        var store = new PreferenceStore(path);
        store.SetInt("GameSpeed", 3);
        store.SetString("Nick", "a\"b\\c 한글");
        store.SetInt("Key", 1);
        store.SetString("Key", "now a string");
        var again = new PreferenceStore(path);
        Assert.Equal(3, again.GetInt("GameSpeed"));
        Assert.Equal("a\"b\\c 한글", again.GetString("Nick"));
        Assert.Equal("now a string", again.GetString("Key"));
        Assert.Equal(0, again.GetInt("Key"));
        Assert.Equal(7, again.GetInt("Missing", 7));
    }

    /// <summary>
    /// Every unreadable file, including those whose faults show only while the keys are walked, is
    /// moved aside byte for byte, and a second broken file never overwrites the first kept copy.
    /// </summary>
    [Theory]
    [InlineData("{\"GameSpeed\": 3, ")]
    [InlineData("{\"GameSpeed\": 3, \"GameSpeed\": 4}")]
    [InlineData("{\"Nick\": \"\\ud800\", \"GameSpeed\": 3}")]
    [InlineData("[3]")]
    [InlineData("\"GameSpeed\"")]
    public void A_broken_file_is_kept_aside_in_numbered_copies_and_defaults_are_used(string text)
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var path = Path.Combine(dir, "prefs.json");
        for (var round = 0; round < 2; round++)
        {
            File.WriteAllText(path, text + round);
            var store = new PreferenceStore(path);
            Assert.Equal(0, store.GetInt("GameSpeed"));
            Assert.Equal(round == 0 ? "prefs.json.broken" : "prefs.json.broken-1", store.KeptAsideAs);
            store.SetInt("GameSpeed", 5);
            Assert.Equal(5, new PreferenceStore(path).GetInt("GameSpeed"));
        }
        Assert.Equal(text + 0, File.ReadAllText(path + ".broken"));
        Assert.Equal(text + 1, File.ReadAllText(path + ".broken-1"));
    }

    /// <summary>A disk that refuses the save keeps the old file and every value in memory; the next change writes them all.</summary>
    [Fact]
    public void A_refused_save_keeps_the_values_and_the_next_change_writes_them()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var path = Path.Combine(dir, "prefs.json");
        var store = new PreferenceStore(path);
        store.SetInt("GameSpeed", 2);
        var before = File.ReadAllText(path);
        // A folder in the file's place makes the rename fail as a full or read-only disk would.
        File.Delete(path);
        Directory.CreateDirectory(path);
        store.SetInt("GameSpeed", 4);
        store.SetString("Nick", "n");
        Assert.NotNull(store.SaveError);
        Assert.Equal(4, store.GetInt("GameSpeed"));
        Assert.Empty(Directory.GetFiles(dir, ".*.tmp"));

        Directory.Delete(path);
        File.WriteAllText(path, before);
        store.SetInt("Other", 1);
        Assert.Null(store.SaveError);
        var again = new PreferenceStore(path);
        Assert.Equal(4, again.GetInt("GameSpeed"));
        Assert.Equal("n", again.GetString("Nick"));
    }

    /// <summary>Temporary files of killed runs go at start; those of a running process stay.</summary>
    [Fact]
    public void Stale_temporary_files_of_dead_processes_are_removed()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var dead = Path.Combine(dir, ".prefs.json.2147483646.tmp");
        var mine = Path.Combine(dir, ".prefs.json." + Environment.ProcessId + ".tmp");
        var other = Path.Combine(dir, "notes.tmp");
        foreach (var f in new[] { dead, mine, other }) File.WriteAllText(f, "x");
        Assert.Equal(1, AtomicFile.RemoveStale(dir));
        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(mine));
        Assert.True(File.Exists(other));
    }

    /// <summary>
    /// A kill during a save leaves at worst a half-written temporary file beside the store: the
    /// store itself still holds the last whole save, and the stray temporary file is not read.
    /// </summary>
    [Fact]
    public void A_save_cut_off_mid_write_leaves_the_last_whole_file()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var path = Path.Combine(dir, "prefs.json");
        var store = new PreferenceStore(path);
        store.SetInt("GameSpeed", 4);
        var whole = File.ReadAllText(path);
        // What a process killed inside the write leaves behind.
        File.WriteAllText(Path.Combine(dir, ".prefs.json.999.tmp"), whole[..(whole.Length / 2)]);
        Assert.Equal(4, new PreferenceStore(path).GetInt("GameSpeed"));

        // Many saves from another thread while the file is read again and again: every read parses.
        using var cts = new CancellationTokenSource(TimeSpan.FromMilliseconds(300));
        var writer = Task.Run(() =>
        {
            var i = 0;
            while (!cts.IsCancellationRequested) store.SetString("k" + (i++ % 20), new string('x', 1000 + i));
        });
        while (!writer.IsCompleted)
        {
            var reread = new PreferenceStore(path);
            Assert.Equal(4, reread.GetInt("GameSpeed"));
        }
        Assert.False(File.Exists(path + ".broken"));
    }
}
