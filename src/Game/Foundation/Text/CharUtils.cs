using System.Globalization;

namespace Halberon.Game.Foundation;

/// <summary>Per-character filter of the player-name field: letters, digits and single inner blanks.</summary>
public static class CharUtils
{
    /// <summary>
    /// Returns <paramref name="addedChar"/> when it may go at <paramref name="charIndex"/> of
    /// <paramref name="text"/>, else the character 0.
    /// </summary>
    public static char ValidateNameInput(string? text, int charIndex, char addedChar)
    {
        text ??= string.Empty;
        if (IsCharWhitespace(addedChar))
        {
            // The blank would sit between text[charIndex - 1] and text[charIndex]: those are its neighbours.
            if (charIndex <= 0)
                return '\0';
            if (charIndex - 1 < text.Length && IsCharWhitespace(text[charIndex - 1]))
                return '\0';
            if (charIndex < text.Length && IsCharWhitespace(text[charIndex]))
                return '\0';
            return addedChar;
        }
        return IsCharAlphaNumeric(addedChar) ? addedChar : '\0';
    }

    public static bool IsCharWhitespace(char ch) => char.IsWhiteSpace(ch);

    public static bool IsCharAlphaNumeric(char ch)
    {
        switch (char.GetUnicodeCategory(ch))
        {
            case UnicodeCategory.UppercaseLetter:
            case UnicodeCategory.LowercaseLetter:
            case UnicodeCategory.TitlecaseLetter:
            case UnicodeCategory.ModifierLetter:
            case UnicodeCategory.OtherLetter:
            case UnicodeCategory.DecimalDigitNumber:
                return true;
            default:
                return IsCharWhitespace(ch);
        }
    }
}
