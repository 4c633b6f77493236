using System.Numerics;
using System.Text.Json;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Screens;

/// <summary>
/// The font sets, one per language key, and the one in use: each set replaces authored fonts by others and can move
/// the Latin letters and digits of a replacement so they sit on the native script's line. A replacement of the
/// engine's default font (the one every label without a font of its own draws with) becomes the engine's font for
/// that language, so every such label follows the set without a component of its own.
/// </summary>
public sealed class FontSwitcherConfig
{
    /// <summary>The asset the sets are read from: a JSON text in the content folder.</summary>
    public const string ResourcePath = "FontSwitcherConfig";

    /// <summary>The name by which a set means the engine's default font.</summary>
    public const string DefaultFontName = "default";

    public const string LogChannel = "Fonts";

    private static FontSwitcherConfig? instance;

    // A fresh engine starts on the default fonts.
    static FontSwitcherConfig() => EngineLoop.Initialising += static () =>
    {
        instance = null;
        Fonts.Language = null;
    };

    public sealed class FontReplacement
    {
        public Font? original;
        public Font? replacement;

        /// <summary>In multiples of the text's font size.</summary>
        public Vector2 fallbackOffset;
    }

    public sealed class FontReplacementSet
    {
        public string key = "";
        public FontReplacement[] replacements = [];

        // As read, its fonts looked up on the machine when the set is first put in use: a start needs only its own
        // language's fonts, and a font file read for another language would cost the start its loading.
        internal ReplacementForm[]? unresolved;
    }

    public FontReplacementSet[] sets = [];

    private Dictionary<Font, Font>? replacementsByOriginal;
    private Dictionary<Font, Vector2>? fallbackOffsetsByOriginal;

    /// <summary>Raised after every <see cref="SetSet"/>.</summary>
    public event Action? FontSetChanged;

    /// <summary>The sets of the content's asset, the one of the current language in use; made on first use.</summary>
    public static FontSwitcherConfig Instance
    {
        get
        {
            if (instance != null)
                return instance;
            instance = Load(Resources.Load<string>(ResourcePath));
            instance.SetSet(Lang.Language ?? "en");
            return instance;
        }
        internal set => instance = value;
    }

    /// <summary>The key of the set in use; null while no set matches.</summary>
    public string? CurrentSet { get; private set; }

    public void SetSet(string key)
    {
        FontReplacementSet? found = null;
        foreach (var set in sets)
        {
            if (string.Equals(set.key, key, StringComparison.Ordinal))
            {
                found = set;
                break;
            }
        }
        if (found == null)
        {
            CurrentSet = null;
            replacementsByOriginal = null;
            fallbackOffsetsByOriginal = null;
        }
        else
        {
            Resolve(found);
            CurrentSet = found.key;
            replacementsByOriginal = [];
            fallbackOffsetsByOriginal = [];
            foreach (var replacement in found.replacements)
            {
                if (replacement.original == null)
                    continue;
                if (replacement.replacement != null)
                    replacementsByOriginal.TryAdd(replacement.original, replacement.replacement);
                fallbackOffsetsByOriginal.TryAdd(replacement.original, replacement.fallbackOffset);
            }
        }
        ApplyToEngine(key);
        Logger.InfoCh(LogChannel, found == null ? "No font set for" : "Font set for", key);
        FontSetChanged?.Invoke();
    }

    /// <summary>The current set's replacement of <paramref name="font"/>, else the font itself; null (the engine's font) stays null.</summary>
    public Font? GetActualFont(Font? font) =>
        font != null && replacementsByOriginal != null && replacementsByOriginal.TryGetValue(font, out var replacement) ? replacement : font;

    /// <summary>The current set's offset for <paramref name="font"/> (null for the engine's default font), else zero.</summary>
    public Vector2 GetFallbackFontOffset(Font? font) =>
        fallbackOffsetsByOriginal != null && fallbackOffsetsByOriginal.TryGetValue(font ?? Fonts.Default, out var offset) ? offset : Vector2.Zero;

    // Labels without a font of their own draw with the engine's font of its language, which this set's
    // replacement of the default font becomes; without one they go back to the default.
    private void ApplyToEngine(string key)
    {
        var language = LanguageOf(key);
        if (language is { } l && replacementsByOriginal != null && replacementsByOriginal.TryGetValue(Fonts.Default, out var font))
        {
            Fonts.SetLanguageFont(l, font);
            Fonts.Language = l;
        }
        else
        {
            Fonts.Language = null;
        }
    }

    private static SystemLanguage? LanguageOf(string key)
    {
        foreach (var language in Enum.GetValues<SystemLanguage>())
        {
            if (string.Equals(LocaleKeyMap.GetIso6391Key(language), key, StringComparison.Ordinal))
                return language;
        }
        return null;
    }

    internal sealed record SetForm(string? key, ReplacementForm[]? replacements);

    internal sealed record ReplacementForm(string? original, string? replacement, float[]? fallbackOffset);

    /// <summary>
    /// The sets of a JSON text; fonts are named by file ("default" for the engine's). A replacement whose font is not on
    /// this machine is left out with a warning, so its texts keep the authored font instead of turning into empty
    /// boxes; a second replacement of the same font in one set is left out with a warning, the first one counting.
    /// A set's fonts are looked up, and those warnings given, when it is first put in use. No text, or a broken one,
    /// gives no sets.
    /// </summary>
    public static FontSwitcherConfig Load(string? json)
    {
        var config = new FontSwitcherConfig();
        if (string.IsNullOrWhiteSpace(json))
            return config;
        SetForm[]? forms;
        try
        {
            forms = ReadSets(json);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Logger.WarnCh(LogChannel, "FontSwitcherConfig is not readable, so no font set applies: " + e.Message);
            return config;
        }
        var sets = new List<FontReplacementSet>();
        foreach (var form in forms ?? [])
        {
            if (form?.key is not { Length: > 0 } key)
                continue;
            sets.Add(new FontReplacementSet { key = key, unresolved = form.replacements ?? [] });
        }
        config.sets = [.. sets];
        return config;
    }

    // The document walked as read: a whole serializer's first use costs the start tens of milliseconds for this one
    // small file. Every top-level value is a list of sets, as before; a value of another kind makes the text unreadable.
    private static SetForm[]? ReadSets(string json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind == JsonValueKind.Null)
            return null;
        SetForm[]? sets = null;
        foreach (var property in document.RootElement.EnumerateObject())
        {
            var list = ListOf(property.Value, static set => new SetForm(
                TextOf(set, "key"),
                Member(set, "replacements") is { } replacements ? ListOf(replacements, static entry => new ReplacementForm(
                    TextOf(entry, "original"),
                    TextOf(entry, "replacement"),
                    Member(entry, "fallbackOffset") is { } offset ? ListOf(offset, static n => n.GetSingle()) : null)) : null));
            if (property.NameEquals("sets"))
                sets = list;
        }
        return sets;
    }

    private static T[]? ListOf<T>(JsonElement list, Func<JsonElement, T> read)
    {
        if (list.ValueKind == JsonValueKind.Null)
            return null;
        var items = new T[list.GetArrayLength()];
        var i = 0;
        foreach (var item in list.EnumerateArray())
            items[i++] = item.ValueKind == JsonValueKind.Null && default(T) == null ? default! : read(item);
        return items;
    }

    private static JsonElement? Member(JsonElement item, string name)
    {
        if (item.ValueKind != JsonValueKind.Object)
            throw new JsonException("a set or replacement is not an object");
        JsonElement? found = null;
        foreach (var property in item.EnumerateObject())
        {
            if (property.NameEquals(name))
                found = property.Value;
        }
        return found;
    }

    private static string? TextOf(JsonElement item, string name) => Member(item, name) is { } value ? value.GetString() : null;

    private static void Resolve(FontReplacementSet set)
    {
        if (set.unresolved is not { } forms)
            return;
        set.unresolved = null;
        var key = set.key;
        var replacements = new List<FontReplacement>();
        var originals = new HashSet<Font>();
        foreach (var entry in forms)
        {
            if (entry?.original is not { Length: > 0 } originalName)
                continue;
            var original = FontNamed(originalName);
            if (original == null)
            {
                Logger.WarnCh(LogChannel, $"Font set {key}: the font \"{originalName}\" it replaces is not on this machine; nothing to replace");
                continue;
            }
            if (!originals.Add(original))
            {
                Logger.WarnCh(LogChannel, $"Font set {key}: \"{originalName}\" is replaced twice; the first replacement counts");
                continue;
            }
            var replacement = entry.replacement is { Length: > 0 } replacementName ? FontNamed(replacementName) : null;
            if (replacement == null)
            {
                Logger.WarnCh(LogChannel, $"Font set {key}: the font \"{entry.replacement}\" is not on this machine; \"{originalName}\" stays");
                continue;
            }
            var offset = entry.fallbackOffset is { Length: 2 } o ? new Vector2(o[0], o[1]) : Vector2.Zero;
            replacements.Add(new FontReplacement { original = original, replacement = replacement, fallbackOffset = offset });
        }
        set.replacements = [.. replacements];
    }

    private static Font? FontNamed(string name) =>
        string.Equals(name, DefaultFontName, StringComparison.Ordinal) ? Fonts.Default : Fonts.FindNamed(name);
}
