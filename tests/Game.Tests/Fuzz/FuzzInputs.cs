using System.Globalization;

namespace Halberon.Game.Tests.Fuzz;

/// <summary>
/// Seeded inputs for the decoder fuzz tests. Input <c>i</c> of a run depends only on the seed, <c>i</c> and the valid
/// samples it mutates, so a failure names the index that replays it. HALBERON_FUZZ_COUNT runs more inputs by hand
/// (CI runs the default), HALBERON_FUZZ_INDEX runs that one input alone.
/// </summary>
internal static class FuzzInputs
{
    public const int Seed = 20261228;

    private static readonly byte[] Interesting = [0x00, 0x01, 0x02, 0x07, 0x08, 0x0A, 0x0B, 0x0C, 0x0D, 0x7F, 0x80, 0xFE, 0xFF];

    /// <summary>The indices to run: <paramref name="defaultCount"/> of them, or as the environment asks.</summary>
    public static IEnumerable<int> Indices(int defaultCount)
    {
        if (int.TryParse(Environment.GetEnvironmentVariable("HALBERON_FUZZ_INDEX"), NumberStyles.None, CultureInfo.InvariantCulture, out var only))
            return [only];
        var count = int.TryParse(Environment.GetEnvironmentVariable("HALBERON_FUZZ_COUNT"), NumberStyles.None, CultureInfo.InvariantCulture, out var asked) ? asked : defaultCount;
        return Enumerable.Range(0, count);
    }

    public static Random RandomFor(int index) => new(unchecked(Seed * 1_000_003 + index));

    /// <summary>Input <paramref name="index"/>: random bytes, a mutated or spliced sample, or a hostile shape built from one.</summary>
    public static byte[] Make(int index, IReadOnlyList<byte[]> samples)
    {
        var random = RandomFor(index);
        var sample = samples[random.Next(samples.Count)];
        return (index % 8) switch
        {
            0 => RandomBytes(random, random.Next(0, 96)),
            1 => Splice(random, sample, samples[random.Next(samples.Count)]),
            2 => Shape(random, sample),
            _ => Mutate(random, sample, 1 + random.Next(8)),
        };
    }

    public static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>A few edits of a sample: flipped bits, interesting bytes, insertions, deletions, copies and a cut end.</summary>
    public static byte[] Mutate(Random random, byte[] sample, int edits)
    {
        var bytes = new List<byte>(sample);
        for (var e = 0; e < edits; e++)
        {
            var at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
            switch (random.Next(7))
            {
                case 0 when bytes.Count > 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when bytes.Count > 0:
                    bytes[at] = Interesting[random.Next(Interesting.Length)];
                    break;
                case 2:
                    bytes.InsertRange(at, RandomBytes(random, 1 + random.Next(8)));
                    break;
                case 3 when bytes.Count > 0:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(16)));
                    break;
                case 4 when bytes.Count > 0:
                    var length = Math.Min(bytes.Count - at, 1 + random.Next(64));
                    bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                    break;
                case 5 when bytes.Count > 0:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                default:
                    bytes.Insert(at, Interesting[random.Next(Interesting.Length)]);
                    break;
            }
        }
        return [.. bytes];
    }

    private static byte[] Splice(Random random, byte[] first, byte[] second) =>
        [.. first.AsSpan(0, random.Next(first.Length + 1)), .. second.AsSpan(random.Next(second.Length + 1))];

    /// <summary>Shapes that cost a careless reader: a header of the sample repeated with empty or huge lengths,
    /// sub-records nested past any sane depth, groups never closed, long varints.</summary>
    private static byte[] Shape(Random random, byte[] sample)
    {
        var header = sample.Length > 0 ? sample[random.Next(sample.Length)] & 0xF8 : 0x08;
        if (header == 0)
            header = 0x08;
        var bytes = new List<byte>();
        switch (random.Next(5))
        {
            case 0:
                // An empty sub-record (or text) of one field, many times over.
                for (int i = 0, n = random.Next(1, 3000); i < n; i++)
                    bytes.AddRange([(byte)(header | 2), 0x00]);
                break;
            case 1:
                // Nested length-delimited values, each claiming the rest.
                var depth = random.Next(1, 160);
                var inner = new List<byte> { 0x08, 0x01 };
                for (var i = 0; i < depth; i++)
                    inner = [(byte)(header | 2), .. Varint((ulong)inner.Count), .. inner];
                bytes.AddRange(inner);
                break;
            case 2:
                for (int i = 0, n = random.Next(1, 300); i < n; i++)
                    bytes.Add((byte)(header | 3));
                break;
            case 3:
                // A length far beyond the data, up to 2^32 - 1.
                bytes.Add((byte)(header | 2));
                bytes.AddRange(Varint((ulong)random.NextInt64(0, 1L << 32)));
                bytes.AddRange(RandomBytes(random, random.Next(8)));
                break;
            default:
                // Varints of every length, with and without their last byte.
                for (int i = 0, n = random.Next(1, 50); i < n; i++)
                {
                    bytes.Add((byte)(header | 0));
                    var length = random.Next(1, 12);
                    for (var b = 0; b < length - 1; b++)
                        bytes.Add((byte)(0x80 | random.Next(128)));
                    bytes.Add((byte)random.Next(256));
                }
                break;
        }
        return [.. bytes];
    }

    private static byte[] Varint(ulong value)
    {
        var bytes = new List<byte>();
        while (value >= 0x80)
        {
            bytes.Add((byte)(value | 0x80));
            value >>= 7;
        }
        bytes.Add((byte)value);
        return [.. bytes];
    }
}
