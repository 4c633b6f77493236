/*
 * Looks up a key's text and loads it into one reused LangParamTranslation, so each Translate call
 * wipes the bindings and buffer of the result handed out before it.
 */
namespace Halberon.Game.Foundation;

/// <summary>Translates into its one shared <see cref="LangParamTranslation"/>, ready for binding.</summary>
public sealed class LangParamTranslator
{
    private readonly LangTranslator translator;
    private readonly LangParamTranslation shared;

    public LangParamTranslator(LangTranslator translator)
    {
        this.translator = translator ?? throw new ArgumentNullException(nameof(translator));
        shared = new LangParamTranslation(this);
    }

    public LangParamTranslation Translate(string? id, string? fallback = null) => shared.Translate(translator.Translate(id, fallback));
}
