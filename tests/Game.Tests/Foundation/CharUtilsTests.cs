/*
 * Pins the character rules for typed names and two character classes. ValidateNameInput gives back
 * the typed character when it is allowed and '\0' when it is refused, so the table's flag is
 * turned into one of those two.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

/// <summary>
/// A space is refused at the start and beside other whitespace: in "Ann Lee" index 3 has the
/// existing space on its right and index 4 has it on its left. Each half of a surrogate pair is
/// refused on its own.
/// </summary>
public sealed class CharUtilsTests
{
    // The typed character lands between text[index - 1] and text[index]; those two are its neighbours.
    [Theory]
    [InlineData("", 0, ' ', false)]
    [InlineData("Ann", 0, ' ', false)]
    [InlineData("Ann", 3, ' ', true)]
    [InlineData("Ann ", 4, ' ', false)]
    [InlineData("Ann Lee", 3, ' ', false)]
    [InlineData("Ann Lee", 4, ' ', false)]
    [InlineData("Ann Lee", 2, ' ', true)]
    [InlineData("Ann Lee", 1, ' ', true)]
    [InlineData("Ann Lee", 6, ' ', true)]
    [InlineData("Ann\t", 4, ' ', false)]
    [InlineData("Ann", 3, '\u00A0', true)]
    [InlineData("Ann", 3, 'b', true)]
    [InlineData("Ann", 0, '7', true)]
    [InlineData("Ann", 3, 'é', true)]
    [InlineData("Ann", 3, 'Ж', true)]
    [InlineData("Ann", 3, '中', true)]
    [InlineData("Ann", 3, '_', false)]
    [InlineData("Ann", 3, '-', false)]
    [InlineData("Ann", 3, '.', false)]
    [InlineData("Ann", 3, '!', false)]
    [InlineData("Ann", 3, '\u0007', false)]
    [InlineData("Ann", 3, '\uD83D', false)]
    [InlineData("Ann", 3, '\uDE00', false)]
    public void NameInput(string text, int index, char typed, bool accepted) =>
        Assert.Equal(accepted ? typed : '\0', CharUtils.ValidateNameInput(text, index, typed));

    /// <summary>
    /// Whitespace also counts as alphanumeric here, so the two results are not exclusive. Letters
    /// and decimal digits of other scripts pass, but the Roman numeral character does not.
    /// </summary>
    [Theory]
    [InlineData(' ', true, true)]
    [InlineData('\u2028', true, true)]
    [InlineData('\u2029', true, true)]
    [InlineData('\u0085', true, true)]
    [InlineData('\r', true, true)]
    [InlineData('x', false, true)]
    [InlineData('ǅ', false, true)]
    [InlineData('ʰ', false, true)]
    [InlineData('٣', false, true)]
    [InlineData('Ⅳ', false, false)]
    [InlineData('$', false, false)]
    public void CharacterClasses(char ch, bool whitespace, bool alphaNumeric)
    {
        Assert.Equal(whitespace, CharUtils.IsCharWhitespace(ch));
        Assert.Equal(alphaNumeric, CharUtils.IsCharAlphaNumeric(ch));
    }
}
