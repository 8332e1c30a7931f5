/*
 * Copies a seed and applies one to six edits to the copy, drawing each choice in turn from the
 * given numbers. Positions and lengths are clamped to the current data before use, because earlier
 * edits may have emptied or grown it. The result depends on nothing but the arguments, which lets
 * a failing input be replayed.
 */
namespace Velkor.Fuzz.Tests;

/// <summary>Turns a seed and a row of random numbers into a mutated input; the same numbers give the same input.</summary>
internal static class Mutator
{
    private static readonly byte[] Edges = [0x00, 0x01, 0x7F, 0x80, 0xFF, 0xFE, (byte)'"', (byte)'\\', (byte)'<', (byte)'{', (byte)'[', (byte)'-', (byte)'9'];

    public static byte[] Mutate(byte[] seed, byte[][] seeds, byte[][] tokens, int[] random)
    {
        var data = new List<byte>(seed);
        var next = 0;
        // Takes the next number and reduces it to 0..n-1, starting over at the front when the row
        // runs out. The numbers must not be negative, or the index would be; n <= 0 gives 0 and
        // uses none up.
        int R(int n) => n <= 0 ? 0 : random[next++ % random.Length] % n;
        var count = 1 + R(6);
        for (var m = 0; m < count; m++)
        {
            // May equal data.Count, which means append for the inserting cases; those that touch
            // an existing byte clamp it to the last one.
            var at = R(data.Count + 1);
            switch (R(9))
            {
                case 0 when data.Count > 0: data[Math.Min(at, data.Count - 1)] ^= (byte)(1 << R(8)); break;
                case 1 when data.Count > 0: data[Math.Min(at, data.Count - 1)] = Edges[R(Edges.Length)]; break;
                case 2: data.Insert(at, (byte)R(256)); break;
                case 3 when data.Count > 0:
                    // At least one byte and never past the end: with 10 bytes and at = 10, the cut
                    // starts at 9 and is 1 long.
                    var cut = Math.Min(1 + R(64), data.Count - Math.Min(at, data.Count - 1));
                    data.RemoveRange(Math.Min(at, data.Count - 1), cut);
                    break;
                case 4:
                    // Repeat a stretch (nesting, long runs).
                    var from = R(data.Count);
                    // Empty data makes this 0, so nothing is repeated.
                    var len = Math.Min(1 + R(256), data.Count - from);
                    if (len > 0) data.InsertRange(at, data.GetRange(from, len));
                    break;
                case 5: data.RemoveRange(at, data.Count - at); break;
                case 6 when tokens.Length > 0: data.InsertRange(at, tokens[R(tokens.Length)]); break;
                case 7:
                    var other = seeds[R(seeds.Length)];
                    var start = R(other.Length);
                    data.InsertRange(at, other.AsSpan(start, Math.Min(1 + R(512), other.Length - start)).ToArray());
                    break;
                default:
                    // Four bytes as a big or little number of an edge size (lengths, counts, sizes).
                    if (data.Count < 4) break;
                    // Moves the position back so that four bytes fit: with 10 bytes and at = 9 it
                    // becomes 6.
                    var p = Math.Min(at, data.Count - 4);
                    var v = (uint)(R(4) switch { 0 => 0, 1 => int.MaxValue, 2 => 0x7F7F7F7F, _ => R(1 << 20) });
                    for (var i = 0; i < 4; i++) data[p + i] = (byte)(R(2) == 0 ? v >> (8 * i) : v >> (24 - 8 * i));
                    break;
            }
        }
        return data.ToArray();
    }
}
