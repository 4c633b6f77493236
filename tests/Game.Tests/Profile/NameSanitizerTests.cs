/*
 * Pins down how NameSanitizer replaces bad words in player names: where in a word a match may sit,
 * which characters pass for each other, and in what order several words apply. With builds a
 * sanitizer for a single bad word, and most cases run through it. The last two tests build their
 * own configuration, or pass none, where one word is not enough.
 */
using Halberon.Game.Config;
using Halberon.Game.Profile;

namespace Halberon.Game.Tests.Profile;

public sealed class NameSanitizerTests
{
    /// <summary>
    /// Omitted groups become an empty list, under which the built-in look-alikes still apply;
    /// Built_in_look_alikes relies on that.
    /// </summary>
    private static NameSanitizer With(WordSanitizationMode mode, string word = "bad", string replacement = "XXX", string[]? groups = null) =>
        new(new NameConfig
        {
            BadWords = [new WordSanitizations { BadWord = word, ReplacementWord = replacement, Mode = mode }],
            EquivalentCharacters = groups ?? [],
        });

    /// <summary>
    /// A hit that fails the boundary rule does not end the search: in "badge bad" the first "bad"
    /// is followed by a letter and is passed over, and the second is replaced. A replaced hit does
    /// end it, so "badbad" keeps its second half.
    /// </summary>
    [Theory]
    [InlineData(WordSanitizationMode.Anywhere, "xbadx", "xXXXx")]
    [InlineData(WordSanitizationMode.Anywhere, "badbad", "XXXbad")] // only the first match
    [InlineData(WordSanitizationMode.Anywhere, "BAD", "XXX")]
    [InlineData(WordSanitizationMode.Anywhere, "ba", "ba")]
    [InlineData(WordSanitizationMode.WholeWordOnly, "badge", "badge")]
    [InlineData(WordSanitizationMode.WholeWordOnly, "abad", "abad")]
    [InlineData(WordSanitizationMode.WholeWordOnly, "a bad b", "a XXX b")]
    [InlineData(WordSanitizationMode.WholeWordOnly, "bad", "XXX")]
    [InlineData(WordSanitizationMode.WholeWordOnly, "1bad2", "1XXX2")] // digits are not letters
    [InlineData(WordSanitizationMode.WholeWordOnly, "ébad", "ébad")] // any Unicode letter is a boundary
    [InlineData(WordSanitizationMode.WholeWordOnly, "badge bad", "badge XXX")]
    [InlineData(WordSanitizationMode.StartOfWordOnly, "badge", "XXXge")]
    [InlineData(WordSanitizationMode.StartOfWordOnly, "abad", "abad")]
    [InlineData(WordSanitizationMode.EndOfWordOnly, "abad", "aXXX")]
    [InlineData(WordSanitizationMode.EndOfWordOnly, "badge", "badge")]
    [InlineData(WordSanitizationMode.Anywhere, "b4d", "b4d")] // 4 is in no built-in group
    public void Words_by_mode(WordSanitizationMode mode, string text, string expected)
    {
        Assert.Equal(expected, With(mode).Sanitize(text));
    }

    /// <summary>
    /// Matching is by group, not by general resemblance: 5 passes for s and 2 for z, yet 5 does not
    /// pass for z. The whole match gives way to the replacement, so "1i7" for "lit" becomes "XXX".
    /// </summary>
    [Theory]
    [InlineData("so", "s0", "XXX")]
    [InlineData("so", "sO", "XXX")]
    [InlineData("oo", "0O", "XXX")]
    [InlineData("ss", "55", "XXX")] // 5 is in the group of s and S
    [InlineData("ss", "5S", "XXX")]
    [InlineData("zz", "55", "55")] // 5 is not z
    [InlineData("zz", "22", "XXX")] // 2 is in the group of z
    [InlineData("lit", "1i7", "XXX")]
    [InlineData("eg", "36", "XXX")]
    public void Built_in_look_alikes(string word, string text, string expected)
    {
        Assert.Equal(expected, With(WordSanitizationMode.Anywhere, word).Sanitize(text));
    }

    [Fact]
    public void Configured_groups_replace_the_built_in_ones_and_are_case_sensitive()
    {
        var sanitizer = With(WordSanitizationMode.Anywhere, "bad", groups: ["a4"]);
        Assert.Equal("XXX", sanitizer.Sanitize("b4d"));
        // "0" for "o" came from the built-in groups, which no longer apply.
        Assert.Equal("g00d", With(WordSanitizationMode.Anywhere, "good", groups: ["a4"]).Sanitize("g00d"));
        // The group "a4" links 4 with a but not with A, so "bAd" stays. With the built-in groups,
        // "BAD" did match "bad".
        Assert.Equal("bAd", With(WordSanitizationMode.Anywhere, "b4d", groups: ["a4"]).Sanitize("bAd"));
    }

    [Fact]
    public void Later_words_see_the_text_changed_by_earlier_ones()
    {
        var sanitizer = new NameSanitizer(new NameConfig
        {
            BadWords =
            [
                new WordSanitizations { BadWord = "ab", ReplacementWord = "cd" },
                new WordSanitizations { BadWord = "cdc", ReplacementWord = "!" },
            ],
        });
        // The first word turns "abcx" into "cdcx", in which the second finds "cdc" and leaves
        // "!x". In the opposite order "cdc" would find nothing and the result would be "cdcx".
        Assert.Equal("!x", sanitizer.Sanitize("abcx"));
    }

    [Fact]
    public void Without_configuration_every_text_is_unchanged()
    {
        // A null configuration is accepted and means no bad words.
        Assert.Equal("bad b4d", new NameSanitizer(null).Sanitize("bad b4d"));
        Assert.Equal("", With(WordSanitizationMode.Anywhere).Sanitize(""));
    }
}
