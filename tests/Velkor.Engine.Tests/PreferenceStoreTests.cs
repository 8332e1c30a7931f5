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

    [Fact]
    public void A_broken_file_is_kept_aside_and_defaults_are_used()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(path, "{\"GameSpeed\": 3, ");
        var store = new PreferenceStore(path);
        Assert.Equal(0, store.GetInt("GameSpeed"));
        Assert.True(File.Exists(path + ".broken"));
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
