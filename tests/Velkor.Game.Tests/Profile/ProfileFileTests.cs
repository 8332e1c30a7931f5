/*
 * Checks the stored player profile from first save to reload, then the path and file rules of
 * FileManager. The tests work through UserInfo.I, whose setters save to ProfilePath, and compare
 * the decrypted file or its raw bytes. Registering a new UserInfo plays the part of a restart:
 * memory starts empty, so whatever LoadCustomInfo brings back came from disk. Damaged files are
 * written by hand before that step, and the tests then look for the guest profile that replaces
 * them and for the copy put aside under a ".broken-" name.
 */
using System.Text;
using Velkor.Game.Tests.Data;
using Velkor.Profile;

namespace Velkor.Game.Tests.Profile;

public sealed class ProfileFileTests : IDisposable
{
    private const string FileName = "custom_info.json.txt";
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own world
    /// and Dispose ends it.
    /// </summary>
    private readonly GameTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private string ProfilePath => Path.Combine(_world.DataPath, FileName);

    /// <summary>
    /// The saved line ends in a line break, which Decrypt skips as white space, so nothing is
    /// trimmed here.
    /// </summary>
    private static string OpenFile(string path) => VkUtil.Decrypt(File.ReadAllText(path));

    [Fact]
    public void A_new_guest_is_saved_as_one_base64_line_of_the_exact_compact_json()
    {
        Assert.True(UserInfo.I.LoadCustomInfo());
        var bytes = File.ReadAllBytes(ProfilePath);
        // 0xEF would start a UTF-8 byte order mark. The raw bytes are checked because
        // File.ReadAllText would drop the mark unseen.
        Assert.NotEqual(0xEF, bytes[0]);
        var text = Encoding.UTF8.GetString(bytes);
        Assert.EndsWith("\n", text);
        // The final line break is cut off first, so a break found here would lie inside the base64
        // text.
        Assert.DoesNotContain("\n", text[..^1]);
        Assert.DoesNotContain("\r", text);
        var nickname = UserInfo.I.GetNickName();
        Assert.Matches("^Guest[1-9]$", nickname);
        // The literal fixes the key order, the lack of spaces and the five skin slots. The
        // nickname is spliced in because its digit varies from 1 to 9.
        Assert.Equal("{\"account_id\":\"\",\"nickname\":\"" + nickname + "\",\"list_skin\":[0,0,0,0,0],\"list_played_music\":[],\"records\":[],\"list_best_score\":[]}",
            OpenFile(ProfilePath));
    }

    [Fact]
    public void Records_scores_and_a_nickname_with_quote_and_backslash_survive_save_and_load()
    {
        var user = UserInfo.I;
        user.InitCustomInfo("player-1", "a \"quoted\" \\ name 한");
        user.SetRecord("Song_4_1", 100);
        user.SetBestScore("Song_ 5_3", 900);
        user.SetCurrSkin(Velkor.Data.SKIN_PARTS.FEVER, Velkor.Data.SKIN_TYPE.SNOW);
        // No save is called before this read, so the setters must have written the file
        // themselves. SNOW is stored as 3 in the slot for FEVER, the fourth.
        Assert.Equal("{\"account_id\":\"player-1\",\"nickname\":\"a \\\"quoted\\\" \\\\ name 한\",\"list_skin\":[0,0,0,3,0],\"list_played_music\":[]," +
            "\"records\":[{\"id\":\"Song_4_1\",\"scores\":[100]}],\"list_best_score\":[{\"music_note_id\":\"Song_ 5_3\",\"score\":900}]}", OpenFile(ProfilePath));

        // From here on the test must use UserInfo.I, as the local variable still points at the old
        // object with its values in memory.
        GameServices.Register(new UserInfo());
        Assert.True(UserInfo.I.LoadCustomInfo());
        Assert.Equal("a \"quoted\" \\ name 한", UserInfo.I.GetNickName());
        Assert.Equal(new[] { 100 }, UserInfo.I.GetRecord("Song_4_1")!.scores);
        Assert.Equal(900, UserInfo.I.GetBestScore("Song_ 5_3"));
        Assert.Equal(Velkor.Data.SKIN_TYPE.SNOW, UserInfo.I.GetCurrSkin(Velkor.Data.SKIN_PARTS.FEVER));
    }

    [Fact]
    public void A_file_without_records_and_skins_reads_with_defaults()
    {
        // Three lists and the skins are absent and one key is unknown; neither may make the file
        // count as broken.
        File.WriteAllText(ProfilePath, VkUtil.Encrypt("{\"account_id\":\"p\",\"nickname\":\"n\",\"extra\":1}") + "\n");
        UserInfo.I.LoadCustomInfo();
        Assert.Empty(UserInfo.I._customInfo.records);
        // A missing skin list is filled with five zeros, not left empty, so reading a skin slot by
        // index still works.
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, UserInfo.I._customInfo.list_skin);
        Assert.Equal("n", UserInfo.I.GetNickName());
    }

    [Fact]
    public void A_profile_truncated_at_any_length_never_stops_the_start_and_is_never_deleted()
    {
        UserInfo.I.InitCustomInfo("player-1", "Someone");
        for (var i = 0; i < 6; i++) UserInfo.I.SetRecord("Chart_" + i, i * 1000);
        var whole = File.ReadAllBytes(ProfilePath);
        var readable = 0;
        // Cuts run from 0 bytes to one byte short of the whole file, so the longest cut loses just
        // the final line break.
        for (var length = 0; length < whole.Length; length++)
        {
            // Copies from the previous round must go too, or Assert.Single below would find more
            // than one.
            foreach (var f in Directory.GetFiles(_world.DataPath)) File.Delete(f);
            File.WriteAllBytes(ProfilePath, whole[..length]);
            GameServices.Register(new UserInfo());

            Assert.True(UserInfo.I.LoadCustomInfo());

            var aside = Directory.GetFiles(_world.DataPath, FileName + ".broken-*");
            // The nickname tells the outcome: "Someone" means the cut file was read, while a
            // failed read leaves a guest name.
            if (UserInfo.I.GetNickName() == "Someone")
            {
                readable++;
                Assert.Empty(aside);
                continue;
            }
            Assert.Matches("^Guest[1-9]$", UserInfo.I.GetNickName());
            // The copy must hold the cut bytes unchanged, and a new profile must already stand at
            // the usual path beside it.
            Assert.Equal(whole[..length], File.ReadAllBytes(Assert.Single(aside)));
            Assert.True(File.Exists(ProfilePath));
        }
        // Only the file without its final line break still holds the whole record.
        Assert.Equal(1, readable);
    }

    [Fact]
    public void Bad_contents_of_every_kind_are_moved_aside()
    {
        // The cases fail at successive layers: text that is not base64, 12 bytes that do not fill
        // 8-byte blocks, whole blocks that hold no sealed profile, then decrypted text that is not
        // JSON or has the wrong shape. The last three hold half a surrogate pair, a number beyond
        // double and one beyond int.
        string[] bad =
        [
            "%%%\n",
            Convert.ToBase64String(new byte[12]) + "\n",
            Convert.ToBase64String(new byte[16]) + "\n",
            VkUtil.Encrypt("not json") + "\n",
            VkUtil.Encrypt("[1,2]") + "\n",
            VkUtil.Encrypt("null") + "\n",
            VkUtil.Encrypt("{\"records\":[{\"id\":{}}]}") + "\n",
            // Faults that show only while the parsed keys are walked.
            VkUtil.Encrypt("{\"nickname\":\"\\ud800\"}") + "\n",
            VkUtil.Encrypt("{\"records\":[{\"id\":\"a\",\"scores\":[1e400]}]}") + "\n",
            VkUtil.Encrypt("{\"list_skin\":[99999999999]}") + "\n",
        ];
        foreach (var text in bad)
        {
            foreach (var f in Directory.GetFiles(_world.DataPath)) File.Delete(f);
            File.WriteAllText(ProfilePath, text);
            GameServices.Register(new UserInfo());
            UserInfo.I.LoadCustomInfo();
            Assert.Matches("^Guest[1-9]$", UserInfo.I.GetNickName());
            Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(_world.DataPath, FileName + ".broken-*"))));
        }
    }

    /// <summary>Two broken profiles in the same second are both kept, and the player is told the copy's name.</summary>
    [Fact]
    public void Each_broken_profile_gets_its_own_copy_and_its_name_is_kept_for_the_notice()
    {
        // The clock stands still, so both rounds get the same time stamp and the second copy must
        // find another name.
        GameServices.Clock = () => new DateTime(2026, 12, 24, 10, 0, 0);
        var names = new List<string>();
        for (var round = 0; round < 2; round++)
        {
            // The round number makes the two contents differ, which shows below that the second
            // copy did not overwrite the first.
            File.WriteAllText(ProfilePath, "%%%" + round + "\n");
            GameServices.Register(new UserInfo());
            UserInfo.I.LoadCustomInfo();
            names.Add(UserInfo.I._strCustomInfoKeptAs!);
        }
        // The stamp runs from year to second, and a taken name gets "-1" added. The kept value is
        // a bare file name without its folder.
        Assert.Equal([FileName + ".broken-20261224100000", FileName + ".broken-20261224100000-1"], names);
        Assert.Equal("%%%0\n", File.ReadAllText(Path.Combine(_world.DataPath, names[0])));
        Assert.Equal("%%%1\n", File.ReadAllText(Path.Combine(_world.DataPath, names[1])));
    }

    /// <summary>A refused save keeps the last file and the record in memory; the next save writes all of it.</summary>
    [Fact]
    public void A_refused_save_keeps_the_record_and_the_next_save_writes_it()
    {
        var user = UserInfo.I;
        user.InitCustomInfo("p", "n");
        user.SetRecord("Chart_1", 100);
        var before = File.ReadAllBytes(ProfilePath);
        File.Delete(ProfilePath);
        // A folder standing at the profile's path makes the write fail without any need for file
        // permissions.
        Directory.CreateDirectory(ProfilePath);

        user.SetRecord("Chart_1", 200);
        user.SetBestScore("Chart_1", 200);
        // Each setter tries its own save, so two calls give two failures, yet both changes stay in
        // memory.
        Assert.Equal(2, user._iSaveFailures);
        Assert.Equal([100, 200], user.GetRecord("Chart_1")!.scores);

        Directory.Delete(ProfilePath);
        // The old bytes hold the score 100 and no best score, so the 200 read at the end can only
        // come from the save that follows.
        File.WriteAllBytes(ProfilePath, before);
        Assert.True(user.SaveCustomInfo());
        // A save that succeeds sets the failure count back to zero.
        Assert.Equal(0, user._iSaveFailures);
        GameServices.Register(new UserInfo());
        UserInfo.I.LoadCustomInfo();
        Assert.Equal(200, UserInfo.I.GetBestScore("Chart_1"));
    }

    [Theory]
    [InlineData("../../x")]
    [InlineData("cache/../../x")]
    [InlineData("/../x")]
    [InlineData("..\\..\\x")]
    [InlineData("..")]
    public void Names_that_leave_the_data_folder_are_refused(string name)
    {
        // A leading slash does not make a name absolute, so "/../x" is still judged against the
        // data folder. The backslash case must be refused on systems where a backslash is an
        // ordinary character too.
        Assert.Throws<UnauthorizedAccessException>(() => FileManager.GetPath(name));
        // Two dots are allowed while the result stays inside the folder, and the path comes back
        // as given, not shortened to "/b.txt".
        Assert.Equal(_world.DataPath + "/cache/../b.txt", FileManager.GetPath("cache/../b.txt"));
    }

    [Fact]
    public void File_service_paths_and_files()
    {
        var files = FileManager.I;
        // A leading slash is not doubled, and a leading backslash stands in place of the slash.
        Assert.Equal(FileManager.GetPath("a.txt"), FileManager.GetPath("/a.txt"));
        Assert.Equal(_world.DataPath + "/a.txt", FileManager.GetPath("a.txt"));
        Assert.Equal(_world.DataPath + "\\a.txt", FileManager.GetPath("\\a.txt"));
        // A missing text file gives the word "NULL", while missing bytes give a null reference, so
        // callers must test the two differently.
        Assert.Equal("NULL", files.Load("missing.txt"));
        Assert.Null(files.LoadBytes("missing.bin"));
        Assert.False(FileManager.CheckFile("missing.txt"));

        // Neither folder exists yet; SaveBytes has to create both.
        files.SaveBytes("cache/deep/x.bin", [1, 2, 3]);
        Assert.Equal(new byte[] { 1, 2, 3 }, files.LoadBytes("cache/deep/x.bin"));
        files.Save("t.txt", "text");
        // Save adds a line break that Load does not remove, so the text comes back one character
        // longer.
        Assert.Equal("text\n", files.Load("t.txt"));
        // Load drops a byte order mark, so the three leading bytes do not show up in the text.
        File.WriteAllBytes(FileManager.GetPath("bom.txt"), [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        Assert.Equal("hi", files.Load("bom.txt"));
        files.Delete("t.txt");
        // Deleting a file that is already gone must not throw.
        files.Delete("t.txt");
        Assert.False(FileManager.CheckFile("t.txt"));

        // The separators are kept as they were given, and a bare file name has an empty directory.
        Assert.Equal("a/b", FileManager.GetDirectory("a/b/c.txt"));
        Assert.Equal("a\\b", FileManager.GetDirectory("a\\b\\c.txt"));
        Assert.Equal("", FileManager.GetDirectory("c.txt"));
    }
}
