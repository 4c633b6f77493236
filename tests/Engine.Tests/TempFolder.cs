/*
 * Gives storage tests a uniquely named folder of their own, so tests running side by side do not
 * meet.
 */
namespace Halberon.Engine.Tests;

/// <summary>A fresh folder under the system's temp folder, deleted with everything in it on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The Path property hides the System.IO class here, hence the full names.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "halberon-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// Without content nothing is created, not even parent folders; an empty string does create an
    /// empty file.
    /// </summary>
    public string File(string relative, string? content = null)
    {
        var full = System.IO.Path.Combine(Path, relative);
        if (content != null)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
            System.IO.File.WriteAllText(full, content);
        }
        return full;
    }

    public void Dispose()
    {
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}
