using System.Text;
using System.Text.Json;
using Velkor.Content;
using Velkor.Content.Packs;
using Velkor.Data;
using Velkor.Engine.Audio;
using Velkor.Engine.Platform;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Gameplay;
using Velkor.Game.Tests.Gameplay;
using Velkor.Profile;
using Velkor.Protocol;
using Velkor.Native;
using Velkor.Protocol.Battle;
using Velkor.Protocol.CloudDb;
using Velkor.Rules.Charts;
using Velkor.Rules.Replays;

namespace Velkor.Fuzz.Tests;

/// <summary>
/// Every reader of outside input over mutated files: each answers with its own clear error (the
/// exception the game handles where it reads that file) and never with anything else.
/// </summary>
public sealed class ReaderFuzzTests : IDisposable
{
    private readonly IDisposable _quiet = EngineLog.Quiet();
    private readonly string _dir = Directory.CreateTempSubdirectory("velkor-fuzz-").FullName;


    public void Dispose()
    {
        _quiet.Dispose();
        GameServices.Reset();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static byte[][] Tokens(params string[] tokens) => tokens.Select(Encoding.UTF8.GetBytes).ToArray();

    private static readonly byte[][] JsonTokens = Tokens("{", "}", "[", "]", "\"", ",", ":", "null", "true", "1e400", "-0", "99999999999999999999", "\"\\ud800\"", "\\u0000", "{\"a\":1,\"a\":2}", "[[[[[[[[", "\"list_skin\":", "\"records\":[{}]");

    /// <summary>A player's chart file of any of the imported formats: read, or refused with one line; what is read can be played.</summary>
    [Fact]
    public void Imported_charts()
    {
        Fuzzer.Run("import-chart", 3000, Tokens("\n", ",", ":", ";", "#BPMS:", "#STOPS:", "#NOTES:", "[HitObjects]", "[TimingPoints]", "-1", "1e308", "NaN", "Lane: ", "Mode: Keys4\n", "- ", "&a", "*a", "dance-single"), input =>
        {
            try
            {
                foreach (var chart in Velkor.Charting.Formats.ChartDecoders.Default.Decode(Encoding.UTF8.GetString(input)))
                {
                    Assert.InRange(chart.Keys, 3, 5);
                    Assert.All(chart.Notes, n => Assert.True(double.IsFinite(n.Ms) && n.EndMs >= n.Ms && n.Lane >= 0 && n.Lane < chart.Keys));
                }
            }
            catch (Velkor.Charting.Formats.ChartImportException) { }
        });
    }

    /// <summary>Chart archives: every entry read within its declared size, or the archive refused with one line.</summary>
    [Fact]
    public void Chart_archives()
    {
        Fuzzer.Run("import-archive", 1500, [[0x50, 0x4B, 3, 4], [0x50, 0x4B, 1, 2], [0x50, 0x4B, 5, 6], "../"u8.ToArray(), [0xFF, 0xFF, 0xFF, 0x7F]], input =>
        {
            try
            {
                using var archive = Velkor.Charting.Formats.ChartArchive.Open(new MemoryStream(input));
                foreach (var name in archive.Names.ToList()) archive.Read(name);
            }
            catch (Velkor.Charting.Formats.ChartImportException) { }
        });
    }

    /// <summary>Players' Ogg Vorbis and WAVE files: decoded within the limits, or refused as not readable.</summary>
    [Fact]
    public void Imported_audio()
    {
        Fuzzer.Run("import-audio", 1500, ["OggS"u8.ToArray(), "RIFF"u8.ToArray(), "WAVE"u8.ToArray(), "fmt "u8.ToArray(), "data"u8.ToArray(), [0xFF, 0xFF, 0xFF, 0xFF], "vorbis"u8.ToArray()], input =>
        {
            try
            {
                var audio = OggDecoder.IsOgg(input) ? OggDecoder.Decode(input) : WaveDecoder.Decode(input);
                Assert.True(audio.Channels is >= 1 and <= 8 && audio.DurationSeconds <= InputLimits.Default.MaxAudioSeconds + 1);
            }
            catch (InvalidDataException) { }
        });
    }

    [Fact]
    public void Preference_store()
    {
        var path = Path.Combine(_dir, "prefs.json");
        Fuzzer.Run("prefs", 1500, JsonTokens, input =>
        {
            // Empties the folder so that a file kept aside for the previous input cannot pass for
            // this one's.
            foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
            File.WriteAllBytes(path, input);
            // Building the store reads the file. KeptAsideAs is null when the file stayed where it
            // was and otherwise names the copy inside the same folder.
            var store = new PreferenceStore(path);
            // Read, or kept aside byte for byte; never lost.
            var kept = store.KeptAsideAs == null ? path : Path.Combine(_dir, store.KeptAsideAs);
            Assert.Equal(input, File.ReadAllBytes(kept));
        });
    }

    [Fact]
    public void Profile_file()
    {
        Fuzzer.Run("profile", 20000, Tokens("=", "==", "\n", " ", "A", "/"), input =>
        {
            try
            {
                // Decoding replaces invalid UTF-8 with U+FFFD instead of throwing, so broken bytes
                // still reach the reader as text.
                ProfileFile.Read(Encoding.UTF8.GetString(input));
            }
            catch (ProfileFormatException) { }
        });
    }

    /// <summary>The profile codec against the general record reader that wrote every stored profile: the same record or both refuse.</summary>
    [Fact]
    public void Profile_json_reads_as_the_general_reader()
    {
        Fuzzer.Run("profile-json", 30000, JsonTokens, input =>
        {
            var json = Encoding.UTF8.GetString(input);
            var mine = Mine(json);
            // A key that is no text (an escaped lone surrogate) makes a profile unreadable; the general reader
            // skipped or refused such a key depending on the lengths of the names it looked for (both ways are in the corpus).
            if (mine == "error" && HasKeyThatIsNoText(input)) return;
            Assert.Equal(Oracle(json), mine);
        });
    }

    private static bool HasKeyThatIsNoText(byte[] json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.PropertyName) continue;
                try { reader.GetString(); }
                catch (InvalidOperationException) { return true; }
            }
        }
        catch (JsonException) { }
        return false;
    }

    private static string Oracle(string json)
    {
        try
        {
            // The general reader answers JSON null with a null record, which is kept apart from a
            // refusal.
            return PimJson.Deserialize<CustomInfo>(json) is { } info ? PimJson.Stringify(info) : "null";
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or ArgumentException or InvalidOperationException or OverflowException)
        {
            return "error";
        }
    }

    private static string Mine(string json)
    {
        try
        {
            return PimJson.Stringify(ProfileFile.ParseJson(json));
        }
        catch (ProfileFormatException e)
        {
            // The codec refuses JSON null with an exception too, so only its message tells the two
            // apart; rewording "JSON null" there would break this comparison.
            return e.Message.Contains("JSON null", StringComparison.Ordinal) ? "null" : "error";
        }
    }

    [Fact]
    public void Json_tables()
    {
        Fuzzer.Run("json-table", 20000, JsonTokens, input =>
        {
            var text = Encoding.UTF8.GetString(input);
            try
            {
                PimJson.DeserializeList<CommonData>(text);
                PimJson.DeserializeList<ShopItemData>(text);
            }
            // What the table loader turns into "malformed table, empty list".
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or InvalidCastException or ArgumentException or OverflowException) { }
        });
    }

    [Fact]
    public void Tab_separated_tables()
    {
        Fuzzer.Run("tsv-table", 20000, Tokens("\t", "\n", "\r\n", "|||CrLf|||", "-", "1e99", "99999999999"), input =>
        {
            var text = Encoding.UTF8.GetString(input);
            // No catch here: a malformed row or number must not make the table reader throw,
            // whatever the text.
            MgrTable.ConvertDataToList<MusicTable>(text);
            MgrTable.ConvertDataToList<PopupData>(text);
        });
    }

    [Fact]
    public void Charts_read_as_the_document_search_read_them()
    {
        Fuzzer.Run("chart", 15000, Tokens("<VkMode nDifficuty=\"0\" nKeyCount=\"4\" nNumTune=\"4\">", "</VkMode>", "<VkTrack nType=\"2\">", "</VkTrack>",
            "<VkNoteInfo nTune=\"1\" fGrid=\"0\" nType=\"0\" fData=\"0\" fVolume=\"1\" fPan=\"0\" />", "<VkAudio nIdx=\"1\" strFileName=\"a.mp3\" />", "<!DOCTYPE x>", "&amp;", "<![CDATA[x]]>", "\"", "nan", "1e99"), input =>
        {
            var text = Encoding.UTF8.GetString(input);
            // The parser fills the collections it is given, so each input starts with new ones and
            // nothing carries over from the last.
            var (modes, samples) = (new List<ModeInfo>(), new Dictionary<int, string>());
            var result = NoteParser.Parse(text, modes, samples);
            Assert.True(result is NoteParser.RESULT_SUCCESS or NoteParser.RESULT_FAILED);
            // Deeper than the reader's bound the old reading had no answer of its own to compare with.
            if (Depth(text) >= NoteParser.MAX_DEPTH) return;
            var (oracleModes, oracleSamples) = (new List<ModeInfo>(), new Dictionary<int, string>());
            var oracle = DomChartOracle.Parse(text, oracleModes, oracleSamples);
            // Where the former reading crashed, not crashing is all that is asked.
            if (oracle == DomChartOracle.RESULT_CRASHED) return;
            Assert.Equal(oracle, result);
            // Contents are compared even when both readers report failure, so what they collected
            // before giving up must match as well.
            Assert.Equal(ChartDescription.Of(oracleModes, oracleSamples), ChartDescription.Of(modes, samples));
        });
    }

    /// <summary>
    /// Estimates nesting from the tag openings without parsing:
    /// "&lt;a&gt;&lt;b&gt;&lt;/b&gt;&lt;/a&gt;" gives 2. A self-closing tag raises the count and
    /// nothing lowers it again, so "&lt;a/&gt;&lt;b/&gt;" also gives 2; an estimate that is too
    /// high merely skips a comparison.
    /// </summary>
    private static int Depth(string text)
    {
        int depth = 0, max = 0;
        for (var i = 0; i + 1 < text.Length; i++)
        {
            if (text[i] != '<') continue;
            if (text[i + 1] == '/') depth--;
            else if (text[i + 1] is not ('!' or '?')) max = Math.Max(max, ++depth);
        }
        return max;
    }

    [Fact]
    public void Skin_templates()
    {
        Fuzzer.Run("template", 20000, JsonTokens.Concat(Tokens("\"pos\":", "\"color\":", "\"pivot\":[1]", "\"children\":[", "\"particles\":{\"burst\":2147483647,\"rate\":1e30}", "\"#zzzzzz\"")).ToArray(), input =>
        {
            // Declared outside the try so that Instantiate runs beyond the catch: a
            // FormatException is a fair answer while parsing but a failure once the template was
            // accepted.
            Template template;
            try
            {
                template = NodeTemplates.Parse(Encoding.UTF8.GetString(input), null);
            }
            catch (Exception e) when (e is FormatException or JsonException) { return; }
            // What loaded builds: the playfield never meets a field it cannot read.
            template.Instantiate(null);
        });
    }

    [Fact]
    public void Pictures()
    {
        Fuzzer.Run("png", 20000, Tokens("IHDR", "IDAT", "IEND", "\x89PNG\r\n\x1a\n"), input =>
        {
            // A picture that decodes is dropped; the property is only that a bad one ends in
            // InvalidDataException.
            try { Texture.FromPng("fuzz", input); }
            catch (InvalidDataException) { }
        });
    }

    [Fact]
    public void Wave_sounds()
    {
        Fuzzer.Run("wav", 30000, Tokens("RIFF", "WAVE", "fmt ", "data", "LIST"), input =>
        {
            try { WavReader.Read("fuzz", input); }
            catch (InvalidDataException) { }
        });
    }

    [Fact]
    public void Mp3_songs()
    {
        // The first two tokens are given as raw bytes because 0xFF does not occur in UTF-8 text
        // and Tokens could not produce it.
        Fuzzer.Run("mp3", 1500, [[0xFF, 0xFB], [0xFF, 0xE3], "ID3"u8.ToArray(), "Xing"u8.ToArray(), "Info"u8.ToArray(), "LAME"u8.ToArray()], input =>
        {
            try
            {
                // Whole 24-byte units are counted first and one more frame covers the remainder:
                // 250 bytes allow 10 * 1152 + 1152 = 12672 samples per channel.
                var audio = Mp3Decoder.Decode(input);
                // Never more sound than the bytes can hold (1152 samples a frame of at least 24 bytes).
                Assert.True(audio.FrameCount <= (long)input.Length / 24 * 1152 + 1152);
            }
            catch (InvalidDataException) { }
        });
    }

    /// <summary>
    /// Replays: read whole and written back byte for byte, or refused in one line. Each input is also tried with
    /// its checksum made right, so the mutations reach the fields behind it.
    /// </summary>
    [Fact]
    public void Replays()
    {
        Fuzzer.Run("replay", 20000, [[0x80], [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01], [0x7F], "VKRP"u8.ToArray(), [1], [0]], input =>
        {
            ReadsWholeOrRefuses(input);
            if (input.Length <= ReplayCodec.CHECKSUM_BYTES) return;
            var resummed = (byte[])input.Clone();
            System.Security.Cryptography.SHA256.HashData(input.AsSpan(0, input.Length - ReplayCodec.CHECKSUM_BYTES))
                .AsSpan(0, ReplayCodec.CHECKSUM_BYTES).CopyTo(resummed.AsSpan(input.Length - ReplayCodec.CHECKSUM_BYTES));
            ReadsWholeOrRefuses(resummed);
        });
    }

    private static void ReadsWholeOrRefuses(byte[] input)
    {
        Replay replay;
        try
        {
            replay = ReplayCodec.Read(input);
        }
        catch (ReplayFormatException e)
        {
            Assert.DoesNotContain('\n', e.Message);
            return;
        }
        Assert.Equal(input, ReplayCodec.Write(replay));
    }

    /// <summary>Music packs through the NRBF index reader: false or true, never an exception, never more memory than the caps allow.</summary>
    [Fact]
    public void Music_packs()
    {
        Fuzzer.Run("pack", 20000, [[0], [4], [6], [9], [10], [11], [13], [14], [15], [17], [0xFF, 0xFF, 0xFF, 0x7F], [1, 0, 0, 0], [2, 0, 0, 0]], input =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var read = new VelkorMusicPacking().UnpackingFile(input, out var names, out var sizes, out var payloads);
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64L * input.Length + (16 << 20));
            if (names == null) { Assert.False(read); return; }
            Assert.All(names, n => Assert.True(Encoding.UTF8.GetByteCount(n) <= InputLimits.Default.MaxPackNameLength));
            Assert.True(payloads!.Count <= sizes!.Count);
        });
    }

    /// <summary>Skin packages: a template or a refusal as <see cref="InvalidDataException"/>; whatever unpacks stays in its folder and within the bounds.</summary>
    [Fact]
    public void Skin_packages()
    {
        var folder = Path.Combine(_dir, "skin");
        Fuzzer.Run("skin-package", 3000, Tokens("PK\u0003\u0004", "PK\u0001\u0002", "PK\u0005\u0006", "manifest.json", "../", "{\"format\":1,\"main\":\"m.json\"}", "\"children\":["), input =>
        {
            try { SkinPackage.Open(input, Path.Combine(folder, "in")); }
            catch (InvalidDataException) { }
            if (Directory.Exists(folder))
            {
                var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories);
                Assert.All(files, f => Assert.StartsWith(folder + Path.DirectorySeparatorChar, f));
                Assert.True(files.Sum(f => new FileInfo(f).Length) <= InputLimits.Default.MaxSkinUnpackedBytes + 4096);
                Directory.Delete(folder, recursive: true);
            }
        });
    }

    /// <summary>The session file: a session fit to send, or none with the file moved aside byte for byte.</summary>
    [Fact]
    public void Session_file()
    {
        var data = Path.Combine(_dir, "session");
        GameServices.DataFolder = new DataFolder(data);
        var path = Path.Combine(data, SessionStore.FILE_NAME);
        Fuzzer.Run("session", 10000, JsonTokens.Concat(Tokens("\"token\":", "\"player_id\":", "\"server\":\"S\"", "\\r\\n", "/../", "\\u0000")).ToArray(), input =>
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            Directory.CreateDirectory(data);
            File.WriteAllBytes(path, input);
            var session = SessionStore.Load("S");
            if (session != null) Assert.Null(SessionStore.Refusal(session));
            var aside = Path.Combine(data, SessionStore.FILE_NAME + ".broken");
            // Kept where it was (a session, or another server's), or moved aside unchanged; never lost.
            Assert.Equal(input, File.ReadAllBytes(File.Exists(path) ? path : aside));
        });
    }

    /// <summary>Battle peer messages: parsed or refused, never an exception; a parsed one, said again, reads as the same message.</summary>
    [Fact]
    public void Battle_messages()
    {
        Fuzzer.Run("battle", 20000, Tokens("|", "UserInfo", "LoadCompelete", "Score", "Result", "Rematch", "Chart", "True", "False", "-1", "2147483648", "\u0000", "\r\n"), input =>
        {
            var text = Encoding.UTF8.GetString(input);
            if (!BattleMessages.TryParse(text, out var message) || message == null) return;
            Assert.True(BattleMessages.TryParse(message.Encode(), out var again));
            Assert.Equal(message.Encode(), again!.Encode());
        });
    }

    /// <summary>Server replies and the forms and paths the server reads: each reader answers false, never an exception.</summary>
    [Fact]
    public void Server_replies_and_requests()
    {
        Fuzzer.Run("server-reply", 20000, JsonTokens.Concat(Tokens("\"res\":0", "\"token\":", "\"children\":[{\"key\":", "\"value\":", "&", "=", "%", "%zz", "/", "..")).ToArray(), input =>
        {
            var text = Encoding.UTF8.GetString(input);
            // A null in a reply is a missing field: a reply that reads has no null text.
            if (ReplyCodec.TryRead<SignInReply>(text, out var signIn)) Assert.False(signIn.player_id is null || signIn.nick_name is null || signIn.token is null);
            if (ReplyCodec.TryRead<Packet_ResAppVersion>(text, out var version)) Assert.False(version.ver is null || version.url is null);
            ReplyCodec.TryRead<Packet_ResScoreTops>(text, out _);
            CloudDbCodec.TryReadReadResult(text, out _);
            CloudDbCodec.TryReadValue(text, out _);
            FormCodec.TryRead(text, out _);
            NodePath.TryParse(text, out _);
        });
    }
}
