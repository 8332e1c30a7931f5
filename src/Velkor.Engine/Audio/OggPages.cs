using System.Buffers.Binary;

namespace Velkor.Engine.Audio;

/// <summary>
/// Checks an Ogg stream's pages before the Vorbis decoder sees them: every page starts with "OggS", is of
/// version 0, fits in the file and carries its own CRC-32. The decoder library can loop for ever on some
/// damaged headers, so a file whose pages do not check is refused here instead.
/// </summary>
public static class OggPages
{
    private static readonly uint[] Table = MakeTable();

    public static void Check(ReadOnlySpan<byte> data)
    {
        var pos = 0;
        var pages = 0;
        while (pos < data.Length)
        {
            if (pos + 27 > data.Length) throw new InvalidDataException($"an Ogg page cut short at byte {pos}");
            var page = data[pos..];
            if (!page[..4].SequenceEqual("OggS"u8) || page[4] != 0) throw new InvalidDataException($"no Ogg page at byte {pos}");
            var segments = page[26];
            if (27 + segments > page.Length) throw new InvalidDataException($"an Ogg page cut short at byte {pos}");
            var body = 0;
            for (var i = 0; i < segments; i++) body += page[27 + i];
            var length = 27 + segments + body;
            if (length > page.Length) throw new InvalidDataException($"an Ogg page cut short at byte {pos}");
            if (Crc(page[..length]) != BinaryPrimitives.ReadUInt32LittleEndian(page[22..])) throw new InvalidDataException($"a damaged Ogg page at byte {pos} (its check sum differs)");
            pos += length;
            pages++;
        }
        if (pages == 0) throw new InvalidDataException("an Ogg stream without pages");
    }

    // CRC-32 of Ogg: polynomial 0x04C11DB7, not reflected, starting at 0, over the page with its CRC field as zeros.
    private static uint Crc(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        for (var i = 0; i < page.Length; i++)
        {
            var b = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ Table[((crc >> 24) ^ b) & 0xFF];
        }
        return crc;
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var r = i << 24;
            for (var k = 0; k < 8; k++) r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            table[i] = r;
        }
        return table;
    }
}
