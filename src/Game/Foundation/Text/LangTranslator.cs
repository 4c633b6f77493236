namespace Halberon.Game.Foundation;

/// <summary>Finds a key's text in the current language, then in English.</summary>
public sealed class LangTranslator
{
    private const string English = "en";

    private readonly LangConfig config;

    public LangTranslator(LangConfig config) => this.config = config ?? throw new ArgumentNullException(nameof(config));

    /// <summary>Told of every key the database lacks; nothing in the game sets it.</summary>
    public Action<LangConfig, string?, string?>? OnMissingKey { get; set; }

    /// <summary>The key's text; for a key the database lacks, the fallback when it is not empty, else the key.</summary>
    public string? Translate(string? id, string? fallback)
    {
        var translation = config.GetTranslationById(id);
        if (translation != null)
            return Translate(translation, fallback);
        OnMissingKey?.Invoke(config, id, fallback);
        return string.IsNullOrEmpty(fallback) ? id : fallback;
    }

    /// <summary>The record's text; without a usable one the fallback (even empty), or the id when the fallback is null.</summary>
    public string? Translate(Translation? translation, string? fallback = null)
    {
        var text = FindLangString(translation);
        if (!string.IsNullOrEmpty(text))
            return text;
        if (fallback != null || translation == null)
            return fallback;
        return translation.id;
    }

    /// <summary>True when the key has an entry for the current language itself; an English entry does not count for another.</summary>
    public bool HasTran(string? id)
    {
        var translation = config.GetTranslationById(id);
        return translation != null && FindKey(translation.translations, Lang.Language) != null;
    }

    /// <summary>The current language's text, else the English one, unchanged even when empty; null when neither exists.</summary>
    public string? FindLangString(Translation? translation)
    {
        if (translation == null)
            return null;
        var entry = FindKey(translation.translations, Lang.Language) ?? FindKey(translation.translations, English);
        return entry?.value;
    }

    public static LangStrings? FindKey(LangStrings[]? strs, string? key)
    {
        if (strs == null)
            return null;
        foreach (var entry in strs)
        {
            if (entry != null && string.Equals(entry.key, key, StringComparison.Ordinal))
                return entry;
        }
        return null;
    }
}
