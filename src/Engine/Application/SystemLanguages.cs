/*
 * Turns a culture into a SystemLanguage by its two-letter language code, ignoring the region
 * except for Chinese, where script or region decides. FromCulture is the way in: it sends "zh" to
 * ChineseVariant and looks other codes up in ByIsoCode. A culture without a match still gets a
 * value, Unknown or plain Chinese, so callers need no null check.
 */
using System.Globalization;

namespace Halberon.Engine;

/// <summary>Maps a .NET culture to the device language the game knows.</summary>
internal static class SystemLanguages
{
    /// <summary>
    /// Related codes share one value: "nb", "nn" and "no" give Norwegian; "hr", "sr" and "bs" give
    /// SerboCroatian. "zh" is absent because FromCulture handles it before the lookup.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian, ["hr"] = SystemLanguage.SerboCroatian,
        ["sr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        // The invariant culture has an empty name and stands for no language.
        if (culture.Name.Length == 0)
            return SystemLanguage.Unknown;
        if (culture.TwoLetterISOLanguageName == "zh")
            return ChineseVariant(culture);
        return ByIsoCode.TryGetValue(culture.TwoLetterISOLanguageName, out var language) ? language : SystemLanguage.Unknown;
    }

    private static SystemLanguage ChineseVariant(CultureInfo culture)
    {
        // Climbs from the specific culture to its parents, so "zh-Hant-TW", which has no case
        // below, matches at its parent "zh-Hant". The invariant culture is its own parent, so the
        // empty-name test is what ends the loop.
        for (var c = culture; c.Name.Length > 0; c = c.Parent)
        {
            switch (c.Name)
            {
                case "zh-Hans":
                case "zh-CN":
                case "zh-SG":
                    return SystemLanguage.ChineseSimplified;
                case "zh-Hant":
                case "zh-TW":
                case "zh-HK":
                case "zh-MO":
                    return SystemLanguage.ChineseTraditional;
            }
        }
        // Reached when no name in the chain tells the script, as with plain "zh".
        return SystemLanguage.Chinese;
    }
}
