using Halberon.Engine;

namespace Halberon.Game.Screens;

/// <summary>The font replacements in use, switched with the language.</summary>
public sealed class FontSwitcherConfig
{
    private static FontSwitcherConfig? instance;

    // A fresh engine starts on the default fonts.
    static FontSwitcherConfig() => EngineLoop.Initialising += static () => instance = null;

    public static FontSwitcherConfig Instance => instance ??= new FontSwitcherConfig();

    /// <summary>Language keys that have a font set of their own; any other key keeps the current set.</summary>
    public HashSet<string> Sets { get; } = new(StringComparer.Ordinal);

    /// <summary>The language key whose font set is in use; null for the default fonts.</summary>
    public string? CurrentSet { get; private set; }

    public void SetSet(string languageKey)
    {
        if (Sets.Contains(languageKey))
            CurrentSet = languageKey;
    }
}
