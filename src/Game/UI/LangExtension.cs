using Halberon.Game.Foundation;

namespace Halberon.Game.UI;

/// <summary>Translation helpers for UI texts.</summary>
public static class LangExtension
{
    /// <summary>
    /// The translation of <paramref name="id"/> (or <paramref name="fallback"/>) with every pair of
    /// <paramref name="replacements"/> bound, in enumeration order; a null map binds nothing.
    /// </summary>
    public static string Tran(string id, IEnumerable<KeyValuePair<string, string>>? replacements, string? fallback)
    {
        var translation = Lang.TranWithParams(id, fallback);
        if (replacements != null)
        {
            foreach (var (key, value) in replacements)
                translation.Bind(key, value);
        }
        return translation.Write().ToString();
    }
}
