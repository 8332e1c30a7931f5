/*
 * Turns a Replay into a checksummed byte stream and back. Write appends the fields to a growing
 * ByteWriter and hashes what it wrote; Read walks a ByteReader over the same fields in the same
 * order, checks values as they arrive and compares the checksum last. Fields carry no tags, so the
 * order of calls in the two methods is the format, and both must change together. ReadFile and
 * TryRead wrap Read for files on disk and for callers that want a result instead of an exception.
 */
using System.Security.Cryptography;
using System.Text;

namespace Velkor.Rules.Replays;

/// <summary>
/// The replay file: writer beside reader. Layout (docs/asset-formats.md, "Replays"): the mark "VKRP", the
/// format version, the chart's SHA-256, the options and the player, then the lane events as varint deltas of
/// song time in microseconds with lane and down/up packed in, then the claimed totals and a checksum.
/// The reader refuses anything that is not a whole replay with a <see cref="ReplayFormatException"/>
/// whose message is one line; it never throws anything else and never allocates beyond the file's size.
/// </summary>
public static class ReplayCodec
{
    /// <summary>
    /// Read accepts this number alone, so raising it makes files of the previous number unreadable
    /// unless Read learns both.
    /// </summary>
    public const byte FORMAT_VERSION = 1;
    public const int MAX_FILE_BYTES = 4 << 20;
    public const int MAX_EVENTS = 1_000_000;
    public const int MAX_TEXT_BYTES = 256;
    public const int CHECKSUM_BYTES = 8;
    public const string FILE_EXTENSION = ".vkr";
    /// <summary>Low bits of an event's packed value: bit 0 down, bits 1 to 3 the lane; the delta sits above.</summary>
    private const int EVENT_FLAG_BITS = 4;
    // A delta up to 2^40 µs (12 days) keeps the packed value well inside 64 bits.
    private const long MAX_DELTA_US = 1L << 40;
    /// <summary>
    /// About 51 days either side of zero. It bounds the first time and the running time, so adding
    /// one more delta cannot overflow a long.
    /// </summary>
    private const long MAX_TIME_US = 1L << 42;
    private const int MAX_SCORE = 100_000_000;

    private static ReadOnlySpan<byte> Mark => "VKRP"u8;

    /// <summary>
    /// Builds the file in memory and checks as it goes, so a refusal leaves no partial output.
    /// Events must come sorted by time; equal times are fine and give a delta of zero.
    /// </summary>
    public static byte[] Write(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (replay.ChartHash.Length != 32) throw new ArgumentException("the chart hash is not 32 bytes", nameof(replay));
        if (replay.Keys is < 1 or > 7) throw new ArgumentException("keys outside 1 to 7", nameof(replay));
        var w = new ByteWriter();
        w.Bytes(Mark);
        w.Byte(FORMAT_VERSION);
        w.Bytes(replay.ChartHash);
        w.Text(replay.ChartFile);
        w.Byte((byte)replay.Keys);
        w.Byte((byte)replay.Difficulty);
        // Bit 0 is life, bit 1 perfect, bit 2 battle: a battle with the life item gives 5. Read
        // refuses values above 7, so a new flag needs a change there too.
        w.Byte((byte)((replay.LifeItem ? 1 : 0) | (replay.PerfectItem ? 2 : 0) | (replay.Battle ? 4 : 0)));
        w.Varint((ulong)replay.Speed);
        w.Signed(replay.SyncMs);
        w.Varint((ulong)replay.RulesVersion);
        w.Text(replay.GameVersion);
        w.Text(replay.Nickname);
        w.Text(replay.PlayerId);

        var events = replay.Events;
        w.Varint((ulong)events.Count);
        var last = events.Count > 0 ? events[0].TimeUs : 0;
        // Signed, because an event can come before time zero. The loop starts from this same time,
        // so the first delta is 0, which Read insists on; without events a 0 is written.
        w.Signed(last);
        foreach (var e in events)
        {
            var delta = e.TimeUs - last;
            // Must come before the cast to ulong below, which would turn a negative delta into a
            // huge number.
            if (delta < 0) throw new ArgumentException("events are not in time order", nameof(replay));
            if (delta > MAX_DELTA_US) throw new ArgumentException("two events lie more than 12 days apart", nameof(replay));
            if (e.Lane < 0 || e.Lane >= replay.Keys) throw new ArgumentException($"lane {e.Lane} outside {replay.Keys} keys", nameof(replay));
            // A press on lane 2, 1000 µs after the last event, packs to 16000 + 4 + 1 = 16005 and
            // takes two bytes. The lane fits its three bits because it is below Keys, which is at
            // most 7.
            w.Varint(((ulong)delta << EVENT_FLAG_BITS) | ((ulong)e.Lane << 1) | (e.Down ? 1UL : 0UL));
            last = e.TimeUs;
        }

        var c = replay.Claimed;
        // Read takes these seven back by position as parts[0] to parts[6]. Negative values become
        // 0, since the cast would otherwise make them enormous.
        foreach (var v in new[] { c.TotalScore, c.NoteScore, c.ComboScore, c.FeverScore, c.ComboBonus, c.FeverBonus, c.MaxCombo })
            w.Varint((ulong)Math.Max(v, 0));
        // Missing grades are written as 0 and extra ones dropped, so the reader can count on
        // exactly five.
        for (var g = 0; g < Replay.GRADE_COUNT; g++) w.Varint((ulong)Math.Max(g < c.Grades.Count ? c.Grades[g] : 0, 0));
        w.Byte(c.GameOver ? (byte)1 : (byte)0);
        // The hash is taken before its own bytes are appended, so it covers everything from the
        // mark to the outcome byte.
        w.Bytes(Checksum(w.Written));
        return w.ToArray();
    }

    /// <summary>Reads a whole replay, or throws <see cref="ReplayFormatException"/> saying in one line why not.</summary>
    public static Replay Read(ReadOnlySpan<byte> file)
    {
        if (file.Length > MAX_FILE_BYTES) throw new ReplayFormatException($"not a replay: larger than {MAX_FILE_BYTES >> 20} MB");
        // The length is tested first so that slicing off the mark cannot run past a short or empty
        // file.
        if (file.Length < Mark.Length + 1 || !file[..Mark.Length].SequenceEqual(Mark)) throw new ReplayFormatException("not a Velkor replay (no \"VKRP\" mark)");
        if (file[Mark.Length] != FORMAT_VERSION)
            throw new ReplayFormatException($"replay format version {file[Mark.Length]} is not supported (this build reads {FORMAT_VERSION})");
        var r = new ByteReader(file, Mark.Length + 1);
        // Copied, because the span points into the caller's buffer while the replay outlives this
        // call.
        var hash = r.Bytes(32).ToArray();
        var chartFile = r.Text();
        var keys = r.Byte();
        if (keys is < 1 or > 7) throw Damaged($"{keys} keys");
        var difficulty = r.Byte();
        var flags = r.Byte();
        if (flags > 7) throw Damaged("unknown option flags");
        var speed = r.Int(1000, "speed");
        var sync = r.Signed(-100_000, 100_000, "sync");
        var rulesVersion = r.Int(int.MaxValue, "rules version");
        var gameVersion = r.Text();
        var nickname = r.Text();
        var playerId = r.Text();

        var count = r.Int(MAX_EVENTS, "event count");
        // Each event takes at least one byte: a count the file cannot hold is refused before anything is allocated.
        if (count > r.Remaining) throw Truncated();
        var time = r.Signed(-MAX_TIME_US, MAX_TIME_US, "first event time");
        if (count == 0 && time != 0) throw Damaged("a first event time without events");
        var events = new ReplayEvent[count];
        for (var i = 0; i < count; i++)
        {
            var packed = r.Varint();
            // The shift is unsigned, so the delta is at most 2^60 and cannot turn negative; time
            // therefore never runs backwards.
            var delta = (long)(packed >> EVENT_FLAG_BITS);
            if (delta > MAX_DELTA_US) throw Damaged("an event lies beyond the song");
            // The first event stands at the first time itself.
            if (i == 0 && delta != 0) throw Damaged("the first event is not at the first time");
            time += delta;
            if (time > MAX_TIME_US) throw Damaged("an event lies beyond the song");
            // Undoes the packing: 16005 >> 1 is 8002, whose low three bits give lane 2. The mask
            // allows 0 to 7, so the check against keys is still needed.
            var lane = (int)(packed >> 1) & 7;
            if (lane >= keys) throw Damaged($"lane {lane} of {keys} keys");
            events[i] = new ReplayEvent(time, lane, (packed & 1) != 0);
        }

        var parts = new int[7];
        for (var i = 0; i < parts.Length; i++) parts[i] = r.Int(MAX_SCORE, "totals");
        var grades = new int[Replay.GRADE_COUNT];
        for (var g = 0; g < grades.Length; g++) grades[g] = r.Int(MAX_EVENTS, "grade counts");
        var gameOver = r.Byte();
        if (gameOver > 1) throw Damaged("outcome");
        // Marks where the checksum starts, so the hash below covers the same range that Write
        // hashed.
        var body = r.Position;
        var sum = r.Bytes(CHECKSUM_BYTES);
        if (r.Remaining != 0) throw Damaged("bytes after the end");
        // Catches changes that still parse, such as a different but valid lane or score.
        if (!sum.SequenceEqual(Checksum(file[..body]))) throw Damaged("checksum mismatch");

        return new Replay
        {
            ChartHash = hash, ChartFile = chartFile, Keys = keys, Difficulty = difficulty, Speed = speed, SyncMs = (int)sync,
            LifeItem = (flags & 1) != 0, PerfectItem = (flags & 2) != 0, Battle = (flags & 4) != 0, RulesVersion = rulesVersion,
            GameVersion = gameVersion, Nickname = nickname, PlayerId = playerId, Events = events,
            Claimed = new ReplayTotals
            {
                TotalScore = parts[0], NoteScore = parts[1], ComboScore = parts[2], FeverScore = parts[3], ComboBonus = parts[4],
                FeverBonus = parts[5], MaxCombo = parts[6], Grades = grades, GameOver = gameOver == 1,
            },
        };
    }

    /// <summary>Reads a replay file from disk; a missing or unreadable file is refused like a damaged one.</summary>
    public static Replay ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            // The size is checked before loading so that an oversized file is not pulled into
            // memory; Read repeats the check for callers that bring their own bytes.
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayFormatException("no replay file at " + path);
            if (info.Length > MAX_FILE_BYTES) throw new ReplayFormatException($"not a replay: larger than {MAX_FILE_BYTES >> 20} MB");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The refusals thrown inside the try pass through unchanged, because the filter does
            // not match ReplayFormatException. System messages can span lines, hence OneLine.
            throw new ReplayFormatException("cannot read the replay: " + OneLine(e.Message));
        }
        return Read(bytes);
    }

    /// <summary>
    /// One of replay and error is set and the other null. Only a ReplayFormatException becomes
    /// false.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> file, out Replay? replay, out string? error)
    {
        try
        {
            replay = Read(file);
            error = null;
            return true;
        }
        catch (ReplayFormatException e)
        {
            replay = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>The longest start of a text that fits a replay's text field (whole characters, at most 256 bytes of UTF-8).</summary>
    public static string Fit(string text)
    {
        if (Encoding.UTF8.GetByteCount(text) <= MAX_TEXT_BYTES) return text;
        var end = 0;
        var bytes = 0;
        // Going by rune keeps surrogate pairs whole. Two lengths are counted: bytes for the limit
        // and UTF-16 units for the cut, so an emoji can add 4 and 2. With 255 ASCII letters before
        // an "é", the total would be 257, so the cut falls after the letters.
        foreach (var rune in text.EnumerateRunes())
        {
            if (bytes + rune.Utf8SequenceLength > MAX_TEXT_BYTES) break;
            bytes += rune.Utf8SequenceLength;
            end += rune.Utf16SequenceLength;
        }
        return text[..end];
    }

    /// <summary>SHA-256 of a chart file's bytes, the way replays name their chart.</summary>
    public static byte[] ChartHash(ReadOnlySpan<byte> chartFile) => SHA256.HashData(chartFile);

    /// <summary>
    /// The first 8 of the hash's 32 bytes.
    /// </summary>
    private static byte[] Checksum(ReadOnlySpan<byte> body) => SHA256.HashData(body)[..CHECKSUM_BYTES];

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    private static ReplayFormatException Damaged(string what) => new("the replay is damaged (" + what + ")");

    private static ReplayFormatException Truncated() => new("the replay is cut short (truncated)");

    private sealed class ByteWriter
    {
        private byte[] _buffer = new byte[256];
        private int _length;

        /// <summary>
        /// A view of the live buffer, to be used before the next append, which may move the data to
        /// a new array.
        /// </summary>
        public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

        public void Byte(byte b)
        {
            Ensure(1);
            _buffer[_length++] = b;
        }

        public void Bytes(ReadOnlySpan<byte> bytes)
        {
            Ensure(bytes.Length);
            bytes.CopyTo(_buffer.AsSpan(_length));
            _length += bytes.Length;
        }

        /// <summary>
        /// Seven bits per byte, lowest first, with the top bit set while more follow: 300 becomes
        /// AC 02.
        /// </summary>
        public void Varint(ulong value)
        {
            while (value >= 0x80)
            {
                Byte((byte)(value | 0x80));
                value >>= 7;
            }
            Byte((byte)value);
        }

        /// <summary>
        /// Folds the sign into bit 0 so that small negative numbers stay short: 0, -1, 1, -2 become
        /// 0, 1, 2, 3.
        /// </summary>
        public void Signed(long value) => Varint((ulong)((value << 1) ^ (value >> 63)));

        /// <summary>
        /// The length prefix counts UTF-8 bytes, not characters. Longer texts throw, so shorten
        /// them with Fit beforehand.
        /// </summary>
        public void Text(string text)
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            if (bytes.Length > MAX_TEXT_BYTES) throw new ArgumentException($"a text of the replay is longer than {MAX_TEXT_BYTES} bytes: {text[..Math.Min(text.Length, 40)]}");
            Varint((ulong)bytes.Length);
            Bytes(bytes);
        }

        public byte[] ToArray() => _buffer.AsSpan(0, _length).ToArray();

        private void Ensure(int more)
        {
            if (_length + more <= _buffer.Length) return;
            // Doubling keeps repeated small appends cheap; the other operand covers an append
            // larger than the doubled buffer.
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + more));
        }
    }

    /// <summary>
    /// A mutable struct over the file's span: a copy would advance its own Position only, so pass
    /// it by reference if a helper needs it.
    /// </summary>
    private ref struct ByteReader(ReadOnlySpan<byte> data, int position)
    {
        private readonly ReadOnlySpan<byte> _data = data;

        public int Position { get; private set; } = position;
        public readonly int Remaining => _data.Length - Position;

        public byte Byte()
        {
            if (Remaining < 1) throw Truncated();
            return _data[Position++];
        }

        /// <summary>
        /// Returns a view into the file, not a copy.
        /// </summary>
        public ReadOnlySpan<byte> Bytes(int n)
        {
            if (Remaining < n) throw Truncated();
            var s = _data.Slice(Position, n);
            Position += n;
            return s;
        }

        public ulong Varint()
        {
            ulong value = 0;
            for (var shift = 0; shift < 64; shift += 7)
            {
                var b = Byte();
                // Nine bytes fill 63 bits, so the tenth has room for a single bit.
                if (shift == 63 && b > 1) throw Damaged("a number overflows");
                // One spelling per number, so one replay has one byte stream (and one hash).
                if (b == 0 && shift > 0) throw Damaged("a number is not in its shortest form");
                value |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80) return value;
            }
            throw Damaged("a number overflows");
        }

        public long Signed(long min, long max, string what)
        {
            var v = Varint();
            // Undoes the writer's folding: 3 gives 1 ^ -1 = -2.
            var value = (long)(v >> 1) ^ -(long)(v & 1);
            if (value < min || value > max) throw Damaged(what);
            return value;
        }

        public int Int(int max, string what)
        {
            var v = Varint();
            // Compared as unsigned before the cast, so a huge value cannot wrap into a small int.
            if (v > (ulong)max) throw Damaged(what);
            return (int)v;
        }

        public string Text()
        {
            var n = Int(MAX_TEXT_BYTES, "text length");
            var bytes = Bytes(n);
            try
            {
                // The strict decoder throws on bad bytes, where the default one would quietly put
                // replacement characters in their place.
                return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            }
            catch (DecoderFallbackException)
            {
                throw Damaged("text is not UTF-8");
            }
        }
    }
}
