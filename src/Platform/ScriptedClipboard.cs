namespace Halberon.Platform;

/// <summary>A clipboard of its own, for tests: it keeps the last text copied.</summary>
public sealed class ScriptedClipboard : IClipboard
{
    public string? Text { get; private set; }

    public int Copies { get; private set; }

    public bool SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Text = text;
        Copies++;
        return true;
    }

    public string? GetText() => Text;
}
