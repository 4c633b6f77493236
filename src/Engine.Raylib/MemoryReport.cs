using System.Globalization;
using System.Text;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.Raylib;

/// <summary>
/// Where the window program's memory goes, in one line: the process's resident size, the managed heap after a full
/// collection (the pixels of readable textures are part of it), the GL copies of textures by kind (the name up to its
/// first '/' or digit) with the shared page and the render targets, and the rest of the resident size, which is the
/// runtime, the native libraries and the software renderer's own buffers, which the resident size by mapping
/// (<see cref="ResidentMap"/>) then splits. It collects, so it is for reports only.
/// </summary>
internal static class MemoryReport
{
    public static string Line()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        var heap = GC.GetTotalMemory(forceFullCollection: false);
        var committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
        var gl = RaylibTextures.Sizes();
        var resident = ResidentBytes();
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"memory: resident {Mb(resident)}; managed heap {Mb(heap)} after a full collection ({Mb(committed)} committed), ");
        text.Append(CultureInfo.InvariantCulture, $"of it drawn textures' pixels {Mb(gl.HeldPixels)} (readable {Mb(gl.ReadablePixels)}); GL copies {Mb(gl.Total)}: page {Mb(gl.Page)}, ");
        text.Append(CultureInfo.InvariantCulture, $"render targets {gl.Targets} {Mb(gl.TargetBytes)}");
        foreach (var (kind, (count, bytes)) in gl.Kinds.OrderByDescending(k => k.Value.Bytes).Take(8))
            text.Append(CultureInfo.InvariantCulture, $", {kind} {count} {Mb(bytes)}");
        text.Append(CultureInfo.InvariantCulture, $"; the rest {Mb(resident - committed - gl.Total)}; by mapping:");
        var first = true;
        foreach (var (group, bytes) in ResidentMap.OfThisProcess())
        {
            text.Append(CultureInfo.InvariantCulture, $"{(first ? " " : ", ")}{group} {Mb(bytes)}");
            first = false;
        }
        return text.ToString();
    }

    /// <summary>The kind a texture is counted under: its name up to its first '/' or digit, trimmed.</summary>
    public static string KindOf(string name)
    {
        var end = name.Length;
        for (var i = 0; i < name.Length; i++)
        {
            if (name[i] == '/' || char.IsDigit(name[i]))
            {
                end = i;
                break;
            }
        }
        var kind = name[..end].Trim();
        return kind.Length == 0 ? "unnamed" : kind;
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture) + " MB";

    private static long ResidentBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return Environment.WorkingSet;
    }
}
