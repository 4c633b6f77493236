using System.Text;

namespace Halberon.Engine;

/// <summary>
/// Whole-file storage for the game's saves and caches. Text is UTF-8 without a byte-order mark so files
/// written on one platform read the same on another.
/// </summary>
public static class FileStore
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static bool Exists(string path) => File.Exists(path);

    public static byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public static string ReadAllText(string path) => File.ReadAllText(path, Utf8);

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        EnsureParentDirectory(path);
        File.WriteAllBytes(path, bytes);
    }

    public static void WriteAllText(string path, string text)
    {
        EnsureParentDirectory(path);
        File.WriteAllText(path, text, Utf8);
    }

    /// <summary>
    /// Writes to a temporary file beside the target, flushes it to the disk and renames it over the target,
    /// so a crash or power loss leaves either the old file or the new one, never half of one.
    /// </summary>
    public static void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes) => WriteAtomic(path, bytes, ownerOnly: false);

    /// <summary>
    /// Writes the way <see cref="WriteAllBytesAtomic"/> does, and where the system has Unix permissions the file is
    /// readable and writable by its owner alone from the moment it exists: for credentials.
    /// </summary>
    public static void WriteAllBytesAtomicOwnerOnly(string path, ReadOnlySpan<byte> bytes) => WriteAtomic(path, bytes, ownerOnly: true);

    private static void WriteAtomic(string path, ReadOnlySpan<byte> bytes, bool ownerOnly)
    {
        var full = Path.GetFullPath(path);
        EnsureParentDirectory(full);
        var temp = full + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteAllTextAtomic(string path, string text) => WriteAllBytesAtomic(path, Utf8.GetBytes(text));

    /// <summary>Copies a file the way <see cref="WriteAllBytesAtomic"/> writes one: the target is the old file or the
    /// whole copy, never a part of it.</summary>
    public static void CopyAtomic(string from, string to) => WriteAllBytesAtomic(to, File.ReadAllBytes(from));

    public static void Delete(string path)
    {
        if (File.Exists(path))
            File.Delete(path);
    }

    /// <summary>Moves a file, replacing any file already at the destination.</summary>
    public static void Move(string from, string to)
    {
        EnsureParentDirectory(to);
        File.Move(from, to, overwrite: true);
    }

    public static bool DirectoryExists(string path) => Directory.Exists(path);

    public static void CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <summary>Deletes a directory with everything in it; nothing happens when it is not there.</summary>
    public static void DeleteDirectory(string path)
    {
        if (Directory.Exists(path))
            Directory.Delete(path, recursive: true);
    }

    /// <summary>Full paths of the files directly in <paramref name="path"/>, sorted ordinally so callers see a stable order.</summary>
    public static string[] GetFiles(string path, string searchPattern = "*")
    {
        if (!Directory.Exists(path))
            return [];
        var files = Directory.GetFiles(path, searchPattern);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>Full paths of the directories directly in <paramref name="path"/>, sorted ordinally.</summary>
    public static string[] GetDirectories(string path)
    {
        if (!Directory.Exists(path))
            return [];
        var dirs = Directory.GetDirectories(path);
        Array.Sort(dirs, StringComparer.Ordinal);
        return dirs;
    }

    private static void EnsureParentDirectory(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
