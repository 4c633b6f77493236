namespace Halberon.Platform;

/// <summary>The system clipboard, for the text a player or tester copies out of the game.</summary>
public interface IClipboard
{
    /// <summary>False when there is no clipboard to write to.</summary>
    bool SetText(string text);

    /// <summary>The clipboard's text, or null when it has none or cannot be read.</summary>
    string? GetText();
}
