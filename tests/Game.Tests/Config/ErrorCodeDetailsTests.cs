/*
 * Fixes how numeric error codes become names and player texts, and how an error text without a
 * code is turned into a stable nine-digit number. The number is rebuilt here from StableHash, with
 * Leading cutting the digits, and compared with GetHashFromError.
 */
using System.Globalization;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Config;

public sealed class ErrorCodeDetailsTests
{
    /// <summary>
    /// Codes without a name split by sign: -7 becomes "ServerError", while 12345 and 25 become
    /// "UnknownError".
    /// </summary>
    [Theory]
    [InlineData(404, "NOT_FOUND")]
    [InlineData(-1, "UNKNOWN_ERROR")]
    [InlineData(0, "NO_ERROR")]
    [InlineData(601, "BUSY")]
    [InlineData(-7, "ServerError")]
    [InlineData(12345, "UnknownError")]
    [InlineData(25, "UnknownError")]
    public void Error_names(int code, string name)
    {
        Assert.Equal(name, ErrorCodeDetails.CreateDetails(code).GetErrorName());
    }

    [Fact]
    public void Friendly_text_override_and_display_form()
    {
        var details = ErrorCodeDetails.CreateDetails(25);
        Assert.Equal("ErrorCode25", details.GetFriendlyText());
        Assert.Equal("[25]", details.ToString());
        // The flag changes only the word in front; the code stays in the text so that it can still
        // be reported.
        details.mayRequireReinstall = true;
        Assert.Equal("RestartOrReinstall25", details.GetFriendlyText());
        Assert.Equal("ErrorCode-3", new ErrorCodeDetails(-3).GetFriendlyText());

        // The fallback is returned only while no override is set; SetOverrideText also hands back
        // the text it stores.
        Assert.Equal("fallback", details.GetOverrideText("fallback"));
        Assert.Equal("custom", details.SetOverrideText("custom"));
        Assert.Equal("custom", details.GetOverrideText("fallback"));
        Assert.Equal("serverErrorCode=77", new NamedErrorParameter { name = NamedErrorParameter.SERVER_ERROR_CODE, value = "77" }.ToString());
    }

    /// <summary>
    /// Covers texts shorter than ten characters, two that differ only after the tenth, and one
    /// outside ASCII.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "",
        "x",
        "Timeout",
        "NullReferenceException: Object reference not set",
        "NullReferenceException: another tail entirely",
        "Ünïcödé failure ☂",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Hash_of_an_error_text_is_900000000_plus_three_leading_digits_then_four(string text)
    {
        var code = ErrorCodeDetails.GetHashFromError(text);

        var head = Leading(StableHash.Of(text.Length > 10 ? text[..10] : text), 3);
        var whole = Leading(StableHash.Of(text), 4);
        // The digits read 9, three from the head, a 0, then four from the whole. With head 123 and
        // whole 4567 the code is 912304567; the largest, 999909999, still has nine digits.
        Assert.Equal(900000000 + (head * 100000) + whole, code);
        var digits = code.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(9, digits.Length);
        Assert.Equal('9', digits[0]);
    }

    [Fact]
    public void Texts_sharing_their_first_ten_characters_share_the_middle_digits()
    {
        var a = ErrorCodeDetails.GetHashFromError("NullReferenceException: Object reference not set");
        var b = ErrorCodeDetails.GetHashFromError("NullReferenceException: another tail entirely");
        // Dividing by 100000 drops the last five digits and leaves the 9 and the three head
        // digits, which depend only on "NullRefere".
        Assert.Equal(a / 100000, b / 100000);
        Assert.NotEqual(a, b);
    }

    // The first n digits of the hash's size, or the whole of it when it has fewer.
    private static int Leading(int hash, int n)
    {
        // Widened to long first, because Math.Abs throws for int.MinValue.
        var text = Math.Abs((long)hash).ToString(CultureInfo.InvariantCulture);
        return int.Parse(text[..Math.Min(n, text.Length)], CultureInfo.InvariantCulture);
    }
}
