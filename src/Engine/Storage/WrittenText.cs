namespace Halberon.Engine;

/// <summary>
/// The text last written to one file and the file's time when it was written, so a caller that saves the same text
/// again and again (a save on each open of a screen) writes only what changed. A file removed, or written since by
/// anyone else, does not hold what was kept, and is written again.
/// </summary>
public sealed class WrittenText
{
    private string? path;
    private string? text;
    private DateTime writtenAt;

    /// <summary>Whether the file at <paramref name="at"/> still holds <paramref name="content"/> as it was last written here.</summary>
    public bool Holds(string at, string content) =>
        string.Equals(content, text, StringComparison.Ordinal) && string.Equals(at, path, StringComparison.Ordinal)
        && File.GetLastWriteTimeUtc(at) == writtenAt;

    /// <summary>Keeps <paramref name="content"/> as what the file at <paramref name="at"/> was just written with.</summary>
    public void Wrote(string at, string content) => (path, text, writtenAt) = (at, content, File.GetLastWriteTimeUtc(at));
}
