using Halberon.Engine;

namespace Halberon.Platform;

/// <summary>What a share sheet is asked to send: a subject, a text and the files attached, in the order attached.</summary>
public sealed class ShareRequest
{
    private readonly List<string> files = [];

    public string Subject { get; set; } = "";

    public string Text { get; set; } = "";

    public IReadOnlyList<string> Files => files;

    /// <summary>Attaches the file at <paramref name="path"/>; a path that names no existing file attaches nothing and says so.</summary>
    public bool AddFile(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            EngineLog.LogWarning("Share: no file to attach at \"" + path + "\"");
            return false;
        }
        files.Add(path);
        return true;
    }
}
