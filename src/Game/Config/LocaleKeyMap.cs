/*
 * Picks a language key for the device by looking up the engine's system language in a fixed table,
 * using the caller's fallback where the table has no entry, and logs the choice. Two further
 * helpers work on locale text instead: one trims a locale to its code, the other settles the key
 * "zh" by searching the text from GetLocale for region marks. The two paths do not call each
 * other, and apart from log lines no method changes any state.
 */
using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.Config;

/// <summary>Turns the device's interface language into a language key of the language database.</summary>
public static class LocaleKeyMap
{
    private const string Channel = "lang";

    /// <summary>
    /// Values are not all bare two-letter codes: the Chinese entries carry a region, and plain
    /// Chinese shares zh_HK with Traditional Chinese.
    /// </summary>
    private static readonly Dictionary<SystemLanguage, string> Keys = new()
    {
        [SystemLanguage.Afrikaans] = "af",
        [SystemLanguage.Arabic] = "ar",
        [SystemLanguage.Basque] = "eu",
        [SystemLanguage.Belarusian] = "be",
        [SystemLanguage.Bulgarian] = "bg",
        [SystemLanguage.Catalan] = "ca",
        [SystemLanguage.Chinese] = "zh_HK",
        [SystemLanguage.ChineseSimplified] = "zh_CN",
        [SystemLanguage.ChineseTraditional] = "zh_HK",
        [SystemLanguage.Czech] = "cs",
        [SystemLanguage.Danish] = "da",
        [SystemLanguage.Dutch] = "nl",
        [SystemLanguage.English] = "en",
        [SystemLanguage.Estonian] = "et",
        [SystemLanguage.Faroese] = "fo",
        [SystemLanguage.Finnish] = "fi",
        [SystemLanguage.French] = "fr",
        [SystemLanguage.German] = "de",
        [SystemLanguage.Greek] = "el",
        [SystemLanguage.Hebrew] = "he",
        [SystemLanguage.Hungarian] = "hu",
        [SystemLanguage.Icelandic] = "is",
        [SystemLanguage.Indonesian] = "id",
        [SystemLanguage.Italian] = "it",
        [SystemLanguage.Japanese] = "ja",
        [SystemLanguage.Korean] = "ko",
        [SystemLanguage.Latvian] = "lv",
        [SystemLanguage.Lithuanian] = "lt",
        [SystemLanguage.Norwegian] = "no",
        [SystemLanguage.Polish] = "pl",
        [SystemLanguage.Portuguese] = "pt",
        [SystemLanguage.Romanian] = "ro",
        [SystemLanguage.Russian] = "ru",
        [SystemLanguage.SerboCroatian] = "hr",
        [SystemLanguage.Slovak] = "sk",
        [SystemLanguage.Slovenian] = "sl",
        [SystemLanguage.Spanish] = "es",
        [SystemLanguage.Swedish] = "sv",
        [SystemLanguage.Thai] = "th",
        [SystemLanguage.Turkish] = "tr",
        [SystemLanguage.Ukrainian] = "uk",
        [SystemLanguage.Vietnamese] = "vi",
    };

    /// <summary>
    /// A language without an entry gives null instead of an exception, which is what lets
    /// GetSystemIso6391Key put its fallback in.
    /// </summary>
    public static string? GetIso6391Key(SystemLanguage language) => Keys.GetValueOrDefault(language);

    /// <summary>The key of the device's current interface language, or <paramref name="fallback"/> when it has none.</summary>
    public static string? GetSystemIso6391Key(string? fallback)
    {
        var system = AppInfo.SystemLanguage;
        var mapped = GetIso6391Key(system);
        var key = mapped ?? fallback;
        // The table's answer is logged apart from the final key, so an empty iso6391Key in the log
        // shows that the fallback was taken.
        Logger.InfoCh(Channel, "GetSystemIso6391Key systemLanguage=" + system, " iso6391Key=" + mapped, " key=" + key, " fallback=" + fallback);
        return key;
    }

    /// <summary>The device locale text; this platform has none of its own.</summary>
    public static string GetLocale() => "AndroidLocaleNotImplemented";

    /// <summary>The locale before its first at sign, without double quotes; an unusual result is logged but kept.</summary>
    public static string GetLocaleCode(string? locale)
    {
        if (string.IsNullOrEmpty(locale))
            return "";
        var at = locale.IndexOf('@', StringComparison.Ordinal);
        var code = (at > 0 ? locale[..at] : locale).Replace("\"", "", StringComparison.Ordinal);
        // The test looks at length alone, so "zh_HK" with its five characters is logged and still
        // returned.
        if (code.Length != 2)
            Logger.InfoCh("config", "Unknown locale - " + code);
        return code;
    }

    /// <summary>Chinese is told apart by the locale text; every other key stays as it is.</summary>
    public static string ProcessKeyFromIso6391(string key)
    {
        if (key != "zh")
            return key;
        // Lower case comes first because the ordinal searches below match case exactly.
        var locale = GetLocale().ToLowerInvariant();
        // Tested before the other marks, so a text holding both hk and cn gives zh_HK.
        if (locale.Contains("hk", StringComparison.Ordinal))
            return "zh_HK";
        if (locale.Length == 0 || (!locale.Contains("cn", StringComparison.Ordinal) && !locale.Contains("hants", StringComparison.Ordinal)))
            return "zh_tw";
        return "zh_CN";
    }
}
