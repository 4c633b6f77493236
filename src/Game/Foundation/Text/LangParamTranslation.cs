namespace Halberon.Game.Foundation;

/// <summary>
/// One translated text with square-bracket placeholders, its bindings and its own buffer. Shared: it is
/// reset by the next parameterised translation, so bind, write and turn it into text in one go.
/// </summary>
public sealed class LangParamTranslation
{
    private readonly CharArray charArray = new(256);
    private readonly CharReplacer replacer = new();
    private string translation = "";

    public LangParamTranslation(LangParamTranslator owner) => Owner = owner;

    public LangParamTranslator Owner { get; }

    /// <summary>Starts over with <paramref name="text"/>: buffer emptied, bindings handed back.</summary>
    public LangParamTranslation Translate(string? text)
    {
        translation = text ?? "";
        charArray.Clear();
        replacer.Clear();
        return this;
    }

    public LangParamTranslation Bind(string key, string? value)
    {
        replacer.Bind(key, value);
        return this;
    }

    /// <summary>The integer is written in the culture's form.</summary>
    public LangParamTranslation Bind(string key, int value)
    {
        replacer.Bind(key, value);
        return this;
    }

    /// <summary>Appends the replaced text to the own buffer; twice without a new <see cref="Translate"/> writes it twice.</summary>
    public CharArray Write() => WriteInto(charArray);

    public CharArray WriteInto(CharArray target)
    {
        replacer.WriteReplacedTo(target, translation, CharReplacer.DelimiterType.SquareBracket);
        return target;
    }
}
