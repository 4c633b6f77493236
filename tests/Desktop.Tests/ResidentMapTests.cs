/*
 * Checks how ResidentMap sorts a process's memory mappings into groups and adds up their resident
 * bytes. One test feeds Group a made-up smaps text with known sizes, so each group's total can be
 * compared exactly. The other reads the live process and can only compare the sum with the
 * kernel's own figure within a margin.
 */
using Halberon.Engine.Raylib;

namespace Halberon.Desktop.Tests;

/// <summary>The window program's resident memory split by what its mappings hold, read from an smaps text.</summary>
public sealed class ResidentMapTests
{
    /// <summary>
    /// Both folders are handed to Group and also used to build the sample paths, so the result does
    /// not depend on where the test machine keeps its runtime.
    /// </summary>
    private const string RuntimeDir = "/usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.12/";
    private const string GameDir = "/opt/halberon/";

    // Each mapping's header line and a few of its field lines, as the kernel writes them; Rss in kB.
    private static string Mapping(string header, int rssKb) =>
        $"{header}\nSize:               9999 kB\nKernelPageSize:        4 kB\nRss:            {rssKb,8} kB\nPss:                 1 kB\nAnonymous:             0 kB\nAnonHugePages:         0 kB\nVmFlags: rd wr mr mw me ac sd\n";

    [Fact]
    public void EveryMappingIsCountedOnceUnderItsGroup()
    {
        var smaps = string.Concat(
            Mapping("55d0c0a00000-55d0c2000000 rw-p 00000000 00:00 0                          [heap]", 20000),
            Mapping("7f0000000000-7f0004000000 rw-p 00000000 00:00 0 ", 60000),
            Mapping("7f0010000000-7f0010100000 rw-p 00000000 00:00 0                          [stack]", 100),
            Mapping("7f0020000000-7f0024000000 r--p 00000000 08:01 123                        /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 50000),
            Mapping("7f0030000000-7f0030800000 r-xp 00000000 08:01 124                        /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so", 8000),
            Mapping("7f0031000000-7f0031100000 r-xp 00000000 08:01 125                        /usr/lib/x86_64-linux-gnu/libGLX_mesa.so.0.0.0", 400),
            Mapping("7f0040000000-7f0041000000 r-xp 00000000 00:01 9                          /memfd:doublemapper (deleted)", 7000),
            Mapping("7f0041000000-7f0042000000 rw-s 00000000 00:01 9                          /memfd:doublemapper (deleted)", 6000),
            Mapping("7f0050000000-7f0051000000 r--p 00000000 08:01 126                        " + RuntimeDir + "System.Private.CoreLib.dll", 12000),
            Mapping("7f0052000000-7f0052100000 r--p 00000000 08:01 127                        " + GameDir + "Halberon Game.dll", 2500),
            Mapping("7f0060000000-7f0060200000 rw-s 00000000 00:01 65539                      /SYSV00000000 (deleted)", 2100),
            Mapping("7f0070000000-7f0070100000 r-xp 00000000 08:01 128                        /usr/lib/x86_64-linux-gnu/libc.so.6", 1600),
            Mapping("ffffffffff600000-ffffffffff601000 --xp 00000000 00:00 0                  [vsyscall]", 0));

        var groups = ResidentMap.Group(smaps.Split('\n'), RuntimeDir, GameDir);

        // Sums of the Rss values above, in kB: Anonymous is heap 20000, unnamed 60000 and stack
        // 100; Renderer is 50000 + 8000 + 400; JitCode is 7000 + 6000. The Size and Pss lines
        // carry other numbers, so counting them would break these totals.
        var expected = new Dictionary<string, long>
        {
            [ResidentMap.Anonymous] = 80100,
            [ResidentMap.Renderer] = 58400,
            [ResidentMap.JitCode] = 13000,
            [ResidentMap.Runtime] = 12000,
            [ResidentMap.Game] = 2500,
            [ResidentMap.Shared] = 2100,
            [ResidentMap.Other] = 1600,
        };
        foreach (var (group, kb) in expected)
            Assert.True(groups.TryGetValue(group, out var bytes) && bytes == kb * 1024, $"{group}: {(groups.TryGetValue(group, out var b) ? b / 1024 : -1)} kB, not {kb}");
        // Equal totals, 169700 kB here, also rule out memory booked under a group that is not
        // expected.
        Assert.Equal(expected.Values.Sum() * 1024, groups.Values.Sum());
    }

    [Fact]
    public void ThisProcessSumsToAboutItsResidentSize()
    {
        // Without smaps, as on systems other than Linux, the test passes without checking
        // anything.
        if (!File.Exists("/proc/self/smaps"))
            return;
        // ToList finishes reading the mappings before the status file is opened, which keeps the
        // two readings close together.
        var groups = ResidentMap.OfThisProcess().ToList();
        long resident = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            // A line such as "VmRSS:   2048 kB" is trimmed and split to "2048", then becomes
            // 2097152 bytes.
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                resident = long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) * 1024;
        }
        var sum = groups.Sum(g => g.Bytes);
        // Read a moment apart, the two differ by what the process touched in between, not by whole mappings.
        Assert.InRange(sum, resident * 8 / 10, resident * 12 / 10);
        Assert.Contains(groups, g => g.Group == ResidentMap.Runtime && g.Bytes > 0);
        Assert.Contains(groups, g => g.Group == ResidentMap.Anonymous && g.Bytes > 0);
    }
}
