/*
 * Parses one MPEG audio frame header at a time and serves that frame's bits to the decoder through
 * IMpegFrame. TryAt comes first: it checks the header at an offset and, only on success, stores
 * the frame's properties and rewinds the bit cursor. ReadBits then drains the frame from that
 * cursor, while IsInfoFrame and TryEncoderGap look at the stored frame's bytes directly and leave
 * the cursor alone. The single instance is reused for each frame, so a successful TryAt replaces
 * what the others see.
 */
using NLayer;

namespace Velkor.Engine.Audio;

/// <summary>
/// Finds MPEG audio frames in a file's bytes and hands them to the decoder library one by one, so
/// the game decides what a damaged stretch costs: the frame and a short gap, never the whole song.
/// </summary>
internal sealed class MpegFrameReader : IMpegFrame
{
    /// <summary>
    /// Kilobits per second for MPEG-1, indexed by layer number minus one, then by the header's
    /// four-bit index. Rows stop at 15 entries because TryAt refuses index 15 before the lookup.
    /// </summary>
    private static readonly int[][] BitRatesV1 =
    [
        [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448],
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384],
        [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320],
    ];
    /// <summary>
    /// Shared by MPEG-2 and 2.5, whose layers II and III have equal rows.
    /// </summary>
    private static readonly int[][] BitRatesV2 =
    [
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256],
        [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160],
        [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160],
    ];
    /// <summary>
    /// MPEG-1 rates in hertz. TryAt halves them for version 2 and quarters them for 2.5: 44100
    /// becomes 22050 or 11025.
    /// </summary>
    private static readonly int[] RatesV1 = [44100, 48000, 32000];

    private readonly byte[] _data;
    private int _offset;
    private int _readOffset;
    /// <summary>
    /// The low _bitsInBucket bits are the unread ones. Bits above them were already consumed and
    /// are masked off when read.
    /// </summary>
    private ulong _bitBucket;
    private int _bitsInBucket;

    public MpegFrameReader(byte[] data) => _data = data;

    public int Offset => _offset;
    public int DataLength => _data.Length;
    public int SampleRate { get; private set; }
    public int SampleRateIndex { get; private set; }
    public int FrameLength { get; private set; }
    public int BitRate { get; private set; }
    public MpegVersion Version { get; private set; }
    public MpegLayer Layer { get; private set; }
    public MpegChannelMode ChannelMode { get; private set; }
    public int ChannelModeExtension { get; private set; }
    public int SampleCount { get; private set; }
    public int BitRateIndex { get; private set; }
    public bool IsCopyrighted { get; private set; }
    public bool HasCrc { get; private set; }
    public bool IsCorrupted => false;
    public int Channels => ChannelMode == MpegChannelMode.Mono ? 1 : 2;

    /// <summary>Reads the header at <paramref name="offset"/>; false when no whole, valid frame starts there.</summary>
    public bool TryAt(int offset)
    {
        if (offset < 0 || offset + 4 > _data.Length) return false;
        int b0 = _data[offset], b1 = _data[offset + 1], b2 = _data[offset + 2], b3 = _data[offset + 3];
        // A frame opens with eleven set bits: the whole first byte and the top three of the
        // second.
        if (b0 != 0xFF || (b1 & 0xE0) != 0xE0) return false;
        var version = (b1 >> 3) & 3;
        var layer = (b1 >> 1) & 3;
        var bitRateIndex = (b2 >> 4) & 15;
        var rateIndex = (b2 >> 2) & 3;
        // Reserved version, layer, rate; free-format and bad bit rates.
        if (version == 1 || layer == 0 || rateIndex == 3 || bitRateIndex == 0 || bitRateIndex == 15) return false;
        // The header stores layers backwards: 3 is layer I, 1 is layer III.
        var layerNo = 4 - layer;
        var v1 = version == 3;
        var kbps = (v1 ? BitRatesV1 : BitRatesV2)[layerNo - 1][bitRateIndex];
        var rate = RatesV1[rateIndex] >> (version == 3 ? 0 : version == 2 ? 1 : 2);
        var padding = (b2 >> 1) & 1;
        var length = layerNo switch
        {
            1 => (12 * kbps * 1000 / rate + padding) * 4,
            2 => 144 * kbps * 1000 / rate + padding,
            _ => (v1 ? 144 : 72) * kbps * 1000 / rate + padding,
        };
        // No property has been assigned yet, so a refused offset leaves the previously accepted
        // frame intact.
        if (offset + length > _data.Length) return false;
        _offset = offset;
        Version = version switch { 3 => MpegVersion.Version1, 2 => MpegVersion.Version2, _ => MpegVersion.Version25 };
        Layer = layerNo switch { 1 => MpegLayer.LayerI, 2 => MpegLayer.LayerII, _ => MpegLayer.LayerIII };
        // The protection bit is inverted: zero means a two-byte CRC follows the header.
        HasCrc = (b1 & 1) == 0;
        BitRateIndex = bitRateIndex;
        BitRate = kbps * 1000;
        SampleRateIndex = rateIndex;
        SampleRate = rate;
        FrameLength = length;
        ChannelMode = (MpegChannelMode)((b3 >> 6) & 3);
        ChannelModeExtension = (b3 >> 4) & 3;
        IsCopyrighted = ((b3 >> 3) & 1) == 1;
        // Samples per channel. Layer III carries half as many in versions 2 and 2.5, which is why
        // its length formula uses 72 there.
        SampleCount = layerNo == 1 ? 384 : layerNo == 2 || v1 ? 1152 : 576;
        // Needs _offset and HasCrc already set, since both decide where the frame's bits begin.
        Reset();
        return true;
    }

    /// <summary>True when the frame read last is the encoder's "Xing"/"Info"/"VBRI" information frame, which holds no audio.</summary>
    public bool IsInfoFrame()
    {
        if (Layer != MpegLayer.LayerIII) return false;
        // The Xing or Info tag sits right after the layer III side information, whose size depends
        // on version and channel count. VBRI instead has a fixed place, 36 bytes from the frame
        // start.
        var side = Version == MpegVersion.Version1 ? (Channels == 1 ? 17 : 32) : (Channels == 1 ? 9 : 17);
        var at = _offset + 4 + (HasCrc ? 2 : 0) + side;
        return Tag(at, "Xing"u8) || Tag(at, "Info"u8) || Tag(_offset + 36, "VBRI"u8);
    }

    /// <summary>
    /// The encoder's delay and padding (sample frames) from the LAME extension of the information
    /// frame read last; false when it has none.
    /// </summary>
    public bool TryEncoderGap(out int delay, out int padding)
    {
        delay = padding = 0;
        var side = Version == MpegVersion.Version1 ? (Channels == 1 ? 17 : 32) : (Channels == 1 ? 9 : 17);
        var at = _offset + 4 + (HasCrc ? 2 : 0) + side;
        if (!Tag(at, "Xing"u8) && !Tag(at, "Info"u8)) return false;
        if (at + 8 > _offset + FrameLength) return false;
        var flags = _data[at + 7];
        // Each flag bit announces an optional field before the encoder tag: frame count, byte
        // count, 100-byte seek table, quality. With all four present the tag starts at + 120.
        var lame = at + 8 + ((flags & 1) != 0 ? 4 : 0) + ((flags & 2) != 0 ? 4 : 0) + ((flags & 4) != 0 ? 100 : 0) + ((flags & 8) != 0 ? 4 : 0);
        if (!Tag(lame, "LAME"u8) && !Tag(lame, "Lavc"u8) && !Tag(lame, "Lavf"u8)) return false;
        if (lame + 24 > _offset + FrameLength) return false;
        // Two 12-bit numbers packed in three bytes: 0x24 0x04 0x50 gives a delay of 0x240 = 576
        // and a padding of 0x450 = 1104.
        delay = (_data[lame + 21] << 4) | (_data[lame + 22] >> 4);
        padding = ((_data[lame + 22] & 15) << 8) | _data[lame + 23];
        return true;
    }

    /// <summary>
    /// Bounded by the frame's end, which TryAt has proved to lie within the data, so a tag running
    /// past the frame is simply no match.
    /// </summary>
    private bool Tag(int at, ReadOnlySpan<byte> tag) => at + tag.Length <= _offset + FrameLength && _data.AsSpan(at, tag.Length).SequenceEqual(tag);

    public void Reset()
    {
        _readOffset = _offset + 4 + (HasCrc ? 2 : 0);
        _bitBucket = 0;
        _bitsInBucket = 0;
    }

    /// <summary>The frame's bits after the header and CRC; -1 past the end of the frame.</summary>
    public int ReadBits(int bitCount)
    {
        if (bitCount < 1 || bitCount > 32) throw new InvalidDataException("bit count out of range");
        var end = _offset + FrameLength;
        // Loads whole bytes, highest bit first. At most 31 bits are waiting before a load, so the
        // bucket never holds more than 39 unread bits.
        while (_bitsInBucket < bitCount)
        {
            if (_readOffset >= end) return -1;
            _bitBucket = (_bitBucket << 8) | _data[_readOffset++];
            _bitsInBucket += 8;
        }
        // Takes the oldest unread bits: with 10110011 loaded, a read of 3 returns 101 = 5 and
        // leaves five bits for the next call.
        var value = (int)((_bitBucket >> (_bitsInBucket - bitCount)) & ((1UL << bitCount) - 1));
        _bitsInBucket -= bitCount;
        return value;
    }
}
