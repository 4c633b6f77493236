using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.UI;

/// <summary>
/// The localised text of a label: the translation id (or a prefix of ids, one picked at random), its fallback and
/// the named replacements, written when the label wakes and again when the player changes the language, unless
/// code has written a text of its own into the label since.
/// </summary>
public class Translate : Behaviour
{
    // Shared by every label for the whole run: the ids first found translated under each prefix.
    private static readonly Dictionary<string, List<Translation>> translationsByPrefixes = new(StringComparer.Ordinal);

    static Translate() => EngineLoop.Initialising += static () => translationsByPrefixes.Clear();

    /// <summary>Where the translation goes; the label on this object when none is set.</summary>
    public Label? Text;

    public string? translationId;
    public string? translationFallback;

    /// <summary>Picks one of the translated ids that start with <see cref="translationId"/>, each as likely.</summary>
    public bool translationIdIsRandomPrefix;

    // A property, so that a copied label keeps its own pairs instead of sharing (and rewriting) its template's.
    public Dictionary<string, string> replacements { get; } = new(StringComparer.Ordinal);

    private bool subscribed;

    public string? LastTranslation { get; private set; }

    public string? TranslationId => translationId;

    public string? TranslationFallback => translationFallback;

    /// <summary>Sets the key without writing the text again.</summary>
    public void SetTextId(string? value) => translationId = value;

    /// <summary>Sets the fallback without writing the text again.</summary>
    public void SetFallbackText(string? value) => translationFallback = value;

    protected override void Awake()
    {
        Text ??= GetComponent<Label>();
        DoTranslation();
        DeviceSettings.LanguageChanged += HandleLanguageChanged;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed)
            DeviceSettings.LanguageChanged -= HandleLanguageChanged;
        subscribed = false;
    }

    /// <summary>Stores the id, the fallback and one replacement, and writes the translated text.</summary>
    public void Tran(string id, string name, string value, string? fallback)
    {
        translationId = id;
        translationFallback = fallback;
        replacements.Clear();
        replacements[name] = value;
        DoTranslation();
    }

    /// <summary>Stores the id, the fallback and a copy of the replacements, and writes the translated text.</summary>
    public void Tran(string id, IEnumerable<KeyValuePair<string, string>>? pairs, string? fallback)
    {
        translationId = id;
        translationFallback = fallback;
        // Copied, not kept: a later one-pair write clears this map and must not empty the caller's.
        replacements.Clear();
        if (pairs != null)
        {
            foreach (var (key, value) in pairs)
                replacements[key] = value;
        }
        DoTranslation();
    }

    /// <summary>
    /// Writes the translation of the key (or of one id under the prefix) with the replacements bound; an empty key,
    /// or a prefix with no translated id, leaves the text as it is. Before the texts are loaded nothing is written.
    /// </summary>
    public void DoTranslation()
    {
        if (!Lang.IsStarted || string.IsNullOrEmpty(translationId))
            return;
        if (translationIdIsRandomPrefix)
        {
            var candidates = Candidates(translationId);
            if (candidates.Count > 0)
                SetTranslation(LangExtension.Tran(candidates[EngineRandom.Range(0, candidates.Count)].id, replacements, null));
            return;
        }
        SetTranslation(LangExtension.Tran(translationId, replacements, translationFallback));
    }

    /// <summary>Remembers the text as the last translation and writes it into the label.</summary>
    public void SetTranslation(string? text)
    {
        LastTranslation = text;
        Text ??= GetComponent<Label>();
        if (Text != null)
            Text.Text = text ?? "";
    }

    /// <summary>Translates again only while the label still shows what this component wrote last.</summary>
    public void HandleLanguageChanged(string newLanguage)
    {
        if (IsDestroyed)
            return;
        Text ??= GetComponent<Label>();
        if (Text == null || LastTranslation == null || !string.Equals(Text.Text, LastTranslation, StringComparison.Ordinal))
            return;
        DoTranslation();
    }

    private static List<Translation> Candidates(string prefix)
    {
        if (translationsByPrefixes.TryGetValue(prefix, out var known))
            return known;
        var found = new List<Translation>();
        foreach (var translation in Lang.Config?.translations ?? [])
        {
            if (translation?.id != null && translation.id.StartsWith(prefix, false, CultureInfo.InvariantCulture) && Lang.HasTran(translation.id))
                found.Add(translation);
        }
        translationsByPrefixes[prefix] = found;
        return found;
    }
}
