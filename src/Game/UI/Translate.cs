using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.UI;

namespace Halberon.Game.UI;

/// <summary>
/// The localised text of a label: the translation id, its fallback and the named replacements it was last
/// written with, and the text that came of them.
/// </summary>
public class Translate : Behaviour
{
    public string? translationId;
    public string? translationFallback;
    // A property, so that a copied label keeps its own pairs instead of sharing (and rewriting) its template's.
    public Dictionary<string, string> replacements { get; } = new(StringComparer.Ordinal);

    public string? LastTranslation { get; private set; }

    /// <summary>Stores the id, the fallback and one replacement, and writes the translated text.</summary>
    public void Tran(string id, string name, string value, string? fallback)
    {
        translationId = id;
        translationFallback = fallback;
        replacements.Clear();
        replacements[name] = value;
        SetTranslation(LangExtension.Tran(id, replacements, fallback));
    }

    /// <summary>Remembers the text as the last translation and writes it into the label on this object.</summary>
    public void SetTranslation(string? text)
    {
        LastTranslation = text;
        if (GetComponent<Label>() is { } label)
            label.Text = text ?? "";
    }
}
