/*
 * Pins the text forms of a time span: the friendly form with up to two units, the stopwatch form,
 * and the short form with one unit. Lang.Timespan returns an object shared between calls, while
 * the Create extension methods return strings. The language is global state, so each test starts
 * in English through the constructor, Dispose ends the scope, and a test needing other texts calls
 * LangScope.Start again.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

[Collection("Global")]
public sealed class TimeSpanTextTests : IDisposable
{
    private readonly LangScope scope = new();

    public TimeSpanTextTests() => LangScope.Start("en");

    public void Dispose() => scope.Dispose();

    private static TimeSpan Span(int days, int hours, int minutes, int seconds, int ms = 0) => new(days, hours, minutes, seconds, ms);

    /// <summary>
    /// The second unit is the one directly below the first, and is dropped when zero: 1 day 30
    /// minutes is "1d", not "1d 30m". Smaller remainders are cut off, so 1 day 4:59:59 is "1d 4h".
    /// A negative span gets one leading minus, with both numbers shown positive.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 90, "1m 30s")]
    [InlineData(0, 0, 0, 60, "1m")]
    [InlineData(0, 0, 0, 59, "59s")]
    [InlineData(0, 0, 0, 3600, "1h")]
    [InlineData(0, 0, 0, 3661, "1h 1m")]
    [InlineData(1, 0, 30, 0, "1d")]
    [InlineData(1, 4, 59, 59, "1d 4h")]
    [InlineData(1234, 0, 0, 0, "1,234d")]
    [InlineData(0, 0, 0, 0, "0s")]
    [InlineData(0, 0, 0, -90, "-1m 30s")]
    [InlineData(0, 0, 0, -30, "-30s")]
    [InlineData(0, 0, -61, 0, "-1h 1m")]
    [InlineData(-1, -4, 0, 0, "-1d 4h")]
    [InlineData(-2, 0, -5, 0, "-2d")]
    public void FriendlyFormShowsTheTwoLargestUnits(int days, int hours, int minutes, int seconds, string expected) =>
        Assert.Equal(expected, Lang.Timespan(Span(days, hours, minutes, seconds)).ToString());

    [Fact]
    public void FriendlyFormUsesTheDatabasesUnitTexts()
    {
        // Only the minute-and-second text is supplied, so 90 seconds uses it while 30 seconds,
        // which needs the seconds-only text, falls back to the built-in "30s".
        LangScope.Start("de", LangScope.Database(LangScope.Text("minute-second", ("de", "[minute] Min. [second] Sek."))));
        Assert.Equal("1 Min. 30 Sek.", Lang.Timespan(TimeSpan.FromSeconds(90)).ToString());
        Assert.Equal("30s", Lang.Timespan(TimeSpan.FromSeconds(30)).ToString());
    }

    /// <summary>
    /// Minutes and seconds are always shown and padded to two digits, while hours and days appear
    /// only when needed and the leading one is not padded. Days get no thousands separator, unlike
    /// "1,234d" in the friendly form.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, "00:00.000")]
    [InlineData(0, 0, 1, 5, 500, "01:05.500")]
    [InlineData(0, 1, 2, 3, 4, "1:02:03.004")]
    [InlineData(2, 3, 0, 0, 0, "2:03:00:00.000")]
    [InlineData(0, 0, -1, -30, 0, "-01:30.000")]
    [InlineData(0, -10, 0, 0, -7, "-10:00:00.007")]
    [InlineData(1234, 0, 0, 0, 0, "1234:00:00:00.000")]
    public void StopWatchFormIsRawDigits(int days, int hours, int minutes, int seconds, int ms, string expected) =>
        Assert.Equal(expected, Lang.Timespan(Span(days, hours, minutes, seconds, ms), TimeFormat.StopWatch).ToString());

    [Fact]
    public void AnUnknownFormatIsAnArgumentError()
    {
        // The cast makes a TimeFormat that is neither of the forms tested here; it must be refused
        // and not treated as a default.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Lang.Timespan(TimeSpan.Zero, (TimeFormat)2));
        Assert.Equal("tf", error.ParamName);
    }

    [Fact]
    public void TheFriendlyFormReusesTheSharedParameterisedTranslation()
    {
        var pending = Lang.TranWithParams("missing", "[a]").Bind("a", "x");
        // The result is dropped on purpose: the call alone rebinds the object that pending refers
        // to, so pending then writes "5s" and not "x". A caller must therefore write its text
        // before asking for another.
        Lang.Timespan(TimeSpan.FromSeconds(5));
        Assert.Equal("5s", pending.Write().ToString());
    }

    /// <summary>
    /// Cuts down to the largest unit, so 1 day 23 hours is "1d". The fallback replaces negative
    /// spans only, and a null fallback gives "0s"; a span of exactly zero is not negative.
    /// </summary>
    [Theory]
    [InlineData(1, 23, 0, 0, null, "1d")]
    [InlineData(0, 0, 59, 59, null, "59m")]
    [InlineData(0, 5, 30, 0, null, "5h")]
    [InlineData(0, 0, 0, 0, null, "0s")]
    [InlineData(0, 0, 0, 45, "soon", "45s")]
    [InlineData(0, 0, 0, -5, "soon", "soon")]
    [InlineData(0, 0, -5, 0, null, "0s")]
    [InlineData(1234, 0, 0, 0, null, "1234d")]
    public void ShortFormShowsTheLargestUnit(int days, int hours, int minutes, int seconds, string? fallback, string expected) =>
        Assert.Equal(expected, Span(days, hours, minutes, seconds).CreateShortTimeSpanString(fallback));

    [Fact]
    public void ShortFormUsesTheDatabasesUnitText()
    {
        LangScope.Start("de", LangScope.Database(LangScope.Text("day", ("de", "[day] Tage"))));
        Assert.Equal("3 Tage", TimeSpan.FromDays(3).CreateShortTimeSpanString(null));
    }

    [Fact]
    public void FriendlyStringsAreNewTexts()
    {
        Assert.Equal("2m", TimeSpan.FromMinutes(2).CreateFriendlyTimeSpanString());
        // The whole number is a count of seconds. Unlike the short form, a negative span is
        // written out here and the fallback goes unused.
        Assert.Equal("-1m 30s", DateUtilsExtensions.CreateFriendlyTimeSpanString(-90, "unused"));
    }
}
