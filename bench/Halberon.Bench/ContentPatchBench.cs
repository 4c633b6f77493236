/*
 * Builds one patch and times how long the loader's patch code takes to apply it. Run calls Make
 * once for the old bytes, the patch and the expected checksum, then applies the patch once untimed
 * and several times under a clock. Each timed span covers both the patching and the checksum of
 * its result. A wrong checksum throws, while a median at or above the goal makes Run return 1.
 */
using System.Diagnostics;
using System.Text;
using Halberon.Game.Foundation;
using Halberon.Game.Rpc.Content;
using ICSharpCode.SharpZipLib.BZip2;

namespace Halberon.Bench;

/// <summary>
/// A content refresh by patch: a 2 MiB database with 5 % of its bytes changed in scattered runs, patched in the
/// bsdiff 4.0 form (one control triple, the byte differences and no extra bytes, as the tool makes for edits that
/// keep the length) and checked by MD5, as the loader does. Goal: under 100 ms a patch.
/// </summary>
internal static class ContentPatchBench
{
    private const int Size = 2 << 20;
    private const double GoalMilliseconds = 100;

    public static int Run(BenchOptions options)
    {
        var (old, patch, expected) = Make();
        Apply(old, patch, expected);
        var times = new List<double>();
        for (var r = 0; r < (options.Smoke ? 2 : 9); r++)
        {
            var clock = Stopwatch.StartNew();
            Apply(old, patch, expected);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        // Nine sorted rounds give times[4], the true median; the two smoke rounds give times[1],
        // the slower one.
        var median = times[times.Count / 2];
        Console.WriteLine($"patch a {Size >> 20} MiB database with 5 % changed ({patch.Length} B patch): median {median:F1} ms (from {times[0]:F1} to {times[^1]:F1})");
        if (median < GoalMilliseconds)
            return 0;
        Console.Error.WriteLine($"content-patch: {median:F1} ms is over the goal of {GoalMilliseconds} ms");
        return 1;
    }

    private static void Apply(byte[] old, byte[] patch, string expected)
    {
        var result = BsPatch.Apply(old, patch, CMSManager.DownloadSettings.DefaultMaxBytes);
        if (ChecksumCalculator.Calc(result) != expected)
            throw new InvalidOperationException("the patch made other bytes");
    }

    private static (byte[] Old, byte[] Patch, string Expected) Make()
    {
        // The fixed seed gives the same database and edits on each run, so times can be compared.
        var random = new Random(17);
        var text = new StringBuilder(Size + 128);
        for (var i = 0; text.Length < Size; i++)
            text.Append("{\"id\":").Append(i).Append(",\"name\":\"item").Append(random.Next(100_000)).Append("\",\"price\":").Append(random.Next(1, 9_999)).Append("},");
        var old = Encoding.ASCII.GetBytes(text.ToString(0, Size));
        var changed = (byte[])old.Clone();
        // 5 % in runs of 64 bytes at random places.
        for (var run = 0; run < Size / 20 / 64; run++)
        {
            var start = random.Next(Size - 64);
            for (var i = start; i < start + 64; i++)
                changed[i] = (byte)('0' + random.Next(10));
        }
        var diff = new byte[Size];
        // Differences wrap modulo 256: '{' (123) turned into '0' (48) stores 181, and 123 + 181 =
        // 304 wraps back to 48.
        for (var i = 0; i < Size; i++)
            diff[i] = (byte)(changed[i] - old[i]);
        var control = new byte[24];
        // Only the first of the three 8-byte numbers is set: add Size difference bytes, then copy
        // no extra bytes and seek by 0.
        BsPatch.WriteOffset(control, Size);
        var blocks = new[] { Compress(control), Compress(diff), Compress([]) };
        var patch = new byte[BsPatch.HeaderLength + blocks.Sum(b => b.Length)];
        "BSDIFF40"u8.CopyTo(patch);
        BsPatch.WriteOffset(patch.AsSpan(8), blocks[0].Length);
        BsPatch.WriteOffset(patch.AsSpan(16), blocks[1].Length);
        BsPatch.WriteOffset(patch.AsSpan(24), Size);
        // The blocks follow the header in the order control, differences, extra; the header holds
        // only the first two lengths.
        var at = BsPatch.HeaderLength;
        foreach (var block in blocks)
        {
            block.CopyTo(patch, at);
            at += block.Length;
        }
        return (old, patch, ChecksumCalculator.Calc(changed));
    }

    private static byte[] Compress(byte[] bytes)
    {
        using var memory = new MemoryStream();
        // The inner using must end before ToArray, since closing the stream writes the last
        // compressed block; IsStreamOwner = false keeps the memory stream open.
        using (var bzip = new BZip2OutputStream(memory) { IsStreamOwner = false })
            bzip.Write(bytes);
        return memory.ToArray();
    }
}
