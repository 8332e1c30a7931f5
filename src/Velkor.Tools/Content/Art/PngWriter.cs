/*
 * Encodes raw RGBA pixels as a complete PNG file in memory. Encode writes the signature and then
 * the header, data and end chunks in that order; the pixels pass through Filter, which makes rows
 * easier to compress, and then Compress. WriteChunk frames each chunk with its length and
 * checksum, using a CRC table built once when the type is initialised.
 */
using System.IO.Compression;

namespace Velkor.Tools.Content.Art;

/// <summary>Writes 8-bit RGBA, non-interlaced PNG files; the same pixels always give the same bytes.</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// Expects rows from top to bottom without padding, 4 bytes per pixel. A buffer shorter than
    /// width × height × 4 fails with an index error, and bytes beyond that are ignored.
    /// </summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)width);
        WriteBigEndian(header, 4, (uint)height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        // Bytes 10 to 12 stay zero, which in PNG means the standard compression and filter methods
        // and no interlacing.
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", Compress(Filter(width, height, rgba)));
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>Per row, the filter with the smallest sum of absolute values (the usual heuristic).</summary>
    private static byte[] Filter(int width, int height, byte[] rgba)
    {
        // Each output row is one byte longer than its pixels, to hold the filter type. A 2 × 3
        // picture has a stride of 8 and 27 bytes of output.
        var stride = width * 4;
        var output = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var bestSum = long.MaxValue;
            byte bestType = 0;
            for (byte type = 0; type < 5; type++)
            {
                long sum = 0;
                for (var x = 0; x < stride; x++)
                {
                    var cur = rgba[y * stride + x];
                    // Four bytes back is the same channel of the pixel to the left. Neighbours
                    // outside the picture count as 0, and they are read from the raw pixels, not
                    // from filtered output, as PNG requires.
                    int left = x >= 4 ? rgba[y * stride + x - 4] : 0;
                    int up = y > 0 ? rgba[(y - 1) * stride + x] : 0;
                    int upLeft = x >= 4 && y > 0 ? rgba[(y - 1) * stride + x - 4] : 0;
                    var predicted = type switch
                    {
                        0 => 0,
                        1 => left,
                        2 => up,
                        3 => (left + up) / 2,
                        _ => Paeth(left, up, upLeft),
                    };
                    // The difference wraps modulo 256 and the decoder undoes that. For example 3 -
                    // 5 is stored as 254, which the sum below counts as 2, its distance from zero.
                    var v = (byte)(cur - predicted);
                    candidate[x] = v;
                    sum += v < 128 ? v : 256 - v;
                }
                // The strict comparison keeps the lowest filter type on a tie, so the choice is
                // repeatable.
                if (sum < bestSum)
                {
                    bestSum = sum;
                    bestType = type;
                    Array.Copy(candidate, best, stride);
                }
            }
            output[y * (stride + 1)] = bestType;
            Array.Copy(best, 0, output, y * (stride + 1) + 1, stride);
        }
        return output;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. Decoders use the
    /// same order, so it must not change. For a = 10, b = 20, c = 10 the estimate is 20 and b is
    /// returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] Compress(byte[] data)
    {
        using var output = new MemoryStream();
        // The stream has to be disposed before ToArray, because disposing writes the last
        // compressed data and the checksum.
        using (var z = new ZLibStream(output, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(data);
        return output.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the CRC covers the type and the data but not the
    /// length. An empty chunk such as IEND still carries a CRC.
    /// </summary>
    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        var crc = 0xFFFFFFFFu;
        foreach (var b in typeBytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var crcBytes = new byte[4];
        WriteBigEndian(crcBytes, 0, crc ^ 0xFFFFFFFFu);
        s.Write(crcBytes);
    }

    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Runs one byte value through eight steps of the reflected CRC-32, so WriteChunk can
            // handle a byte with a single lookup.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
