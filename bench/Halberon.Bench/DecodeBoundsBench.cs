/*
 * Decodes a fixed set of inputs and holds each to a limit on allocated bytes and on time. Run
 * hands every input to Report, which decodes it through Decode once unmeasured and then for the
 * given rounds, keeping the worst figures. Decode turns an exception into a refusal with its text,
 * so a refused input is measured like one that reads. An input fails by going past a limit, or by
 * being refused when mustRead is set, and one failure makes Run return 1.
 */
using System.Diagnostics;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Bench;

/// <summary>
/// What one decode may cost. Hostile inputs (empty sub-records repeated a million times, a million one-letter texts in one
/// repeated field, as many one-letter records) must be refused, or read, within 64 MB of allocation and 100 ms; the shipped
/// databases and a large profile must still read in full. Prints allocation and time per decode of each input.
/// </summary>
internal static class DecodeBoundsBench
{
    private const long AllocationGoal = 64L * 1024 * 1024;
    private const double TimeGoalMs = 100;

    public static int Run(BenchOptions options)
    {
        var rounds = options.Smoke ? 1 : 10;
        var failed = false;
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "config");

        // The |= operator does not short-circuit, so the later inputs are still reported after a
        // failure. The file is read outside Decode's try, so a missing one throws out of Run
        // instead of counting as refused.
        failed |= !Report("shipped GameConfig", File.ReadAllBytes(Path.Combine(folder, "GameConfig.bytes")), typeof(GameConfig), rounds, mustRead: true);
        failed |= !Report("shipped LangConfig", File.ReadAllBytes(Path.Combine(folder, "LangConfig.bytes")), typeof(LangConfig), rounds, mustRead: true);
        failed |= !Report("profile of 20,000 owned items", LargeProfile(), typeof(UserProfileTO), rounds, mustRead: true);
        // With mustRead false both outcomes pass, and only the limits count. This input is 3 bytes
        // x 1,000,000, about 2,930 KiB.
        failed |= !Report("c2 03 00 x 1,000,000 as GameConfig", Repeat([0xC2, 0x03, 0x00], 1_000_000), typeof(GameConfig), rounds, mustRead: false);
        failed |= !Report("empty sub-records x 1,300,000 as a profile", Repeat([0x22, 0x00], 1_300_000), typeof(UserProfileTO), rounds, mustRead: false);
        failed |= !Report("one-letter texts x 1,000,000 in one repeated field of a profile", Repeat([0xAA, 0x01, 0x01, 0x41], 1_000_000), typeof(UserProfileTO), rounds, mustRead: false);
        failed |= !Report("one-letter translation ids x 800,000 as LangConfig", Repeat([0x0A, 0x03, 0x0A, 0x01, 0x41], 800_000), typeof(LangConfig), rounds, mustRead: false);
        return failed ? 1 : 0;
    }

    private static bool Report(string what, byte[] input, Type type, int rounds, bool mustRead)
    {
        // Once unmeasured, so that compiling the readers is not counted.
        var (read, error) = Decode(input, type);
        // The worst round is kept, not the median, because the limits must hold for each measured
        // decode.
        long worstAllocated = 0;
        double worstMs = 0;
        for (var r = 0; r < rounds; r++)
        {
            // Each decode starts from a clean heap, so that none pays for collecting another's garbage.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // This counter covers the current thread only, and it counts bytes handed out even if
            // they are collected later, so the figure is total allocation and not peak memory.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            (read, error) = Decode(input, type);
            clock.Stop();
            worstAllocated = Math.Max(worstAllocated, GC.GetAllocatedBytesForCurrentThread() - before);
            worstMs = Math.Max(worstMs, clock.Elapsed.TotalMilliseconds);
        }
        // The outcome and the object count printed below come from the last decode, so they must
        // be read before another input is decoded.
        var outcome = read ? "read" : "refused (" + error + ")";
        Console.WriteLine($"{what}: {input.Length / 1024.0:F0} KiB, {outcome}; {ProtoInput.Shared.ObjectsCounted} objects ({ProtoInput.Shared.ObjectsCounted * 1024.0 / input.Length:F0} a KiB); allocated {worstAllocated / 1048576.0:F1} MiB ({(double)worstAllocated / Math.Max(1, input.Length):F1}x the input), {worstMs:F1} ms");
        // Both limits are inclusive: exactly 64 MiB or 100 ms still passes.
        var ok = worstAllocated <= AllocationGoal && worstMs <= TimeGoalMs;
        if (!ok)
            Console.Error.WriteLine($"decode-bounds: {what} goes past {AllocationGoal / 1048576} MiB or {TimeGoalMs} ms");
        // Checked apart from the limits, so a required input that is refused cheaply still fails,
        // and one that breaks both rules prints both messages.
        if (mustRead && !read)
        {
            Console.Error.WriteLine($"decode-bounds: {what} no longer reads: {error}");
            ok = false;
        }
        return ok;
    }

    private static (bool Read, string? Error) Decode(byte[] input, Type type)
    {
        try
        {
            // The decoded object is dropped; only whether the call returns or throws matters here.
            ProtoInput.FromBytes(input, type, new SelvarRoot());
            return (true, null);
        }
        catch (Exception e)
        {
            return (false, e.GetType().Name + ": " + e.Message);
        }
    }

    private static byte[] Repeat(byte[] unit, int times)
    {
        // The length is an int product; the largest input here is 4,000,000 bytes, far below the
        // int limit.
        var bytes = new byte[unit.Length * times];
        for (var i = 0; i < times; i++)
            unit.CopyTo(bytes, i * unit.Length);
        return bytes;
    }

    private static byte[] LargeProfile()
    {
        var profile = new UserProfileTO { Name = "bench", LocalQuarn = "local-bench", Version = 5 };
        profile.Resources = new Resource[20];
        // The index is cast straight to the enum, giving types 0 to 19 with amounts 1000 to 1019.
        for (var i = 0; i < profile.Resources.Length; i++)
            profile.Resources[i] = new Resource { type = (ResourceType)i, amount = 1000 + i };
        profile.AvailableVehicles = new string[20_000];
        // Each name is distinct, from vehicle-0 to vehicle-19999, so the decoder has 20,000
        // different texts to make.
        for (var i = 0; i < profile.AvailableVehicles.Length; i++)
            profile.AvailableVehicles[i] = "vehicle-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return profile.ToBytes();
    }
}
