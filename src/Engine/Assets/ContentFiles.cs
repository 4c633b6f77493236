/*
 * Resolves a slash-separated path under a root folder, first as written, then by walking down one
 * segment at a time with case ignored. Find drives the walk, and Match lists one folder per
 * segment; its first null ends the search as a miss.
 */
namespace Halberon.Engine;

/// <summary>Finds a file of the content folder by a relative path whose letters may differ in case from the file's.</summary>
internal static class ContentFiles
{
    public static string? Find(string root, string relative)
    {
        var exact = Path.Combine(root, relative);
        if (File.Exists(exact))
            return exact;
        if (!Directory.Exists(root))
            return null;

        // Empty segments are dropped, so "a//b" walks like "a/b".
        var segments = relative.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var current = root;
        for (var i = 0; i < segments.Length; i++)
        {
            var last = i == segments.Length - 1;
            var match = Match(current, segments[i], last);
            if (match == null)
                return null;
            current = match;
        }
        return current;
    }

    private static string? Match(string directory, string name, bool file)
    {
        // "." stays in the same folder but cannot name the final file.
        if (name == ".")
            return file ? null : directory;
        try
        {
            var candidates = file ? Directory.EnumerateFiles(directory) : Directory.EnumerateDirectories(directory);
            string? found = null;
            foreach (var candidate in candidates)
            {
                var candidateName = Path.GetFileName(candidate);
                if (string.Equals(candidateName, name, StringComparison.Ordinal))
                    return candidate;
                // Keeps the first case-insensitive match but goes on looking, since an exact name
                // later in the listing still wins.
                if (found == null && string.Equals(candidateName, name, StringComparison.OrdinalIgnoreCase))
                    found = candidate;
            }
            return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed counts as a miss.
            return null;
        }
    }
}
