using Halberon.Engine.UI;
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

    public static string Tran(string id, string name, string value, string? fallback) =>
        Tran(id, [new KeyValuePair<string, string>(name, value)], fallback);

    /// <summary>Binds the label to the translation (its <see cref="Translate"/>, added when missing) without replacements.</summary>
    public static void SetTran(Label? label, string id, string? fallback)
    {
        if (label == null)
            return;
        label.SceneObject.GetOrAddComponent<Translate>().Tran(id, null, fallback);
    }

    public static void SetTran(Label? label, string id, string name, string value, string? fallback)
    {
        if (label == null)
            return;
        label.SceneObject.GetOrAddComponent<Translate>().Tran(id, name, value, fallback);
    }

    /// <summary>The map's pairs are copied onto the label's <see cref="Translate"/> as its replacements.</summary>
    public static void SetTran(Label? label, string id, Dictionary<string, string>? replacements, string? fallback)
    {
        if (label == null)
            return;
        label.SceneObject.GetOrAddComponent<Translate>().Tran(id, replacements, fallback);
    }
}
