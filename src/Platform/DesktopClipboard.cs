using Halberon.Engine;

namespace Halberon.Platform;

/// <summary>
/// The window's clipboard, reached through the calls the window host hands over; before a window exists (or
/// with none handed over) nothing is copied and the attempt is logged.
/// </summary>
public sealed class DesktopClipboard : IClipboard
{
    private readonly Action<string>? set;
    private readonly Func<string?>? get;

    public DesktopClipboard()
    {
    }

    public DesktopClipboard(Action<string> set, Func<string?> get)
    {
        this.set = set;
        this.get = get;
    }

    public bool SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (set == null)
        {
            EngineLog.LogWarning("No clipboard to copy to without a window");
            return false;
        }
        set(text);
        return true;
    }

    public string? GetText() => get?.Invoke();
}
