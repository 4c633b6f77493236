using Halberon.Engine;

namespace Halberon.Platform;

/// <summary>
/// Which addresses may leave the game for the system's opener: web and mail addresses, and file addresses of the
/// documents shipped in the game's own documents folder, nothing else on the machine.
/// </summary>
public static class UrlPolicy
{
    private static readonly string[] Schemes = ["http", "https", "mailto"];

    /// <summary>The folder of the shipped documents (terms, privacy notice), beside the executable.</summary>
    public static string DocumentsFolder => Path.Combine(AppContext.BaseDirectory, "content", "documents");

    /// <summary>The address to hand over (trimmed), or null with a log line saying why it was refused.</summary>
    public static string? Check(string? url) => Check(url, DocumentsFolder);

    /// <summary>As <see cref="Check(string?)"/>, with file addresses accepted only for files directly in <paramref name="documentsFolder"/>.</summary>
    public static string? Check(string? url, string documentsFolder)
    {
        var trimmed = url?.Trim();
        if (string.IsNullOrEmpty(trimmed))
        {
            EngineLog.LogWarning("Refused to open an empty address");
            return null;
        }
        foreach (var c in trimmed)
        {
            if (char.IsControl(c))
            {
                EngineLog.LogWarning("Refused to open an address with control characters");
                return null;
            }
        }
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri)
            || !trimmed.StartsWith(uri.Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            EngineLog.LogWarning("Refused to open an address that is not http, https, mailto or a shipped document");
            return null;
        }
        if (uri.Scheme == Uri.UriSchemeFile)
            return IsShippedDocument(trimmed, uri, documentsFolder) ? uri.AbsoluteUri : null;
        if (Array.IndexOf(Schemes, uri.Scheme) < 0)
        {
            EngineLog.LogWarning("Refused to open an address that is not http, https, mailto or a shipped document");
            return null;
        }
        return trimmed;
    }

    // A file address names one existing file directly in the documents folder: no other host, no way up (".."
    // written out or escaped), no query or fragment, nothing in a subfolder or elsewhere on the machine.
    private static bool IsShippedDocument(string text, Uri uri, string documentsFolder)
    {
        var decoded = Uri.UnescapeDataString(text);
        if (!string.IsNullOrEmpty(uri.Host) || uri.IsUnc || decoded.Contains("..", StringComparison.Ordinal)
            || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            EngineLog.LogWarning("Refused to open a file address outside the game's documents");
            return false;
        }
        string path, folder;
        try
        {
            path = Path.GetFullPath(uri.LocalPath);
            folder = Path.GetFullPath(documentsFolder);
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException)
        {
            EngineLog.LogWarning("Refused to open a file address that is not a path");
            return false;
        }
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        var parent = Path.GetDirectoryName(path);
        if (parent == null || !string.Equals(Path.TrimEndingDirectorySeparator(parent), Path.TrimEndingDirectorySeparator(folder), comparison))
        {
            EngineLog.LogWarning("Refused to open a file address outside the game's documents");
            return false;
        }
        if (!File.Exists(path))
        {
            EngineLog.LogWarning("Refused to open a game document that does not exist");
            return false;
        }
        return true;
    }
}
