/*
 * Checks the binary replay format: what is written reads back equal, dense plays stay small, and
 * bad input is refused with a short reason. Several tests encode Sample and then edit bytes at
 * computed offsets, so they depend on the layout: four bytes, a version byte, the 32-byte chart
 * hash, the chart file name behind its length byte, the keys, and at the end the totals and the
 * checksum. Changing that layout means working out the offsets again.
 */
using Velkor.Rules.Replays;

namespace Velkor.Rules.Tests.Replays;

public sealed class ReplayCodecTests
{
    /// <summary>
    /// The first four times are -250,000, -3,086, 367,285 and again 367,285 µs, so events 2 and 3
    /// form a chord, on lanes 2 and 3 when there are four keys. Times never go backwards, which the
    /// writer demands.
    /// </summary>
    internal static Replay Sample(int events = 6, int keys = 4)
    {
        var list = new List<ReplayEvent>();
        var t = -250_000L;
        for (var i = 0; i < events; i++)
        {
            // Chords (equal times), long gaps and every lane, downs and ups.
            t += i % 3 == 0 ? 0 : 123_457 * (i % 5 + 1);
            list.Add(new ReplayEvent(t, i % keys, i % 2 == 0));
        }
        // Other tests rely on these values: the length of ChartFile places the keys byte, and the
        // encoded sizes of the totals place the event count. A TotalScore below 16,384, for
        // instance, would take fewer than three bytes and shift that offset.
        return new Replay
        {
            ChartHash = Enumerable.Range(0, 32).Select(i => (byte)(i * 7)).ToArray(),
            ChartFile = "Velkor_Demo", Keys = keys, Difficulty = 3, Speed = 4, LifeItem = true, PerfectItem = false, SyncMs = -35,
            Battle = true, GameVersion = "1.3.0", Nickname = "해린 Ω", PlayerId = "p-000042", Events = list,
            Claimed = new ReplayTotals
            {
                TotalScore = 812_345, NoteScore = 500_000, ComboScore = 200_000, FeverScore = 112_345, ComboBonus = 0, FeverBonus = 0,
                MaxCombo = 321, Grades = [300, 12, 7, 2, 1], GameOver = true,
            },
        };
    }

    /// <summary>
    /// The last case needs five keys because it uses lane 4; its time of 3L &lt;&lt; 38 µs is about
    /// 9.5 days, far past what 32 bits hold.
    /// </summary>
    public static TheoryData<string, Replay> RoundTrips() => new()
    {
        { "options, player, chords and a negative first time", Sample() },
        { "no events at all", Sample(events: 0) },
        { "three keys, many events", Sample(events: 3000, keys: 3) },
        { "empty texts", Sample() with { Nickname = "", PlayerId = "", GameVersion = "", ChartFile = "" } },
        { "an event days into the song", Sample() with { Events = [new ReplayEvent(0, 0, true), new ReplayEvent(3L << 38, 4, false)], Keys = 5 } },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void A_written_replay_reads_back_equal(string _, Replay replay)
    {
        var bytes = ReplayCodec.Write(replay);
        Assert.Equal(replay, ReplayCodec.Read(bytes));
        // Writing the same replay again must give the same bytes, not just an equal replay.
        Assert.Equal(bytes, ReplayCodec.Write(ReplayCodec.Read(bytes)));
    }

    [Fact]
    public void Dense_events_take_about_two_bytes_each()
    {
        // 1500 notes in two minutes, pressed and released: 3000 events.
        var events = new List<ReplayEvent>();
        for (var i = 0; i < 1500; i++)
        {
            events.Add(new ReplayEvent(i * 80_000L, i % 4, true));
            events.Add(new ReplayEvent(i * 80_000L + 40_000, i % 4, false));
        }
        var size = ReplayCodec.Write(Sample() with { Events = events }).Length;
        // The gap between events is 40,000 µs throughout. The range allows one to three bytes an
        // event, plus 200 for the rest of the file.
        Assert.InRange(size, 3000, 3000 * 3 + 200);
    }

    public static TheoryData<string, byte[], string> Refused()
    {
        var good = ReplayCodec.Write(Sample());
        // Works on a copy, so each case damages a fresh file and leaves the good one intact for
        // the others.
        byte[] With(int at, byte value)
        {
            var b = (byte[])good.Clone();
            b[at] = value;
            return b;
        }
        // Version 9 and 0 keys must be named as such, ahead of any checksum mismatch. Where any
        // other value will do, XOR guarantees that the byte really changes. The keys byte is at 5
        // + 32 + 1 + 11 = 49, after the header, the hash, the name's length and the name.
        return new()
        {
            { "empty", [], "not a Velkor replay" },
            { "a chart file", "<VkMode nKeyCount=\"4\">"u8.ToArray(), "not a Velkor replay" },
            { "a PNG", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13], "not a Velkor replay" },
            { "a later format version", With(4, 9), "format version 9 is not supported" },
            { "cut after the header", good[..60], "cut short" },
            { "cut before the checksum", good[..^3], "cut short" },
            { "one event byte flipped", With(good.Length - 30, (byte)(good[^30] ^ 0x10)), "damaged" },
            { "a flipped chart hash", With(10, (byte)(good[10] ^ 1)), "damaged (checksum mismatch)" },
            { "bytes after the end", [.. good, 0], "damaged (bytes after the end)" },
            { "six keys named in a five-lane file", With(5 + 32 + 1 + "Velkor_Demo".Length, 0), "damaged (0 keys)" },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Damaged_truncated_and_foreign_files_are_refused_in_one_line(string _, byte[] file, string expected)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayCodec.Read(file));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
        // TryRead must report the same reason as the exception and hand back no replay.
        Assert.False(ReplayCodec.TryRead(file, out var none, out var error));
        Assert.Null(none);
        Assert.Equal(e.Message, error);
    }

    [Fact]
    public void A_count_larger_than_the_file_is_refused_before_allocating()
    {
        // With no events the count and the first time take one byte each, hence the 2 subtracted
        // below. The three bytes put in place of the count hold seven bits each, lowest first: 64
        // + 4 × 128 + 61 × 16,384 = 1,000,000.
        var good = ReplayCodec.Write(Sample(events: 0));
        // The event count sits just before the first time, the totals and the checksum: make it a million.
        var countAt = good.Length - CHECKSUM_AND_TOTALS - 2;
        var file = good[..countAt].Concat(new byte[] { 0xC0, 0x84, 0x3D }).Concat(good[(countAt + 1)..]).ToArray();
        var e = Assert.Throws<ReplayFormatException>(() => ReplayCodec.Read(file));
        // The complaint must be about length, not the checksum: the count is held against the
        // bytes that are left before it is used.
        Assert.Contains("cut short", e.Message, StringComparison.Ordinal);
    }

    // 7 score parts of 3, 3, 3, 3, 1, 1, 2 bytes, 5 grades of 2, 1, 1, 1, 1, the outcome, the checksum.
    private const int CHECKSUM_AND_TOTALS = 16 + 6 + 1 + ReplayCodec.CHECKSUM_BYTES;

    [Theory]
    [InlineData("short", "short")]
    [InlineData("", "")]
    public void Texts_that_fit_are_kept_and_longer_ones_cut_at_a_whole_character(string text, string expected)
    {
        Assert.Equal(expected, ReplayCodec.Fit(text));
        // Each pair is 3 + 4 = 7 bytes in UTF-8 but three chars, as the emoji is a surrogate pair,
        // so a cut made by bytes or chars alone could split a character.
        var longText = string.Concat(Enumerable.Repeat("해😀", 100));
        var cut = ReplayCodec.Fit(longText);
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(cut) <= ReplayCodec.MAX_TEXT_BYTES);
        Assert.StartsWith(cut, longText, StringComparison.Ordinal);
        Assert.False(char.IsHighSurrogate(cut[^1]));
        // Fit and the writer must agree on the limit, so a text cut by one passes through the
        // other unchanged.
        Assert.Equal(cut, ReplayCodec.Read(ReplayCodec.Write(Sample() with { Nickname = cut })).Nickname);
    }

    [Fact]
    public void Unordered_events_and_lanes_outside_the_keys_are_not_written()
    {
        // Times may repeat, as in the chords of Sample, but not go back. With four keys the lanes
        // are 0 to 3, so lane 4 is refused next.
        Assert.Throws<ArgumentException>(() => ReplayCodec.Write(Sample() with { Events = [new(10, 0, true), new(5, 0, false)] }));
        Assert.Throws<ArgumentException>(() => ReplayCodec.Write(Sample() with { Events = [new(10, 4, true)] }));
    }
}
