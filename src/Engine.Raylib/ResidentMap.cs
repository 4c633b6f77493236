using System.Globalization;

namespace Halberon.Engine.Raylib;

/// <summary>
/// The process's resident memory by what its mappings hold, from /proc/self/smaps: anonymous memory (the collector's
/// heap, the native allocators' arenas, the renderer's buffers and the threads' stacks all land here), the software
/// renderer's libraries, the runtime's own files, the JIT's code (mapped twice through one shared file, counted once
/// per mapping as the kernel does), the game's files, shared memory (the X server's image of the window) and the other
/// libraries. The kernel counts a library's pages that were read as resident; they are shared with any other process
/// that maps the same file, but a phone would hold them all the same.
/// </summary>
internal static class ResidentMap
{
    public const string Anonymous = "anonymous";
    public const string Renderer = "renderer libraries";
    public const string Runtime = "runtime files";
    public const string JitCode = "JIT code";
    public const string Game = "game files";
    public const string Shared = "shared memory";
    public const string Other = "other libraries";

    /// <summary>Resident bytes per group of <paramref name="smaps"/>, the text of an smaps file.</summary>
    public static Dictionary<string, long> Group(IEnumerable<string> smaps, string runtimeDirectory, string gameDirectory)
    {
        var groups = new Dictionary<string, long>(StringComparer.Ordinal);
        string? group = null;
        foreach (var line in smaps)
        {
            if (IsMappingLine(line, out var name))
            {
                group = GroupOf(name, runtimeDirectory, gameDirectory);
                continue;
            }
            if (group != null && line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                var kb = line.AsSpan("Rss:".Length).Trim();
                var space = kb.IndexOf(' ');
                if (long.TryParse(space < 0 ? kb : kb[..space], NumberStyles.None, CultureInfo.InvariantCulture, out var value))
                    groups[group] = groups.GetValueOrDefault(group) + value * 1024;
            }
        }
        return groups;
    }

    public static string GroupOf(string name, string runtimeDirectory, string gameDirectory)
    {
        if (name.Length == 0 || name[0] == '[')
            return name.StartsWith("[anon:", StringComparison.Ordinal) || name is "[heap]" or "[stack]" || name.Length == 0 ? Anonymous : Other;
        if (name.StartsWith("/memfd:doublemapper", StringComparison.Ordinal))
            return JitCode;
        if (name.StartsWith("/SYSV", StringComparison.Ordinal) || name.StartsWith("/dev/shm/", StringComparison.Ordinal) || name.StartsWith("/memfd:", StringComparison.Ordinal))
            return Shared;
        if (Under(name, gameDirectory))
            return Game;
        if (Under(name, runtimeDirectory))
            return Runtime;
        var file = Path.GetFileName(name);
        if (name.Contains("/dri/", StringComparison.Ordinal) || file.StartsWith("libLLVM", StringComparison.Ordinal) || file.StartsWith("libgallium", StringComparison.Ordinal)
            || file.StartsWith("libGL", StringComparison.Ordinal) || file.StartsWith("libglapi", StringComparison.Ordinal) || file.StartsWith("libEGL", StringComparison.Ordinal))
            return Renderer;
        return Other;
    }

    /// <summary>The groups of this process, largest first, as "name N MB" parts; empty where there is no smaps.</summary>
    public static IEnumerable<(string Group, long Bytes)> OfThisProcess()
    {
        Dictionary<string, long> groups;
        try
        {
            groups = Group(File.ReadLines("/proc/self/smaps"), System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory(), AppContext.BaseDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
        return groups.OrderByDescending(g => g.Value).Select(g => (g.Key, g.Value));
    }

    // "start-end perms offset dev inode [name]": the name, which may hold spaces, starts after the inode's run of blanks.
    private static bool IsMappingLine(string line, out string name)
    {
        name = "";
        var dash = line.IndexOf('-');
        if (dash <= 0 || !Uri.IsHexDigit(line[0]) || line.IndexOf(':') is var colon && colon >= 0 && colon < dash)
            return false;
        var fields = 0;
        var i = 0;
        while (i < line.Length && fields < 5)
        {
            while (i < line.Length && line[i] != ' ')
                i++;
            fields++;
            while (i < line.Length && line[i] == ' ')
                i++;
        }
        if (fields < 5)
            return false;
        name = line[i..].TrimEnd();
        if (name.EndsWith(" (deleted)", StringComparison.Ordinal))
            name = name[..^" (deleted)".Length];
        return true;
    }

    private static bool Under(string path, string directory) =>
        directory.Length > 0 && path.StartsWith(directory.EndsWith('/') ? directory : directory + "/", StringComparison.Ordinal);
}
