using Halberon.Engine;

namespace Halberon.Platform;

/// <summary>Which addresses may leave the game for the system's opener.</summary>
public static class UrlPolicy
{
    private static readonly string[] Schemes = ["http", "https", "mailto"];

    /// <summary>The address to hand over (trimmed), or null with a log line saying why it was refused.</summary>
    public static string? Check(string? url)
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
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) || Array.IndexOf(Schemes, uri.Scheme) < 0
            || !trimmed.StartsWith(uri.Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            EngineLog.LogWarning("Refused to open an address that is not http, https or mailto");
            return null;
        }
        return trimmed;
    }
}
